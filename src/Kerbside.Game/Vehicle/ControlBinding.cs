using Kerbside.Engine.Input;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The keys and gamepad controls of one <see cref="ControlAction"/>: up to two keys and two
/// buttons, and for a pedal the trigger that works it by how far it is pulled. <see cref="Key.None"/>,
/// <see cref="GamepadButton.Unknown"/> and a null trigger leave a place empty.
/// </summary>
public readonly record struct ControlBinding(
    Key Key,
    Key AltKey = Key.None,
    GamepadButton Button = GamepadButton.Unknown,
    GamepadButton AltButton = GamepadButton.Unknown,
    GamepadAxis? Trigger = null)
{
    /// <summary>How far a trigger must be pulled (0..1) to count as a press.</summary>
    public const float TriggerPress = 0.5f;

    /// <summary>A key or button of the binding is down, or its trigger is pulled past half way.</summary>
    public bool IsHeld() =>
        Down(Key) || Down(AltKey) || Down(Button) || Down(AltButton) || Amount() > TriggerPress;

    /// <summary>A key or button of the binding went down this frame.</summary>
    public bool WentDown() =>
        (Key != Key.None && Input.GetKeyDown(Key))
        || (AltKey != Key.None && Input.GetKeyDown(AltKey))
        || (Button != GamepadButton.Unknown && Input.GetGamepadButtonDown(Button))
        || (AltButton != GamepadButton.Unknown && Input.GetGamepadButtonDown(AltButton));

    /// <summary>How far the binding is worked, 0..1: 1 for a key or button down, else the trigger's pull.</summary>
    public float Amount()
    {
        if (Down(Key) || Down(AltKey) || Down(Button) || Down(AltButton))
        {
            return 1f;
        }

        return Trigger is { } axis ? Input.GetGamepadAxis(axis) : 0f;
    }

    private static bool Down(Key key) => key != Key.None && Input.GetKey(key);

    private static bool Down(GamepadButton button) => button != GamepadButton.Unknown && Input.GetGamepadButton(button);
}
