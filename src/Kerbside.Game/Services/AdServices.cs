using Kerbside.Engine;

namespace Kerbside.Game.Services;

/// <summary>
/// The ad manager the level controllers talk to, when there is one. Without one (tests, and
/// until the ad manager is running) no video is ever ready, no ad or banner shows, remote
/// switches read false, the asset pack is not loaded, and every call does nothing. Frame thread
/// only: an ad manager whose answers arrive on its own threads hands them to the frame thread
/// and never calls in here from there.
/// </summary>
public static class AdServices
{
    /// <summary>The current host's ad manager (each host has its own, so parallel test hosts never share one).</summary>
    public static IAdServices? Current
    {
        get => GameHost.CurrentFor().GetService<IAdServices>();
        set => GameHost.CurrentFor().SetService(value);
    }

    public static bool IsRewardVideoAvailable => Current?.IsRewardVideoAvailable ?? false;

    public static bool IsBannerShown => Current?.IsBannerShown ?? false;

    public static bool IsAssetPackLoaded => Current?.IsAssetPackLoaded ?? false;

    public static void ShowRewardedVideo() => Current?.ShowRewardedVideo();

    public static void ShowLevelEndInterstitial() => Current?.ShowLevelEndInterstitial();

    public static void ShowBottomBanner() => Current?.ShowBottomBanner();

    public static void HideBanner() => Current?.HideBanner();

    public static void LogEvent(string name) => Current?.LogEvent(name);

    public static bool GetRemoteBool(int index) => Current?.GetRemoteBool(index) ?? false;
}
