/*
 * Answers the game's ad calls from values the test sets, and only counts, flags or lists what was
 * called. Showing a video never reports back, so a test that wants its reward has to apply it
 * itself.
 */
using Kerbside.Game.Services;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>An ad manager whose answers the test sets and whose calls it counts.</summary>
internal sealed class FakeAds : IAdServices
{
    public bool IsRewardVideoAvailable { get; set; }

    public bool IsBannerShown { get; set; }

    public bool IsAssetPackLoaded { get; set; }

    public bool GameplayBanner { get; set; }

    public int VideosShown { get; private set; }

    public int Interstitials { get; private set; }

    public List<string> Events { get; } = [];

    public void ShowRewardedVideo() => VideosShown++;

    public void ShowLevelEndInterstitial() => Interstitials++;

    public void ShowBottomBanner() => IsBannerShown = true;

    public void HideBanner() => IsBannerShown = false;

    public void LogEvent(string name) => Events.Add(name);

    /// <summary>
    /// Only index 1 follows GameplayBanner; any other index answers false.
    /// </summary>
    public bool GetRemoteBool(int index) => index == 1 && GameplayBanner;
}
