using System.Numerics;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>
/// The root of a UI tree, laid out in a reference space (1280×720 canvas units) and scaled to the
/// window. A root canvas covers the whole window: its size in canvas units is the window size
/// divided by <see cref="ScaleFactor"/>, so full-stretch elements fill the window at any aspect.
/// Canvases draw in ascending <see cref="SortOrder"/> (equal orders in the order they were
/// enabled), later ones on top and first to receive the pointer. A canvas below another one is
/// part of it unless <see cref="OverrideSorting"/> makes it a layer of its own (a dropdown list).
/// Enabling the first canvas installs the host's <see cref="UiSystem"/>.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private static int _nextSerial;

    public Vector2 ReferenceResolution { get; set; } = new(ReferenceWidth, ReferenceHeight);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>0 fits the width, 1 the height, for <see cref="CanvasScaleMode.MatchWidthOrHeight"/>.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>For a canvas below another: draw and hit-test as its own layer at <see cref="SortOrder"/>, outside any clip of its parents.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasNavigation Navigation { get; set; } = CanvasNavigation.OnRequest;

    /// <summary>While the top-most modal canvas is shown, keyboard and gamepad focus stay inside it.</summary>
    public bool Modal { get; set; }

    /// <summary>Window pixels per canvas unit (the host's <see cref="UiSystem.UiScale"/> included).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RectTransform.RootCanvas is { } root && root != this)
            {
                return root.ScaleFactor;
            }

            var window = GameObject.Host.Window;
            var scale = ComputeScale(ScaleMode, ReferenceResolution, new Vector2(window.Width, window.Height), MatchWidthOrHeight);
            return UiSystem.Find(GameObject.Host) is { } ui ? scale * ui.UiScale : scale;
        }
    }

    /// <summary>The window's size in canvas units (what a full-stretch element of a root canvas covers).</summary>
    public Vector2 Size
    {
        get
        {
            var window = GameObject.Host.Window;
            return new Vector2(window.Width, window.Height) / ScaleFactor;
        }
    }

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Draws and receives events as a layer of its own.</summary>
    internal bool IsLayer => OverrideSorting || IsRoot;

    internal int Serial { get; private set; }

    /// <summary>A new root object named <paramref name="name"/> with a canvas.</summary>
    public static Canvas Create(string name, int sortOrder = 0, CanvasNavigation navigation = CanvasNavigation.OnRequest)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Navigation = navigation;
        return canvas;
    }

    /// <summary>Window pixels per canvas unit for a window of <paramref name="window"/> pixels.</summary>
    public static float ComputeScale(CanvasScaleMode mode, Vector2 reference, Vector2 window, float match)
    {
        if (window.X <= 0f || window.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var sx = window.X / reference.X;
        var sy = window.Y / reference.Y;
        return mode switch
        {
            CanvasScaleMode.Expand => MathF.Min(sx, sy),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(match, 0f, 1f))),
            _ => 1f,
        };
    }

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public Vector2 WindowToCanvas(Vector2 windowPoint) => windowPoint / ScaleFactor;

    public RectangleF CanvasToWindow(RectangleF canvasRect)
    {
        var k = ScaleFactor;
        return new RectangleF(canvasRect.X * k, canvasRect.Y * k, canvasRect.Width * k, canvasRect.Height * k);
    }

    protected override void OnEnable()
    {
        Serial = Interlocked.Increment(ref _nextSerial);
        Ui.Register(this);
    }

    protected override void OnDisable() => UiSystem.Find(GameObject.Host)?.Unregister(this);
}
