using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// Size, handling and look of one of the player cars. Metres, kilograms, seconds, degrees and
/// km/h; the car's origin is on the ground at the middle of the wheelbase, facing +Z.
/// </summary>
public sealed record CarSpec
{
    public required string Name { get; init; }

    /// <summary>Body length bumper to bumper.</summary>
    public float Length { get; init; } = 4.2f;

    public float Width { get; init; } = 1.8f;

    public float Height { get; init; } = 1.45f;

    /// <summary>Distance between front and rear axles.</summary>
    public float Wheelbase { get; init; } = 2.6f;

    /// <summary>Distance between left and right wheel centres.</summary>
    public float Track { get; init; } = 1.55f;

    public float WheelRadius { get; init; } = 0.33f;

    public float Mass { get; init; } = 1250f;

    /// <summary>Full steering lock of the front wheels.</summary>
    public float MaxSteerAngle { get; init; } = 38f;

    /// <summary>Seconds from centre to full lock with a digital (keyboard) input.</summary>
    public float SteerTime { get; init; } = 0.4f;

    public float TopSpeedForward { get; init; } = 40f;

    public float TopSpeedReverse { get; init; } = 15f;

    /// <summary>Driving force at the wheels at low speed, newtons.</summary>
    public float EngineForce { get; init; } = 6000f;

    /// <summary>Braking force at the wheels, newtons.</summary>
    public float BrakeForce { get; init; } = 12000f;

    public float SuspensionTravel { get; init; } = 0.18f;

    public Color BodyColor { get; init; } = new(0.8f, 0.1f, 0.1f);

    /// <summary>Sedan, hatchback, van, pickup, SUV, sports…: the builder's silhouette.</summary>
    public string Style { get; init; } = "Sedan";
}
