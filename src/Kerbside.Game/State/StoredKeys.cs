/*
 * Builds, once, a table of stored keys with the encoding of each and the text that describes its
 * default. StoredStateCheck.FixKinds walks the table at start-up and deletes a stored value whose
 * kind doesn't match, so a wrong kind here would wipe good player data. Keys with a number in them
 * are generated from GameCatalog's counts and StoredFlags' key builders, so they follow the
 * catalog when it grows. A key that isn't added here gets no kind check.
 */
using System.Globalization;

namespace Kerbside.Game.State;

/// <summary>
/// Every key the game reads or writes. The store holds nothing else; tools (the script dump,
/// tests) use this list to tell the game's own keys and their encodings.
/// </summary>
public static class StoredKeys
{
    /// <summary>
    /// Filled when the type is first initialised and shared by all callers after that.
    /// </summary>
    public static IReadOnlyList<StoredKey> All { get; } = Build();

    /// <summary>
    /// Matches the exact name, case included, and returns null for a key that isn't listed.
    /// </summary>
    public static StoredKey? Find(string name)
    {
        foreach (var k in All)
        {
            if (k.Name == name)
            {
                return k;
            }
        }

        return null;
    }

    private static List<StoredKey> Build()
    {
        var keys = new List<StoredKey>();
        void Add(string name, StoredKind kind)
        {
            // This text only describes the default, as in FixKinds' warning; it doesn't set what a
            // read returns. Text and enumerator keys fall to the last arm.
            var absent = kind switch
            {
                StoredKind.Int => "0",
                StoredKind.Float => "0",
                StoredKind.Bool => "false",
                _ => string.Empty,
            };
            keys.Add(new StoredKey(name, kind, absent));
        }

        string N(int n) => n.ToString(CultureInfo.InvariantCulture);

        // Progress and economy
        Add("COINS", StoredKind.Int);
        Add("UnlockedLevels", StoredKind.Int);
        // Gives "UnlockedLevels1" to "UnlockedLevels4", separate from the unnumbered key above,
        // which the first run copies into number 1.
        for (var m = 0; m < GameCatalog.Modes; m++)
        {
            Add(StoredFlags.UnlockKey(m), StoredKind.Int);
        }

        Add(AppConstants.LEVELS_UNLOCKED, StoredKind.Int);

        // Cars
        Add("SELECTEDCAR", StoredKind.Int);
        // The index is 0-based but the key is 1-based: car 0 gives "CAR1LOCKED" and car 9 gives
        // "CAR10LOCKED".
        for (var car = 0; car < GameCatalog.Cars; car++)
        {
            Add(StoredFlags.CarLockedKey(car), StoredKind.Bool);
        }

        // Driving and camera
        Add(AppConstants.GEARMODE, StoredKind.EnumText);
        Add(AppConstants.CAMERAMODE, StoredKind.EnumText);
        Add(AppConstants.CARCONTROLSIDE, StoredKind.EnumText);
        Add(AppConstants.CAMERA_NUMBER, StoredKind.Int);
        Add("CAMVALUE", StoredKind.Float);
        Add("IsCameraSet", StoredKind.Bool);
        // Four views, matching the 0–3 range of CAMERA_NUMBER; FixRanges repeats this count when
        // it clamps the same keys, so change both together.
        for (var c = 0; c < 4; c++)
        {
            Add("Value" + N(c), StoredKind.Float);
        }

        for (var c = 0; c < 4; c++)
        {
            Add("Rotation" + N(c), StoredKind.Float);
        }

        // Tutorial and replay
        Add(AppConstants.LEVEL1_TUTORIAL_SEEN, StoredKind.Bool);
        Add(AppConstants.LEVEL2_TUTORIAL_SEEN, StoredKind.Bool);
        Add(AppConstants.LEVEL3_TUTORIAL_SEEN, StoredKind.Bool);
        Add(AppConstants.IS_TUTORIAL_VERSION, StoredKind.Bool);
        Add(AppConstants.IS_TUTORIAL_EVERYTIME, StoredKind.Bool);
        Add(AppConstants.TUTORIAL_PREFERENCES_SET, StoredKind.Bool);
        Add("TutorialEnd", StoredKind.Int);
        // Int and Bool are both stored as integers, so the kind check treats them alike; only the
        // described default differs, "0" against "false".
        Add(AppConstants.IS_REPLAY, StoredKind.Int);

        // Audio, privacy and quality
        Add("SoundOn", StoredKind.Bool);
        Add("PP_Accepted", StoredKind.Bool);
        Add(AppConstants.QUALITY_LEVEL, StoredKind.Int);
        Add(AppConstants.QUALITY_PREFERENCES_SET, StoredKind.Bool);

        // Asset pack
        Add("AssetDownloaded", StoredKind.Int);

        // First-run and version-migration markers
        Add("isNotFirstTimeNew", StoredKind.Bool);
        Add("isNotFirstTime", StoredKind.Bool);
        Add("isModernModeStatusChecked", StoredKind.Bool);
        Add(AppConstants.VERSIONCODE_25_PREFERENCES, StoredKind.Bool);
        Add(AppConstants.VERSIONCODE_31_PREFERENCES, StoredKind.Bool);
        Add(AppConstants.VERSIONCODE_37_PREFERENCES, StoredKind.Bool);
        Add(AppConstants.VERSIONCODE_38_PREFERENCES, StoredKind.Bool);
        Add(AppConstants.VERSIONCODE_52_PREFERENCES, StoredKind.Bool);
        Add(AppConstants.VERSIONCODE_70_PREFERENCES, StoredKind.Bool);
        return keys;
    }
}
