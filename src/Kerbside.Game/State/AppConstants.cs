/*
 * Names preference keys as compile-time strings, using nameof so that the identifier itself is the
 * text looked up in the store. Renaming a constant therefore changes the key, and a value saved
 * under the old name is no longer found. StoredKeys registers each constant with its encoding, so
 * a new one has to be added there as well before StoredKeys.Find can return it.
 */
using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.State;

/// <summary>Preference key names; each constant's value is its own name.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The constants are the stored key names, spelled as stored.")]
public static class AppConstants
{
    public const string LEVELS_UNLOCKED = nameof(LEVELS_UNLOCKED);
    public const string CAMERA_NUMBER = nameof(CAMERA_NUMBER);
    public const string LEVEL1_TUTORIAL_SEEN = nameof(LEVEL1_TUTORIAL_SEEN);
    public const string LEVEL2_TUTORIAL_SEEN = nameof(LEVEL2_TUTORIAL_SEEN);
    public const string LEVEL3_TUTORIAL_SEEN = nameof(LEVEL3_TUTORIAL_SEEN);
    public const string VERSIONCODE_25_PREFERENCES = nameof(VERSIONCODE_25_PREFERENCES);
    public const string VERSIONCODE_31_PREFERENCES = nameof(VERSIONCODE_31_PREFERENCES);
    /// <summary>
    /// Holds an enumerator's name, for example "Manual", so renaming a GearMode member breaks the
    /// match in StoredFlags.IsEnum.
    /// </summary>
    public const string GEARMODE = nameof(GEARMODE);
    public const string CAMERAMODE = nameof(CAMERAMODE);
    public const string CARCONTROLSIDE = nameof(CARCONTROLSIDE);
    /// <summary>
    /// Registered as a plain integer, unlike the tutorial flags, which are registered as booleans.
    /// </summary>
    public const string IS_REPLAY = nameof(IS_REPLAY);
    public const string VERSIONCODE_37_PREFERENCES = nameof(VERSIONCODE_37_PREFERENCES);
    public const string VERSIONCODE_38_PREFERENCES = nameof(VERSIONCODE_38_PREFERENCES);
    public const string VERSIONCODE_52_PREFERENCES = nameof(VERSIONCODE_52_PREFERENCES);
    public const string VERSIONCODE_70_PREFERENCES = nameof(VERSIONCODE_70_PREFERENCES);
    public const string TUTORIAL_PREFERENCES_SET = nameof(TUTORIAL_PREFERENCES_SET);
    public const string IS_TUTORIAL_VERSION = nameof(IS_TUTORIAL_VERSION);
    public const string IS_TUTORIAL_EVERYTIME = nameof(IS_TUTORIAL_EVERYTIME);
    public const string QUALITY_LEVEL = nameof(QUALITY_LEVEL);
    public const string QUALITY_PREFERENCES_SET = nameof(QUALITY_PREFERENCES_SET);
}
