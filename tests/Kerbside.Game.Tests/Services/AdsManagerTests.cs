/*
 * Checks the ad manager's start-up, interstitials, banners, unit identifiers and analytics against
 * the in-process house ads service. Most tests build an AdsRig, which sets the manager on a
 * headless host, and then run frames by hand, so a test decides how far the manager has got. Frame
 * runs a single frame, Until runs frames until a condition holds or five seconds pass, and Idle
 * gives an unwanted effect time to appear. The results are read from the manager's public state,
 * the recording surface and analytics, and the host log lines that Said counts.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Play;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Services;
using Kerbside.Services.Ads;
using Kerbside.Services.RemoteConfig;

namespace Kerbside.Game.Tests.Services;

public sealed class AdsManagerTests
{
    [Fact]
    public void The_services_start_once_and_events_logged_while_they_start_are_sent_after()
    {
        using var rig = new AdsRig();

        // No frame has run yet, so this event has to be held by the manager until the services are
        // up.
        rig.Manager.LogEvent("MainMenu");
        Assert.False(rig.Manager.isServicesInitialized);
        rig.Ready();
        rig.Manager.LogEvent("CarSelection");

        // The order matters as well as the content: the held event must go out before the one
        // logged after start-up.
        Assert.Equal(["MainMenu", "CarSelection"], rig.Analytics.Events);
        Assert.True(rig.Analytics.Enabled);
        Assert.Equal("Guest", rig.Analytics.UserProperties["sign_up_method"]);
        Assert.Equal(TimeSpan.FromMinutes(30), rig.Analytics.SessionTimeout);
        Assert.Equal(DependencyStatus.Available, rig.Manager.dependencyStatus);

        // A second ad manager a later scene brings removes itself and starts nothing.
        var second = new GameObject(adsManager.ObjectName).AddComponent<adsManager>();
        // The second manager is only checked after a frame, which gives its removal time to take
        // effect.
        rig.Frame();
        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Manager, adsManager.Instance);
    }

    [Fact]
    public void With_the_dependencies_unavailable_nothing_is_sent_and_remote_switches_read_false()
    {
        using var rig = new AdsRig(dependencies: new LocalDependencies(DependencyStatus.UnavailableMissing), remote: new CountingRemoteConfig());
        using var expected = rig.Host.ExpectError("Could not resolve all service dependencies: UnavailableMissing");

        rig.Manager.LogEvent("MainMenu");
        // Ready would time out here, because isServicesInitialized stays false when the dependency
        // check fails. The status itself is the sign that the check has answered.
        rig.Until(() => rig.Manager.dependencyStatus == DependencyStatus.UnavailableMissing, "the check answered");
        // These extra frames give a wrongly sent event or a wrongly started fetch the time to show
        // up before the asserts.
        rig.Idle();
        rig.Manager.LogEvent("ModeSelection");

        Assert.Empty(rig.Analytics.Events);
        Assert.False(rig.Manager.isServicesInitialized);
        Assert.False(rig.Manager.GetRemoteBool(adsManager.GameplayBannerEntry));
        Assert.Equal(0, ((CountingRemoteConfig)rig.Manager.RemoteConfig!).Fetches);
    }

    /// <summary>
    /// An empty set of values leaves the default, true. A fetched false replaces it. The text "no"
    /// is not a boolean, so the entry is left out of the fetched values and the default, true,
    /// stands again.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("""{ "show_gameplay_banner": false }""", false)]
    [InlineData("""{ "show_gameplay_banner": "no" }""", true)]
    public void The_gameplay_banner_entry_reads_false_before_the_defaults_then_its_default_until_a_fetch_is_activated(string fetched, bool after)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("values.json"), fetched.Length == 0 ? "{}" : fetched);
        // One object serves both the config and the rig, which makes it the manager's ServiceLog.
        // That is how lines about left-out values reach the host log that Said searches.
        var lines = new ServiceLines();
        using var remote = new LocalRemoteConfig(RemoteConfigSettings.Default with { Source = "values.json" }, dir.Path, lines);
        using var rig = new AdsRig(remote: remote, debugLog: true, lines: lines);

        // Read before the first frame, when not even the defaults are set, so the answer is false
        // although the default is true.
        Assert.False(rig.Manager.GetRemoteBool(adsManager.GameplayBannerEntry));
        rig.Until(() => rig.Manager.isDataFetched && rig.Manager.isServicesInitialized, "the fetch was activated");

        Assert.Equal(after, rig.Manager.GetRemoteBool(adsManager.GameplayBannerEntry));
        // Entry 7 reads false in all three cases, also where the banner entry reads true, so an
        // unrelated index does not pick up the banner's default.
        Assert.False(rig.Manager.GetRemoteBool(7));
        Assert.Equal(1, rig.Said("RemoteConfig configured and ready!"));
        Assert.Equal(1, rig.Said("Remote data loaded and ready (last fetch time"));
        Assert.Equal(fetched.Contains("\"no\"", StringComparison.Ordinal) ? 1 : 0, rig.Said("left out show_gameplay_banner"));
    }

    [Fact]
    public void Every_interstitial_is_asked_for_on_the_first_frame_and_again_the_frame_after_it_closes()
    {
        using var rig = new AdsRig();
        // One frame is enough for the three ads to be requested, but not necessarily loaded, hence
        // the separate wait below.
        rig.Frame();
        Assert.NotNull(rig.Manager.myInterstitialAd_MainMenu);
        Assert.NotNull(rig.Manager.myInterstitialAd_ModeSelection);
        Assert.NotNull(rig.Manager.myInterstitialAd_FailComplete);
        rig.Until(() => rig.Manager.myInterstitialAd_MainMenu!.IsLoaded, "the main-menu interstitial loaded");

        // The old ad is kept so that its replacement can be recognised as a different object.
        var first = rig.Manager.myInterstitialAd_MainMenu;
        rig.Manager.ShowInterstitial_MainMenu();
        var shown = Assert.Single(rig.Surface.Presented);
        Assert.Equal(FullScreenKind.Interstitial, shown.Kind);
        shown.Close();
        rig.Until(() => !ReferenceEquals(first, rig.Manager.myInterstitialAd_MainMenu), "a new one was asked for");

        // Shown again before the new one has loaded: nothing shows, and yet another is asked for.
        var second = rig.Manager.myInterstitialAd_MainMenu;
        rig.Manager.ShowInterstitial_MainMenu();
        // Presented keeps what was shown earlier, so a single entry here is still the first ad.
        Assert.Single(rig.Surface.Presented);
        // The failed show only raises this flag; the replacement is requested when the next frame
        // runs.
        Assert.True(rig.Manager.isRequestInterstitialMainMenu);
        rig.Frame();
        Assert.NotSame(second, rig.Manager.myInterstitialAd_MainMenu);
    }

    [Fact]
    public void A_banner_counts_as_shown_once_loaded_and_a_late_answer_of_a_hidden_one_changes_nothing()
    {
        // The half second of latency, about 30 frames at 1/60 s, leaves a gap in which a banner
        // has been asked for but is not loaded.
        using var rig = new AdsRig(AdsSettings.Default with { LoadLatencySeconds = 0.5 });

        rig.Manager.ShowBannerView(AdPosition.TopLeft);
        Assert.False(rig.Manager.isBannerShown);
        rig.Until(() => rig.Manager.isBannerShown, "the banner loaded");
        Assert.Equal(AdPosition.TopLeft, rig.Manager.BannerPosition);
        Assert.Equal(1, rig.Surface.BannersUp);

        // This second banner is hidden while its load is still under way. The 60 frames that
        // follow make one second of frame time, well past the half second of latency, so its
        // answer arrives after the hide and must not bring it up.
        rig.Manager.ShowBannerView(AdPosition.Bottom);
        rig.Manager.hideBanner();
        rig.Idle(60);
        Assert.False(rig.Manager.isBannerShown);
        Assert.Equal(0, rig.Surface.BannersUp);
    }

    [Fact]
    public void The_medium_rectangle_loads_hidden_and_shows_when_asked()
    {
        using var rig = new AdsRig();

        // The first call only starts the load, and the finished rectangle stays off the surface.
        // It takes the second call, once isRectBannerLoaded is true, to show it.
        rig.Manager.ShowRectBanner();
        rig.Until(() => rig.Manager.isRectBannerLoaded, "the rectangle loaded");
        Assert.Equal(0, rig.Surface.BannersUp);
        Assert.Equal(new AdSize(240, 200), rig.Manager.RectBannerView!.Size);
        Assert.Equal(AdPosition.BottomLeft, rig.Manager.RectBannerView.Position);

        rig.Manager.ShowRectBanner();
        Assert.Equal(1, rig.Surface.BannersUp);
        rig.Manager.HideRectBanner();
        Assert.Equal(0, rig.Surface.BannersUp);
    }

    [Theory]
    [InlineData(AdsType.TestAds, "house-test/rewarded", "house-test/banner")]
    [InlineData(AdsType.LiveAds, "live/rewarded", "live/banner")]
    public void Test_ads_use_the_services_published_identifiers_for_every_unit(AdsType type, string rewarded, string banner)
    {
        using var host = new GameHost();
        var manager = new adsManager
        {
            adsType = type,
            RewardedVideoId = "live/rewarded",
            BannerId = "live/banner",
            RectBannerId = "live/banner",
            InterstitialID_FailComplete = "live/interstitial",
            Sdk = new HouseAdsSdk(AdsSettings.Default, new RecordingSurface(), new StepClock(), new ServiceLines()),
        };
        // No frame runs between adding the component and the asserts, so the identifiers must be
        // settled when it is added. They and adsType are therefore set on the manager beforehand.
        new GameObject(adsManager.ObjectName).AddComponent(manager);

        Assert.Equal(rewarded, manager.RewardedVideoId);
        Assert.Equal(banner, manager.BannerId);
        Assert.Equal(banner, manager.RectBannerId);
        Assert.Equal(type == AdsType.TestAds ? "house-test/interstitial" : "live/interstitial", manager.InterstitialID_FailComplete);
    }

    [Fact]
    public void An_event_the_service_throws_on_never_reaches_the_caller()
    {
        using var rig = new AdsRig(debugLog: true);
        rig.Ready();
        // Swapped in only after Ready, so start-up runs on the working service and both events
        // below go straight to the throwing one.
        rig.Manager.Analytics = new ThrowingAnalytics();

        rig.Manager.LogEvent("ClassicModeGamePlayLevel1");
        rig.Manager.LogEvent("shop", "car", "Pip");

        // One line for each LogEvent overload. An exception that escaped would already have failed
        // the test at the call.
        Assert.Equal(2, rig.Said("Exception Generated"));
    }

    /// <summary>
    /// The set-up calls do nothing and only the two LogEvent overloads throw, so a failure can come
    /// from nothing but logging.
    /// </summary>
    private sealed class ThrowingAnalytics : Kerbside.Services.Analytics.IAnalyticsService
    {
        public void SetCollectionEnabled(bool enabled)
        {
        }

        public void SetUserProperty(string name, string value)
        {
        }

        public void SetSessionTimeout(TimeSpan timeout)
        {
        }

        public void LogEvent(string name) => throw new InvalidOperationException("the service is gone");

        public void LogEvent(string name, string parameterName, string parameterValue) => throw new InvalidOperationException("the service is gone");
    }

    private sealed class CountingRemoteConfig : IRemoteConfigService
    {
        public int Fetches { get; private set; }

        public RemoteConfigInfo Info => RemoteConfigInfo.NotFetched;

        /// <summary>
        /// Throws because defaults must not be set when the dependency check has failed.
        /// </summary>
        public void SetDefaults(IReadOnlyDictionary<string, string> defaults) => throw new InvalidOperationException("no defaults without the services");

        public Task FetchAsync(TimeSpan cacheExpiration)
        {
            Fetches++;
            return Task.CompletedTask;
        }

        public bool Activate() => false;

        public ConfigValue GetValue(string key) => new(string.Empty, ConfigValueSource.StaticValue);

        public IEnumerable<string> GetKeys() => [];
    }
}
