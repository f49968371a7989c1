using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The graphics quality chosen once per installation from the machine's memory, then the stored
/// level in force: up to 2499 MB level 0, to 3699 MB level 1, to 5699 MB level 2, above that 3.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The scenes bind these fields and operations by these names.")]
[SuppressMessage("Design", "CA1051", Justification = "Scene-set fields, as every component of the game has.")]
public sealed class QualitySettingScript : Behaviour
{
    /// <summary>Shows the chosen level, when the scene gives one.</summary>
    public Text? qualityLevel;

    /// <summary>The level for <paramref name="megabytes"/> of memory.</summary>
    public static int LevelFor(int megabytes) => megabytes switch
    {
        <= 2499 => 0,
        <= 3699 => 1,
        <= 5699 => 2,
        _ => 3,
    };

    /// <summary>
    /// The stored level, kept to 0..3, applied as the engine's quality level once a level has been
    /// chosen (before that the engine's own stays, until the first-run choice). A stored value out
    /// of range is put right in the store with one log line. Returns the level in force.
    /// </summary>
    public static int ApplyStored()
    {
        if (!StoredFlags.GetBool(AppConstants.QUALITY_PREFERENCES_SET) && !PlayerPrefs.HasKey(AppConstants.QUALITY_LEVEL))
        {
            return QualitySettings.GetQualityLevel();
        }

        var stored = PlayerPrefs.GetInt(AppConstants.QUALITY_LEVEL);
        var level = Math.Clamp(stored, 0, QualitySettings.Names.Count - 1);
        if (level != stored)
        {
            Debug.LogWarning($"{AppConstants.QUALITY_LEVEL} {stored} is not a quality level (0 to {QualitySettings.Names.Count - 1}); using {level}");
            PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, level);
        }

        QualitySettings.SetQualityLevel(level);
        return level;
    }

    protected override void Awake() => CustomQualitySetings();

    /// <summary>The first-run choice from the machine's memory; afterwards nothing.</summary>
    public void CustomQualitySetings()
    {
        if (StoredFlags.GetBool(AppConstants.QUALITY_PREFERENCES_SET))
        {
            return;
        }

        StoredFlags.SetBool(AppConstants.QUALITY_PREFERENCES_SET, true);
        var level = LevelFor(Application.SystemMemorySize);
        qualityLevel?.Value = level.ToString(CultureInfo.InvariantCulture);
        QualitySettings.SetQualityLevel(level);
        PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, level);
    }
}
