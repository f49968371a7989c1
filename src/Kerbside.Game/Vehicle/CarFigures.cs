using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// Size, handling and look of one of the player cars. Metres, kilograms, seconds, degrees and
/// km/h; the car's origin is on the ground at the middle of the wheelbase, facing +Z.
/// </summary>
public sealed record CarFigures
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

    /// <summary>
    /// Full steering lock: the angle of a virtual wheel midway between the front wheels (the
    /// inner wheel turns further and the outer one less, by Ackermann geometry).
    /// </summary>
    public float MaxSteerAngle { get; init; } = 36f;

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

    /// <summary>
    /// How far the body's centre lies ahead of the middle of the wheelbase: positive when the
    /// front overhang is the longer one.
    /// </summary>
    public float BodyOffset { get; init; }

    /// <summary>Height of the underside of the body above level ground at rest.</summary>
    public float GroundClearance { get; init; } = 0.16f;

    public float TyreWidth { get; init; } = 0.2f;

    /// <summary>Height of the centre of mass above the ground at rest; low keeps the car on its wheels in hard turns.</summary>
    public float CenterOfMassHeight { get; init; } = 0.45f;

    /// <summary>Bounce frequency of the body on its springs, hertz.</summary>
    public float SuspensionFrequency { get; init; } = 1.8f;

    /// <summary>Damping of the springs as a fraction of critical damping.</summary>
    public float SuspensionDamping { get; init; } = 0.55f;

    /// <summary>Tyre friction coefficient on the course's surfaces.</summary>
    public float Grip { get; init; } = 1.05f;

    /// <summary>True: the engine drives all four wheels; false: the rear wheels.</summary>
    public bool AllWheelDrive { get; init; }

    /// <summary>Front overhang, from the front axle to the front bumper.</summary>
    public float FrontOverhang => (Length / 2f) + BodyOffset - (Wheelbase / 2f);

    /// <summary>Rear overhang, from the rear axle to the rear bumper.</summary>
    public float RearOverhang => (Length / 2f) - BodyOffset - (Wheelbase / 2f);

    /// <summary>At full lock and low speed: the radius of the circle the middle of the rear axle follows.</summary>
    public float MinimumTurningRadius => Wheelbase / MathF.Tan(Math.Clamp(MaxSteerAngle, 1f, 60f) * (MathF.PI / 180f));

    /// <summary>
    /// At full lock and low speed: the diameter of the circle the outer front tyre's outer edge
    /// follows (the kerb-to-kerb turning circle).
    /// </summary>
    public float TurningCircle
    {
        get
        {
            var outerX = MinimumTurningRadius + (Track / 2f);
            return 2f * (MathF.Sqrt((outerX * outerX) + (Wheelbase * Wheelbase)) + (TyreWidth / 2f));
        }
    }
}
