using Kerbside.Engine.Input;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The player's keyboard and gamepad as driving controls, through the current
/// <see cref="ControlBindings"/> (by default the README's controls table: throttle Up or W and the
/// right trigger, brake Down or S and the left trigger, steering Left/A and Right/D (full lock or
/// nothing) and the left stick, handbrake Space and gamepad A or B, boost Left Shift; the gear
/// lever one notch towards drive with Q or the left shoulder, towards reverse with E or the right
/// shoulder). It reads the engine's input of the frame in progress, which is taken before that
/// frame's physics steps: a key that goes down in a frame reaches the car in that frame's steps.
/// Allocates nothing.
/// </summary>
public static class PlayerDevices
{
    /// <summary>The default key one notch up the gear lever, toward drive.</summary>
    public const Key TowardDriveKey = Key.Q;

    /// <summary>The default key one notch down the gear lever, toward reverse.</summary>
    public const Key TowardReverseKey = Key.E;

    /// <summary>What the keyboard and the gamepad hold now.</summary>
    public static HeldControls Read()
    {
        var bindings = ControlBindings.Current;
        return new HeldControls(
            bindings[ControlAction.Throttle].Amount(),
            bindings[ControlAction.Brake].Amount(),
            Input.GetGamepadAxis(GamepadAxis.LeftX),
            bindings[ControlAction.SteerLeft].IsHeld(),
            bindings[ControlAction.SteerRight].IsHeld(),
            bindings[ControlAction.Handbrake].IsHeld(),
            bindings[ControlAction.Boost].IsHeld());
    }

    /// <summary>The gear lever step asked for this frame: −1 one notch toward drive, 1 toward reverse, 0 none (drive wins when both went down).</summary>
    public static int GearStep()
    {
        var bindings = ControlBindings.Current;
        if (bindings[ControlAction.GearTowardDrive].WentDown())
        {
            return -1;
        }

        return bindings[ControlAction.GearTowardReverse].WentDown() ? 1 : 0;
    }
}
