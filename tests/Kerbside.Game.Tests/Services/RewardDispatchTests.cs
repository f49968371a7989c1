/*
 * Follows a rewarded video's reward from the ads service to the level controller. A test puts the
 * wanted reward in GameManager.videoReward, shows the loaded video and ends it through the
 * recorded presentation with Earn and Close. The service's report only raises isRewarded; a later
 * frame hands the reward to the running scene's controller and sets videoReward back to none. A
 * show needs a loaded video, so tests that watch one load their scene and call Ready first. The
 * others cover early closes, missing fill, timeouts, repeated reports, pauses and a level that has
 * gone.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Play;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Services.Ads;

namespace Kerbside.Game.Tests.Services;

public sealed class RewardDispatchTests
{
    /// <summary>Watches the loaded video to its end and closes it, as the player would.</summary>
    private static FullScreenPresentation Watch(AdsRig rig, VideoReward reward, bool toTheEnd = true)
    {
        // Set before the show, because the report of an earned reward does not say which one the
        // player wanted; the dispatch takes it from here.
        GameManager.Instance.videoReward = reward;
        rig.Manager.ShowRewardedVideoAd();
        // Last is null when nothing was presented, so this helper only works with a video that is
        // loaded and can be shown.
        var shown = rig.Surface.Last!;
        if (toTheEnd)
        {
            shown.Earn();
        }

        shown.Close();
        return shown;
    }

    /// <summary>
    /// The rows with null are the ones where nothing may be called. GamePlay is a classic scene,
    /// and a RecordingLevel is not the controller it expects; gameplay_m differs only in case;
    /// MainMenu is no level; and none asks for nothing.
    /// </summary>
    [Theory]
    [InlineData("GamePlay_M", VideoReward.Revive, "revive")]
    [InlineData("GamePlay_M", VideoReward.SkipLevel, "skipLevel")]
    [InlineData("GamePlay_M", VideoReward.Coins, "doubleCoins")]
    [InlineData("GamePlayHard", VideoReward.Revive, "revive")]
    [InlineData("GamePlayHard", VideoReward.SkipLevel, "skipLevel")]
    [InlineData("GamePlayHard", VideoReward.Coins, "doubleCoins")]
    [InlineData("GamePlay", VideoReward.Coins, null)]
    [InlineData("gameplay_m", VideoReward.Coins, null)]
    [InlineData("MainMenu", VideoReward.Revive, null)]
    [InlineData("GamePlay_M", VideoReward.none, null)]
    public void Each_reward_goes_to_its_operation_of_the_running_scenes_controller_by_its_exact_name(string scene, VideoReward reward, string? call)
    {
        using var rig = new AdsRig();
        RecordingLevel? level = null;
        rig.Scene(scene, go => level = go.AddComponent<RecordingLevel>());
        rig.Ready();

        Watch(rig, reward);
        rig.Until(() => rig.Manager.isRewardVideoAvailable() && !rig.Manager.isRewarded && GameManager.Instance.videoReward == VideoReward.none, "the reward was dispatched and a new video loaded");
        // A few more frames, so that a second dispatch of the same reward would show up in Calls.
        rig.Idle(5);

        Assert.Equal(call is null ? [] : [call], level!.Calls);
        Assert.Equal(VideoReward.none, GameManager.Instance.videoReward);
        // The drop is logged only if a reward was wanted and found no taker: Coins in gameplay_m
        // gives one line, none in GamePlay_M gives no line.
        Assert.Equal(call is null && reward != VideoReward.none ? 1 : 0, rig.Said("was earned with no level to take it"));
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayAI")]
    public void The_classic_scenes_controller_doubles_the_coins_and_revives(string scene)
    {
        using var rig = new AdsRig();
        GameController? controller = null;
        rig.Scene(scene, go => controller = go.AddComponent<GameController>());
        rig.Ready();
        PlayerPrefs.SetInt("COINS", 700);

        Watch(rig, VideoReward.Coins);
        // The balance rises by 500, from 700 to 1200 and not to 1400, so it is not the whole
        // balance that is doubled.
        rig.Until(() => PlayerPrefs.GetInt("COINS") == 1200, "the coins were doubled");

        // Puts the player in the state a revive must undo: game over with no lives left.
        // Afterwards isGameOver is false and one life is back.
        controller!.isGameOver = true;
        controller.availableLives = 0;
        // The first video is used up, so the second reward has to wait for its replacement to
        // load.
        rig.Until(rig.Manager.isRewardVideoAvailable, "the next video loaded");
        Watch(rig, VideoReward.Revive);
        rig.Until(() => !controller.isGameOver, "the player was revived");
        Assert.Equal(1, controller.availableLives);
        // Unchanged by the revive, which shows that the earlier coin reward was not paid again.
        Assert.Equal(1200, PlayerPrefs.GetInt("COINS"));
    }

    [Fact]
    public void A_reward_reported_on_another_thread_is_granted_only_by_the_next_frame()
    {
        using var rig = new AdsRig();
        RecordingLevel? level = null;
        rig.Scene("GamePlay_M", go => level = go.AddComponent<RecordingLevel>());
        rig.Ready();
        GameManager.Instance.videoReward = VideoReward.Coins;
        rig.Manager.ShowRewardedVideoAd();
        var shown = rig.Surface.Last!;

        // Starts as the test's own thread id, so the NotEqual assert fails if the other thread
        // never sets it.
        var reporter = Environment.CurrentManagedThreadId;
        var other = new Thread(() =>
        {
            reporter = Environment.CurrentManagedThreadId;
            shown.Earn();
        });
        other.Start();
        other.Join();
        var until = DateTime.UtcNow.AddSeconds(5);
        // Polls without rig.Until on purpose: that would run frames, and a frame would grant the
        // reward before the asserts can see it pending.
        while (!rig.Manager.isRewarded && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }

        Assert.NotEqual(Environment.CurrentManagedThreadId, reporter);
        Assert.True(rig.Manager.isRewarded);
        Assert.Empty(level!.Calls);
        Assert.Equal(VideoReward.Coins, GameManager.Instance.videoReward);

        // A single frame grants the reward, and the video has not even been closed.
        rig.Frame();
        Assert.Equal(["doubleCoins"], level.Calls);
        Assert.False(rig.Manager.isRewarded);
    }

    [Fact]
    public void Closing_a_video_before_its_end_grants_nothing_and_keeps_the_wanted_reward()
    {
        using var rig = new AdsRig();
        RecordingLevel? level = null;
        rig.Scene("GamePlay_M", go => level = go.AddComponent<RecordingLevel>());
        rig.Ready();
        var first = rig.Manager.rewardBasedVideo;

        Watch(rig, VideoReward.Revive, toTheEnd: false);
        rig.Until(() => !ReferenceEquals(first, rig.Manager.rewardBasedVideo) && rig.Manager.isRewardVideoAvailable(), "the next video loaded");
        rig.Idle(5);

        Assert.Empty(level!.Calls);
        // Only a dispatch resets the wanted reward, and none took place.
        Assert.Equal(VideoReward.Revive, GameManager.Instance.videoReward);
    }

    [Fact]
    public void With_no_fill_the_video_offers_stay_hidden_and_each_placement_says_so_once()
    {
        using var rig = new AdsRig(AdsSettings.Default with { FillRate = 0 });

        // With no fill Ready would time out, so the logged failure marks the end of the first
        // load.
        rig.Until(() => rig.Said("the rewarded video did not load (no fill") == 1, "the failure was said");
        for (var i = 0; i < 5; i++)
        {
            // Each show of an interstitial that is not there asks for another, which finds no fill again.
            rig.Manager.ShowRewardedVideoAd();
            rig.Manager.ShowInterstitial_FailComplete();
            rig.Idle(20);
        }

        Assert.False(rig.Manager.isRewardVideoAvailable());
        Assert.False(AdServices.IsRewardVideoAvailable);
        Assert.Empty(rig.Surface.Presented);
        Assert.Equal(1, rig.Said("the rewarded video did not load"));
        Assert.Equal(1, rig.Said("the fail/complete interstitial did not load (no fill"));
        // One line for the rewarded video and one for each of the three interstitials, although
        // the fail/complete one was asked for repeatedly.
        Assert.Equal(4, rig.Said("did not load"));
    }

    [Fact]
    public void A_load_that_never_answers_is_said_once_after_its_timeout_and_nothing_freezes()
    {
        using var rig = new AdsRig(AdsSettings.Default with { LoadNeverAnswers = true });
        rig.Manager.LoadTimeoutSeconds = 1f;

        // These 50 frames stay short of the one-second timeout and the next 150 go past it, with
        // enough left over for a repeated line to appear.
        rig.Frames(50);
        Assert.Equal(0, rig.Said("has not loaded"));
        rig.Frames(30);
        rig.Frames(120);

        Assert.Equal(1, rig.Said("the rewarded video has not loaded after 1 s"));
        Assert.False(rig.Manager.isRewardVideoAvailable());
        rig.Manager.ShowInterstitial_FailComplete();
        rig.Frame();
        Assert.Empty(rig.Surface.Presented);
    }

    [Fact]
    public void A_service_that_reports_the_reward_twice_grants_it_once()
    {
        using var rig = new AdsRig(AdsSettings.Default with { EarnedCallbacks = 2 });
        RecordingLevel? level = null;
        rig.Scene("GamePlay_M", go => level = go.AddComponent<RecordingLevel>());
        rig.Ready();

        Watch(rig, VideoReward.Coins);
        // Waiting for this line makes sure the second report has arrived before Calls is checked.
        rig.Until(() => rig.Said("reported its reward more than once") == 1, "the second report was said");
        rig.Idle(10);

        Assert.Equal(["doubleCoins"], level!.Calls);
    }

    [Fact]
    public void Callbacks_whose_data_is_gone_throw_on_their_thread_and_the_reward_is_granted_once_all_the_same()
    {
        using var rig = new AdsRig(AdsSettings.Default with { CallbackDataGone = true });
        RecordingLevel? level = null;
        rig.Scene("GamePlayHard", go => level = go.AddComponent<RecordingLevel>());
        rig.Ready();

        Watch(rig, VideoReward.Revive);
        // The callback throws on the service's thread, yet the grant still arrives, so it does not
        // depend on the callback's data.
        rig.Until(() => level!.Calls.Count == 1, "the reward was granted");
        rig.Idle(10);

        Assert.Equal(["revive"], level!.Calls);
        Assert.Equal(1, rig.Said("callback failed on its thread (InvalidOperationException: the ad's callback data is no longer valid)"));
    }

    [Fact]
    public void A_video_that_cannot_be_shown_grants_nothing_says_so_and_another_is_asked_for()
    {
        using var rig = new AdsRig(AdsSettings.Default with { ShowFailureRate = 1 });
        RecordingLevel? level = null;
        rig.Scene("GamePlay_M", go => level = go.AddComponent<RecordingLevel>());
        rig.Ready();
        var first = rig.Manager.rewardBasedVideo;

        // Watch cannot be used here: every show fails, nothing is presented, and its Last would be
        // null.
        GameManager.Instance.videoReward = VideoReward.SkipLevel;
        rig.Manager.ShowRewardedVideoAd();
        rig.Until(() => !ReferenceEquals(first, rig.Manager.rewardBasedVideo), "another was asked for");

        Assert.Empty(rig.Surface.Presented);
        Assert.Empty(level!.Calls);
        Assert.Equal(1, rig.Said("the rewarded video could not be shown"));
    }

    [Fact]
    public void A_reward_earned_while_the_game_is_paused_is_granted_on_the_next_frame()
    {
        using var rig = new AdsRig();
        RecordingLevel? level = null;
        rig.Scene("GamePlay_M", go => level = go.AddComponent<RecordingLevel>());
        rig.Ready();
        // Paused only after Ready. With scaled time standing still, the grant must come from the
        // frame itself, and it must leave TimeScale at 0.
        Time.TimeScale = 0f;

        Watch(rig, VideoReward.Coins);
        rig.Until(() => level!.Calls.Count == 1, "the reward was granted");

        Assert.Equal(["doubleCoins"], level!.Calls);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_reward_that_comes_after_its_level_is_gone_is_dropped_with_one_line_and_the_next_level_is_not_paid()
    {
        using var rig = new AdsRig();
        rig.Scene("GamePlay_M", go => go.AddComponent<RecordingLevel>());
        rig.Ready();
        GameManager.Instance.videoReward = VideoReward.Coins;
        rig.Manager.ShowRewardedVideoAd();
        var shown = rig.Surface.Last!;

        RecordingLevel? next = null;
        // Replaces the level while its video is still up, so the reward is earned in a scene
        // without a controller.
        rig.Scene("MainMenu", _ => null);
        shown.Earn();
        shown.Close();
        rig.Until(() => rig.Said("a Coins reward was earned with no level to take it (scene MainMenu)") == 1, "the drop was said");
        // The same scene name again, with a fresh controller: a reward kept back instead of
        // dropped would be paid to this level.
        rig.Scene("GamePlay_M", go => next = go.AddComponent<RecordingLevel>());
        rig.Idle(10);

        Assert.Empty(next!.Calls);
        Assert.Equal(VideoReward.none, GameManager.Instance.videoReward);
    }
}
