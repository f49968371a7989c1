namespace Kerbside.Planning;

/// <summary>The drivable rectangle of a course, axis-aligned, metres: the car's footprint must stay inside it by the problem's clearance.</summary>
public sealed record WorldBounds(double MinX, double MinZ, double MaxX, double MaxZ)
{
    public double Width => MaxX - MinX;

    public double Depth => MaxZ - MinZ;

    /// <summary>Signed distance from a point to the nearest edge: positive inside.</summary>
    public double InsideDistance(double x, double z)
        => Math.Min(Math.Min(x - MinX, MaxX - x), Math.Min(z - MinZ, MaxZ - z));

    /// <summary>Signed distance from a rectangle to the nearest edge: positive when the whole rectangle is inside by that much.</summary>
    public double InsideDistance(in OrientedRect rect)
    {
        var best = double.PositiveInfinity;
        for (var i = 0; i < 4; i++)
        {
            var (x, z) = rect.Corner(i);
            best = Math.Min(best, InsideDistance(x, z));
        }

        return best;
    }
}
