namespace Kerbside.Game.Vehicle;

/// <summary>
/// The five driving inputs of a car: accelerator, brake and handbrake 0..1, steering −1 (full
/// left) .. 1 (full right), and whether boost is held.
/// </summary>
public readonly record struct CarInputs(float Throttle, float Brake, float Steer, float Handbrake, bool Boost)
{
    /// <summary>Every control let go.</summary>
    public static CarInputs Released => default;

    /// <summary>The same inputs within their ranges; a value that is not a number counts as let go.</summary>
    public CarInputs Clamped() => new(Unit(Throttle), Unit(Brake), float.IsNaN(Steer) ? 0f : Math.Clamp(Steer, -1f, 1f), Unit(Handbrake), Boost);

    private static float Unit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
