/*
 * Checks how GraphicsPreferences picks a quality level, keeps the player's own choices and lowers
 * the level after a slow start. Values pass through two places: PlayerPrefs, which holds what is
 * stored, and QualitySettings, which holds what is in force. Apply carries the first over to the
 * second, so the tests set up one side, call Apply and read the other. Both are reached through
 * static members, which is why a host is made current before a test and disposed after it.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public sealed class GraphicsPreferencesTests : IDisposable
{
    private readonly GameHost _host = new();

    public GraphicsPreferencesTests() => _host.MakeCurrent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cases sit on both sides of the lower bounds 2500, 3700 and 5700, which belong to the
    /// higher level: 2499 gives 0 and 2500 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1024, 0)]
    [InlineData(2499, 0)]
    [InlineData(2500, 1)]
    [InlineData(3699, 1)]
    [InlineData(3700, 2)]
    [InlineData(5699, 2)]
    [InlineData(5700, 3)]
    [InlineData(65536, 3)]
    public void The_first_run_quality_follows_the_machines_memory(int megabytes, int level)
    {
        Assert.Equal(level, GraphicsPreferences.QualityForMemory(megabytes));
    }

    [Fact]
    public void The_first_run_chooses_once_and_a_stored_level_is_kept()
    {
        GraphicsPreferences.Apply();
        Assert.True(StoredFlags.GetBool(AppConstants.QUALITY_PREFERENCES_SET));
        Assert.Equal(GraphicsPreferences.QualityForMemory(Application.SystemMemorySize), PlayerPrefs.GetInt(AppConstants.QUALITY_LEVEL));

        // With the marker now set, Apply must use this stored level instead of working it out from
        // memory again.
        PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, 1);
        GraphicsPreferences.Apply();

        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(1, PlayerPrefs.GetInt(AppConstants.QUALITY_LEVEL));
    }

    [Theory]
    [InlineData(0, AntiAliasing.Off, 0.75f)]
    [InlineData(1, AntiAliasing.EdgeFilter, 1f)]
    [InlineData(2, AntiAliasing.Multisample, 1f)]
    [InlineData(3, AntiAliasing.Multisample, 1f)]
    public void Unset_choices_follow_the_quality_level(int level, AntiAliasing mode, float scale)
    {
        // Marks the first run as done; otherwise Apply would replace the level stored below with
        // the one chosen from memory.
        StoredFlags.SetBool(AppConstants.QUALITY_PREFERENCES_SET, true);
        PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, level);

        GraphicsPreferences.Apply();

        Assert.Equal(mode, QualitySettings.AntiAliasing);
        Assert.Equal(scale, QualitySettings.RenderScale);
    }

    [Fact]
    public void The_players_choices_are_stored_and_win_over_the_quality_level()
    {
        GraphicsPreferences.SetAntiAliasing(AntiAliasing.Off);
        // 0.3 lies below the smallest scale allowed, so 0.5 is what gets stored and applied.
        GraphicsPreferences.SetRenderScale(0.3f);
        GraphicsPreferences.SetQualityLevel(3);

        Assert.Equal("off", PlayerPrefs.GetString(GraphicsPreferences.AntiAliasingKey));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat(GraphicsPreferences.RenderScaleKey));
        // Clears the values in force but not the stored ones, so the results after Apply can only
        // have come from PlayerPrefs.
        QualitySettings.SetAntiAliasing(null);
        QualitySettings.SetRenderScale(null);
        GraphicsPreferences.Apply();
        Assert.Equal(AntiAliasing.Off, QualitySettings.AntiAliasing);
        Assert.Equal(0.5f, QualitySettings.RenderScale);

        // Null through GraphicsPreferences deletes the stored key, and the quality level decides
        // again: level 3 gives Multisample.
        GraphicsPreferences.SetAntiAliasing(null);
        GraphicsPreferences.SetRenderScale(null);
        Assert.False(PlayerPrefs.HasKey(GraphicsPreferences.AntiAliasingKey));
        Assert.False(PlayerPrefs.HasKey(GraphicsPreferences.RenderScaleKey));
        Assert.Equal(AntiAliasing.Multisample, QualitySettings.AntiAliasing);
    }

    /// <summary>
    /// A median frame of 1/30 s counts as slow and one of 1/60 s does not. Level 3 drops to 2,
    /// while level 0 has nothing below it and reports no step.
    /// </summary>
    [Theory]
    [InlineData(3, 1.0 / 30, false, true, 2)]
    [InlineData(3, 1.0 / 60, false, false, 3)]
    [InlineData(3, 1.0 / 30, true, false, 3)]
    [InlineData(0, 1.0 / 20, false, false, 0)]
    public void A_slow_start_steps_down_once_unless_the_player_chose(int level, double medianSeconds, bool chosen, bool stepped, int after)
    {
        // Setting the level through GraphicsPreferences records it as the player's choice; setting
        // it on QualitySettings does not, which leaves the step down free to act.
        if (chosen)
        {
            GraphicsPreferences.SetQualityLevel(level);
        }
        else
        {
            QualitySettings.SetQualityLevel(level);
        }

        Assert.Equal(stepped, GraphicsPreferences.StepDownIfSlow(medianSeconds));
        Assert.Equal(after, QualitySettings.GetQualityLevel());
        // The check is marked as done even when it changed nothing.
        Assert.True(StoredFlags.GetBool(GraphicsPreferences.QualityCheckedKey));

        // Once per installation: a second slow start changes nothing.
        Assert.False(GraphicsPreferences.StepDownIfSlow(1.0));
        Assert.Equal(after, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Our_keys_are_not_among_the_games_stored_keys()
    {
        // Adding one of these keys to StoredKeys would also break the test that compares the
        // catalog with the game's key table.
        foreach (var key in new[] { GraphicsPreferences.AntiAliasingKey, GraphicsPreferences.RenderScaleKey, GraphicsPreferences.QualityChosenKey, GraphicsPreferences.QualityCheckedKey })
        {
            Assert.Null(StoredKeys.Find(key));
        }
    }
}
