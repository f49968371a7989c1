using Kerbside.Engine;
using Kerbside.Engine.Prefs;

namespace Kerbside.Game.State;

/// <summary>
/// The two encodings the game layers on the preference store: a boolean is the integer 1 or 0
/// and reads true only for exactly 1; an enumeration is stored as its enumerator's name and
/// read by exact comparison with one name.
/// </summary>
public static class StoredFlags
{
    public static bool GetBool(string key) => PlayerPrefs.GetInt(key) == 1;

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    /// <summary>Stores the enumerator's name. The "none" enumerators are never stored; asking to is logged and ignored.</summary>
    public static void SetEnum<T>(string key, T value)
        where T : struct, Enum
    {
        if (Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) == 0)
        {
            Debug.LogWarning($"Not storing '{value}' under {key}: the 'none' value is never written.");
            return;
        }

        PlayerPrefs.SetString(key, value.ToString());
    }

    /// <summary>True when the stored text is exactly that enumerator's name (an absent key matches none).</summary>
    public static bool IsEnum<T>(string key, T value)
        where T : struct, Enum => PlayerPrefs.GetString(key) == value.ToString();

    /// <summary>The unlock key of a mode: "UnlockedLevels" + (mode + 1).</summary>
    public static string UnlockKey(int mode) => "UnlockedLevels" + (mode + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"CAR" + (index + 1) + "LOCKED".</summary>
    public static string CarLockedKey(int carIndex) => "CAR" + (carIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "LOCKED";
}
