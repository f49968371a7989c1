/*
 * Turns an engine camera into view and projection matrices, built by RaylibMatrix from limited
 * lens values, and keeps them with the eye position as one immutable value.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.Graphics;

/// <summary>One camera's matrices for a frame, in Raylib's layout.</summary>
internal readonly struct CameraView
{
    public CameraView(Matrix4x4 view, Matrix4x4 projection, Vector3 position)
    {
        View = view;
        Projection = projection;
        Position = position;
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    /// <summary>Eye position in world metres.</summary>
    public Vector3 Position { get; }

    public static CameraView For(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var position = t.Position;
        // Keeps near above 0 and far beyond it, so the depth range is not empty: clips of 0 and 0
        // become 0.001 and 0.011.
        var near = Math.Max(camera.NearClip, 0.001f);
        var far = Math.Max(camera.FarClip, near + 0.01f);
        // The angle stops short of 0 and 180 degrees, where a perspective projection degenerates.
        var projection = camera.Orthographic
            ? RaylibMatrix.Orthographic(camera.OrthographicSize, aspect, near, far)
            : RaylibMatrix.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
        return new CameraView(RaylibMatrix.View(position, t.Forward, t.Up), projection, position);
    }
}
