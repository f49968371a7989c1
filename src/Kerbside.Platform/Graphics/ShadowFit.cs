using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// Places the sun's shadow map around what the main camera sees. The map covers the smallest
/// sphere around the nearer part of the view frustum; a sphere keeps its size as the camera
/// turns, and its centre is snapped to whole shadow texels, so shadow edges stay still instead
/// of crawling.
/// </summary>
internal static class ShadowFit
{
    /// <summary>Extra metres toward the sun beyond the sphere, so tall casters outside it still throw shadows in.</summary>
    public const float CasterMargin = 40f;

    /// <summary>The sun's view and projection (Raylib layout) covering the view out to <paramref name="shadowDistance"/> metres.</summary>
    public static ShadowProjection Fit(
        Vector3 cameraPosition,
        Vector3 cameraForward,
        float fieldOfViewDegrees,
        float aspect,
        float near,
        float shadowDistance,
        Vector3 sunDirection,
        int mapSize)
    {
        var tanY = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * (MathF.PI / 180f));
        var tanX = tanY * aspect;
        var spread = (tanX * tanX) + (tanY * tanY);
        var far = Math.Max(shadowDistance, near + 1f);

        // On the view axis, equally far from the near and far corners, or at the far plane's centre if that is nearer.
        var centreDistance = Math.Min(far, (far + near) * (1f + spread) * 0.5f);
        var radius = MathF.Ceiling(MathF.Sqrt(((far - centreDistance) * (far - centreDistance)) + (far * far * spread)));

        return Around(cameraPosition + (Direction(cameraForward) * centreDistance), radius, sunDirection, mapSize);
    }

    /// <summary>The same for an orthographic camera <paramref name="halfHeight"/> metres tall above and below its axis.</summary>
    public static ShadowProjection FitOrthographic(
        Vector3 cameraPosition,
        Vector3 cameraForward,
        float halfHeight,
        float aspect,
        float near,
        float shadowDistance,
        Vector3 sunDirection,
        int mapSize)
    {
        var far = Math.Max(shadowDistance, near + 1f);
        var halfDepth = (far - near) * 0.5f;
        var halfWidth = halfHeight * aspect;
        var radius = MathF.Ceiling(MathF.Sqrt((halfWidth * halfWidth) + (halfHeight * halfHeight) + (halfDepth * halfDepth)));
        return Around(cameraPosition + (Direction(cameraForward) * (near + halfDepth)), radius, sunDirection, mapSize);
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;

    private static ShadowProjection Around(Vector3 centre, float radius, Vector3 sunDirection, int mapSize)
    {
        var dir = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var lightUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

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
        return new ShadowProjection(view, projection, 1f / mapSize, radius, far - Near);
    }
}
