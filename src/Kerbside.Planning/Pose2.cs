namespace Kerbside.Planning;

/// <summary>
/// A position on the ground plane and a heading: metres and degrees. Heading 0 faces +Z and
/// heading 90 faces +X (positive heading turns +Z towards +X seen from above, the engine's yaw),
/// so the left of a pose is +X at heading 0.
/// </summary>
/// <param name="X">Metres along world X.</param>
/// <param name="Z">Metres along world Z.</param>
/// <param name="Heading">Degrees; any value, read as an angle.</param>
public readonly record struct Pose2(double X, double Z, double Heading)
{
    /// <summary>Heading in radians.</summary>
    public double HeadingRadians => Heading * Angles.DegToRad;

    /// <summary>X part of the unit vector the pose faces.</summary>
    public double ForwardX => Math.Sin(HeadingRadians);

    /// <summary>Z part of the unit vector the pose faces.</summary>
    public double ForwardZ => Math.Cos(HeadingRadians);

    /// <summary>The pose reached by moving <paramref name="signedDistance"/> metres (negative: backwards) on an arc of <paramref name="curvature"/> 1/m, positive turning left (heading growing while moving forwards).</summary>
    public Pose2 Advance(double signedDistance, double curvature)
    {
        var theta = HeadingRadians;
        var (x, z, t) = Arc.Advance(X, Z, theta, signedDistance, curvature);
        return new Pose2(x, z, t * Angles.RadToDeg);
    }

    /// <summary>The pose moved along its own forward axis by <paramref name="ahead"/> metres (negative: backwards).</summary>
    public Pose2 Offset(double ahead) => new(X + (ForwardX * ahead), Z + (ForwardZ * ahead), Heading);

    /// <summary>Straight-line distance between the two positions, metres.</summary>
    public double DistanceTo(Pose2 other) => Math.Sqrt(((other.X - X) * (other.X - X)) + ((other.Z - Z) * (other.Z - Z)));

    /// <summary>The same pose with its heading read back in [0, 360).</summary>
    public Pose2 Normalized() => this with { Heading = Angles.Normalize(Heading) };

    public override string ToString() => FormattableString.Invariant($"({X:0.###}, {Z:0.###}, {Heading:0.#}°)");
}
