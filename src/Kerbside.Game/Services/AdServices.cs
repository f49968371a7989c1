namespace Kerbside.Game.Services;

/// <summary>
/// The ad manager the level controllers talk to, when there is one. Without one (tests, and
/// until the ad manager is running) no video is ever ready, no ad or banner shows, remote
/// switches read false, the asset pack is not loaded, and every call does nothing.
/// </summary>
public static class AdServices
{
    // One per thread, like the game's other live instances, so parallel test hosts never share it.
    [ThreadStatic]
    private static IAdServices? _current;

    public static IAdServices? Current
    {
        get => _current;
        set => _current = value;
    }

    public static bool IsRewardVideoAvailable => _current?.IsRewardVideoAvailable ?? false;

    public static bool IsBannerShown => _current?.IsBannerShown ?? false;

    public static bool IsAssetPackLoaded => _current?.IsAssetPackLoaded ?? false;

    public static void ShowRewardedVideo() => _current?.ShowRewardedVideo();

    public static void ShowLevelEndInterstitial() => _current?.ShowLevelEndInterstitial();

    public static void ShowBottomBanner() => _current?.ShowBottomBanner();

    public static void HideBanner() => _current?.HideBanner();

    public static void LogEvent(string name) => _current?.LogEvent(name);

    public static bool GetRemoteBool(int index) => _current?.GetRemoteBool(index) ?? false;
}
