namespace Kerbside.Services.Ads;

/// <summary>The second ad network as the game has it: hooks that do nothing.</summary>
public sealed class NoSecondAdNetwork : ISecondAdNetwork
{
    public void Initialize(string gameId)
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowRewarded()
    {
    }
}
