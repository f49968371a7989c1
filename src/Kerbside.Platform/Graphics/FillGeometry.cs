using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The visible part of a filled image as a triangle fan in the unit square (x right, y down):
/// point 0 is the hub, triangles are (0, i, i + 1). Horizontal fills from the left, vertical from
/// the bottom, radial clockwise from twelve o'clock around the centre.
/// </summary>
internal static class FillGeometry
{
    /// <summary>Most points any fill needs (hub, start, four corners, end).</summary>
    public const int MaxPoints = 7;

    /// <summary>The square's corners in clockwise order from top right (45°, 135°, 225°, 315°).</summary>
    private static readonly Vector2[] Corners = [new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0f, 0f)];

    public static int Build(FillMethod method, float amount, Span<Vector2> points)
    {
        var a = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 1f;
        switch (method)
        {
            case FillMethod.Horizontal:
                return Quad(points, 0f, 0f, a, 1f);
            case FillMethod.Vertical:
                return Quad(points, 0f, 1f - a, 1f, 1f);
            case FillMethod.Radial360:
                return Radial(a, points);
            default:
                return Quad(points, 0f, 0f, 1f, 1f);
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> clockwise from up leaves the unit square.</summary>
    public static Vector2 Edge(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f) + (d * t);
    }

    private static int Quad(Span<Vector2> points, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return 0;
        }

        points[0] = new Vector2(x0, y0);
        points[1] = new Vector2(x1, y0);
        points[2] = new Vector2(x1, y1);
        points[3] = new Vector2(x0, y1);
        return 4;
    }

    private static int Radial(float amount, Span<Vector2> points)
    {
        if (amount <= 0f)
        {
            return 0;
        }

        var end = amount * 360f;
        var n = 0;
        points[n++] = new Vector2(0.5f);
        points[n++] = new Vector2(0.5f, 0f);
        for (var corner = 0; corner < 4 && 45f + (corner * 90f) < end; corner++)
        {
            points[n++] = Corners[corner];
        }

        points[n++] = amount >= 1f ? new Vector2(0.5f, 0f) : Edge(end);
        return n;
    }
}
