using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// A driven player car. Input arrives each frame from the vehicle control panel (buttons,
/// keyboard, gamepad) or, during a replay, from the replay recorder; the car turns it into
/// wheel forces every physics step.
/// </summary>
public sealed class CarController : Behaviour
{
    public CarSpec Spec { get; set; } = new() { Name = "Car" };

    /// <summary>False: the car ignores all driving input (as if every control were released).</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>True: the driving direction comes from the dashboard gear lever (drive, neutral, reverse).</summary>
    public bool UseGearLever { get; set; }

    /// <summary>Set by the replay recorder while it plays a take: only the recorder writes the inputs.</summary>
    public bool ReplayDriven { get; set; }

    /// <summary>Accelerator 0..1.</summary>
    public float ThrottleInput { get; set; }

    /// <summary>Brake 0..1 (1 brakes fully).</summary>
    public float BrakeInput { get; set; }

    /// <summary>Wanted steering −1 (full left) .. 1 (full right); the car moves its wheels towards it.</summary>
    public float SteerInput { get; set; }

    public float HandbrakeInput { get; set; }

    public bool BoostInput { get; set; }

    /// <summary>Road speed in km/h, never negative.</summary>
    public float Speed { get; private set; }

    /// <summary>Gear index: 0 is first gear; −1 is reverse selected on the gear lever.</summary>
    public int CurrentGear { get; private set; }

    public bool IsNeutral { get; private set; }

    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>Stops the reversing beep if it is playing.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The level controllers call it by this name.")]
    public void stopReverseSound()
    {
    }
}
