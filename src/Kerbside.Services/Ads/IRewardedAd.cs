namespace Kerbside.Services.Ads;

/// <summary>A full-screen video that pays a reward when watched to its end (<see cref="EarnedReward"/> comes before <see cref="IInterstitialAd.Closed"/>).</summary>
public interface IRewardedAd : IInterstitialAd
{
    event EventHandler<AdRewardEventArgs>? EarnedReward;
}
