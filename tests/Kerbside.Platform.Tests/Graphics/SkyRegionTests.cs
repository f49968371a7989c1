/*
 * Checks the screen polygon that SkyRegion reports as lying above the horizon. The test inverts a
 * view projection, asks AboveHorizon for the corners, then samples a grid over the screen. At each
 * sample Climb works out independently whether the view ray rises, and Contains tells whether the
 * polygon holds the point; the two must agree. The share of samples inside is compared with the
 * expected value at the end.
 */
using System.Numerics;
using Kerbside.Platform.Graphics;
using Raylib_cs;

namespace Kerbside.Platform.Tests.Graphics;

public class SkyRegionTests
{
    /// <summary>Eye direction, up vector and whether the view is orthographic; expected share of the screen above the horizon.</summary>
    public static TheoryData<Vector3, Vector3, bool, float> Views => new()
    {
        { new Vector3(0f, 0f, 1f), Vector3.UnitY, false, 0.5f },
        { new Vector3(0f, -0.25f, 1f), Vector3.UnitY, false, -1f },
        { new Vector3(1f, -2f, 0.3f), Vector3.UnitY, false, 0f },
        { new Vector3(0f, 1f, 0.05f), Vector3.UnitZ, false, 1f },
        { new Vector3(0.3f, 0.1f, 1f), Vector3.Normalize(new Vector3(0.5f, 1f, 0f)), false, -1f },
        { new Vector3(0f, -1f, 0.01f), Vector3.UnitZ, true, 0f },
        { new Vector3(0f, 0.2f, 1f), Vector3.UnitY, true, 1f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_polygon_holds_exactly_the_screen_points_whose_rays_rise(Vector3 forward, Vector3 up, bool orthographic, float share)
    {
        var eye = new Vector3(3f, 5f, -7f);
        var view = Raymath.MatrixLookAt(eye, eye + Vector3.Normalize(forward), up);
        var projection = orthographic
            ? Raymath.MatrixOrtho(-16f, 16f, -9f, 9f, 0.1f, 500f)
            : Raymath.MatrixPerspective(60f * MathF.PI / 180f, 16f / 9f, 0.1f, 500f);
        // The inverse leads from screen positions back to world space, which both AboveHorizon and
        // Climb need.
        var inverse = Raymath.MatrixInvert(RaylibMatrix.ViewProjection(view, projection));
        var corners = new Vector2[SkyRegion.MaxCorners];

        var count = SkyRegion.AboveHorizon(inverse, corners);

        var inside = 0;
        var samples = 0;
        // Steps of 0.04 starting at -0.98 sample the middles of a grid of about 50 by 50 cells,
        // clear of the screen edges.
        for (var y = -0.98f; y < 1f; y += 0.04f)
        {
            for (var x = -0.98f; x < 1f; x += 0.04f)
            {
                var rises = Climb(inverse, x, y);
                // Fewer than three corners enclose no area, so no sample counts as inside.
                var within = count >= 3 && Contains(corners.AsSpan(0, count), new Vector2(x, y));
                samples++;
                inside += within ? 1 : 0;

                // Right at the horizon either answer is the same colour; elsewhere they must agree.
                if (MathF.Abs(rises) > 1e-3f)
                {
                    // The comparison binds tighter than the equality, so this reads within ==
                    // (rises > 0).
                    Assert.True(within == rises > 0f, $"at ({x:0.00}, {y:0.00}) the ray climbs {rises} but the polygon says {within}");
                }
            }
        }

        if (share >= 0f)
        {
            // One decimal is enough here, because counting grid samples only approximates the
            // area.
            Assert.Equal(share, inside / (float)samples, 1);
        }
        else
        {
            // With no exact share given, the polygon must still hold some samples and leave out
            // others.
            Assert.InRange(inside, 1, samples - 1);
        }
    }

    /// <summary>
    /// Unprojects the screen point at near depth -1 and far depth 1, dividing each by its own w,
    /// and takes the direction between them. The returned y is the sine of the ray's elevation:
    /// positive rises, 0 is level.
    /// </summary>
    private static float Climb(in Matrix4x4 inverse, float x, float y)
    {
        var near = RaylibMatrix.Apply(inverse, new Vector3(x, y, -1f));
        var far = RaylibMatrix.Apply(inverse, new Vector3(x, y, 1f));
        var ray = Vector3.Normalize((new Vector3(far.X, far.Y, far.Z) / far.W) - (new Vector3(near.X, near.Y, near.Z) / near.W));
        return ray.Y;
    }

    /// <summary>Inside a convex polygon given counter-clockwise.</summary>
    private static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            // The remainder joins the last corner back to the first, closing the polygon.
            var b = polygon[(i + 1) % polygon.Length];
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            // A negative cross product puts the point to the right of the edge, which is outside
            // for counter-clockwise corners. Zero lies on the edge and counts as inside.
            if (cross < 0f)
            {
                return false;
            }
        }

        return true;
    }
}
