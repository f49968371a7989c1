/*
 * Checks the repair of damaged stored values. FixRanges brings numbers back inside their limits
 * and FixKinds deletes keys that hold the wrong type; both return how many keys they changed and
 * log a warning for the repair. The tests start from a migrated store, damage one key, run a
 * repair and then check the count, the stored value and the captured log.
 */
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public sealed class StoredStateCheckTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _logScope;

    public StoredStateCheckTests()
    {
        // Migrating first fills the store with valid values, so the key a test damages is the one
        // thing to repair. The log sink is added afterwards and so holds nothing from the
        // migrations.
        StartupMigrations.Run();
        _logScope = _host.AddLogSink(_log);
    }

    public void Dispose()
    {
        // The sink was added to the host, so it is detached before the host goes away.
        _logScope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Upper limits follow the catalog: car index 9 is the last of ten, and the four numbered
    /// unlock keys stop at their mode's level count (52 for Classic, 20 for AI). Unlocked levels
    /// have a lower limit of 1, so the first level stays open.
    /// </summary>
    [Theory]
    [InlineData("COINS", -250, 0)]
    [InlineData("COINS", int.MinValue, 0)]
    [InlineData("SELECTEDCAR", 40, 9)]
    [InlineData("SELECTEDCAR", -3, 0)]
    [InlineData("UnlockedLevels1", 99, 52)]
    [InlineData("UnlockedLevels2", 51, 50)]
    [InlineData("UnlockedLevels4", 21, 20)]
    [InlineData("UnlockedLevels3", 0, 1)]
    [InlineData("UnlockedLevels1", -7, 1)]
    [InlineData("LEVELS_UNLOCKED", 500, 152)]
    [InlineData("CAMERA_NUMBER", 7, 3)]
    [InlineData("QUALITY_LEVEL", -1, 0)]
    [InlineData("QUALITY_LEVEL", 4, 3)]
    public void A_number_out_of_its_range_is_clamped_with_one_line(string key, int stored, int expected)
    {
        PlayerPrefs.SetInt(key, stored);

        Assert.Equal(1, StoredStateCheck.FixRanges());

        Assert.Equal(expected, PlayerPrefs.GetInt(key));
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(key, line.Message, StringComparison.Ordinal);
        // The message must name the value that was found, since the store no longer holds it after
        // the repair.
        Assert.Contains(stored.ToString(CultureInfo.InvariantCulture), line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A finite number moves to the nearest limit, 3.5 to 1 and -9000 to -360. NaN and infinity are
    /// reset instead: CAMVALUE goes back to 0.27, its first-run value, and Value2 to 0.
    /// </summary>
    [Theory]
    [InlineData("CAMVALUE", float.NaN, 0.27f)]
    [InlineData("CAMVALUE", 3.5f, 1f)]
    [InlineData("Value2", float.PositiveInfinity, 0f)]
    [InlineData("Rotation1", -9000f, -360f)]
    public void A_decimal_out_of_its_range_is_clamped_or_reset_with_one_line(string key, float stored, float expected)
    {
        PlayerPrefs.SetFloat(key, stored);

        Assert.Equal(1, StoredStateCheck.FixRanges());

        Assert.Equal(expected, PlayerPrefs.GetFloat(key));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Values_in_range_and_absent_keys_are_left_alone_and_say_nothing()
    {
        // These values sit exactly on a limit, which still counts as in range.
        PlayerPrefs.SetInt("COINS", 0);
        PlayerPrefs.SetInt("SELECTEDCAR", 9);
        PlayerPrefs.SetInt("UnlockedLevels1", 52);
        // An absent key must stay absent; writing a default for it would make it look as if a
        // level had been stored.
        PlayerPrefs.DeleteKey(AppConstants.QUALITY_LEVEL);
        var before = PlayerPrefs.Store.GetEntries().ToArray();

        Assert.Equal(0, StoredStateCheck.FixKinds());
        Assert.Equal(0, StoredStateCheck.FixRanges());

        Assert.Equal(before, PlayerPrefs.Store.GetEntries().ToArray());
        Assert.False(PlayerPrefs.HasKey(AppConstants.QUALITY_LEVEL));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Text is not parsed, even when it looks like a number: "7" for SELECTEDCAR is deleted and the
    /// car reads 0.
    /// </summary>
    [Theory]
    [InlineData("COINS", "lots", "0")]
    [InlineData("SELECTEDCAR", "7", "0")]
    [InlineData("PP_Accepted", "yes", "0")]
    [InlineData("CAMVALUE", "high", "0")]
    public void A_key_holding_text_where_a_number_belongs_reads_its_default_again(string key, string text, string reads)
    {
        PlayerPrefs.SetString(key, text);

        Assert.Equal(1, StoredStateCheck.FixKinds());

        Assert.False(PlayerPrefs.HasKey(key));
        Assert.Equal(reads, PlayerPrefs.GetFloat(key).ToString(CultureInfo.InvariantCulture));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_number_where_text_belongs_goes_too_and_the_next_start_writes_the_default_text()
    {
        PlayerPrefs.SetInt(AppConstants.GEARMODE, 2);
        // Clearing the marker lets the "Driving defaults" step run again; with it set, the key
        // removed by FixKinds would stay absent.
        StoredFlags.SetBool(AppConstants.VERSIONCODE_31_PREFERENCES, false);

        StoredStateCheck.FixKinds();
        StartupMigrations.Run();

        Assert.Equal("Manual", PlayerPrefs.GetString(AppConstants.GEARMODE));
    }
}
