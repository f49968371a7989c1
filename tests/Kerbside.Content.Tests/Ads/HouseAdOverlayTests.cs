/*
 * Runs house ads over scenes of a real game host and checks where banners land, how full-screen
 * ads hold and release the game, and what the ad texts promise. Most tests build a rig first and
 * then an Ads helper on its host, which adds the overlay as a host system and gives the SDK that
 * overlay and a clock stepped by hand. The helper's Banner and Show load an ad, wait for it and
 * run one frame, so the ad is up when they return. The tests then read window rectangles, objects
 * found by name and the static Time.TimeScale, which ads and game both write. The tests of the ad
 * list need no rig.
 */
using System.Drawing;
using Kerbside.Content.Ads;
using Kerbside.Content.Tests.GamePlay;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;
using Kerbside.Services;
using Kerbside.Services.Ads;

namespace Kerbside.Content.Tests.Ads;

/// <summary>The house ads drawn over the real gameplay scene: where the banners go, and what the full-screen ads let the player do.</summary>
public sealed class HouseAdOverlayTests
{
    private sealed class Ads : IDisposable
    {
        /// <summary>
        /// Time for the SDK moves only when Until advances this clock; frames run on the host do
        /// not touch it.
        /// </summary>
        private readonly StepClock _clock = new();

        private readonly GameHost _host;

        public Ads(PlayRig rig, AdsSettings? settings = null)
            : this(rig.Host, settings)
        {
        }

        /// <summary>
        /// The overlay has to be a system of the host before an ad is asked for, since the tests
        /// see its work through the host's frames. Zero load latency applies only when no settings
        /// are passed; settings given by a caller are used as they stand.
        /// </summary>
        public Ads(GameHost host, AdsSettings? settings = null)
        {
            _host = host;
            Overlay = new HouseAdOverlay(host);
            host.AddSystem(Overlay);
            Sdk = new HouseAdsSdk(settings ?? AdsSettings.Default with { LoadLatencySeconds = 0 }, Overlay, _clock, new Kerbside.Game.Services.ServiceLines());
        }

        public HouseAdOverlay Overlay { get; }

        public HouseAdsSdk Sdk { get; }

        public IBannerAd Banner(AdPosition position, AdSize size)
        {
            var banner = Sdk.CreateBanner("unit/banner", size, position);
            var loaded = 0;
            // Subscribed before Load so that the event cannot be missed. The flag is written with
            // Interlocked and read with Volatile because the event may be raised on another thread
            // than the test's.
            banner.Loaded += (_, _) => Interlocked.Exchange(ref loaded, 1);
            banner.Load();
            Until(() => Volatile.Read(ref loaded) == 1);
            // Callers read VisibleBanners straight after this method, so the overlay gets a frame
            // to take the banner in.
            _host.RunFrame(1f / 60f);
            return banner;
        }

        /// <summary>
        /// Loads and shows one ad of either kind and returns whatever the overlay is showing after
        /// a frame. That is the new ad only if no other was up, so a test that wants a second ad
        /// over a first must call the SDK itself.
        /// </summary>
        public FullScreenPresentation Show(bool rewarded)
        {
            IInterstitialAd ad = rewarded ? Sdk.CreateRewarded("unit/rewarded") : Sdk.CreateInterstitial("unit/interstitial");
            ad.Load();
            Until(() => ad.IsLoaded);
            ad.Show();
            _host.RunFrame(1f / 60f);
            return Overlay.Showing!;
        }

        public void Dispose()
        {
        }

