namespace Kerbside.Planning;

/// <summary>
/// The car as the planner sees it: a rectangle and a kinematic bicycle. Metres and degrees.
/// Every car pose in this library is the pose of the middle of the rear axle on the ground,
/// the point that moves along the steering circle without slipping.
/// </summary>
/// <param name="Length">Bumper to bumper.</param>
/// <param name="Width">Body width (mirrors folded).</param>
/// <param name="Wheelbase">Rear axle to front axle.</param>
/// <param name="RearOverhang">Rear bumper to rear axle.</param>
/// <param name="MaxSteerAngle">Full steering lock of a virtual front wheel midway between the real ones, degrees.</param>
public sealed record CarFootprint(double Length, double Width, double Wheelbase, double RearOverhang, double MaxSteerAngle)
{
    /// <summary>A car given by its smallest turning radius of the rear axle centre instead of its steering lock.</summary>
    public static CarFootprint FromTurningRadius(double length, double width, double wheelbase, double rearOverhang, double minTurningRadius)
        => new(length, width, wheelbase, rearOverhang, Math.Atan(wheelbase / minTurningRadius) * Angles.RadToDeg);

    /// <summary>Largest steering curvature, 1/m: tan(lock) / wheelbase.</summary>
    public double MaxCurvature => Math.Tan(MaxSteerAngle * Angles.DegToRad) / Wheelbase;

    /// <summary>Smallest radius the rear axle centre can drive, metres.</summary>
    public double MinTurningRadius => 1.0 / MaxCurvature;

    /// <summary>Rear axle to the middle of the body, along the car's forward axis, metres.</summary>
    public double CentreAhead => (Length * 0.5) - RearOverhang;

    /// <summary>The body rectangle with the rear axle at <paramref name="rearAxle"/>.</summary>
    public OrientedRect BodyAt(Pose2 rearAxle)
    {
        var fx = rearAxle.ForwardX;
        var fz = rearAxle.ForwardZ;
        return OrientedRect.FromAxis(rearAxle.X + (fx * CentreAhead), rearAxle.Z + (fz * CentreAhead), fx, fz, Width * 0.5, Length * 0.5);
    }

    /// <summary>The body rectangle for a rear axle at (x, z) facing the unit vector (fx, fz).</summary>
    internal OrientedRect BodyAt(double x, double z, double fx, double fz)
        => OrientedRect.FromAxis(x + (fx * CentreAhead), z + (fz * CentreAhead), fx, fz, Width * 0.5, Length * 0.5);

    /// <summary>The rear axle pose of a car whose body centre is at <paramref name="bodyCentre"/>.</summary>
    public Pose2 RearAxleFromCentre(Pose2 bodyCentre) => bodyCentre.Offset(-CentreAhead);

    /// <summary>The body centre pose of a car whose rear axle is at <paramref name="rearAxle"/>.</summary>
    public Pose2 CentreFromRearAxle(Pose2 rearAxle) => rearAxle.Offset(CentreAhead);

    /// <summary>The rear axle pose of a car whose reference point is midway between the axles (the game car's origin).</summary>
    public Pose2 RearAxleFromMidWheelbase(Pose2 midWheelbase) => midWheelbase.Offset(-Wheelbase * 0.5);

    /// <summary>The point midway between the axles for a rear axle at <paramref name="rearAxle"/>.</summary>
    public Pose2 MidWheelbaseFromRearAxle(Pose2 rearAxle) => rearAxle.Offset(Wheelbase * 0.5);
}
