using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Frontend;

/// <summary>
/// Works the desktop settings panel: each change goes into <see cref="DesktopSettings.Current"/>,
/// is saved and applied at once. A binding is changed by <see cref="BeginRebind"/> and then the
/// next key or gamepad button pressed; one that another action has is refused and the clash is
/// told in <see cref="Message"/>. Escape is the menus' back key and is never captured.
/// </summary>
public sealed class DesktopSettingsScript : Behaviour
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    private bool _skipFrame;

    /// <summary>The action waiting for its new key or button, if any.</summary>
    public ControlAction? Rebinding { get; private set; }

    /// <summary>Told the line to show under the bindings (a clash, a refusal, a prompt) or the empty string.</summary>
    public Action<string>? Message { get; set; }

    /// <summary>Told that a binding changed, or all of them: the panel redraws the names.</summary>
    public Action? BindingsChanged { get; set; }

    /// <summary>Whether the window size and mode are applied too (a run with a size on its command line keeps it).</summary>
    public bool ApplyWindow { get; set; } = true;

    public static DesktopSettings Settings => DesktopSettings.Current;

    /// <summary>Changes one setting, then saves and applies them all.</summary>
    public void Change(Action<DesktopSettings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(Settings);
        Settings.Save();
        Settings.Apply(ApplyWindow);
    }

    /// <summary>Waits for the next key or button for <paramref name="action"/>.</summary>
    public void BeginRebind(ControlAction action)
    {
        Rebinding = action;

        // The press that started this (Enter, Space, the A button) must not be taken as the new key.
        _skipFrame = true;
        UiSystem.Find(GameHost.Current)?.SetFocus(null);
        Message?.Invoke($"Press a key or gamepad button for {ActionName(action)} (Esc to keep it)");
    }

    public void CancelRebind()
    {
        if (Rebinding is not null)
        {
            Rebinding = null;
            Message?.Invoke(string.Empty);
        }
    }

    /// <summary>Offers <paramref name="key"/> to the action waiting; true when it was taken.</summary>
    public bool OfferKey(Key key)
    {
        if (Rebinding is not { } action)
        {
            return false;
        }

        Rebinding = null;
        if (Settings.TryBindKey(action, key, out var other))
        {
            Saved();
            Message?.Invoke($"{ActionName(action)}: {ControlBindings.Name(key)}");
            return true;
        }

        Message?.Invoke(other is { } owner
            ? $"{ControlBindings.Name(key)} is already {ActionName(owner)}'s key: {ActionName(action)} keeps its own"
            : $"{ControlBindings.Name(key)} is the fullscreen key: {ActionName(action)} keeps its own");
        return false;
    }

    /// <summary>Offers <paramref name="button"/> to the action waiting; true when it was taken.</summary>
    public bool OfferButton(GamepadButton button)
    {
        if (Rebinding is not { } action)
        {
            return false;
        }

        Rebinding = null;
        if (Settings.TryBindButton(action, button, out var other))
        {
            Saved();
            Message?.Invoke($"{ActionName(action)}: {GamepadButtonNames.Name(button)}");
            return true;
        }

        Message?.Invoke($"{GamepadButtonNames.Name(button)} is already {ActionName(other ?? action)}'s button: {ActionName(action)} keeps its own");
        return false;
    }

    public void ResetBindings()
    {
        Rebinding = null;
        Settings.ResetBindings();
        Saved();
        Message?.Invoke("Every key and button is back to its default");
    }

    /// <summary>An action as a player reads it: "Steer left", "Gear toward reverse".</summary>
    public static string ActionName(ControlAction action) => action switch
    {
        ControlAction.Throttle => "Accelerate",
        ControlAction.Brake => "Brake",
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Handbrake => "Handbrake",
        ControlAction.Boost => "Boost",
        ControlAction.GearTowardDrive => "Gear toward drive",
        ControlAction.GearTowardReverse => "Gear toward reverse",
        ControlAction.DrivingCamera => "Driving camera",
        ControlAction.CameraPreset => "Camera preset",
        ControlAction.Pause => "Pause",
        ControlAction.GearMode => "Automatic reverse",
        ControlAction.SteeringControls => "Arrows or wheel",
        _ => action.ToString(),
    };

    protected override void OnDisable() => CancelRebind();

    protected override void Update()
    {
        if (Rebinding is null)
        {
            return;
        }

        if (_skipFrame)
        {
            _skipFrame = false;
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            CancelRebind();
            return;
        }

        for (var i = 0; i < Keys.Length; i++)
        {
            if (Keys[i] != Key.None && Input.GetKeyDown(Keys[i]))
            {
                OfferKey(Keys[i]);
                return;
            }
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i] != GamepadButton.Unknown && Input.GetGamepadButtonDown(Buttons[i]))
            {
                OfferButton(Buttons[i]);
                return;
            }
        }
    }

    private void Saved()
    {
        Settings.Save();
        Settings.Apply(window: false);
        BindingsChanged?.Invoke();
    }
}
