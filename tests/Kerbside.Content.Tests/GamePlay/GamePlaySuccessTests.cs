/*
 * Completes levels by calling the controller's success() directly instead of driving into the
 * parking place, then follows what comes after in game time. Coins and progress are checked right
 * after the call, the reward panel about two seconds later and the success dialog about three
 * seconds later, so the amounts passed to Advance decide which stage a test sees. From the dialog,
 * the tests go on through the next, replay, claim and double-coins paths. PlayerPrefs and
 * GameManager.Instance carry the result from one scene to the next, so they are set before the rig
 * opens the scene and read again afterwards.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>Parking the car: the pay, the progress it records, the car rewards and the way on.</summary>
public sealed class GamePlaySuccessTests
{
    [Fact]
    public void Parking_pays_stops_the_car_and_opens_the_dialog_after_the_win_camera()
    {
        using var rig = new PlayRig(level: 4, prefs: () => PlayerPrefs.SetInt("COINS", 700));
        var c = rig.Controller;

        c.success();

        // The effects from here to the victory sound are expected in the same call, with no frame
        // run in between. The pay is 500: 700 stored coins become 1200.
        Assert.True(c.isGameOver);
        Assert.Equal(1200, PlayRig.Coins);
        Assert.Equal("1200", c.coinsText[0].Value);
        Assert.False(c.playerCarController!.CanControl);
        Assert.False(rig.Panel.Enabled);
        Assert.False(c.driveCamera!.GameObject.ActiveSelf);
        Assert.True(c.winCam!.ActiveSelf);
        Assert.True(c.successText!.GameObject.ActiveSelf);
        Assert.Contains(c.successText.Value, c.successMessages);
        Assert.True(c.victorySound!.IsPlaying);

        // The two advances bracket the opening: the dialog is still closed at 2.9 s and open at
        // 3.1 s. A change to the length of the win camera has to be matched here and in the other
        // tests that wait 3.1 s.
        rig.Advance(2.9f);
        Assert.False(c.successDialog!.ActiveSelf);
        rig.Advance(0.2f);
        Assert.True(c.successDialog.ActiveSelf);
        Assert.False(c.successText.GameObject.ActiveSelf);
        Assert.Equal("5", c.currentLevelTextSuccess!.Value);
    }

    // mode, level index, stored mode key, stored LEVELS_UNLOCKED, stored UnlockedLevels2 → expected mode key, LEVELS_UNLOCKED, UnlockedLevels2
    [Theory]
    [InlineData(0, 4, 5, 5, 0, 6, 6, 0)] // the last unlocked level: both counts rise
    [InlineData(0, 2, 10, 10, 0, 10, 10, 0)] // a level completed before: nothing rises
    [InlineData(0, 51, 52, 52, 0, 52, 53, 1)] // the last Classic level: no level 53, Modern opens
    [InlineData(0, 51, 52, 52, 10, 52, 53, 10)] // Modern already at 10 stays 10
    [InlineData(3, 19, 20, 20, 0, 20, 21, 1)] // the last AI level
    [InlineData(3, 5, 6, 3, 0, 7, 4, 0)] // the all-modes count rises for any level at or past it
    public void Progress_rises_only_past_the_last_unlocked_level(int mode, int level, int modeKey, int all, int modern, int modeKeyAfter, int allAfter, int modernAfter)
    {
        // The unlock key depends on the mode, so one set of cases serves both modes. In the first
        // row, level number 5 equals both stored counts and each goes to 6. In the third, level
        // number 52 leaves the mode count at 52 while the all-modes count still goes to 53.
        var key = StoredFlags.UnlockKey(mode);
        using var rig = new PlayRig(level, mode, () =>
        {
            PlayerPrefs.SetInt(key, modeKey);
            PlayerPrefs.SetInt(AppConstants.LEVELS_UNLOCKED, all);
            PlayerPrefs.SetInt("UnlockedLevels2", modern);
        });

        rig.Controller.success();

        Assert.Equal(modeKeyAfter, PlayerPrefs.GetInt(key));
        Assert.Equal(allAfter, PlayerPrefs.GetInt(AppConstants.LEVELS_UNLOCKED));
        // UnlockedLevels2 is only raised from 0 to 1 at a last level; a stored 10 must survive, or
        // finishing Classic again would take away Modern progress.
        Assert.Equal(modernAfter, PlayerPrefs.GetInt("UnlockedLevels2"));
    }

    [Fact]
    public void Replaying_a_completed_level_pays_again_without_unlocking()
    {
        using var rig = new PlayRig(level: 2, prefs: () =>
        {
            PlayerPrefs.SetInt("UnlockedLevels1", 9);
            PlayerPrefs.SetInt(AppConstants.LEVELS_UNLOCKED, 9);
            PlayerPrefs.SetInt("COINS", 100);
        });

        rig.Controller.success();

        // The pay does not depend on progress: 100 plus 500 gives 600, although level number 3
        // lies well below the stored 9 and both counts stay put.
        Assert.Equal(600, PlayRig.Coins);
        Assert.Equal(9, PlayerPrefs.GetInt("UnlockedLevels1"));
        Assert.Equal(9, PlayerPrefs.GetInt(AppConstants.LEVELS_UNLOCKED));
    }

    /// <summary>
    /// The reward needs three things together: a level that has one, a stored count equal to that
    /// level's number, and a car that is still locked. The second and third rows each break one of
    /// the last two, and the final row breaks the first.
    /// </summary>
    [Theory]
    [InlineData(3, 4, true, true)] // level 4 first time, car 6 locked: the reward
    [InlineData(3, 7, true, false)] // level 4 played again after going further: no reward
    [InlineData(3, 4, false, false)] // car 6 already bought
    [InlineData(6, 7, true, true)] // level 7: car 7
    [InlineData(4, 5, true, false)] // no reward at level 5
    public void The_car_reward_comes_with_the_first_completion_of_its_level(int level, int unlocked, bool carLocked, bool reward)
    {
        using var rig = new PlayRig(level, prefs: () =>
        {
            PlayerPrefs.SetInt("UnlockedLevels1", unlocked);
            for (var car = 1; car < 10; car++)
            {
                StoredFlags.SetBool(StoredFlags.CarLockedKey(car), carLocked);
            }
        });
        var c = rig.Controller;

        c.success();
        // At 2.05 s the reward has already taken the place of the drive canvas, but the success
        // dialog has not opened yet. One more second opens the dialog whether or not there is a
        // reward.
        rig.Advance(2.05f);

        Assert.Equal(reward, c.rewardPanel!.ActiveSelf);
        Assert.Equal(!reward, c.driveCanvas!.ActiveSelf);
        Assert.False(c.successDialog!.ActiveSelf);
        rig.Advance(1f);
        Assert.True(c.successDialog.ActiveSelf);
        if (reward)
        {
            // The row comments count cars from one and this index counts from zero: level index 3
            // gives car index 5, and level index 6 gives car index 6.
            var car = level == 3 ? 5 : 6;
            // The lock is already cleared before the claim, so the button only selects the car and
            // closes the panel. A player who leaves without claiming still keeps the car.
            Assert.False(StoredFlags.GetBool(StoredFlags.CarLockedKey(car)));
            rig.Click("ClaimButton");
            Assert.Equal(car, PlayerPrefs.GetInt("SELECTEDCAR"));
            Assert.Equal(car, GameManager.Instance.selectedCar);
            Assert.False(c.rewardPanel.ActiveSelf);
            Assert.True(c.driveCanvas.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(3.1f)] // claimed over the open success dialog
    [InlineData(2.5f)] // claimed before the success dialog opens
    public void The_car_reward_shows_alone_and_the_success_dialog_comes_back_whole_once_it_is_claimed(float claimAt)
    {
        using var rig = new PlayRig(level: 3, prefs: () =>
        {
            PlayerPrefs.SetInt("UnlockedLevels1", 4);
            StoredFlags.SetBool(StoredFlags.CarLockedKey(5), true);
        });
        var c = rig.Controller;
        // The card and the dimming image are looked up separately because the dialog object itself
        // may be active under the reward; what must stay hidden is its visible content.
        var card = c.successDialog!.Transform.Find("Card")!.GameObject;
        var dimming = c.successDialog.GetComponent<Engine.UI.Image>()!;
        c.success();
        rig.Advance(claimAt);

        Assert.True(c.rewardPanel!.ActiveInHierarchy);
        Assert.False(card.ActiveInHierarchy);
        Assert.False(dimming.Enabled);
        Assert.False(PlayRig.Shown("NextButton"));
        Assert.False(PlayRig.Shown("currentLevelTextSuccess"));

        rig.Click("ClaimButton");
        // Brings both cases to 3.2 s after the win: 0.1 s more after a claim at 3.1, and 0.7 s
        // more after a claim at 2.5. The early claim thus also passes the moment when the dialog
        // opens.
        rig.Advance(3.2f - claimAt);

        Assert.False(c.rewardPanel.ActiveInHierarchy);
        Assert.True(c.successDialog.ActiveInHierarchy);
        Assert.True(card.ActiveInHierarchy);
        Assert.True(dimming.Enabled);
        Assert.True(PlayRig.Shown("currentLevelTextSuccess"));
        rig.Click("NextButton");
        // The Next button has to work again after being hidden: level index 3 moves on to 4.
        Assert.Equal(4, GameManager.Instance.selctedLevel);
    }

    [Fact]
    public void A_second_completion_of_level_four_gives_no_reward()
    {
        using var rig = new PlayRig(level: 3, prefs: () =>
        {
            PlayerPrefs.SetInt("UnlockedLevels1", 4);
            StoredFlags.SetBool(StoredFlags.CarLockedKey(5), true);
        });
        // The first completion uses up the reward, as it clears the lock of car 5 and raises the
        // stored count past level number 4.
        rig.Controller.success();
        rig.Advance(3.1f);
        Assert.True(rig.Controller.rewardPanel!.ActiveSelf);
        rig.Click("ClaimButton");

        rig.Controller.replay();
        rig.Advance(0.05f);
        // The controller is read from the rig again after the replay and not kept in a local, so
        // the second success() goes to the controller that is current by then.
        rig.Controller.success();
        rig.Advance(3.1f);

        Assert.False(rig.Controller.rewardPanel!.ActiveSelf);
        Assert.True(rig.Controller.successDialog!.ActiveSelf);
    }

    [Fact]
    public void Next_loads_the_same_scene_on_the_next_level_after_a_short_wait()
    {
        var ads = new FakeAds();
        using var rig = new PlayRig(level: 1, ads: ads);
        // Kept so that the old controller can be told apart from the one that the reloaded scene
        // creates.
        var first = rig.Controller;
        first.success();
        rig.Advance(3.1f);

        rig.Click("NextButton");

        // The new index, the interstitial and the hiding of the old level come with the click
        // itself. The scene changes only later, so these are checked before any more time runs.
        Assert.Equal(2, GameManager.Instance.selctedLevel);
        Assert.Equal(1, ads.Interstitials);
        Assert.False(first.levels[1]!.ActiveSelf);
        rig.Advance(0.25f);
        Assert.NotSame(first, rig.Controller);
        Assert.Equal(2, rig.Controller.currentLevel);
        Assert.False(rig.Controller.isGameOver);
        Assert.Equal(Kerbside.Content.GamePlay.GamePlayScene.SceneName, SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// From the last Classic level the next mode is 3 without the asset pack and 1 with it; from
    /// the last AI level it is 0. Only the GamePlay scene opens under its own name here. The other
    /// two end in ModeSelection, yet the mode and level 0 are stored all the same.
    /// </summary>
    [Theory]
    [InlineData(0, 51, false, 3, "GamePlayAI", "ModeSelection")]
    [InlineData(0, 51, true, 1, "GamePlay_M", "ModeSelection")]
    [InlineData(3, 19, false, 0, "GamePlay", "GamePlay")]
    public void Next_at_the_last_level_moves_to_the_next_mode_or_to_mode_selection_when_its_scene_is_not_built(int mode, int level, bool packLoaded, int nextMode, string scene, string opened)
    {
        using var rig = new PlayRig(level, mode, ads: new FakeAds { IsAssetPackLoaded = packLoaded });
        var first = rig.Controller;
        first.success();
        // The sink is added after success(), so the count below covers only what next() and the
        // frames after it write.
        var log = new MemoryLogSink();
        using var scope = rig.Host.AddLogSink(log);

        first.next();
        rig.Advance(0.1f);

        Assert.Equal(nextMode, GameManager.Instance.selectedMode);
        Assert.Equal(0, GameManager.Instance.selctedLevel);
        Assert.Equal(opened, SceneManager.GetActiveScene().Name);
        // Both the fixed wording and the scene name must be in the same message, so a fallback
        // logged for a different scene does not count.
        var fallback = log.Lines.Count(l => l.Message.Contains("is not part of this build; opening mode selection", StringComparison.Ordinal) && l.Message.Contains(scene, StringComparison.Ordinal));
        Assert.Equal(opened == scene ? 0 : 1, fallback);
        if (opened == scene)
        {
            Assert.NotSame(first, rig.Controller);
            Assert.Equal(0, rig.Controller.currentLevel);
        }
    }

    [Fact]
    public void Skipping_a_level_unlocks_it_without_coins_or_an_interstitial()
    {
        var ads = new FakeAds();
        using var rig = new PlayRig(level: 3, ads: ads, prefs: () =>
        {
            PlayerPrefs.SetInt("UnlockedLevels1", 4);
            PlayerPrefs.SetInt(AppConstants.LEVELS_UNLOCKED, 4);
            PlayerPrefs.SetInt("COINS", 50);
        });

        // Called without success() first. Level number 4 equals both stored counts, so they go to
        // 5 as after parking, but the 50 coins stay 50.
        rig.Controller.skipLevel();

        Assert.Equal(5, PlayerPrefs.GetInt("UnlockedLevels1"));
        Assert.Equal(5, PlayerPrefs.GetInt(AppConstants.LEVELS_UNLOCKED));
        Assert.Equal(50, PlayRig.Coins);
        Assert.Equal(0, ads.Interstitials);
        Assert.Equal(4, GameManager.Instance.selctedLevel);
    }

    [Fact]
    public void Double_coins_adds_five_hundred_and_swaps_the_button_for_the_badge()
    {
        var ads = new FakeAds { IsRewardVideoAvailable = true };
        using var rig = new PlayRig(level: 5, ads: ads, prefs: () => StoredFlags.SetBool(AppConstants.LEVEL3_TUTORIAL_SEEN, true));
        var c = rig.Controller;
        c.success();
        rig.Advance(3.1f);
        Assert.True(c.coinsDoubleBtn!.ActiveSelf);

        rig.Click("CoinsDoubleButton");
        Assert.Equal(VideoReward.Coins, GameManager.Instance.videoReward);
        Assert.Equal(1, ads.VideosShown);
        // The click is checked only for asking for the video and noting its reward kind. The test
        // then pays the reward itself through doubleCoins(): 500 for parking and 500 more make
        // 1000.
        c.doubleCoins();

        Assert.Equal(1000, PlayRig.Coins);
        Assert.Equal(GameController.DoubleCoinsText, c.earnedCoinsText!.Value);
        Assert.True(c.coinsDoubled!.ActiveSelf);
        Assert.False(c.coinsDoubleBtn.ActiveSelf);
    }

    /// <summary>
    /// Both flags are checked in both cases, so a dialog that marks the other tutorial level as
    /// seen fails too.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(2, false, true)]
    public void The_success_dialog_of_the_tutorial_levels_marks_them_seen(int level, bool first, bool third)
    {
        using var rig = new PlayRig(level);
        rig.Controller.success();
        rig.Advance(3.1f);

        Assert.Equal(first, StoredFlags.GetBool(AppConstants.LEVEL1_TUTORIAL_SEEN));
        Assert.Equal(third, StoredFlags.GetBool(AppConstants.LEVEL3_TUTORIAL_SEEN));
    }
}
