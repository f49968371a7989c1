using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume in world space, for telling whether a box can be
/// seen. Works on System.Numerics matrices (row vectors, depth 0..1), as the engine's cameras
/// build them.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    public ViewVolume(in Matrix4x4 viewProjection)
    {
        // With row vectors each clip coordinate is the point dotted with a column.
        var m = viewProjection;
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = cw + cx;
        _right = cw - cx;
        _bottom = cw + cy;
        _top = cw - cy;
        _near = cz;
        _far = cw - cz;
    }

    public static ViewVolume Of(Camera camera) => new(camera.ViewMatrix * camera.ProjectionMatrix);

    /// <summary>False only when the box lies wholly behind one plane; boxes near a corner may pass.</summary>
    public bool Touches(Vector3 centre, Vector3 extents) =>
        Ahead(_left, centre, extents) && Ahead(_right, centre, extents) && Ahead(_bottom, centre, extents) &&
        Ahead(_top, centre, extents) && Ahead(_near, centre, extents) && Ahead(_far, centre, extents);

    private static bool Ahead(Vector4 plane, Vector3 centre, Vector3 extents)
    {
        var reach = (MathF.Abs(plane.X) * extents.X) + (MathF.Abs(plane.Y) * extents.Y) + (MathF.Abs(plane.Z) * extents.Z);
        return (plane.X * centre.X) + (plane.Y * centre.Y) + (plane.Z * centre.Z) + plane.W + reach >= 0f;
    }
}
