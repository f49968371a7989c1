using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;

namespace Kerbside.Game.State;

/// <summary>
/// Puts right what the store may hold that the game never writes: a key of the wrong kind
/// (text where a number belongs) is removed so it reads its default, and a number out of its
/// range is clamped into it (negative coins, car 40, a level count beyond its mode). Each fix is
/// one warning on the log. Run at start-up, where stored state is first read, so no screen or
/// level ever sees a value that could crash it or lock the player out.
/// </summary>
public static class StoredStateCheck
{
    /// <summary>The highest number in the one numbering over Classic, Modern and Training levels.</summary>
    public const int HighestGlobalLevel = GameCatalog.ClassicLevels + GameCatalog.ModernLevels + GameCatalog.TrainingLevels;

    /// <summary>Removes keys of the wrong kind; run before the start-up steps so they read sound values. Returns the number of keys fixed.</summary>
    public static int FixKinds()
    {
        var fixes = 0;
        foreach (var key in StoredKeys.All)
        {
            if (!PlayerPrefs.Store.TryGetValue(key.Name, out var value))
            {
                continue;
            }

            var expected = key.Kind switch
            {
                StoredKind.Float => PrefKind.Float,
                StoredKind.String or StoredKind.EnumText => PrefKind.String,
                _ => PrefKind.Int,
            };
            if (value.Kind != expected)
            {
                PlayerPrefs.DeleteKey(key.Name);
                Debug.LogWarning($"Stored {key.Name} held a {Describe(value.Kind)} where a {Describe(expected)} belongs; it reads its default ({key.AbsentReadsAs}) again.");
                fixes++;
            }
        }

        return fixes;
    }

    /// <summary>Clamps stored numbers into their ranges; run after the start-up steps. Returns the number of keys fixed.</summary>
    public static int FixRanges()
    {
        var fixes = 0;
        fixes += ClampInt("COINS", 0, int.MaxValue);
        fixes += ClampInt("SELECTEDCAR", 0, GameCatalog.Cars - 1);
        for (var mode = 0; mode < GameCatalog.Modes; mode++)
        {
            // At least one level of every mode stays open: the start-up steps opened the first.
            fixes += ClampInt(StoredFlags.UnlockKey(mode), 1, GameCatalog.Levels(mode));
        }

        fixes += ClampInt(AppConstants.LEVELS_UNLOCKED, 1, HighestGlobalLevel);
        fixes += ClampInt(AppConstants.CAMERA_NUMBER, 0, 3);
        fixes += ClampInt(AppConstants.QUALITY_LEVEL, 0, 3);
        fixes += ClampInt(AppConstants.IS_REPLAY, 0, 1);
        fixes += ClampFloat("CAMVALUE", 0f, 1f, 0.27f);
        for (var c = 0; c < 4; c++)
        {
            var n = c.ToString(CultureInfo.InvariantCulture);

            // Camera heights: 0 means the view's own default, so a broken one goes back to that.
            fixes += ClampFloat("Value" + n, 0f, 100f, 0f);
            fixes += ClampFloat("Rotation" + n, -360f, 360f, 0f);
        }

        return fixes;
    }

    private static int ClampInt(string key, int min, int max)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            return 0;
        }

        var value = PlayerPrefs.GetInt(key);
        var fixedValue = Math.Clamp(value, min, max);
        if (fixedValue == value)
        {
            return 0;
        }

        PlayerPrefs.SetInt(key, fixedValue);
        Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"Stored {key} was {value}, outside {min} to {max}; it is {fixedValue} now."));
        return 1;
    }

    private static int ClampFloat(string key, float min, float max, float fallback)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            return 0;
        }

        var value = PlayerPrefs.GetFloat(key);
        var fixedValue = float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        if (fixedValue.Equals(value))
        {
            return 0;
        }

        PlayerPrefs.SetFloat(key, fixedValue);
        Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"Stored {key} was {value}, outside {min} to {max}; it is {fixedValue} now."));
        return 1;
    }

    private static string Describe(PrefKind kind) => kind switch
    {
        PrefKind.Float => "decimal number",
        PrefKind.String => "text",
        _ => "whole number",
    };
}
