namespace Kerbside.Game.Services;

/// <summary>
/// What the level controllers need of the ad manager: rewarded videos, the level-end
/// interstitial, the bottom banner, analytics events, remote configuration switches and the
/// asset pack's state. Every member is called on the main thread.
/// </summary>
public interface IAdServices
{
    /// <summary>A rewarded video is loaded and can be shown now.</summary>
    bool IsRewardVideoAvailable { get; }

    /// <summary>A banner is on screen.</summary>
    bool IsBannerShown { get; }

    /// <summary>The asset pack with the Modern and Training scenes has been loaded.</summary>
    bool IsAssetPackLoaded { get; }

    /// <summary>Shows the loaded rewarded video; the earned reward is dispatched to the running controller afterwards.</summary>
    void ShowRewardedVideo();

    /// <summary>The interstitial shown when a level ends (failed or completed).</summary>
    void ShowLevelEndInterstitial();

    void ShowBottomBanner();

    void HideBanner();

    /// <summary>Logs one analytics event by its name.</summary>
    void LogEvent(string name);

    /// <summary>The boolean remote configuration entry at <paramref name="index"/>.</summary>
    bool GetRemoteBool(int index);
}
