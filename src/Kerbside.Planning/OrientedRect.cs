namespace Kerbside.Planning;

/// <summary>
/// A rectangle on the ground plane, turned by a heading: half extents along its own forward
/// axis (local +Z) and its left axis (local +X). Metres; all distances it returns are signed,
/// negative when the shapes overlap.
/// </summary>
public readonly struct OrientedRect
{
    public OrientedRect(double centreX, double centreZ, double halfWidth, double halfLength, double heading)
    {
        CentreX = centreX;
        CentreZ = centreZ;
        HalfWidth = halfWidth;
        HalfLength = halfLength;
        var radians = heading * Angles.DegToRad;
        ForwardX = Math.Sin(radians);
        ForwardZ = Math.Cos(radians);
    }

    private OrientedRect(double centreX, double centreZ, double halfWidth, double halfLength, double forwardX, double forwardZ)
    {
        CentreX = centreX;
        CentreZ = centreZ;
        HalfWidth = halfWidth;
        HalfLength = halfLength;
        ForwardX = forwardX;
        ForwardZ = forwardZ;
    }

    public double CentreX { get; }

    public double CentreZ { get; }

    /// <summary>Half the extent along the local X (left) axis, metres.</summary>
    public double HalfWidth { get; }

    /// <summary>Half the extent along the local Z (forward) axis, metres.</summary>
    public double HalfLength { get; }

    /// <summary>World X of the unit forward axis.</summary>
    public double ForwardX { get; }

    /// <summary>World Z of the unit forward axis.</summary>
    public double ForwardZ { get; }

    /// <summary>World X of the unit left axis (local +X).</summary>
    public double LeftX => ForwardZ;

    /// <summary>World Z of the unit left axis (local +X).</summary>
    public double LeftZ => -ForwardX;

    /// <summary>Radius of the circle round the centre that holds the whole rectangle.</summary>
    public double BoundingRadius => Math.Sqrt((HalfWidth * HalfWidth) + (HalfLength * HalfLength));

    /// <summary>A rectangle from a centre, unit forward axis and half extents (no trigonometry).</summary>
    internal static OrientedRect FromAxis(double centreX, double centreZ, double forwardX, double forwardZ, double halfWidth, double halfLength)
        => new(centreX, centreZ, halfWidth, halfLength, forwardX, forwardZ);

    /// <summary>Corner <paramref name="index"/> 0..3, going round: front-left, front-right, rear-right, rear-left.</summary>
    public (double X, double Z) Corner(int index)
    {
        var along = index is 0 or 1 ? HalfLength : -HalfLength;
        var side = index is 0 or 3 ? HalfWidth : -HalfWidth;
        return (CentreX + (ForwardX * along) + (LeftX * side), CentreZ + (ForwardZ * along) + (LeftZ * side));
    }

    /// <summary>True when the rectangles share any point (touching counts).</summary>
    public bool Overlaps(in OrientedRect other) => Separation(other) <= 0;

    /// <summary>True when the rectangle and the disc share any point (touching counts).</summary>
    public bool OverlapsCircle(double x, double z, double radius) => DistanceToPoint(x, z) <= radius;

    /// <summary>
    /// Largest gap between the two shapes' projections over the four edge normals (the separating
    /// axis test): positive means apart by at least that much, negative is the overlap depth.
    /// </summary>
    public double Separation(in OrientedRect other)
    {
        var dx = other.CentreX - CentreX;
        var dz = other.CentreZ - CentreZ;
        var best = double.NegativeInfinity;
        best = Math.Max(best, AxisGap(ForwardX, ForwardZ, dx, dz, other));
        best = Math.Max(best, AxisGap(LeftX, LeftZ, dx, dz, other));
        best = Math.Max(best, AxisGap(other.ForwardX, other.ForwardZ, dx, dz, other));
        best = Math.Max(best, AxisGap(other.LeftX, other.LeftZ, dx, dz, other));
        return best;
    }

    /// <summary>Signed distance between the rectangles: the gap when apart, minus the overlap depth when not.</summary>
    public double DistanceTo(in OrientedRect other)
    {
        var separation = Separation(other);
        if (separation <= 0)
        {
            return separation;
        }

        // Apart: the nearest points of two convex polygons are a corner of one and an edge of the other.
        var best = double.PositiveInfinity;
        for (var i = 0; i < 4; i++)
        {
            var (x, z) = Corner(i);
            best = Math.Min(best, other.DistanceToPoint(x, z));
            var (ox, oz) = other.Corner(i);
            best = Math.Min(best, DistanceToPoint(ox, oz));
        }

        return best;
    }

    /// <summary>Signed distance from the rectangle to a point: negative inside, by the depth to the nearest edge.</summary>
    public double DistanceToPoint(double x, double z)
    {
        var dx = x - CentreX;
        var dz = z - CentreZ;
        var along = Math.Abs((dx * ForwardX) + (dz * ForwardZ)) - HalfLength;
        var side = Math.Abs((dx * LeftX) + (dz * LeftZ)) - HalfWidth;
        if (along <= 0 && side <= 0)
        {
            return Math.Max(along, side);
        }

        var a = Math.Max(along, 0);
        var s = Math.Max(side, 0);
        return Math.Sqrt((a * a) + (s * s));
    }

    /// <summary>Signed distance from the rectangle to a disc.</summary>
    public double DistanceToCircle(double x, double z, double radius) => DistanceToPoint(x, z) - radius;

    /// <summary>True when the whole of <paramref name="inner"/> lies inside this rectangle shrunk by <paramref name="margin"/> on every side.</summary>
    public bool Contains(in OrientedRect inner, double margin)
    {
        for (var i = 0; i < 4; i++)
        {
            var (x, z) = inner.Corner(i);
            var dx = x - CentreX;
            var dz = z - CentreZ;
            if (Math.Abs((dx * ForwardX) + (dz * ForwardZ)) > HalfLength - margin
                || Math.Abs((dx * LeftX) + (dz * LeftZ)) > HalfWidth - margin)
            {
                return false;
            }
        }

        return true;
    }

    private double AxisGap(double ax, double az, double dx, double dz, in OrientedRect other)
    {
        var distance = Math.Abs((dx * ax) + (dz * az));
        var mine = (HalfLength * Math.Abs((ForwardX * ax) + (ForwardZ * az))) + (HalfWidth * Math.Abs((LeftX * ax) + (LeftZ * az)));
        var theirs = (other.HalfLength * Math.Abs((other.ForwardX * ax) + (other.ForwardZ * az))) + (other.HalfWidth * Math.Abs((other.LeftX * ax) + (other.LeftZ * az)));
        return distance - mine - theirs;
    }

    public override string ToString()
        => FormattableString.Invariant($"rect centre ({CentreX:0.###}, {CentreZ:0.###}) half {HalfWidth:0.###} × {HalfLength:0.###}");
}
