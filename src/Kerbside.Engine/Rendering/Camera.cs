using System.Numerics;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A view into the scene. Cameras draw in order of <see cref="Depth"/>; <see cref="Viewport"/> is
/// the part of the window it draws to, as fractions of the window with the origin at the top left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance in metres.</summary>
    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public RectangleF Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    public float Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in metres when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 10f;

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    internal int RenderSlot { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera.</summary>
    public static Camera? Main => GameHost.CurrentFor().Rendering.MainCamera;

    /// <summary>Window rectangle in pixels this camera draws to.</summary>
    public RectangleF PixelRect
    {
        get
        {
            var w = Screen.Width;
            var h = Screen.Height;
            return new RectangleF(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0f ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>World-to-view matrix (System.Numerics convention: row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathf.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>A world point in window pixels (origin top left) and its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        var r = PixelRect;
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(r.X + (r.Width / 2f), r.Y + (r.Height / 2f), 0f);
        }

        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3(r.X + ((ndc.X + 1f) * 0.5f * r.Width), r.Y + ((1f - ndc.Y) * 0.5f * r.Height), clip.W);
    }

    /// <summary>The ray from the camera through a window pixel; direction normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var r = PixelRect;
        var ndc = new Vector2((((pixel.X - r.X) / r.Width) * 2f) - 1f, 1f - (((pixel.Y - r.Y) / r.Height) * 2f));
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inverse);
        var near = Vector4.Transform(new Vector4(ndc, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var n = new Vector3(near.X, near.Y, near.Z) / near.W;
        var f = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (n, Vector3.Normalize(f - n));
    }

    protected override void OnEnable() => GameObject.Host.Rendering.Add(this);

    protected override void OnDisable() => GameObject.Host.Rendering.Remove(this);
}
