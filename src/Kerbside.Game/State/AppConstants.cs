/*
 * Holds the names under which progress, driving, camera, tutorial and quality choices sit in the
 * preference store, along with markers that guard start-up steps. Each value comes from nameof, so
 * renaming a constant also renames the stored key, and what players saved under the old name is no
 * longer found. StartupMigrations, GraphicsPreferences, StoredKeys and StoredStateCheck share
 * these names, which keeps writers and readers on the same spelling.
 */
using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.State;

/// <summary>Preference key names; each constant's value is its own name.</summary>
public static class AppConstants
{
    /// <summary>
    /// The first run copies the "UnlockedLevels" count here, and the range check holds it to 1–152
    /// (52 + 50 + 50), which leaves the AI levels out.
    /// </summary>
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string LEVELS_UNLOCKED = nameof(LEVELS_UNLOCKED);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string CAMERA_NUMBER = nameof(CAMERA_NUMBER);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string LEVEL1_TUTORIAL_SEEN = nameof(LEVEL1_TUTORIAL_SEEN);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string LEVEL2_TUTORIAL_SEEN = nameof(LEVEL2_TUTORIAL_SEEN);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string LEVEL3_TUTORIAL_SEEN = nameof(LEVEL3_TUTORIAL_SEEN);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string VERSIONCODE_25_PREFERENCES = nameof(VERSIONCODE_25_PREFERENCES);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string VERSIONCODE_31_PREFERENCES = nameof(VERSIONCODE_31_PREFERENCES);
    /// <summary>
    /// Read by exact enumerator name, so case counts: "auto" but "Manual".
    /// </summary>
    public const string GEARMODE = nameof(GEARMODE);
    public const string CAMERAMODE = nameof(CAMERAMODE);
    public const string CARCONTROLSIDE = nameof(CARCONTROLSIDE);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string IS_REPLAY = nameof(IS_REPLAY);
    /// <summary>
    /// Its step sets the two tutorial flags but not this marker, so they are set again at each
    /// start while the marker doesn't read true.
    /// </summary>
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string VERSIONCODE_37_PREFERENCES = nameof(VERSIONCODE_37_PREFERENCES);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string VERSIONCODE_38_PREFERENCES = nameof(VERSIONCODE_38_PREFERENCES);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string VERSIONCODE_52_PREFERENCES = nameof(VERSIONCODE_52_PREFERENCES);
    /// <summary>
    /// Guards the step that opens the first AI level, stored under "UnlockedLevels4" because the
    /// key adds 1 to mode index 3.
    /// </summary>
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string VERSIONCODE_70_PREFERENCES = nameof(VERSIONCODE_70_PREFERENCES);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string TUTORIAL_PREFERENCES_SET = nameof(TUTORIAL_PREFERENCES_SET);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string IS_TUTORIAL_VERSION = nameof(IS_TUTORIAL_VERSION);
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string IS_TUTORIAL_EVERYTIME = nameof(IS_TUTORIAL_EVERYTIME);
    /// <summary>
    /// An integer from 0 to 3; a first run on a machine with 4096 MB stores 2.
    /// </summary>
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string QUALITY_LEVEL = nameof(QUALITY_LEVEL);
    /// <summary>
    /// Once this reads true, start-up keeps the stored level and no longer derives one from memory.
    /// </summary>
    [SuppressMessage("Naming", "CA1707", Justification = "The stored preference key, spelled as stored.")]
    public const string QUALITY_PREFERENCES_SET = nameof(QUALITY_PREFERENCES_SET);
}
