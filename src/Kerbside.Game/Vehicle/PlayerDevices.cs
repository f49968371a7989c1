using Kerbside.Engine.Input;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The player's keyboard and gamepad as driving controls, the bindings of the README's controls
/// table in one place: throttle Up or W and the right trigger, brake Down or S and the left
/// trigger, steering Left/A and Right/D (keys, which <see cref="KeyControls"/> turns into a
/// gentle start and a progressive lock) and the left stick, handbrake Space
/// and gamepad A or B, boost Left Shift; the gear lever one notch towards drive with Q or the left
/// shoulder, towards reverse with E or the right shoulder. It reads the engine's input of the
/// frame in progress, which is taken before that frame's physics steps: a key that goes down in
/// a frame reaches the car in that frame's steps. Allocates nothing.
/// </summary>
public static class PlayerDevices
{
    /// <summary>One notch up the gear lever, toward drive.</summary>
    public const Key TowardDriveKey = Key.Q;

    /// <summary>One notch down the gear lever, toward reverse.</summary>
    public const Key TowardReverseKey = Key.E;

    /// <summary>What the keyboard and the gamepad hold now.</summary>
    public static HeldControls Read()
    {
        var handbrake = Input.GetKey(Key.Space)
            || Input.GetGamepadButton(GamepadButton.RightFaceDown)
            || Input.GetGamepadButton(GamepadButton.RightFaceRight);
        return new HeldControls(
            Input.GetGamepadAxis(GamepadAxis.RightTrigger),
            Input.GetGamepadAxis(GamepadAxis.LeftTrigger),
            Input.GetGamepadAxis(GamepadAxis.LeftX),
            Input.GetKey(Key.Left) || Input.GetKey(Key.A),
            Input.GetKey(Key.Right) || Input.GetKey(Key.D),
            handbrake,
            Input.GetKey(Key.LeftShift),
            ThrottleKey: Input.GetKey(Key.Up) || Input.GetKey(Key.W),
            BrakeKey: Input.GetKey(Key.Down) || Input.GetKey(Key.S));
    }

    /// <summary>The gear lever step asked for this frame: −1 one notch toward drive, 1 toward reverse, 0 none (drive wins when both went down).</summary>
    public static int GearStep()
    {
        if (Input.GetKeyDown(TowardDriveKey) || Input.GetGamepadButtonDown(GamepadButton.LeftTrigger1))
        {
            return -1;
        }

        return Input.GetKeyDown(TowardReverseKey) || Input.GetGamepadButtonDown(GamepadButton.RightTrigger1) ? 1 : 0;
    }
}
