using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// Matrices between the engine and Raylib. Raylib-cs hands Raylib's matrices over as
/// <see cref="Matrix4x4"/>, but with Raylib's column-vector layout: the transpose of the same
/// transform in System.Numerics (translation in M14..M34 instead of M41..M43). Projections are
/// built by Raymath for OpenGL's −1..1 depth range, which System.Numerics does not produce.
/// </summary>
internal static class RaylibMatrix
{
    /// <summary>An engine (System.Numerics) transform as Raylib expects it.</summary>
    public static Matrix4x4 FromEngine(in Matrix4x4 engine) => Matrix4x4.Transpose(engine);

    /// <summary>World-to-view for an eye at <paramref name="position"/> looking along <paramref name="forward"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up) =>
        Raymath.MatrixLookAt(position, position + forward, up);

    /// <summary>Perspective with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far) =>
        Raymath.MatrixPerspective(fieldOfViewDegrees * (MathF.PI / 180f), aspect, near, far);

    /// <summary>Orthographic with <paramref name="halfHeight"/> metres above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) =>
        Raymath.MatrixOrtho(-halfHeight * aspect, halfHeight * aspect, -halfHeight, halfHeight, near, far);

    /// <summary>View then projection, in Raylib's order.</summary>
    public static Matrix4x4 ViewProjection(in Matrix4x4 view, in Matrix4x4 projection) => Raymath.MatrixMultiply(view, projection);

    /// <summary>Applies a Raylib matrix to a point: clip-space coordinates before the divide.</summary>
    public static Vector4 Apply(in Matrix4x4 raylib, Vector3 point) =>
        Vector4.Transform(new Vector4(point, 1f), Matrix4x4.Transpose(raylib));
}
