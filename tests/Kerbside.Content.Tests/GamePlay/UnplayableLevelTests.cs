using System.Numerics;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>
/// The Classic scene with some level files refused: it opens, every other level plays, and a
/// refused level is passed over as the skip button passes one (counted as passed, no coins),
/// the next playable level opening instead with a notice on screen that says so.
/// </summary>
public sealed class UnplayableLevelTests
{
    /// <summary>The shipped levels with those numbered in <paramref name="refused"/> refused as a bad file would be.</summary>
    private static List<LevelFile> Files(params int[] refused) =>
        Enumerable.Range(1, LevelLoader.ClassicCount)
            .Select(n => refused.Contains(n)
                ? new LevelFile(n, LevelLoader.ClassicFileName(n), null, new LevelFormatException(LevelLoader.ClassicFileName(n), n, "bay.width", "0 is out of range (2.3 to 8)"))
                : LevelLoader.ClassicFile(n))
            .ToList();

    private static PlayRig Classic(int index, int[] refused, Action? prefs = null)
    {
        var files = Files(refused);
        return new PlayRig(index, prefs: prefs, buildLevels: (levels, revival) => LevelCourseBuilder.Build(levels, revival, files, onDemand: true));
    }

    private static void Unlocked(int count)
    {
        PlayerPrefs.SetInt("UnlockedLevels1", count);
        PlayerPrefs.SetInt(AppConstants.LEVELS_UNLOCKED, count);
    }

    // level chosen, levels refused → level that opens, notice, "UnlockedLevels1" after (7 before)
    [Theory]
    [InlineData(7, new[] { 7 }, 8, "Level 7 couldn't be loaded, so it was skipped", 8)]
    [InlineData(7, new[] { 7, 8 }, 9, "Levels 7 and 8 couldn't be loaded, so they were skipped", 9)]
    [InlineData(7, new[] { 7, 8, 9 }, 10, "Levels 7 to 9 couldn't be loaded, so they were skipped", 10)]
    [InlineData(52, new[] { 52 }, 51, "Level 52 couldn't be loaded: here is level 51", 7)]
    [InlineData(50, new[] { 50, 51, 52 }, 49, "Level 50 couldn't be loaded: here is level 49", 7)]
    public void A_chosen_level_that_cannot_be_loaded_opens_the_next_playable_one_with_a_notice(int chosen, int[] refused, int opens, string notice, int unlockedAfter)
    {
        using var rig = Classic(chosen - 1, refused, () => Unlocked(7));
        var c = rig.Controller;

        Assert.Equal(opens - 1, c.currentLevel);
        Assert.Equal(opens - 1, GameManager.Instance.selctedLevel);
        Assert.Equal($"Level {opens}", c.currentLevelText!.Value);
        Assert.True(c.levels[opens - 1]!.ActiveSelf);
        Assert.All(refused, n => Assert.False(c.levels[n - 1]!.ActiveSelf));
        Assert.True(Vector3.Distance(c.spawnPoints[opens - 1]!.Position, rig.CarPosition) < 0.2f);
        Assert.True(c.LevelNotice!.ActiveInHierarchy);
        Assert.Equal(notice, c.LevelNoticeText!.Value);
        Assert.Equal(unlockedAfter, PlayerPrefs.GetInt("UnlockedLevels1"));
        Assert.Equal(0, PlayRig.Coins);
    }

    [Fact]
    public void The_notice_goes_after_a_few_seconds_even_while_paused()
    {
        // The rig has run 0.6 s since the scene opened.
        using var rig = Classic(6, [7]);
        rig.Controller.pause();

        rig.Advance(GameController.LevelNoticeSeconds - 1.5f);
        Assert.True(rig.Controller.LevelNotice!.ActiveSelf);
        rig.Advance(1.5f);

        Assert.False(rig.Controller.LevelNotice.ActiveSelf);
    }

    [Fact]
    public void A_playable_level_opens_with_no_notice_when_another_cannot_be_loaded()
    {
        using var rig = Classic(5, [7]);

        Assert.Equal(5, rig.Controller.currentLevel);
        Assert.False(rig.Controller.LevelNotice!.ActiveSelf);
        Assert.NotNull(rig.Controller.levels[6]!.GetComponent<UnplayableLevel>());
    }

    [Fact]
    public void Next_passes_over_a_level_that_cannot_be_loaded()
    {
        using var rig = Classic(5, [7], () => Unlocked(6));
        rig.Controller.success();
        rig.Advance(3.1f);

        rig.Click("NextButton");
        rig.Advance(0.25f);

        var c = rig.Controller;
        Assert.Equal(7, c.currentLevel);
        Assert.Equal("Level 8", c.currentLevelText!.Value);
        Assert.Equal("Level 7 couldn't be loaded, so it was skipped", c.LevelNoticeText!.Value);
        Assert.True(c.LevelNotice!.ActiveInHierarchy);
        Assert.Equal(8, PlayerPrefs.GetInt("UnlockedLevels1"));
        Assert.Equal(500, PlayRig.Coins);
    }

    [Fact]
    public void Next_with_only_levels_that_cannot_be_loaded_after_it_ends_the_mode_counting_them_passed()
    {
        using var rig = Classic(49, [51, 52], () => Unlocked(50));
        var first = rig.Controller;
        first.success();
        first.next();
        rig.Advance(0.1f);

        // No AI scene in this build: mode selection opens instead.
        Assert.Equal("ModeSelection", SceneManager.GetActiveScene().Name);
        Assert.Equal(3, GameManager.Instance.selectedMode);
        Assert.Equal(52, PlayerPrefs.GetInt("UnlockedLevels1"));
        Assert.Equal(53, PlayerPrefs.GetInt(AppConstants.LEVELS_UNLOCKED));
        Assert.Equal(1, PlayerPrefs.GetInt("UnlockedLevels2"));
    }

    [Fact]
    public void With_no_level_to_play_the_scene_opens_and_says_so()
    {
        using var rig = Classic(3, [.. Enumerable.Range(1, LevelLoader.ClassicCount)]);

        Assert.Equal(3, rig.Controller.currentLevel);
        Assert.Equal("No level of this mode could be loaded", rig.Controller.LevelNoticeText!.Value);
        rig.Advance(1f);
        Assert.False(rig.Controller.playerCar!.ActiveSelf);
    }
}
