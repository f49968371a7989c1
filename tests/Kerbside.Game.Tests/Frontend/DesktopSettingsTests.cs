/*
 * Checks how the desktop settings are stored, validated, rebound and applied. Save writes them to
 * PlayerPrefs, Load reads them back and replaces what it can't accept with a default and a
 * warning, and Apply hands them to the window, the mixer, the UI and the control bindings. The
 * tests write to the store directly or through Save, then load a second object and compare. A log
 * sink attached to the host counts the warnings, so an unexpected line fails a test as surely as a
 * wrong value does.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Frontend;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Detaches the sink when disposed. Dispose releases it before the host it is attached to.
    /// </summary>
    private readonly IDisposable _logScope;

    public DesktopSettingsTests()
    {
        _logScope = _host.AddLogSink(_log);
    }

    public void Dispose()
    {
        _logScope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_fresh_store_reads_the_defaults_with_auto_pause_on_and_logs_nothing()
    {
        var s = DesktopSettings.Load();

        Assert.False(s.Fullscreen);
        Assert.Equal((1280, 720), (s.WindowWidth, s.WindowHeight));
        Assert.True(s.VSync);
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(1f, s.UiScale);
        Assert.True(s.AutoPause);
        Assert.Equal(Key.Up, s.KeyFor(ControlAction.Throttle));
        Assert.Equal(Key.Escape, s.KeyFor(ControlAction.Pause));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void What_is_saved_reads_back_the_same()
    {
        // Each value here differs from its default, so one that Save or Load left out would come
        // back as the default and fail below.
        var s = new DesktopSettings { Fullscreen = true, WindowWidth = 1600, WindowHeight = 900, VSync = false, MasterVolume = 0.25f, UiScale = 1.5f, AutoPause = false };
        Assert.True(s.TryBindKey(ControlAction.Boost, Key.B, out _));
        s.Save();

        var back = DesktopSettings.Load();

        Assert.True(back.Fullscreen);
        Assert.Equal((1600, 900), (back.WindowWidth, back.WindowHeight));
        Assert.False(back.VSync);
        Assert.Equal(0.25f, back.MasterVolume);
        Assert.Equal(1.5f, back.UiScale);
        Assert.False(back.AutoPause);
        Assert.Equal(Key.B, back.KeyFor(ControlAction.Boost));
        // The key is stored by its name as text, so the stored form does not depend on the enum's
        // numbers.
        Assert.Equal("B", PlayerPrefs.GetString("Desktop.Key.Boost"));
        // Compares whole bindings, pad inputs included, and covers the actions that were not
        // rebound. The cast from the index holds only while the actions are numbered from 0
        // without gaps.
        for (var i = 0; i < Enum.GetValues<ControlAction>().Length; i++)
        {
            Assert.Equal(s.BindingFor((ControlAction)i), back.BindingFor((ControlAction)i));
        }
    }

    [Fact]
    public void No_key_of_these_settings_is_one_of_the_game_s_own()
    {
        var s = new DesktopSettings();
        s.Save();

        // Nothing was changed before Save, so HasKey shows that defaults are written out too. The
        // loop samples four keys, and the prefix check below covers the other direction: no key
        // the game lists may begin with the desktop prefix.
        foreach (var key in new[] { DesktopSettings.WindowModeKey, DesktopSettings.VSyncKey, DesktopSettings.UiScaleKey, DesktopSettings.BindingKey(ControlAction.Throttle) })
        {
            Assert.True(PlayerPrefs.HasKey(key));
            Assert.Null(StoredKeys.Find(key));
        }

        Assert.All(StoredKeys.All, k => Assert.False(k.Name.StartsWith(DesktopSettings.KeyPrefix, StringComparison.Ordinal), k.Name));
    }

    [Theory]
    [InlineData("Desktop.WindowWidth", "int", "100")]
    [InlineData("Desktop.WindowWidth", "string", "wide")]
    [InlineData("Desktop.WindowHeight", "int", "99999")]
    [InlineData("Desktop.WindowMode", "int", "7")]
    [InlineData("Desktop.VSync", "float", "1")]
    [InlineData("Desktop.MasterVolume", "float", "-0.5")]
    [InlineData("Desktop.MasterVolume", "float", "NaN")]
    [InlineData("Desktop.UiScale", "float", "9")]
    [InlineData("Desktop.UiScale", "int", "1")]
    [InlineData("Desktop.AutoPause", "int", "-1")]
    [InlineData("Desktop.Key.Throttle", "string", "NoSuchKey")]
    [InlineData("Desktop.Key.Throttle", "string", "87")]
    [InlineData("Desktop.Key.Throttle", "string", "")]
    [InlineData("Desktop.Key.Throttle", "int", "87")]
    [InlineData("Desktop.Key.Throttle", "string", "F11")]
    [InlineData("Desktop.Key.Throttle", "string", "None")]
    [InlineData("Desktop.Pad.Handbrake", "string", "Triangle")]
    [InlineData("Desktop.AltKey.Throttle", "string", "W W")]
    public void A_stored_value_out_of_range_or_of_the_wrong_kind_reads_its_default_with_one_log_line(string key, string kind, string value)
    {
        // The kind picks the typed setter, which is how a value of the wrong type gets into the
        // store: UiScale as the int 1 would be a fine scale, but it is not stored as a float.
        // Parsing with the invariant culture keeps "-0.5" the same on every machine.
        switch (kind)
        {
            case "int":
                PlayerPrefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "float":
                PlayerPrefs.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                PlayerPrefs.SetString(key, value);
                break;
        }

        var s = DesktopSettings.Load();
        var fresh = new DesktopSettings();

        // Compares all the plain settings, not just the one that was spoiled, so a bad value must
        // not disturb its neighbours.
        Assert.Equal((fresh.Fullscreen, fresh.WindowWidth, fresh.WindowHeight, fresh.VSync, fresh.MasterVolume, fresh.UiScale, fresh.AutoPause), (s.Fullscreen, s.WindowWidth, s.WindowHeight, s.VSync, s.MasterVolume, s.UiScale, s.AutoPause));
        Assert.All(Enum.GetValues<ControlAction>(), a => Assert.Equal(ControlBindings.Default(a), s.BindingFor(a)));
        // Single fails on no line as well as on two, so a bad value must be reported exactly once,
        // and the message must name its key.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(key, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rebinding_to_a_key_another_action_has_is_refused_and_names_that_action()
    {
        var s = new DesktopSettings();

        // Space belongs to the handbrake by default. The refusal reports the owner through the out
        // value and leaves the throttle on its old key.
        Assert.False(s.TryBindKey(ControlAction.Throttle, Key.Space, out var conflict));
        Assert.Equal(ControlAction.Handbrake, conflict);
        Assert.Equal(Key.Up, s.KeyFor(ControlAction.Throttle));

        // Binding an action to the key it already has is no conflict, since only other actions are
        // checked.
        Assert.True(s.TryBindKey(ControlAction.Throttle, Key.Up, out conflict));
        Assert.Null(conflict);
        Assert.True(s.TryBindKey(ControlAction.Throttle, Key.W, out _));
        // The expected binding is made of the new key and the trigger alone: a rebind leaves no
        // second key behind and keeps the pad input.
        Assert.Equal(new ControlBinding(Key.W, Trigger: GamepadAxis.RightTrigger), s.BindingFor(ControlAction.Throttle));

        // A key an action has as its second key counts too; the fullscreen key is the window's.
        Assert.False(s.TryBindKey(ControlAction.Boost, Key.S, out conflict));
        Assert.Equal(ControlAction.Brake, conflict);
        Assert.False(s.TryBindKey(ControlAction.Boost, Key.F11, out conflict));
        // A refusal without a conflicting action: F11 is reserved, so a caller can't take a false
        // result to mean that the conflict is set.
        Assert.Null(conflict);
        // Pad buttons go through the same check as keys and name the action that holds the button.
        Assert.False(s.TryBindButton(ControlAction.Boost, GamepadButton.RightFaceRight, out conflict));
        Assert.Equal(ControlAction.Handbrake, conflict);
        Assert.True(s.TryBindButton(ControlAction.Boost, GamepadButton.LeftTrigger2, out _));

        s.ResetBindings();
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            Assert.Equal(ControlBindings.Default(action), s.BindingFor(action));
        }
    }

    [Fact]
    public void A_stored_binding_that_takes_another_action_s_key_is_refused_on_reading()
    {
        // Only the throttle has a stored key, so the handbrake keeps its default, Space, and the
        // two collide. The stored key loses and the throttle falls back to Up, with one warning.
        PlayerPrefs.SetString("Desktop.Key.Throttle", "Space");

        var s = DesktopSettings.Load();

        Assert.Equal(Key.Up, s.KeyFor(ControlAction.Throttle));
        Assert.Equal(Key.Space, s.KeyFor(ControlAction.Handbrake));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Keys_swapped_between_two_actions_read_back_swapped()
    {
        var s = new DesktopSettings();
        Assert.True(s.TryBindKey(ControlAction.Throttle, Key.I, out _));
        Assert.True(s.TryBindKey(ControlAction.Handbrake, Key.Up, out _));
        Assert.True(s.TryBindKey(ControlAction.Throttle, Key.Space, out var conflict), conflict?.ToString());
        s.Save();

        // Space is the handbrake's default, so testing each stored key against the defaults one by
        // one would refuse it here. The stored keys have to be judged together, and the empty log
        // shows that both were accepted.
        var back = DesktopSettings.Load();

        Assert.Equal(Key.Space, back.KeyFor(ControlAction.Throttle));
        Assert.Equal(Key.Up, back.KeyFor(ControlAction.Handbrake));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Applied_settings_drive_the_bindings_the_game_reads_the_ui_scale_the_volume_and_the_window()
    {
        // A host made without a window of its own has a headless one, which keeps the size and
        // flags it is given so that they can be read back.
        var window = Assert.IsType<HeadlessWindow>(_host.Window);
        var host = _host;
        var s = new DesktopSettings { WindowWidth = 1600, WindowHeight = 900, VSync = false, MasterVolume = 0.4f, UiScale = 1.25f };
        Assert.True(s.TryBindKey(ControlAction.DrivingCamera, Key.K, out _));

        s.Apply();

        Assert.Equal("K", ControlBindings.KeyName(ControlAction.DrivingCamera));
        // Only the key was rebound, so the pad name shown for the same action must stay as it was.
        Assert.Equal("X", ControlBindings.PadName(ControlAction.DrivingCamera));
        Assert.Equal(1.25f, Engine.UI.UiSystem.Install(host).UiScale);
        Assert.Equal(0.4f, Engine.Audio.AudioMixer.For(host).DesktopVolume);
        Assert.Equal((1600, 900, false), (window.Width, window.Height, window.VSync));

        s.Fullscreen = true;
        // Apply can be called again on the same object, and the change made since the first call
        // reaches the window.
        s.Apply();
        Assert.True(window.IsFullscreen);
    }
}
