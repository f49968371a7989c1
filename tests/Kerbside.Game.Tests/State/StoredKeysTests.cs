/*
 * Pins down the names, kinds and absent values of the game's stored keys, and how StoredFlags
 * turns booleans and enumerations into PlayerPrefs values. Keys builds an expected table by hand.
 * One test looks up its rows in StoredKeys and another looks for catalog entries the table lacks,
 * so together they catch a difference in either direction. The remaining tests write raw values
 * with PlayerPrefs and read them through StoredFlags, or the reverse, on the fresh store each test
 * gets from its own host.
 */
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public sealed class StoredKeysTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    // The game's key table, written out independently of the catalog so a typo in either shows.
    public static TheoryData<string, StoredKind, string> Keys()
    {
        // Each row holds the key, its kind and the text an absent key reads as. A key added to
        // StoredKeys needs a row here, or the test for extra keys fails.
        var data = new TheoryData<string, StoredKind, string>
        {
            { "COINS", StoredKind.Int, "0" },
            { "UnlockedLevels", StoredKind.Int, "0" },
            { "UnlockedLevels1", StoredKind.Int, "0" },
            { "UnlockedLevels2", StoredKind.Int, "0" },
            { "UnlockedLevels3", StoredKind.Int, "0" },
            { "UnlockedLevels4", StoredKind.Int, "0" },
            { "LEVELS_UNLOCKED", StoredKind.Int, "0" },
            { "SELECTEDCAR", StoredKind.Int, "0" },
            { "GEARMODE", StoredKind.EnumText, "" },
            { "CAMERAMODE", StoredKind.EnumText, "" },
            { "CARCONTROLSIDE", StoredKind.EnumText, "" },
            { "CAMERA_NUMBER", StoredKind.Int, "0" },
            { "CAMVALUE", StoredKind.Float, "0" },
            { "IsCameraSet", StoredKind.Bool, "false" },
            { "LEVEL1_TUTORIAL_SEEN", StoredKind.Bool, "false" },
            { "LEVEL2_TUTORIAL_SEEN", StoredKind.Bool, "false" },
            { "LEVEL3_TUTORIAL_SEEN", StoredKind.Bool, "false" },
            { "IS_TUTORIAL_VERSION", StoredKind.Bool, "false" },
            { "IS_TUTORIAL_EVERYTIME", StoredKind.Bool, "false" },
            { "TUTORIAL_PREFERENCES_SET", StoredKind.Bool, "false" },
            { "TutorialEnd", StoredKind.Int, "0" },
            { "IS_REPLAY", StoredKind.Int, "0" },
            { "SoundOn", StoredKind.Bool, "false" },
            { "PP_Accepted", StoredKind.Bool, "false" },
            { "QUALITY_LEVEL", StoredKind.Int, "0" },
            { "QUALITY_PREFERENCES_SET", StoredKind.Bool, "false" },
            { "AssetDownloaded", StoredKind.Int, "0" },
            { "isNotFirstTimeNew", StoredKind.Bool, "false" },
            { "isNotFirstTime", StoredKind.Bool, "false" },
            { "isModernModeStatusChecked", StoredKind.Bool, "false" },
            { "VERSIONCODE_25_PREFERENCES", StoredKind.Bool, "false" },
            { "VERSIONCODE_31_PREFERENCES", StoredKind.Bool, "false" },
            { "VERSIONCODE_37_PREFERENCES", StoredKind.Bool, "false" },
            { "VERSIONCODE_38_PREFERENCES", StoredKind.Bool, "false" },
            { "VERSIONCODE_52_PREFERENCES", StoredKind.Bool, "false" },
            { "VERSIONCODE_70_PREFERENCES", StoredKind.Bool, "false" },
        };
        // Car keys count from 1, CAR1LOCKED to CAR10LOCKED, unlike the zero-based keys in the next
        // loop.
        for (var n = 1; n <= 10; n++)
        {
            data.Add($"CAR{n}LOCKED", StoredKind.Bool, "false");
        }

        // Adds Value0 to Value3 and Rotation0 to Rotation3.
        for (var c = 0; c < 4; c++)
        {
            data.Add($"Value{c}", StoredKind.Float, "0");
            data.Add($"Rotation{c}", StoredKind.Float, "0");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_has_its_kind_and_reads_its_absent_value_on_a_fresh_store(string key, StoredKind kind, string absent)
    {
        var entry = StoredKeys.Find(key);
        Assert.NotNull(entry);
        Assert.Equal(kind, entry.Kind);
        Assert.Equal(absent, entry.AbsentReadsAs);
        // Makes sure the read that follows falls back to the absent value and does not pick up
        // something stored.
        Assert.False(PlayerPrefs.HasKey(key));
        // Reads through the accessor that belongs to the kind and turns the result into the
        // table's text form. The invariant culture keeps that text the same on every machine; the
        // last arm covers EnumText.
        var read = kind switch
        {
            StoredKind.Int => PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
            StoredKind.Float => PlayerPrefs.GetFloat(key).ToString(CultureInfo.InvariantCulture),
            StoredKind.Bool => StoredFlags.GetBool(key) ? "true" : "false",
            _ => PlayerPrefs.GetString(key),
        };
        Assert.Equal(absent, read);
    }

    [Fact]
    public void The_catalog_holds_no_key_beyond_the_table()
    {
        // Checks one direction, catalog against table; the test above covers table against catalog
        // by finding each row.
        var expected = Keys().Select(row => (string)row[0]).ToHashSet();
        var extra = StoredKeys.All.Select(k => k.Name).Where(n => !expected.Contains(n)).ToList();
        Assert.Empty(extra);
        // A key listed twice would pass the check for extras, so the count of distinct names is
        // compared too.
        Assert.Equal(StoredKeys.All.Count, StoredKeys.All.Select(k => k.Name).Distinct().Count());
    }

    /// <summary>
    /// The 2 and -1 cases rule out the common reading that a nonzero number is true.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_boolean_reads_true_only_for_exactly_one(int stored, bool expected)
    {
        PlayerPrefs.SetInt("SoundOn", stored);
        Assert.Equal(expected, StoredFlags.GetBool("SoundOn"));
        // Writing true replaces whatever number was there with exactly 1, the one value that reads
        // back as true.
        StoredFlags.SetBool("SoundOn", true);
        Assert.Equal(1, PlayerPrefs.GetInt("SoundOn"));
    }

    [Fact]
    public void An_absent_camera_mode_matches_neither_enumerator()
    {
        // An absent key reads as empty text, which is no enumerator's name. Code must therefore
        // not take "not Static" to mean Movable.
        Assert.False(StoredFlags.IsEnum(AppConstants.CAMERAMODE, CameraMode.Static));
        Assert.False(StoredFlags.IsEnum(AppConstants.CAMERAMODE, CameraMode.Movable));
        StoredFlags.SetEnum(AppConstants.CAMERAMODE, CameraMode.Movable);
        Assert.Equal("Movable", PlayerPrefs.GetString(AppConstants.CAMERAMODE));
        Assert.True(StoredFlags.IsEnum(AppConstants.CAMERAMODE, CameraMode.Movable));
    }

    /// <summary>
    /// Wrong case, a trailing space and a number in text form all fail to match. Parsing the text
    /// as an enumeration could accept some of these, so the stored text has to be compared with the
    /// name as it stands.
    /// </summary>
    [Theory]
    [InlineData("static")]
    [InlineData("Static ")]
    [InlineData("1")]
    public void Enumeration_text_compares_exactly(string stored)
    {
        PlayerPrefs.SetString(AppConstants.CAMERAMODE, stored);
        Assert.False(StoredFlags.IsEnum(AppConstants.CAMERAMODE, CameraMode.Static));
    }

    [Fact]
    public void The_none_enumerator_is_never_written()
    {
        // Stores a real value first, so the test can tell that writing none leaves it in place and
        // neither clears nor replaces it.
        StoredFlags.SetEnum(AppConstants.GEARMODE, GearMode.auto);
        StoredFlags.SetEnum(AppConstants.GEARMODE, GearMode.none);
        Assert.Equal("auto", PlayerPrefs.GetString(AppConstants.GEARMODE));
    }

    [Fact]
    public void Key_constants_equal_their_names()
    {
        // Goes through the public fields by reflection; passing null as the instance works for
        // constants and static fields. Because name and value must match, renaming a constant also
        // renames the stored key, and values saved under the old name would no longer be found.
        foreach (var field in typeof(AppConstants).GetFields())
        {
            Assert.Equal(field.Name, field.GetValue(null));
        }
    }
}
