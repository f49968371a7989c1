namespace Kerbside.Game.Vehicle;

/// <summary>
/// What the player holds on one set of controls, the on-screen panel or the devices: analog pedals
/// 0..1 (a trigger, the panel's gradual accelerator) and analog steering (steering wheel,
/// joystick, stick; −1 left .. 1 right), with the all-or-nothing controls (keys, the on-screen
/// pedals and arrows) kept apart: an arrow and its key held together still make one press, and
/// the car's <see cref="DrivingInput"/> can give a key the gentle start a car park needs
/// (<see cref="KeyControls"/>).
/// </summary>
/// <param name="Throttle">Analog accelerator 0..1.</param>
/// <param name="Brake">Analog brake 0..1.</param>
/// <param name="Steer">Analog steering −1 .. 1.</param>
/// <param name="Left">A steer-left key or arrow is held.</param>
/// <param name="Right">A steer-right key or arrow is held.</param>
/// <param name="Handbrake">The handbrake key or button is held.</param>
/// <param name="Boost">The boost key or button is held.</param>
/// <param name="ThrottleKey">An accelerator key or the on-screen accelerator pedal is held.</param>
/// <param name="BrakeKey">A brake key or the on-screen brake pedal is held.</param>
public readonly record struct HeldControls(
    float Throttle,
    float Brake,
    float Steer,
    bool Left,
    bool Right,
    bool Handbrake,
    bool Boost,
    bool ThrottleKey = false,
    bool BrakeKey = false)
{
    /// <summary>Two sets held together: the larger of each analog pedal, the analog steering added up, either key or button.</summary>
    public static HeldControls Combine(in HeldControls a, in HeldControls b) => new(
        MathF.Max(a.Throttle, b.Throttle),
        MathF.Max(a.Brake, b.Brake),
        a.Steer + b.Steer,
        a.Left || b.Left,
        a.Right || b.Right,
        a.Handbrake || b.Handbrake,
        a.Boost || b.Boost,
        a.ThrottleKey || b.ThrottleKey,
        a.BrakeKey || b.BrakeKey);

    /// <summary>
    /// The controls at face value: each pedal key fully pressed, each digital direction a full
    /// lock, the sum within full lock, the handbrake all or nothing. (The car drives with what
    /// <see cref="KeyControls"/> makes of the keys.)
    /// </summary>
    public CarInputs ToInputs()
    {
        var steer = Steer;
        if (Left)
        {
            steer -= 1f;
        }

        if (Right)
        {
            steer += 1f;
        }

        return new CarInputs(
            ThrottleKey ? 1f : Throttle,
            BrakeKey ? 1f : Brake,
            steer,
            Handbrake ? 1f : 0f,
            Boost).Clamped();
    }
}
