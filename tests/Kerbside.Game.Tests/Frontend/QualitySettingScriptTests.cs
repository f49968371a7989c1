/*
 * Checks how a quality level is picked from the machine's memory on the first run and how a stored
 * level is applied later. A desktop with a set memory size stands in for the machine, and the
 * results are read from QualitySettings and from PlayerPrefs.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Frontend;

/// <summary>The first-run quality from the machine's memory, made once, and the stored level applied.</summary>
public sealed class QualitySettingScriptTests
{
    [Theory]
    [InlineData(1024, 0)]
    [InlineData(2499, 0)]
    [InlineData(2500, 1)]
    [InlineData(3699, 1)]
    [InlineData(3700, 2)]
    [InlineData(5699, 2)]
    [InlineData(5700, 3)]
    [InlineData(65536, 3)]
    public void The_first_run_level_follows_the_machine_s_memory_and_is_stored_once(int megabytes, int level)
    {
        var desktop = new NullDesktop { SystemMemoryMegabytes = megabytes };
        using var host = new GameHost(desktop: desktop);
        var go = new GameObject("Quality");
        // Adding the component is enough to choose and store the level: no frame is run before the
        // asserts. Each limit belongs to the level above it, so 2499 MB gives 0 and 2500 MB gives
        // 1.
        var script = go.AddComponent<QualitySettingScript>();

        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(level, PlayerPrefs.GetInt(AppConstants.QUALITY_LEVEL));
        Assert.True(StoredFlags.GetBool(AppConstants.QUALITY_PREFERENCES_SET));

        // Once per installation: a later start on other memory, or a level chosen since, stays.
        PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, 1);
        // Picks memory that would give level 3 or level 0, so a second choice could not end at the
        // stored 1 by chance.
        desktop.SystemMemoryMegabytes = megabytes < 3000 ? 16000 : 1000;
        script.CustomQualitySetings();
        Assert.Equal(1, PlayerPrefs.GetInt(AppConstants.QUALITY_LEVEL));
    }

    [Theory]
    [InlineData(null, false, 2, 0)]
    [InlineData(0, true, 0, 0)]
    [InlineData(3, true, 3, 0)]
    [InlineData(7, true, 3, 1)]
    [InlineData(-2, true, 0, 1)]
    public void The_stored_level_is_applied_at_start_and_one_out_of_range_is_clamped_with_one_line(int? stored, bool chosen, int applied, int lines)
    {
        using var host = new GameHost();
        var log = new MemoryLogSink();
        using var scope = host.AddLogSink(log);
        // With null the key is left missing, not written as 0, and level 2 is then applied without
        // a log line.
        if (stored is { } v)
        {
            PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, v);
        }

        StoredFlags.SetBool(AppConstants.QUALITY_PREFERENCES_SET, chosen);

        // A level outside 0 to 3 moves to the nearer end, so 7 becomes 3 and −2 becomes 0, each
        // with one line.
        Assert.Equal(applied, QualitySettingScript.ApplyStored());
        Assert.Equal(applied, QualitySettings.GetQualityLevel());
        Assert.Equal(lines, log.Lines.Count);
    }
}