        /// <summary>
        /// Polls until the condition holds, moving the SDK's clock 0.1 s a pass, so a latency of 1
        /// s would take about ten passes. The 5 s limit is real time and fails the test instead of
        /// letting it hang. No frame runs in here, so the condition must not depend on one.
        /// </summary>
        private void Until(Func<bool> condition)
        {
            var until = DateTime.UtcNow.AddSeconds(5);
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < until, "timed out");
                _clock.Advance(TimeSpan.FromSeconds(0.1));
                // Gives work on other threads a chance to run between two looks.
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>
    /// Pairs four screen sizes with each AdPosition, from 4:3 (1024x768) to wider than 16:9
    /// (2560x1080). A position added to the enum is tested without a change here.
    /// </summary>
    public static TheoryData<int, int, AdPosition> Screens()
    {
        var data = new TheoryData<int, int, AdPosition>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (2560, 1080) })
        {
            foreach (var position in Enum.GetValues<AdPosition>())
            {
                data.Add(w, h, position);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_banner_never_covers_a_driving_control(int width, int height, AdPosition position)
    {
        using var rig = new PlayRig(width: width, height: height);
        using var ads = new Ads(rig);

        ads.Banner(position, AdSize.Banner);
        // A second, taller banner asks for the same position. It may end up not shown: the loop
        // below checks only the visible banners, and the last assertion insists only on the strip.
        ads.Banner(position, new AdSize(240, 200));
        rig.Advance(1.2f);

        // Only active graphics that take the pointer count as controls, so a banner may lie over
        // mere decoration.
        var controls = rig.Panel.GameObject.GetComponentsInChildren<Graphic>().Where(g => g.RaycastTarget && g.GameObject.ActiveInHierarchy).Select(g => g.RectTransform.WindowRect).ToArray();
        // With no controls found, the overlap check below would pass without testing anything.
        Assert.NotEmpty(controls);
        var screen = new RectangleF(0, 0, width, height);
        foreach (var (banner, rect) in ads.Overlay.VisibleBanners)
        {
            Assert.True(screen.Contains(rect), $"{banner.Size} at {rect} is off the {width}x{height} screen");
            // IntersectsWith is false for rectangles that only share an edge, so a banner may sit
            // flush against a control.
            Assert.DoesNotContain(controls, c => c.IntersectsWith(rect));
        }

        // The strip has room at the bottom of every screen, between the steering and the pedals.
        Assert.Contains(ads.Overlay.VisibleBanners, b => b.Banner.Size == AdSize.Banner);
    }

    [Theory]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    public void A_top_left_banner_on_a_menu_leaves_its_buttons_free(string scene)
    {
        using var rig = new PlayRig();
        using var ads = new Ads(rig);
        // The scene changes after the overlay joined the host, so the banner below also shows that
        // the overlay works across a scene load.
        rig.Host.LoadScene(scene);
        rig.Advance(0.1f);

        ads.Banner(AdPosition.TopLeft, AdSize.Banner);
        rig.Advance(1.2f);

        // Single also demands that the banner is shown at all: leaving it out would keep the
        // buttons free too.
        var (_, rect) = Assert.Single(ads.Overlay.VisibleBanners);
        var buttons = GameObject.FindObjectOfType<Content.Frontend.MenuScreen>()!.Canvas.GameObject.GetComponentsInChildren<Selectable>().Select(b => b.RectTransform.WindowRect).ToArray();
        Assert.NotEmpty(buttons);
        Assert.DoesNotContain(buttons, b => b.IntersectsWith(rect));
    }

    [Fact]
    public void An_interstitial_asked_for_behind_a_menu_s_loading_panel_shows_over_it_and_closes()
    {
        using var rig = new PlayRig();
        using var ads = new Ads(rig);
        rig.Host.LoadScene("ModeSelection");
        rig.Advance(0.1f);
        rig.Click("ClassicButton");
        Assert.True(PlayRig.Shown("Loading"));

        // Drawn in sort order: the menu's layers go under the ads, or the held game shows a loading panel that never moves.
        Assert.True(GameObject.Find("Loading")!.GetComponent<Canvas>()!.SortOrder < HouseAdOverlay.SortOrder);
        // Find sees only active objects, so its null shows that the dialog is closed. The dialog
        // is then reached through the menu script's own reference to compare its sort order.
        Assert.True(GameObject.Find("NotBuiltDialog") is null && GameObject.FindObjectOfType<Content.Frontend.Screens.ModeSelectionScript>()!.NotBuiltDialog!.GetComponent<Canvas>()!.SortOrder < HouseAdOverlay.SortOrder);

        var shown = ads.Show(rewarded: false);
        // The extra 0.1 s carries the wait safely past the delay. The countdown has to run while
        // the ad holds the time scale at 0, or the close button would not come.
        rig.Advance((float)AdsSettings.Default.InterstitialCloseDelaySeconds + 0.1f);

        // With the mouse, where the player sees the close button: it must be the top-most thing there.
        var close = RectTransform.Of(GameObject.Find("AdCloseButton")!).WindowRect;
        // Move, press and release each get a frame of their own, so the interface sees the pointer
        // arrive, go down and come up as separate changes.
        rig.Host.ScriptedInput.PointerPosition = new System.Numerics.Vector2(close.X + (close.Width / 2f), close.Y + (close.Height / 2f));
        rig.Host.AdvanceFrames(1);
        rig.Host.ScriptedInput.PointerDown = true;
        rig.Host.AdvanceFrames(1);
        rig.Host.ScriptedInput.PointerDown = false;
        rig.Host.AdvanceFrames(1);

        Assert.True(shown.IsClosed);
        // The click on the mode button made before the ad must still lead to the next scene once
        // the ad is gone.
        rig.Advance(2.1f);
        Assert.Equal("LevelSelection", Kerbside.Engine.Scenes.SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_banner_at_the_bottom_stays_there_and_goes_when_destroyed()
    {
        using var rig = new PlayRig();
        using var ads = new Ads(rig);

        var banner = ads.Banner(AdPosition.Bottom, AdSize.Banner);
        var (_, rect) = Assert.Single(ads.Overlay.VisibleBanners);
        // The expected place follows from a 1280x720 window: the bottom edge is 720 less the
        // margin, and the middle is 1280 / 2 = 640, each within half a pixel.
        Assert.Equal(720f - HouseAdOverlay.EdgeMargin, rect.Bottom, 0.5f);
        Assert.Equal(640f, rect.X + (rect.Width / 2f), 0.5f);

        banner.Destroy();
        rig.Advance(0.1f);
        Assert.Empty(ads.Overlay.VisibleBanners);
        // Besides leaving the overlay's list, the banner's object must be gone from the scene.
        Assert.Null(GameObject.Find("Banner"));
    }

    [Fact]
    public void An_interstitial_holds_the_game_takes_every_click_and_closes_after_its_delay()
    {
        using var rig = new PlayRig();
        using var ads = new Ads(rig);

        var shown = ads.Show(rewarded: false);
        Assert.True(PlayRig.Shown("InterstitialAd"));
        // During the delay the wait sign stands in for the close button, and the action button is
        // held back as well; both buttons come up together afterwards.
        Assert.False(PlayRig.Shown("AdCloseButton"));
        Assert.True(PlayRig.Shown("AdCloseWait"));
        Assert.False(PlayRig.Shown("AdActionButton"));
        Assert.Equal(0f, Time.TimeScale);

        // The game beneath cannot be reached: its pause button is covered.
        Assert.False(UiClicks.TryClick(rig.Host, "PauseButton", out _) && rig.Controller.pauseDialog!.ActiveSelf);
        // Checked again by itself because the assertion above already passes when the click is
        // refused, whatever state the dialog is in.
        Assert.False(rig.Controller.pauseDialog!.ActiveSelf);

        rig.Advance((float)AdsSettings.Default.InterstitialCloseDelaySeconds + 0.1f);
        Assert.True(PlayRig.Shown("AdCloseButton"));
        Assert.True(PlayRig.Shown("AdActionButton"));
        rig.Click("AdCloseButton");

        Assert.True(shown.IsClosed);
        Assert.False(PlayRig.Shown("InterstitialAd"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_rewarded_video_earns_at_the_end_of_its_countdown_and_not_before()
    {
        using var rig = new PlayRig();
        using var ads = new Ads(rig);

        var early = ads.Show(rewarded: true);
        rig.Advance(2f);

        // Its action button would end the video unearned: it comes only with the reward.
        Assert.False(PlayRig.Shown("AdActionButton"));
        // The 3 is what remains after the 2 s advance, so this text depends on the default
        // RewardedSeconds and must change with it.
        Assert.Equal("Reward in 3 s", ((Text)GameObject.Find("RewardCountdown")!.GetComponentInChildren<Text>()!).Value);
        // A rewarded video can be closed during its countdown, at the price of the reward.
        rig.Click("AdCloseButton");
        Assert.True(early.IsClosed);
        Assert.False(early.IsEarned);

        var watched = ads.Show(rewarded: true);
        // Show has already run one frame of about 0.017 s, so this stops roughly 0.08 s short of
        // the reward, and the 0.2 s below passes it by about 0.12 s.
        rig.Advance((float)AdsSettings.Default.RewardedSeconds - 0.1f);
        Assert.False(watched.IsEarned);
        rig.Advance(0.2f);
        Assert.True(watched.IsEarned);
        Assert.True(PlayRig.Shown("RewardEarned"));
        // Earning the reward does not release the game; only closing the ad does.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(PlayRig.Shown("AdActionButton"));
        rig.Click("AdCloseButton");
        Assert.True(watched.IsClosed);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_time_scale_the_game_sets_under_an_ad_comes_back_when_it_closes()
    {
        using var rig = new PlayRig();
        using var ads = new Ads(rig);

        ads.Show(rewarded: false);
        // Stands for game code writing the time scale under the ad. The overlay must force it back
        // to 0 within the next frames, yet give back 1 on closing.
        Time.TimeScale = 1f;
        rig.Advance(0.1f);
        Assert.Equal(0f, Time.TimeScale);

        ads.Overlay.CloseFullScreen();
        // No frame runs after the close, so the time scale must be restored within the call
        // itself.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_second_full_screen_ad_while_one_is_up_closes_unseen()
    {
        using var rig = new PlayRig();
        using var ads = new Ads(rig);

        var first = ads.Show(rewarded: false);
        var video = ads.Sdk.CreateRewarded("unit/rewarded");
        video.Load();
        var until = DateTime.UtcNow.AddSeconds(5);
        // Runs host frames while waiting, so the first ad stays up through them as the video
        // loads.
        while (!video.IsLoaded && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
            rig.Host.RunFrame(1f / 60f);
        }

        video.Show();
        rig.Host.RunFrame(1f / 60f);

        Assert.Same(first, ads.Overlay.Showing);
        // Both page names are counted together, so a page built for the refused video would make
        // two and fail.
        Assert.Single(GameObject.FindObjectsOfType<Image>(), i => i.Name is "InterstitialAd" or "RewardedAd");
    }

    [Fact]
    public void Every_house_ad_advertises_a_car_to_buy_or_a_mode_of_this_build()
    {
        var all = HouseAdCreatives.All;

        Assert.Contains(all, c => c.Title == "Classic mode");
        // An ad for a mode whose scene is not built would promise what the player cannot open.
        string[] scenes = ["GamePlay", "GamePlay_M", "GamePlayHard", "GamePlayAI"];
        // The index is the mode number given to ModeName, so the order of the scene names matters.
        // The equality works both ways: a built scene must have its ad, and an unbuilt one must
        // have none.
        for (var mode = 0; mode < scenes.Length; mode++)
        {
            var title = Kerbside.Game.State.GameCatalog.ModeName(mode) + " mode";
            Assert.Equal(SceneCatalog.Resolve(scenes[mode]) is not null, all.Any(c => c.Title == title));
        }

        Assert.Equal(9, all.Count(c => c.Title.StartsWith("The ", StringComparison.Ordinal)));
        Assert.All(all, c => Assert.False(string.IsNullOrWhiteSpace(c.Line)));
        // For wraps at both ends: with 13 ads, 13 gives the first again and -1 the last, so a
        // running counter can be passed in as it is.
        Assert.Same(all[0], HouseAdCreatives.For(all.Count));
        Assert.Same(all[^1], HouseAdCreatives.For(-1));
    }

    [Fact]
    public void Every_mode_is_advertised_once_its_scene_is_built()
    {
        // The predicate answers whether a scene is built. Saying yes to each name gives nine cars
        // and four modes whatever scenes this build holds.
        var all = HouseAdCreatives.Build(_ => true);

        Assert.Equal(9 + 4, all.Length);
        Assert.Contains(all, c => c.Title == "AI mode");
    }

    /// <summary>A car's ad states its garage price, and promises it free only for the cars a level milestone gives.</summary>
    [Theory]
    [InlineData(1, "5,000 coins", false)]
    [InlineData(4, "25,000 coins", false)]
    [InlineData(5, "30,000 coins", true)]
    [InlineData(9, "50,000 coins", true)]
    public void A_cars_ad_tells_the_truth_about_its_price_and_whether_a_milestone_gives_it(int car, string price, bool milestone)
    {
        var ad = Assert.Single(HouseAdCreatives.All, c => c.Title == "The " + Kerbside.Content.Cars.CarCatalog.Figures(car).Name);

        Assert.StartsWith(price, ad.Line, StringComparison.Ordinal);
        Assert.Equal(milestone, ad.Line.Contains("milestone", StringComparison.Ordinal));
        // Ties the ad's wording to the RewardCar enum: car 4 must be missing from it and car 5
        // defined, just as the rows above say.
        Assert.Equal(milestone, Enum.IsDefined((Kerbside.Game.State.RewardCar)car));
    }

    /// <summary>The bottom banner stays up under the level's dialogs: it must not cut into their cards.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_bottom_banner_leaves_every_dialog_card_whole(int width, int height)
    {
        using var rig = new PlayRig(width: width, height: height);
        using var ads = new Ads(rig);
        ads.Banner(AdPosition.Bottom, AdSize.Banner);
        var (_, banner) = Assert.Single(ads.Overlay.VisibleBanners);
        var c = rig.Controller;

        foreach (var dialog in new[] { c.successDialog!, c.failureDialog!, c.revivalPanel! })
        {
            dialog.SetActive(true);
            // A frame runs after the dialog opens so that its layout is settled before the card is
            // measured. Only the child named Card is compared, so the rest of the dialog may reach
            // under the banner.
            rig.Host.RunFrame(1f / 60f);
            var card = dialog.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.WindowRect;
            Assert.False(card.IntersectsWith(banner), $"{dialog.Name} {card} meets the banner {banner}");
            // Closed again so that the next dialog is measured alone.
            dialog.SetActive(false);
        }
    }

    /// <summary>The level's name and goal show at the bottom middle as a level starts, where the bottom banner goes too.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(31)]
    public void The_levels_name_stands_clear_of_the_bottom_banner_and_back_in_its_place_without_it(int level)
    {
        using var rig = new Kerbside.Content.Tests.Play.CourseRig(level);
        var intro = GameObject.FindIncludingInactive("LevelIntro")!.GetComponent<RectTransform>()!;
        rig.Host.RunFrame(1f / 60f);
        Assert.True(intro.GameObject.ActiveInHierarchy);
        // Measured before any overlay exists, as the place the name must return to.
        var alone = intro.WindowRect;

        using var ads = new Ads(rig.Host);
        var shown = ads.Banner(AdPosition.Bottom, AdSize.Banner);
        rig.Host.RunFrame(1f / 60f);
        var (_, banner) = Assert.Single(ads.Overlay.VisibleBanners);
        // A hidden name would pass the overlap check too, so it must still be showing.
        Assert.True(intro.GameObject.ActiveInHierarchy);
        Assert.False(intro.WindowRect.IntersectsWith(banner), $"the level's name {intro.WindowRect} meets the banner {banner}");
        // Moving out of the banner's way must not push the name off the top of the screen.
        Assert.True(intro.WindowRect.Top >= 0f);

        shown.Destroy();
        // The name gets two frames to move back after the banner goes, and the comparison below
        // allows no tolerance.
        rig.Host.RunFrame(1f / 60f);
        rig.Host.RunFrame(1f / 60f);
        Assert.Equal(alone, intro.WindowRect);
    }

    /// <summary>A banner that loads while a full-screen ad shows (a menu's interstitial) must not sit over the ad's page.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_screen_ad_stays_over_a_banner_that_comes_up_while_it_shows(bool rewarded)
    {
        using var rig = new PlayRig();
        using var ads = new Ads(rig);
        ads.Show(rewarded);
        // The banner comes up second on purpose: added simply as the last child of the canvas, it
        // would draw over the ad's page.
        ads.Banner(AdPosition.TopLeft, AdSize.Banner);
        rig.Host.RunFrame(1f / 60f);

        var canvas = GameObject.Find(HouseAdOverlay.CanvasName)!.Transform;
        var page = canvas.Find(rewarded ? "RewardedAd" : "InterstitialAd")!;
        var banner = canvas.Find("Banner")!;
        // Within a canvas later siblings draw over earlier ones, so the page needs the higher
        // index, such as 1 against the banner's 0.
        Assert.True(page.GetSiblingIndex() > banner.GetSiblingIndex(), $"the banner (child {banner.GetSiblingIndex()}) draws over the full-screen ad (child {page.GetSiblingIndex()})");
    }
}
