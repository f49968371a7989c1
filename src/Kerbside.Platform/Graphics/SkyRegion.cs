using System.Numerics;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The part of a view whose rays climb above the horizon. Below it the sky gradient is exactly
/// the horizon colour the view was cleared to, so the gradient needs drawing only inside this
/// polygon: on a chase view looking down at the car that is a thin strip or nothing, and a
/// software rasteriser pays for every pixel a full-screen quad touches, covered or not.
/// </summary>
internal static class SkyRegion
{
    /// <summary>A square cut by one line has at most five corners.</summary>
    public const int MaxCorners = 5;

    private static readonly Vector2[] Square = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];

    /// <summary>
    /// Writes the corners (normalised device coordinates, counter-clockwise) of the screen area
    /// where view rays point upward into <paramref name="corners"/> and returns how many there
    /// are: 0 when no ray of the view rises.
    /// </summary>
    /// <param name="inverseViewProjection">The view's inverse view-projection, Raylib layout.</param>
    /// <param name="corners">Room for the corners; eight is always enough.</param>
    public static int AboveHorizon(in Matrix4x4 inverseViewProjection, Span<Vector2> corners)
    {
        // A ray's climb is linear across the screen for a perspective view (each ray is the far
        // point minus the near point, a fixed multiple of a linear direction) and constant for an
        // orthographic one, so three samples give it everywhere.
        var origin = Climb(inverseViewProjection, 0f, 0f);
        var perX = Climb(inverseViewProjection, 1f, 0f) - origin;
        var perY = Climb(inverseViewProjection, 0f, 1f) - origin;

        var count = 0;
        for (var i = 0; i < Square.Length; i++)
        {
            var a = Square[i];
            var b = Square[(i + 1) % Square.Length];
            var fa = origin + (perX * a.X) + (perY * a.Y);
            var fb = origin + (perX * b.X) + (perY * b.Y);
            if (fa > 0f)
            {
                corners[count++] = a;
            }

            if ((fa > 0f) != (fb > 0f))
            {
                corners[count++] = Vector2.Lerp(a, b, fa / (fa - fb));
            }
        }

        return count;
    }

    /// <summary>The upward part of the (unnormalised) view ray through a screen point.</summary>
    private static float Climb(in Matrix4x4 inverseViewProjection, float x, float y)
    {
        var near = RaylibMatrix.Apply(inverseViewProjection, new Vector3(x, y, -1f));
        var far = RaylibMatrix.Apply(inverseViewProjection, new Vector3(x, y, 1f));
        return (far.Y / far.W) - (near.Y / near.W);
    }
}
