namespace Kerbside.Services.Ads;

/// <summary>The ads service: made ready once, then ads made one per request.</summary>
public interface IAdsSdk
{
    /// <summary>The service's published test identifiers.</summary>
    AdTestIds TestIds { get; }

    /// <summary>Makes the service ready for <paramref name="appId"/>; <paramref name="completed"/> runs on a thread-pool thread.</summary>
    void Initialize(string appId, Action? completed);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);

    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
}
