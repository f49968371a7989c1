using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The desktop's own settings: window mode and size, vsync, master volume, UI scale, auto-pause
/// when the window loses focus, and the keys and gamepad buttons of each <see cref="ControlAction"/>.
/// They are stored under keys that start with <see cref="KeyPrefix"/>, which the game's own keys
/// never do. A stored value out of range or of the wrong kind reads as its default, with one log
/// line per key. <see cref="Apply"/> hands them to the window, the mixer, the UI and
/// <see cref="ControlBindings"/>, the table the driving controls read.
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

    /// <summary>The key of an action's first key: the prefix, "Key.", the action's name.</summary>
    public const string BindingKeyPrefix = KeyPrefix + "Key.";

    /// <summary>The key of an action's second key ("None" when it has none).</summary>
    public const string AltBindingKeyPrefix = KeyPrefix + "AltKey.";

    /// <summary>The key of an action's gamepad button ("Unknown" when it has none).</summary>
    public const string PadKeyPrefix = KeyPrefix + "Pad.";

    /// <summary>The key of an action's second gamepad button.</summary>
    public const string AltPadKeyPrefix = KeyPrefix + "AltPad.";

    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>A key the window keeps for itself (fullscreen), never a driving action's.</summary>
    public const Key FullscreenKey = Key.F11;

    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private readonly ControlBinding[] _bindings = new ControlBinding[Actions.Length];

    public DesktopSettings() => ResetBindings();

    /// <summary>The current host's settings, read from the store the first time they are asked for.</summary>
    public static DesktopSettings Current
    {
        get
        {
            var host = GameHost.CurrentFor("DesktopSettings");
            if (host.GetService<DesktopSettings>() is { } settings)
            {
                return settings;
            }

            var read = Load();
            host.SetService(read);
            return read;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            GameHost.CurrentFor("DesktopSettings").SetService(value);
        }
    }

    public bool Fullscreen { get; set; }

    public int WindowWidth { get; set; } = DefaultWidth;

    public int WindowHeight { get; set; } = DefaultHeight;

    public bool VSync { get; set; } = true;

    /// <summary>0 (silent) to 1; on top of the game's own sound switch.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>0.5 to 2; 1 is the menus as designed.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>Pause a level when the window loses focus.</summary>
    public bool AutoPause { get; set; } = true;

    public static string BindingKey(ControlAction action) => BindingKeyPrefix + action;

    public static string AltBindingKey(ControlAction action) => AltBindingKeyPrefix + action;

    public static string PadKey(ControlAction action) => PadKeyPrefix + action;

    public static string AltPadKey(ControlAction action) => AltPadKeyPrefix + action;

    /// <summary>The keys and buttons of <paramref name="action"/> in these settings.</summary>
    public ControlBinding BindingFor(ControlAction action) => _bindings[(int)action];

    /// <summary>The first key of <paramref name="action"/>.</summary>
    public Key KeyFor(ControlAction action) => _bindings[(int)action].Key;

    /// <summary>
    /// Makes <paramref name="key"/> the one key of <paramref name="action"/> (its second key goes)
    /// unless another action has it: then nothing changes and that action comes back in
    /// <paramref name="conflict"/>. The fullscreen key and <see cref="Key.None"/> are refused with
    /// no conflict. Binding an action to a key it already has succeeds.
    /// </summary>
    public bool TryBindKey(ControlAction action, Key key, out ControlAction? conflict)
    {
        conflict = KeyOwner(key, action);
        if (conflict is not null || key is Key.None or FullscreenKey)
        {
            return false;
        }

        _bindings[(int)action] = _bindings[(int)action] with { Key = key, AltKey = Key.None };
        return true;
    }

    /// <summary>As <see cref="TryBindKey"/>, for the gamepad: <paramref name="button"/> becomes the action's one button; a pedal keeps its trigger.</summary>
    public bool TryBindButton(ControlAction action, GamepadButton button, out ControlAction? conflict)
    {
        conflict = ButtonOwner(button, action);
        if (conflict is not null || button == GamepadButton.Unknown)
        {
            return false;
        }

        _bindings[(int)action] = _bindings[(int)action] with { Button = button, AltButton = GamepadButton.Unknown };
        return true;
    }

    /// <summary>The action other than <paramref name="except"/> that has <paramref name="key"/>, if any.</summary>
    public ControlAction? KeyOwner(Key key, ControlAction except)
    {
        if (key == Key.None)
        {
            return null;
        }

        for (var i = 0; i < _bindings.Length; i++)
        {
            if (i != (int)except && (_bindings[i].Key == key || _bindings[i].AltKey == key))
            {
                return (ControlAction)i;
            }
        }

        return null;
    }

    /// <summary>The action other than <paramref name="except"/> that has <paramref name="button"/>, if any.</summary>
    public ControlAction? ButtonOwner(GamepadButton button, ControlAction except)
    {
        if (button == GamepadButton.Unknown)
        {
            return null;
        }

        for (var i = 0; i < _bindings.Length; i++)
        {
            if (i != (int)except && (_bindings[i].Button == button || _bindings[i].AltButton == button))
            {
                return (ControlAction)i;
            }
        }

        return null;
    }

    /// <summary>Every action back on its default keys and buttons.</summary>
    public void ResetBindings()
    {
        foreach (var action in Actions)
        {
            _bindings[(int)action] = ControlBindings.Default(action);
        }
    }

    /// <summary>
    /// Puts these settings to work in the current host: the bindings into <see cref="ControlBindings.Current"/>,
    /// the volume into the mixer, the UI scale, vsync, and with <paramref name="window"/> the window's mode and size.
    /// </summary>
    public void Apply(bool window = true)
    {
        var host = GameHost.CurrentFor("DesktopSettings");
        var table = ControlBindings.Current;
        foreach (var action in Actions)
        {
            table.Rebind(action, _bindings[(int)action]);
        }

        AudioMixer.For(host).DesktopVolume = MasterVolume;
        UiSystem.Install(host).UiScale = UiScale;

        host.Window.VSync = VSync;
        if (window)
        {
            if (!Fullscreen)
            {
                host.Window.SetFullscreen(false);
                host.Window.SetSize(WindowWidth, WindowHeight);
            }
            else
            {
                host.Window.SetFullscreen(true);
            }
        }
    }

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

        var stored = new bool[Actions.Length];
        foreach (var action in Actions)
        {
            var d = ControlBindings.Default(action);
            var b = new ControlBinding(
                ReadKey(BindingKey(action), d.Key, allowNone: false),
                ReadKey(AltBindingKey(action), d.AltKey, allowNone: true),
                ReadButton(PadKey(action), d.Button),
                ReadButton(AltPadKey(action), d.AltButton),
                d.Trigger);
            if (b.AltKey == b.Key)
            {
                b = b with { AltKey = Key.None };
            }

            if (b.AltButton == b.Button)
            {
                b = b with { AltButton = GamepadButton.Unknown };
            }

            s._bindings[(int)action] = b;
            stored[(int)action] = b != d;
        }

        s.RefuseClashes(stored);
        return s;
    }

    /// <summary>Writes every setting under its key (integers for switches and sizes, floats for volume and scale, names for keys and buttons).</summary>
    public void Save()
    {
        PlayerPrefs.SetInt(WindowModeKey, Fullscreen ? 1 : 0);
        PlayerPrefs.SetInt(WindowWidthKey, Math.Clamp(WindowWidth, MinWidth, MaxWidth));
        PlayerPrefs.SetInt(WindowHeightKey, Math.Clamp(WindowHeight, MinHeight, MaxHeight));
        PlayerPrefs.SetInt(VSyncKey, VSync ? 1 : 0);
        PlayerPrefs.SetFloat(MasterVolumeKey, Math.Clamp(MasterVolume, 0f, 1f));
        PlayerPrefs.SetFloat(UiScaleKey, Math.Clamp(UiScale, 0.5f, 2f));
        PlayerPrefs.SetInt(AutoPauseKey, AutoPause ? 1 : 0);
        foreach (var action in Actions)
        {
            var b = _bindings[(int)action];
            PlayerPrefs.SetString(BindingKey(action), b.Key.ToString());
            PlayerPrefs.SetString(AltBindingKey(action), b.AltKey.ToString());
            PlayerPrefs.SetString(PadKey(action), b.Button.ToString());
            PlayerPrefs.SetString(AltPadKey(action), b.AltButton.ToString());
        }
    }

    // Two actions may not share a key or button. A stored binding that takes one another action
    // has goes back to its default (defaults never clash), so each clash is mended in one step.
    private void RefuseClashes(bool[] stored)
    {
        for (var pass = 0; pass <= _bindings.Length; pass++)
        {
            if (FirstClash() is not { } clash)
            {
                return;
            }

            var (a, b) = clash;
            var back = stored[(int)b] ? b : a;
            var other = back == b ? a : b;
            Debug.LogWarning($"Settings: the stored keys of {back} ({Describe(_bindings[(int)back])}) take one that {other} has; {back} keeps its default");
            _bindings[(int)back] = ControlBindings.Default(back);
            stored[(int)back] = false;
        }
    }

    private (ControlAction, ControlAction)? FirstClash()
    {
        for (var i = 0; i < _bindings.Length; i++)
        {
            for (var j = i + 1; j < _bindings.Length; j++)
            {
                if (Shares(_bindings[i], _bindings[j]))
                {
                    return ((ControlAction)i, (ControlAction)j);
                }
            }
        }

        return null;
    }

    private static bool Shares(ControlBinding x, ControlBinding y) =>
        SameKey(x.Key, y) || SameKey(x.AltKey, y) || SameButton(x.Button, y) || SameButton(x.AltButton, y);

    private static bool SameKey(Key k, ControlBinding y) => k != Key.None && (y.Key == k || y.AltKey == k);

    private static bool SameButton(GamepadButton b, ControlBinding y) => b != GamepadButton.Unknown && (y.Button == b || y.AltButton == b);

    private static string Describe(ControlBinding b) => b.AltKey == Key.None ? b.Key.ToString() : $"{b.Key}, {b.AltKey}";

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

    private static Key ReadKey(string key, Key fallback, bool allowNone)
    {
        if (!PlayerPrefs.Store.TryGetValue(key, out var v))
        {
            return fallback;
        }

        if (v.Kind == PrefKind.String
            && v.StringValue.Length > 0
            && !char.IsAsciiDigit(v.StringValue[0])
            && Enum.TryParse<Key>(v.StringValue, ignoreCase: false, out var parsed)
            && Enum.IsDefined(parsed)
            && parsed != FullscreenKey
            && (allowNone || parsed != Key.None))
        {
            return parsed;
        }

        Debug.LogWarning($"Settings: {key} = {v} is not a key; using {fallback}");
        return fallback;
    }

    private static GamepadButton ReadButton(string key, GamepadButton fallback)
    {
        if (!PlayerPrefs.Store.TryGetValue(key, out var v))
        {
            return fallback;
        }

        if (v.Kind == PrefKind.String
            && v.StringValue.Length > 0
            && !char.IsAsciiDigit(v.StringValue[0])
            && Enum.TryParse<GamepadButton>(v.StringValue, ignoreCase: false, out var parsed)
            && Enum.IsDefined(parsed))
        {
            return parsed;
        }

        Debug.LogWarning($"Settings: {key} = {v} is not a gamepad button; using {fallback}");
        return fallback;
    }
}
