using System.Numerics;
using Kerbside.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>One drawing step of the user interface, in window pixels (origin top left). A struct so a frame's list allocates nothing.</summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public RectangleF Rect;
    public Color Color;

    /// <summary>Corner radius of a rectangle in pixels.</summary>
    public float Radius;

    /// <summary>Outline width in pixels for rectangles, rings and lines; 0 fills.</summary>
    public float Thickness;

    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Texture2D? Texture;

    /// <summary>Part of the texture to draw, as fractions 0..1 of its size.</summary>
    public RectangleF Uv;

    public FillMethod Fill;

    /// <summary>0..1 of the image shown when <see cref="Fill"/> is not <see cref="FillMethod.None"/>.</summary>
    public float FillAmount;

    /// <summary>Rotation of a sprite about its centre in degrees, clockwise on screen.</summary>
    public float Rotation;

    public string? Text;

    /// <summary>Font size in window pixels.</summary>
    public float FontSize;

    public TextAlign Align;

    /// <summary>Wraps text at the rectangle's width.</summary>
    public bool Wrap;

    public bool Bold;
}
