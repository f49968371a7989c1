using System.Numerics;
using Kerbside.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>
/// A UI element that draws something and can catch the pointer. Graphics draw in hierarchy order
/// (a parent before its children, later siblings on top); the top-most one under the pointer whose
/// <see cref="RaycastTarget"/> is set receives the pointer, and its events bubble up to the first
/// object with a handler. A disabled graphic neither draws nor catches the pointer.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (even a fully transparent one: an invisible hit area).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control whose state colours tint this graphic, if any.</summary>
    internal Selectable? TintedBy { get; set; }

    /// <summary>Whether a window point inside the graphic's rectangle counts as a hit; override for round or holed shapes.</summary>
    public virtual bool IsRaycastHit(Vector2 windowPoint, RectangleF windowRect) => windowRect.Contains(windowPoint.X, windowPoint.Y);

    /// <summary>Adds this graphic's drawing steps. Main thread, once a frame; must not allocate.</summary>
    protected internal abstract void OnPopulate(UiPainter painter);
}
