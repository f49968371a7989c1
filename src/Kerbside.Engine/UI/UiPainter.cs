using Kerbside.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>
/// What a <see cref="Graphic"/> needs to add itself to the frame's draw list: its rectangle in
/// window pixels, the pixels per canvas unit at its place, and the opacity and state tint it
/// inherits. One instance is reused for every graphic of a frame; do not keep it.
/// </summary>
public sealed class UiPainter
{
    internal UiPainter(UiDrawList drawList, ITextMeasurer measurer)
    {
        DrawList = drawList;
        TextMeasurer = measurer;
    }

    public UiDrawList DrawList { get; }

    public ITextMeasurer TextMeasurer { get; internal set; }

    /// <summary>The graphic's rectangle in window pixels.</summary>
    public RectangleF Rect { get; internal set; }

    /// <summary>Window pixels per canvas unit here: the canvas scale times the scales of the element and its parents.</summary>
    public float PixelsPerUnit { get; internal set; }

    /// <summary>Opacity 0..1 inherited from the element, its parents and their canvas groups.</summary>
    public float Alpha { get; internal set; }

    /// <summary>The state colour of the control this graphic shows (hover, pressed, disabled), white otherwise.</summary>
    public Color StateTint { get; internal set; }

    /// <summary>The colour to draw <paramref name="color"/> with: times the state tint and the inherited opacity.</summary>
    public Color Resolve(Color color) =>
        new(color.R * StateTint.R, color.G * StateTint.G, color.B * StateTint.B, color.A * StateTint.A * Alpha);
}
