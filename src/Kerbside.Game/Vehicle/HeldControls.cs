namespace Kerbside.Game.Vehicle;

/// <summary>
/// What the player holds on one set of controls, the on-screen panel or the devices: pedals
/// 0..1, analog steering (steering wheel, joystick, stick; −1 left .. 1 right) and the digital
/// left and right (arrows, keys) kept apart, so that an arrow and its key held together still
/// make one full lock, as the two have always counted as one press.
/// </summary>
public readonly record struct HeldControls(float Throttle, float Brake, float Steer, bool Left, bool Right, bool Handbrake, bool Boost)
{
    /// <summary>Two sets held together: the larger of each pedal, the analog steering added up, either digital direction, either button.</summary>
    public static HeldControls Combine(in HeldControls a, in HeldControls b) => new(
        MathF.Max(a.Throttle, b.Throttle),
        MathF.Max(a.Brake, b.Brake),
        a.Steer + b.Steer,
        a.Left || b.Left,
        a.Right || b.Right,
        a.Handbrake || b.Handbrake,
        a.Boost || b.Boost);

    /// <summary>What the car is told: each digital direction a full lock, the sum within full lock, the handbrake all or nothing.</summary>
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

        return new CarInputs(Throttle, Brake, steer, Handbrake ? 1f : 0f, Boost).Clamped();
    }
}
