/*
 * Checks which startup steps run on a given store and what they leave in it. StartupMigrations.Run
 * looks at marker flags in PlayerPrefs, runs the steps whose marker is missing plus a few that run
 * at every start, and returns the names of those it ran, in order. The tests build a store (empty,
 * older or already migrated), call Run, then compare the returned names and the stored values.
 * Store contents are written as "KEY=value" text, which Split, Write and Read turn into typed
 * PlayerPrefs calls.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.State;

public sealed class StartupMigrationsTests : IDisposable
{
    /// <summary>
    /// Listed in the order the steps run. The tests compare sequences, so a step that is moved,
    /// renamed or added in StartupMigrations has to change here too.
    /// </summary>
    private static readonly string[] EveryStep =
    [
        "Mode-3 unlock", "Training unlock", "Modern unlock", "Replay off", "Tutorial flags",
        "Driving defaults", "Car index clamp", "Control layout", "First run: progress, coins, cars", "First run: sound and privacy",
    ];

    /// <summary>
    /// These have no marker that stops them, so they appear in the result of each Run, even on a
    /// fully migrated store.
    /// </summary>
    private static readonly string[] EveryStartSteps = ["Replay off", "Tutorial flags", "Control layout"];

    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The markers a store has once every step ran, so a shape can leave out just the ones it predates.</summary>
    private static readonly string[] Markers =
    [
        AppConstants.VERSIONCODE_70_PREFERENCES, AppConstants.VERSIONCODE_52_PREFERENCES, "isModernModeStatusChecked",
        AppConstants.VERSIONCODE_31_PREFERENCES, AppConstants.VERSIONCODE_25_PREFERENCES, "isNotFirstTimeNew", "isNotFirstTime",
    ];

    /// <summary>
    /// Older store shapes: the markers it lacks, what it held, the steps that run on it (beside
    /// the every-start ones) and what it holds afterwards, all as "KEY=value" (ints, or text in quotes).
    /// </summary>
    public static TheoryData<string, string[], string[], string[], string[]> OlderStores => new()
    {
        {
            "a version that counted levels without a mode", ["isNotFirstTimeNew"],
            ["UnlockedLevels=12", "COINS=8000", "SELECTEDCAR=4", "CAR2LOCKED=0"],
            ["First run: progress, coins, cars"],
            ["UnlockedLevels1=12", "LEVELS_UNLOCKED=12", "COINS=500", "SELECTEDCAR=0", "CAR1LOCKED=0", "CAR2LOCKED=1", "CAR10LOCKED=1", "CAMERA_NUMBER=0"]
        },
        {
            "a version with more car slots", [AppConstants.VERSIONCODE_25_PREFERENCES],
            ["SELECTEDCAR=12"],
            ["Car index clamp"],
            ["SELECTEDCAR=9", "VERSIONCODE_25_PREFERENCES=1"]
        },
        {
            "a version whose car index was in range", [AppConstants.VERSIONCODE_25_PREFERENCES],
            ["SELECTEDCAR=6"],
            ["Car index clamp"],
            ["SELECTEDCAR=6"]
        },
        {
            "a version before the driving defaults", [AppConstants.VERSIONCODE_31_PREFERENCES],
            ["GEARMODE=\"auto\"", "CARCONTROLSIDE=\"Right\""],
            ["Driving defaults"],
            ["GEARMODE=\"Manual\"", "CAMERAMODE=\"Static\"", "CARCONTROLSIDE=\"Left\"", "VERSIONCODE_31_PREFERENCES=1"]
        },
        {
            "a version before Modern, Training and AI", ["isModernModeStatusChecked", AppConstants.VERSIONCODE_52_PREFERENCES, AppConstants.VERSIONCODE_70_PREFERENCES],
            ["UnlockedLevels1=30", "COINS=12500"],
            ["Mode-3 unlock", "Training unlock", "Modern unlock"],
            ["UnlockedLevels1=30", "UnlockedLevels2=1", "UnlockedLevels3=1", "UnlockedLevels4=1", "COINS=12500", "isModernModeStatusChecked=1"]
        },
        {
            "a version before the sound switch", ["isNotFirstTime"],
            ["SoundOn=0", "PP_Accepted=1"],
            ["First run: sound and privacy"],
            ["SoundOn=1", "PP_Accepted=0", "isNotFirstTime=1"]
        },
        {
            "this version, replay switched on in the settings", [],
            ["IS_REPLAY=0", "SoundOn=0", "COINS=777"],
            [],
            ["IS_REPLAY=1", "SoundOn=0", "COINS=777", "IS_TUTORIAL_EVERYTIME=1", "IS_TUTORIAL_VERSION=1"]
        },
    };

    /// <summary>
    /// With an empty store no marker is present, so the older upgrade steps run as well as the
    /// first-run ones, and the values checked are what remains after the last step.
    /// </summary>
    [Fact]
    public void A_fresh_install_runs_every_step_in_order_and_gets_the_first_run_values()
    {
        var ran = StartupMigrations.Run();

        Assert.Equal(EveryStep, ran);
        foreach (var (key, value) in new[]
        {
            ("UnlockedLevels", 1), ("UnlockedLevels1", 1), ("UnlockedLevels2", 1), ("UnlockedLevels3", 1), ("UnlockedLevels4", 1),
            ("LEVELS_UNLOCKED", 1), ("COINS", 500), ("SELECTEDCAR", 0), ("CAMERA_NUMBER", 0), ("IS_REPLAY", 1),
        })
        {
            Assert.True(PlayerPrefs.GetInt(key) == value, $"{key} is {PlayerPrefs.GetInt(key)}, not {value}");
        }

        // The stored names count cars from 1 while CarLockedKey takes an index from 0. CAR1LOCKED
        // is therefore the free first car, and the loop below starts at index 1, the second car.
        Assert.False(StoredFlags.GetBool("CAR1LOCKED"));
        for (var car = 1; car < GameCatalog.Cars; car++)
        {
            Assert.True(StoredFlags.GetBool(StoredFlags.CarLockedKey(car)), $"car {car + 1} is locked");
        }

        Assert.True(StoredFlags.GetBool("SoundOn"));
        Assert.False(StoredFlags.GetBool("PP_Accepted"));
        // An absent flag also reads false, so this shows that the refusal was really written and
        // is not just missing.
        Assert.True(PlayerPrefs.HasKey("PP_Accepted"));
        Assert.Equal(0.27f, PlayerPrefs.GetFloat("CAMVALUE"));
        Assert.Equal("Static", PlayerPrefs.GetString(AppConstants.CAMERAMODE));
        Assert.Equal("Manual", PlayerPrefs.GetString(AppConstants.GEARMODE));
        Assert.Equal("Left", PlayerPrefs.GetString(AppConstants.CARCONTROLSIDE));
        Assert.True(StoredFlags.GetBool(AppConstants.IS_TUTORIAL_EVERYTIME));
        Assert.True(StoredFlags.GetBool(AppConstants.IS_TUTORIAL_VERSION));
        // The steps must leave their markers behind, or the first-run steps would run again at the
        // next start and reset the player's coins and cars.
        foreach (var marker in Markers)
        {
            Assert.True(StoredFlags.GetBool(marker), marker);
        }

        // The two markers no part writes stay absent, so their steps run again next time.
        Assert.False(PlayerPrefs.HasKey(AppConstants.VERSIONCODE_37_PREFERENCES));
        Assert.False(PlayerPrefs.HasKey(AppConstants.VERSIONCODE_38_PREFERENCES));
        Assert.False(PlayerPrefs.HasKey(AppConstants.TUTORIAL_PREFERENCES_SET));
    }

    [Theory]
    [MemberData(nameof(OlderStores))]
    public void An_older_store_runs_only_the_steps_it_predates(string shape, string[] missingMarkers, string[] held, string[] steps, string[] after)
    {
        // Sets the markers this shape already had. For "a version with more car slots" that leaves
        // out VERSIONCODE_25_PREFERENCES alone, so Run should return "Replay off", "Tutorial
        // flags", "Car index clamp" and "Control layout", and SELECTEDCAR should go from 12 to 9,
        // the index of the last car.
        foreach (var marker in Markers)
        {
            if (!missingMarkers.Contains(marker))
            {
                StoredFlags.SetBool(marker, true);
            }
        }

        // Written after the markers and before Run, so the steps meet the values an older version
        // would have left behind.
        foreach (var entry in held)
        {
            Write(entry);
        }

        var ran = StartupMigrations.Run();

        // Filtering EveryStep keeps its order, so a row can name its steps in a different order
        // and the run order is still checked.
        Assert.True(ran.SequenceEqual(EveryStep.Where(s => steps.Contains(s) || EveryStartSteps.Contains(s))), $"{shape}: ran {string.Join(", ", ran)}");
        foreach (var entry in after)
        {
            var (key, expected) = Split(entry);
            // The expected text also tells Read which type to fetch: quoted means a string,
            // anything else an int. Flags fit the int form because a boolean is stored as 0 or 1.
            Assert.True(Read(key, expected) == expected, $"{shape}: {key} holds {Read(key, expected)}, not {expected}");
        }
    }

    [Fact]
    public void A_migrated_store_runs_only_the_every_start_steps_and_a_second_start_changes_nothing()
    {
        // The first run brings the store up to date. The values set next differ from the first-run
        // ones (500 coins, car 0, privacy not accepted), so a first-run step that wrongly ran
        // again would show in the dump.
        StartupMigrations.Run();
        PlayerPrefs.SetInt("COINS", 4200);
        PlayerPrefs.SetInt("SELECTEDCAR", 3);
        StoredFlags.SetBool("PP_Accepted", true);
        PlayerPrefs.SetInt(AppConstants.IS_REPLAY, 0);
        // The store must hold 1 here because the every-start steps turn a 0 into 1, which would
        // count as a change below.
        PlayerPrefs.SetInt(AppConstants.IS_REPLAY, 1);
        var before = Dump();

        // Runs twice to show that the first repeat leaves nothing behind that alters the second.
        var ran = StartupMigrations.Run();
        var again = StartupMigrations.Run();

        Assert.Equal(EveryStartSteps, ran);
        Assert.Equal(EveryStartSteps, again);
        Assert.Equal(before, Dump());
    }

    [Fact]
    public void The_control_layout_goes_back_to_the_arrow_buttons_at_every_start()
    {
        StartupMigrations.Run();
        // Any layout other than ArrowsLeftHand would do; the point is that a choice made during
        // play does not survive the next start.
        VehicleSettings.SteeringInput = SteeringInput.Joystick;

        StartupMigrations.Run();

        Assert.Equal(SteeringInput.ArrowsLeftHand, VehicleSettings.SteeringInput);
    }

    /// <summary>
    /// Sorts by ordinal text so that two dumps compare equal whatever order the store lists its
    /// entries in.
    /// </summary>
    private static string[] Dump() =>
        [.. PlayerPrefs.Store.GetEntries().Select(e => e.Key + "=" + e.Value).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Cuts at the first equals sign, so a value may contain further ones. Quotes stay on the
    /// value: GEARMODE="auto" gives GEARMODE and "auto" with its quotes, which is how Write and
    /// Read recognise text. An entry without an equals sign throws.
    /// </summary>
    private static (string Key, string Value) Split(string entry)
    {
        var at = entry.IndexOf('=', StringComparison.Ordinal);
        return (entry[..at], entry[(at + 1)..]);
    }

    private static void Write(string entry)
    {
        var (key, value) = Split(entry);
        // The leading quote selects a string; the quotes are stripped before storing. Other values
        // must parse as whole numbers, or the test stops with an exception.
        if (value.StartsWith('"'))
        {
            PlayerPrefs.SetString(key, value.Trim('"'));
        }
        else
        {
            PlayerPrefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The second argument is used for its form alone: a leading quote reads a string and puts the
    /// quotes back, so the result can be compared directly with the expected text.
    /// </summary>
    private static string Read(string key, string like) =>
        like.StartsWith('"')
            ? "\"" + PlayerPrefs.GetString(key) + "\""
            : PlayerPrefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
