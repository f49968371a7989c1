namespace Kerbside.Services.Ads;

/// <summary>The second ad network: reached only through these hooks, which may do nothing.</summary>
public interface ISecondAdNetwork
{
    void Initialize(string gameId);

    void ShowInterstitial();

    void ShowRewarded();
}
