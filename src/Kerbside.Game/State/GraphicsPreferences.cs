using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;

namespace Kerbside.Game.State;

/// <summary>
/// The graphics choices a player keeps between runs, for the settings screen and the command
/// line: the quality level (the game's own "QUALITY_LEVEL"), and beside it the 3D view's
/// anti-aliasing and render scale under keys of ours. A choice left unset follows the quality
/// level. The first run picks the level from the machine's memory, and one slow start steps it
/// down once (<see cref="StepDownIfSlow"/>); a level the player chose is never stepped down.
/// Main thread only, with a current host.
/// </summary>
public static class GraphicsPreferences
{
    /// <summary>"off", "msaa" or "edge": the player's anti-aliasing; absent follows the quality level.</summary>
    public const string AntiAliasingKey = "KERBSIDE_GFX_ANTIALIASING";

    /// <summary>Float 0.5–1: the player's render scale; absent follows the quality level.</summary>
    public const string RenderScaleKey = "KERBSIDE_GFX_RENDER_SCALE";

    /// <summary>Boolean: the player chose the quality level, so no automatic step changes it.</summary>
    public const string QualityChosenKey = "KERBSIDE_GFX_QUALITY_CHOSEN";

    /// <summary>Boolean: the first seconds of play have been timed and the level stepped down if they were slow.</summary>
    public const string QualityCheckedKey = "KERBSIDE_GFX_QUALITY_CHECKED";

    /// <summary>Frames a second the first seconds of play must reach, or the level steps down once.</summary>
    public const double TargetFramesPerSecond = 60;

    /// <summary>The names <see cref="AntiAliasingKey"/> and <c>--aa</c> take.</summary>
    public static IReadOnlyList<string> AntiAliasingNames { get; } = ["off", "msaa", "edge"];

    /// <summary>The quality level for a machine with <paramref name="megabytes"/> of memory, as the first run chooses it.</summary>
    public static int QualityForMemory(int megabytes) => megabytes switch
    {
        <= 2499 => 0,
        <= 3699 => 1,
        <= 5699 => 2,
        _ => 3,
    };

    /// <summary>
    /// At start: on the first run picks the quality level from the machine's memory and stores
    /// it, then puts the stored level, anti-aliasing and render scale into effect.
    /// </summary>
    public static void Apply()
    {
        if (!StoredFlags.GetBool(AppConstants.QUALITY_PREFERENCES_SET))
        {
            StoredFlags.SetBool(AppConstants.QUALITY_PREFERENCES_SET, true);
            PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, QualityForMemory(Application.SystemMemorySize));
        }

        QualitySettings.SetQualityLevel(PlayerPrefs.GetInt(AppConstants.QUALITY_LEVEL));
        QualitySettings.SetAntiAliasing(ParseAntiAliasing(PlayerPrefs.GetString(AntiAliasingKey)));
        QualitySettings.SetRenderScale(PlayerPrefs.HasKey(RenderScaleKey) ? PlayerPrefs.GetFloat(RenderScaleKey) : null);
    }

    /// <summary>The player's quality level (0–3): stored, in effect at once, and never stepped down.</summary>
    public static void SetQualityLevel(int level)
    {
        QualitySettings.SetQualityLevel(level);
        PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, QualitySettings.GetQualityLevel());
        StoredFlags.SetBool(AppConstants.QUALITY_PREFERENCES_SET, true);
        StoredFlags.SetBool(QualityChosenKey, true);
    }

    /// <summary>The player's anti-aliasing, stored and in effect at once; null goes back to the quality level's.</summary>
    public static void SetAntiAliasing(AntiAliasing? mode)
    {
        QualitySettings.SetAntiAliasing(mode);
        if (mode is { } m)
        {
            PlayerPrefs.SetString(AntiAliasingKey, NameOf(m));
        }
        else
        {
            PlayerPrefs.DeleteKey(AntiAliasingKey);
        }
    }

    /// <summary>The player's render scale (clamped to 0.5–1), stored and in effect at once; null goes back to the quality level's.</summary>
    public static void SetRenderScale(float? scale)
    {
        QualitySettings.SetRenderScale(scale);
        if (scale is not null)
        {
            PlayerPrefs.SetFloat(RenderScaleKey, QualitySettings.RenderScale);
        }
        else
        {
            PlayerPrefs.DeleteKey(RenderScaleKey);
        }
    }

    /// <summary>
    /// Once per installation, after the first seconds of play: when their median frame took longer
    /// than a 60th of a second, the quality level goes down one step and is stored. Nothing
    /// changes when the player chose the level, it is already the lowest, or this ran before.
    /// Returns whether the level was stepped down.
    /// </summary>
    public static bool StepDownIfSlow(double medianFrameSeconds)
    {
        if (StoredFlags.GetBool(QualityCheckedKey))
        {
            return false;
        }

        StoredFlags.SetBool(QualityCheckedKey, true);
        var level = QualitySettings.GetQualityLevel();
        if (StoredFlags.GetBool(QualityChosenKey) || level == 0 || medianFrameSeconds <= 1.0 / TargetFramesPerSecond)
        {
            return false;
        }

        QualitySettings.SetQualityLevel(level - 1);
        PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, level - 1);
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"The first seconds of play ran at {1.0 / medianFrameSeconds:0} frames a second: graphics quality {QualitySettings.Names[level]} steps down to {QualitySettings.Names[level - 1]}."));
        return true;
    }

    /// <summary>An anti-aliasing name (<see cref="AntiAliasingNames"/>, any case) as a mode, or null for anything else.</summary>
    public static AntiAliasing? ParseAntiAliasing(string name) => name.ToUpperInvariant() switch
    {
        "OFF" => AntiAliasing.Off,
        "MSAA" => AntiAliasing.Multisample,
        "EDGE" => AntiAliasing.EdgeFilter,
        _ => null,
    };

    public static string NameOf(AntiAliasing mode) => mode switch
    {
        AntiAliasing.Multisample => "msaa",
        AntiAliasing.EdgeFilter => "edge",
        _ => "off",
    };
}
