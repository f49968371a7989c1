/*
 * Drives the failure side of a level through a test rig: obstacles are hit by name, game time is
 * advanced, and the controller's state, dialogs, coins and recorded ad events are checked. A hit
 * with lives left costs one, while a hit at zero ends the level, and about a second later either
 * the revive offer or the failure dialog opens. The offer then ends in a revive, a refusal or a
 * timeout. Many tests set the lives to zero first so that a single hit is fatal, and they place
 * their advances just before and just after a delay to pin it down.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>Hits, lives, the revive offer and the failure dialog.</summary>
public sealed class GamePlayFailureTests
{
    /// <summary>
    /// The level starts with two lives, and zero is still playable: the hits leave 1, then 0, and
    /// only the third sets isGameOver.
    /// </summary>
    [Fact]
    public void Each_hit_costs_a_life_until_the_third_ends_the_level()
    {
        using var rig = new PlayRig(level: 2);
        var c = rig.Controller;

        rig.Hit("Crate");
        // One frame lets the text and the animator show the result of the hit.
        rig.Host.AdvanceFrames(1);
        Assert.Equal(1, c.availableLives);
        Assert.Equal("1", c.availableLivesText!.Value);
        Assert.True(c.CrashIcon!.IsInState("Crash"));
        // One child is left out of the count, so a single hit must leave two children under the
        // handler.
        Assert.Equal(1, c.damageTextHandler!.Transform.ChildCount - 1);
        rig.Hit("WallLeft");
        Assert.Equal(0, c.availableLives);
        Assert.False(c.isGameOver);

        rig.Hit("WallRight");
        Assert.True(c.isGameOver);
        Assert.False(c.playerCarController!.CanControl);
        Assert.False(rig.Panel.Enabled);
    }

    /// <summary>
    /// The rows sit on both sides of the revive price: 999 coins are too few, 1000 are enough, and
    /// a ready video does without coins.
    /// </summary>
    [Theory]
    [InlineData(999, false, false)]
    [InlineData(1000, false, true)]
    [InlineData(0, true, true)]
    public void A_fatal_hit_offers_a_revive_only_with_the_coins_or_a_video(int coins, bool video, bool offered)
    {
        var ads = new FakeAds { IsRewardVideoAvailable = video };
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("COINS", coins), ads: ads);
        var c = rig.Controller;
        c.availableLives = 0;

        rig.Hit("Crate");
        // The two advances bracket the one-second delay: nothing is open at 0.9 s, and by 1.1 s
        // one of the two panels is.
        rig.Advance(0.9f);
        Assert.False(c.revivalPanel!.ActiveSelf);
        Assert.False(c.failureDialog!.ActiveSelf);
        rig.Advance(0.2f);

        Assert.Equal(offered, c.revivalPanel.ActiveSelf);
        Assert.Equal(!offered, c.failureDialog.ActiveSelf);
        // The level stays visible behind the offer and is put away only when the failure dialog
        // opens.
        Assert.Equal(!offered, !c.levels[0]!.ActiveSelf);
        // Event names count levels from 1, so index 0 is reported as Level1.
        Assert.Contains("ClassicModeGamePlayLevel1failed", ads.Events);
    }

    [Fact]
    public void The_revive_offer_times_out_into_the_failure_dialog_with_the_skip_button_when_a_video_is_ready()
    {
        var ads = new FakeAds { IsRewardVideoAvailable = true };
        using var rig = new PlayRig(ads: ads);
        var c = rig.Controller;
        c.availableLives = 0;
        rig.Hit("Crate");
        rig.Advance(1.1f);

        // Measured from the hit, the offer is still open at 8.3 s and has given way to the failure
        // dialog by 8.7 s.
        rig.Advance(7.2f);
        Assert.True(c.revivalPanel!.ActiveSelf);
        rig.Advance(0.4f);

        Assert.False(c.revivalPanel.ActiveSelf);
        Assert.True(c.failureDialog!.ActiveSelf);
        Assert.True(c.skipLevelButton!.ActiveSelf);
        Assert.Equal(1, ads.Interstitials);
    }

    /// <summary>
    /// Each row opens the offer by a different route, coins or video, and the skip button is
    /// expected only with the video.
    /// </summary>
    [Theory]
    [InlineData(1500, false)]
    [InlineData(0, true)]
    public void Declining_the_revive_offer_opens_the_failure_dialog_at_once_with_no_revive_and_nothing_paid(int coins, bool video)
    {
        var ads = new FakeAds { IsRewardVideoAvailable = video };
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("COINS", coins), ads: ads);
        var c = rig.Controller;
        c.availableLives = 0;
        rig.Hit("Crate");
        rig.Advance(1.1f);
        Assert.True(c.revivalPanel!.ActiveSelf);

        rig.Click("DeclineReviveButton");

        Assert.False(c.revivalPanel.ActiveSelf);
        Assert.True(c.failureDialog!.ActiveSelf);
        Assert.False(c.levels[0]!.ActiveSelf);
        Assert.True(c.isGameOver);
        Assert.Equal(0, c.availableLives);
        Assert.False(c.playerCarController!.CanControl);
        Assert.Equal(coins, PlayRig.Coins);
        Assert.Equal(0, ads.VideosShown);
        Assert.Equal(video, c.skipLevelButton!.ActiveSelf);

        // The offer's timeout was called off: the dialog is not opened a second time.
        rig.Advance(8f);
        Assert.True(c.failureDialog.ActiveSelf);
        // The dialog would be active after a second opening too, so the interstitial count is what
        // shows it opened once.
        Assert.Equal(1, ads.Interstitials);
        Assert.Equal(coins, PlayRig.Coins);
        Assert.DoesNotContain("ClassicModeGamePlayLevel1revived", ads.Events);
    }

    /// <summary>
    /// Declining acts only on an open offer, so it must do nothing both during normal driving and
    /// while the offer is still pending.
    /// </summary>
    [Fact]
    public void Declining_when_no_offer_is_open_changes_nothing()
    {
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("COINS", 1500));
        var c = rig.Controller;

        c.DeclineRevive();
        Assert.False(c.failureDialog!.ActiveSelf);
        Assert.False(c.isGameOver);

        // After the fatal hit, in the second before the offer opens.
        c.availableLives = 0;
        rig.Hit("Crate");
        c.DeclineRevive();
        Assert.False(c.failureDialog.ActiveSelf);
        // The early refusal must not cancel the pending offer, which still opens on time.
        rig.Advance(1.1f);
        Assert.True(c.revivalPanel!.ActiveSelf);
    }

    /// <summary>
    /// With three crashes the last one is fatal, since the level starts with two lives, so the
    /// marker must also finish its fade in a level that has ended.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_crash_marker_pops_up_then_fades_out_completely(int crashes)
    {
        using var rig = new PlayRig(level: 2);
        var c = rig.Controller;
        var marker = c.CrashIcon!.GetComponent<RectTransform>()!;
        Assert.Equal(0f, marker.Alpha);

        // Crashes 0.4 s apart: each starts the marker over before it has faded.
        for (var i = 0; i < crashes; i++)
        {
            rig.Hit(i % 2 == 0 ? "Crate" : "WallLeft");
            rig.Advance(0.4f);
            Assert.True(marker.Alpha > 0.9f, $"alpha {marker.Alpha} after crash {i + 1}");
        }

        // This makes one second since the last crash, by which time the marker must be fully
        // transparent; the later check shows that it does not come back.
        rig.Advance(0.6f);

        Assert.Equal(0f, marker.Alpha);
        Assert.True(c.CrashIcon.IsInState("Idle"));
        rig.Advance(1f);
        Assert.Equal(0f, marker.Alpha);
    }

    /// <summary>
    /// The crate is hit at 0 s and the wall at 1 s. At 3.1 s the crate is armed but the wall, hit
    /// 2.1 s ago, is not; at 4.1 s the wall is armed too.
    /// </summary>
    [Fact]
    public void Two_quick_hits_on_different_obstacles_each_rearm_on_their_own_schedule()
    {
        using var rig = new PlayRig(level: 1);
        var crate = rig.Obstacle("Crate");
        var wall = rig.Obstacle("WallLeft");

        rig.Hit("Crate");
        rig.Advance(1f);
        rig.Hit("WallLeft");
        // The hurdle field holds only the latest obstacle, so the crate's pending re-arm cannot
        // depend on it.
        Assert.Same(wall, rig.Controller.hurdle);

        rig.Advance(2.1f);
        Assert.True(PlayRig.Armed(crate));
        Assert.False(PlayRig.Armed(wall));
        rig.Advance(1f);
        Assert.True(PlayRig.Armed(wall));
    }

    /// <summary>
    /// Starting from a point gives the crate a longer delay. At 4.1 s it is still passive, while
    /// the wall, hit a second later, is armed again; at 6.1 s the crate is back as well.
    /// </summary>
    [Fact]
    public void A_long_rearm_followed_by_a_short_one_brings_back_the_short_one_first()
    {
        using var rig = new PlayRig(level: 1);
        var crate = rig.Obstacle("Crate");
        var wall = rig.Obstacle("WallLeft");

        rig.Hit("Crate", startFromPoint: true);
        rig.Advance(1f);
        rig.Hit("WallLeft");

        rig.Advance(3.1f);
        Assert.False(PlayRig.Armed(crate));
        Assert.True(PlayRig.Armed(wall));
        rig.Advance(2f);
        Assert.True(PlayRig.Armed(crate));
    }

    [Fact]
    public void Revive_with_too_few_coins_says_so_and_leaves_the_offer_running()
    {
        var ads = new FakeAds { IsRewardVideoAvailable = true };
        // The ready video opens the offer here, because 400 coins would not.
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("COINS", 400), ads: ads);
        var c = rig.Controller;
        c.availableLives = 0;
        rig.Hit("Crate");
        rig.Advance(1.1f);

        rig.Click("ReviveCoinsButton");

        Assert.True(c.notEnoughcoins!.ActiveSelf);
        Assert.True(c.isGameOver);
        Assert.Equal(400, PlayRig.Coins);
        // That is 8.7 s after the hit, past the usual timeout, so the refused purchase neither
        // stopped nor restarted the offer's clock.
        rig.Advance(7.6f);
        Assert.True(c.failureDialog!.ActiveSelf);
    }

    [Fact]
    public void Revive_with_coins_puts_the_car_back_with_one_life_and_keeps_the_fatal_obstacle_passive()
    {
        var ads = new FakeAds();
        using var rig = new PlayRig(level: 1, prefs: () => PlayerPrefs.SetInt("COINS", 1500), ads: ads);
        var c = rig.Controller;
        rig.Hit("WallLeft");
        rig.Hit("WallRight");
        // Two hits use up the lives and this third one is fatal, which makes the crate the
        // obstacle that ended the level.
        rig.Hit("Crate");
        rig.Advance(1.1f);
        Assert.True(c.revivalPanel!.ActiveSelf);

        rig.Click("ReviveCoinsButton");
        // Ten seconds outlast both the offer's timeout and the longest re-arm delay, so a timer
        // left running would show up in the checks below.
        rig.Advance(10f);

        // The revive costs 1000 of the 1500 coins.
        Assert.Equal(500, PlayRig.Coins);
        Assert.Equal(1, c.availableLives);
        Assert.Equal("1", c.availableLivesText!.Value);
        Assert.False(c.isGameOver);
        Assert.False(c.revivalPanel.ActiveSelf);
        Assert.False(c.failureDialog!.ActiveSelf);
        Assert.True(c.playerCarController!.CanControl);
        Assert.True(rig.Panel.Enabled);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(PlayRig.Armed(rig.Obstacle("Crate")));

        // The re-arm of the wall hit just before the fatal one was pending too, and is cancelled with it.
        Assert.False(PlayRig.Armed(rig.Obstacle("WallRight")));
        Assert.Contains("ClassicModeGamePlayLevel2revived", ads.Events);
    }

    [Fact]
    public void A_revive_after_the_offer_timed_out_brings_the_level_back()
    {
        var ads = new FakeAds { IsRewardVideoAvailable = true };
        using var rig = new PlayRig(ads: ads);
        var c = rig.Controller;
        c.availableLives = 0;
        rig.Hit("Crate");
        rig.Advance(1.1f);
        rig.Click("ReviveVideoButton");
        Assert.Equal(VideoReward.Revive, GameManager.Instance.videoReward);
        Assert.Equal(1, ads.VideosShown);

        // The video ran past the offer's time: the failure dialog came and put the level away.
        rig.Advance(8f);
        Assert.False(c.levels[0]!.ActiveSelf);
        // The reward is granted by calling revive directly, after the dialog has already taken
        // over the screen.
        c.revive();

        // Being active in the hierarchy also requires the level's parents to be active, not just
        // its own flag.
        Assert.True(c.levels[0]!.ActiveInHierarchy);
        Assert.False(c.failureDialog!.ActiveSelf);
    }

    [Fact]
    public void Asking_for_a_video_when_none_is_ready_says_so()
    {
        // The 2000 coins open the offer, so the video button can be pressed with no video behind
        // it.
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("COINS", 2000));
        var c = rig.Controller;
        c.availableLives = 0;
        rig.Hit("Crate");
        rig.Advance(1.1f);

        rig.Click("ReviveVideoButton");

        Assert.True(c.notVideoAvailable!.ActiveSelf);
        Assert.True(c.revivalPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("Crate", 0)] // crate at (-1.5, 9): nearest (0, 4)
    [InlineData("Container", 1)] // container at (4, 15): nearest (6, 12)
    [InlineData("WallLeft", 0)] // wall at (-7, 10): (0, 4) is 9.2 away, (-6, 20) 10.05
    [InlineData("BarrierPost", 2)] // barrier at (-3, 17): nearest (-6, 20)
    public void A_revive_goes_to_the_revival_point_nearest_the_obstacle_that_ended_the_level(string obstacle, int point)
    {
        using var rig = new PlayRig(level: 1, prefs: () => PlayerPrefs.SetInt("COINS", 1000));
        var c = rig.Controller;
        c.availableLives = 0;
        rig.Hit(obstacle);
        rig.Advance(1.1f);

        c.spendCoinsToRevive();

        var expected = TestLevels.RevivalPoints[1][point];
        // The car's height is zeroed before measuring, so its resting height does not use up the
        // 0.3 tolerance.
        Assert.True(Vector3.Distance(expected, rig.CarPosition with { Y = 0f }) < 0.3f, $"car at {rig.CarPosition}, point {expected}");
    }

    [Fact]
    public void A_revive_in_a_level_that_does_not_ask_for_it_leaves_the_car_where_it_stopped()
    {
        using var rig = new PlayRig(level: 2, prefs: () => PlayerPrefs.SetInt("COINS", 1000));
        var c = rig.Controller;
        // The position is read after half a second, so that movement just after loading is not
        // mistaken for a jump caused by the revive.
        rig.Advance(0.5f);
        var stopped = rig.CarPosition;
        c.availableLives = 0;
        rig.Hit("Crate");
        rig.Advance(1.1f);

        c.spendCoinsToRevive();

        Assert.True(Vector3.Distance(stopped, rig.CarPosition) < 0.1f);
    }

    /// <summary>
    /// The barrier arm's animator stands for the level's moving parts. It must stop within the hit
    /// itself, before any time passes, and run again as soon as the revive is paid.
    /// </summary>
    [Fact]
    public void A_fatal_hit_freezes_the_level_and_a_revive_starts_it_again()
    {
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("COINS", 1000));
        var c = rig.Controller;
        var barrier = rig.Obstacle("BarrierPost").Transform.Find("BarrierArm")!.GameObject.GetComponent<Animator>()!;
        Assert.True(barrier.Enabled);
        c.availableLives = 0;
        rig.Hit("Crate");
        Assert.False(barrier.Enabled);
        rig.Advance(1.1f);

        c.spendCoinsToRevive();

        Assert.True(barrier.Enabled);
    }

    [Fact]
    public void Failing_the_level_outright_skips_the_offer()
    {
        // The coins would pay for a revive, so the missing offer comes from the way the level was
        // failed and not from a lack of money.
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("COINS", 5000));
        var c = rig.Controller;

        c.failthelevel();
        rig.Advance(1.1f);

        Assert.True(c.isGameOver);
        Assert.False(c.revivalPanel!.ActiveSelf);
        Assert.True(c.failureDialog!.ActiveSelf);
    }

    /// <summary>
    /// No time passes between success and the hit, so the win comes first: both lives and the 500
    /// coins stay, and only the crash icon reacts.
    /// </summary>
    [Fact]
    public void A_hit_in_the_frame_the_car_parked_costs_nothing_but_flashes_the_crash_icon()
    {
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("COINS", 0));
        var c = rig.Controller;

        c.success();
        rig.Hit("Crate");
        rig.Host.AdvanceFrames(1);

        Assert.Equal(2, c.availableLives);
        Assert.True(c.CrashIcon!.IsInState("Crash"));
        Assert.Equal(500, PlayRig.Coins);
        rig.Advance(3.1f);
        Assert.True(c.successDialog!.ActiveSelf);
        Assert.False(c.revivalPanel!.ActiveSelf);
        Assert.False(c.failureDialog!.ActiveSelf);
    }

    /// <summary>
    /// The same race the other way round: the fatal hit comes first, so the later success pays no
    /// coins and opens no dialog.
    /// </summary>
    [Fact]
    public void Parking_in_the_frame_of_the_fatal_hit_is_ignored()
    {
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("COINS", 0));
        var c = rig.Controller;
        c.availableLives = 0;

        rig.Hit("Crate");
        c.success();
        rig.Advance(3.1f);

        Assert.Equal(0, PlayRig.Coins);
        Assert.False(c.successDialog!.ActiveSelf);
        Assert.True(c.failureDialog!.ActiveSelf);
    }
}
