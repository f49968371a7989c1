using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The desktop's own settings: window mode and size, vsync, master volume, UI scale, auto-pause
/// when the window loses focus, and a key for each driving action. They are stored under keys
/// that start with <see cref="KeyPrefix"/>, which the game's own keys never do. A stored value
/// out of range or of the wrong kind reads as its default, with one log line per key.
/// </summary>
public sealed class DesktopSettings
{
    public const string KeyPrefix = "Desktop.";
    public const string WindowModeKey = KeyPrefix + "WindowMode";
    public const string WindowWidthKey = KeyPrefix + "WindowWidth";
    public const string WindowHeightKey = KeyPrefix + "WindowHeight";
    public const string VSyncKey = KeyPrefix + "VSync";
    public const string MasterVolumeKey = KeyPrefix + "MasterVolume";
    public const string UiScaleKey = KeyPrefix + "UiScale";
    public const string AutoPauseKey = KeyPrefix + "AutoPause";

    /// <summary>The key of a driving action's binding: the prefix, "Key.", the action's name.</summary>
    public const string BindingKeyPrefix = KeyPrefix + "Key.";

    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static readonly Key[] Defaults =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.LeftShift, Key.Q, Key.E, Key.C, Key.Escape,
    ];

    private readonly Key[] _bindings = (Key[])Defaults.Clone();

    public bool Fullscreen { get; set; }

    public int WindowWidth { get; set; } = DefaultWidth;

    public int WindowHeight { get; set; } = DefaultHeight;

    public bool VSync { get; set; } = true;

    /// <summary>0 (silent) to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>0.5 to 2; 1 is the menus as designed.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>Pause a level when the window loses focus.</summary>
    public bool AutoPause { get; set; } = true;

    /// <summary>The default key of <paramref name="action"/>.</summary>
    public static Key DefaultKey(DrivingAction action) => Defaults[(int)action];

    public static string BindingKey(DrivingAction action) => BindingKeyPrefix + action;

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public Key KeyFor(DrivingAction action) => _bindings[(int)action];

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> unless another action has it:
    /// then nothing changes and that action comes back in <paramref name="conflict"/>.
    /// Binding an action to the key it already has succeeds.
    /// </summary>
    public bool TryBind(DrivingAction action, Key key, out DrivingAction? conflict)
    {
        for (var i = 0; i < _bindings.Length; i++)
        {
            if (i != (int)action && _bindings[i] == key)
            {
                conflict = (DrivingAction)i;
                return false;
            }
        }

        conflict = null;
        _bindings[(int)action] = key;
        return true;
    }

    /// <summary>Every action back on its default key.</summary>
    public void ResetBindings() => Defaults.CopyTo(_bindings, 0);

    /// <summary>Reads the stored settings; a key that is missing reads its default, one that cannot be used its default with a log line.</summary>
    public static DesktopSettings Load()
    {
        var s = new DesktopSettings
        {
            Fullscreen = ReadInt(WindowModeKey, 0, 0, 1) == 1,
            WindowWidth = ReadInt(WindowWidthKey, DefaultWidth, MinWidth, MaxWidth),
            WindowHeight = ReadInt(WindowHeightKey, DefaultHeight, MinHeight, MaxHeight),
            VSync = ReadInt(VSyncKey, 1, 0, 1) == 1,
            MasterVolume = ReadFloat(MasterVolumeKey, 1f, 0f, 1f),
            UiScale = ReadFloat(UiScaleKey, 1f, 0.5f, 2f),
            AutoPause = ReadInt(AutoPauseKey, 1, 0, 1) == 1,
        };
        for (var i = 0; i < Defaults.Length; i++)
        {
            var action = (DrivingAction)i;
            var key = ReadKey(BindingKey(action), Defaults[i]);
            if (!s.TryBind(action, key, out var other))
            {
                Debug.LogWarning($"Settings: {BindingKey(action)} '{key}' is already bound to {other}; {action} keeps {s.KeyFor(action)}");
            }
        }

        return s;
    }

    /// <summary>Writes every setting under its key (integers for switches and sizes, floats for volume and scale, key names for bindings).</summary>
    public void Save()
    {
        PlayerPrefs.SetInt(WindowModeKey, Fullscreen ? 1 : 0);
        PlayerPrefs.SetInt(WindowWidthKey, Math.Clamp(WindowWidth, MinWidth, MaxWidth));
        PlayerPrefs.SetInt(WindowHeightKey, Math.Clamp(WindowHeight, MinHeight, MaxHeight));
        PlayerPrefs.SetInt(VSyncKey, VSync ? 1 : 0);
        PlayerPrefs.SetFloat(MasterVolumeKey, Math.Clamp(MasterVolume, 0f, 1f));
        PlayerPrefs.SetFloat(UiScaleKey, Math.Clamp(UiScale, 0.5f, 2f));
        PlayerPrefs.SetInt(AutoPauseKey, AutoPause ? 1 : 0);
        for (var i = 0; i < _bindings.Length; i++)
        {
            PlayerPrefs.SetString(BindingKey((DrivingAction)i), _bindings[i].ToString());
        }
    }

    private static int ReadInt(string key, int fallback, int min, int max)
    {
        if (!PlayerPrefs.Store.TryGetValue(key, out var v))
        {
            return fallback;
        }

        if (v.Kind == PrefKind.Int && v.IntValue >= min && v.IntValue <= max)
        {
            return v.IntValue;
        }

        Debug.LogWarning($"Settings: {key} = {v} cannot be used (an integer {min} to {max}); using {fallback}");
        return fallback;
    }

    private static float ReadFloat(string key, float fallback, float min, float max)
    {
        if (!PlayerPrefs.Store.TryGetValue(key, out var v))
        {
            return fallback;
        }

        if (v.Kind == PrefKind.Float && v.FloatValue >= min && v.FloatValue <= max)
        {
            return v.FloatValue;
        }

        Debug.LogWarning($"Settings: {key} = {v} cannot be used (a number {min} to {max}); using {fallback}");
        return fallback;
    }

    private static Key ReadKey(string key, Key fallback)
    {
        if (!PlayerPrefs.Store.TryGetValue(key, out var v))
        {
            return fallback;
        }

        if (v.Kind == PrefKind.String && Enum.TryParse<Key>(v.StringValue, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && parsed != Key.None && !char.IsAsciiDigit(v.StringValue[0]))
        {
            return parsed;
        }

        Debug.LogWarning($"Settings: {key} = {v} is not a key; using {fallback}");
        return fallback;
    }
}
