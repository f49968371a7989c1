using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The geometry of the sun's shadow map: which part of the world a view needs shadows in (a
/// sphere, so turning the camera changes nothing), and the sun's orthographic box round such a
/// sphere, its centre snapped to whole shadow texels so that boxes placed at different times
/// share one texel grid and shadow edges never crawl.
/// </summary>
internal static class ShadowFit
{
    /// <summary>Extra metres toward the sun beyond the box, so tall casters outside it still throw shadows in.</summary>
    public const float CasterMargin = 40f;

    /// <summary>
    /// A perspective view receives shadows within <paramref name="shadowDistance"/> metres of its
    /// eye, whichever way it looks: the chase and orbit views swing round the car all the time.
    /// </summary>
    public static (Vector3 Centre, float Radius) PerspectiveRegion(Vector3 eye, float shadowDistance) => (eye, Math.Max(shadowDistance, 1f));

    /// <summary>An orthographic view <paramref name="halfHeight"/> metres tall above and below its axis, out to <paramref name="shadowDistance"/>.</summary>
    public static (Vector3 Centre, float Radius) OrthographicRegion(
        Vector3 eye,
        Vector3 forward,
        float halfHeight,
        float aspect,
        float near,
        float shadowDistance)
    {
        var far = Math.Max(shadowDistance, near + 1f);
        var halfDepth = (far - near) * 0.5f;
        var halfWidth = halfHeight * aspect;
        var radius = MathF.Sqrt((halfWidth * halfWidth) + (halfHeight * halfHeight) + (halfDepth * halfDepth));
        return (eye + (Direction(forward) * (near + halfDepth)), radius);
    }

    /// <summary>A world point in the sun's frame: x and y across its view, z along it (metres).</summary>
    public static Vector3 ToLight(Vector3 point, Vector3 sunDirection)
    {
        var dir = SunDirection(sunDirection);
        return Vector3.Transform(point, Matrix4x4.CreateLookAt(Vector3.Zero, dir, LightUp(dir)));
    }

    /// <summary>The sun's view and projection (Raylib layout) of a square box <paramref name="radius"/> metres either side of <paramref name="centre"/>.</summary>
    public static ShadowProjection Around(Vector3 centre, float radius, Vector3 sunDirection, int mapSize)
    {
        var dir = SunDirection(sunDirection);
        var lightUp = LightUp(dir);

        // Snap the centre to the texel grid of the sun's view plane.
        var texelWorld = 2f * radius / mapSize;
        var toLight = Matrix4x4.CreateLookAt(Vector3.Zero, dir, lightUp);
        var inLight = Vector3.Transform(centre, toLight);
        inLight.X = MathF.Round(inLight.X / texelWorld) * texelWorld;
        inLight.Y = MathF.Round(inLight.Y / texelWorld) * texelWorld;
        Matrix4x4.Invert(toLight, out var fromLight);
        centre = Vector3.Transform(inLight, fromLight);

        var eye = centre - (dir * (radius + CasterMargin));
        var view = RaylibMatrix.View(eye, dir, lightUp);
        const float Near = 0.05f;
        var far = (2f * radius) + CasterMargin;
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, Near, far);
        return new ShadowProjection(view, projection, 1f / mapSize, radius, far - Near, inLight, dir);
    }

    public static Vector3 SunDirection(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitY;

    private static Vector3 LightUp(Vector3 dir) => MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
}
