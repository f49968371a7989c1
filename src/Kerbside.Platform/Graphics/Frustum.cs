using System.Numerics;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The six planes of a view volume, taken from a view-projection in Raylib's layout (OpenGL
/// clip space, depth −1..1), for culling world-space boxes.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    public Frustum(in Matrix4x4 raylibViewProjection)
    {
        // Raylib's layout holds the clip-space rows of the transform in M11..M44's rows.
        var m = raylibViewProjection;
        var x = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var y = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var z = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var w = new Vector4(m.M41, m.M42, m.M43, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass: it is conservative).</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max) &&
        Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    /// <summary>Whether a sphere of <paramref name="radius"/> metres touches the volume (conservative likewise).</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius * Length(_left) && Distance(_right, centre) >= -radius * Length(_right) &&
        Distance(_bottom, centre) >= -radius * Length(_bottom) && Distance(_top, centre) >= -radius * Length(_top) &&
        Distance(_near, centre) >= -radius * Length(_near) && Distance(_far, centre) >= -radius * Length(_far);

    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        // The corner farthest along the plane's normal decides.
        var p = new Vector3(plane.X >= 0f ? max.X : min.X, plane.Y >= 0f ? max.Y : min.Y, plane.Z >= 0f ? max.Z : min.Z);
        return Distance(plane, p) >= 0f;
    }

    private static float Distance(Vector4 plane, Vector3 p) => (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W;

    private static float Length(Vector4 plane) => MathF.Sqrt((plane.X * plane.X) + (plane.Y * plane.Y) + (plane.Z * plane.Z));
}
