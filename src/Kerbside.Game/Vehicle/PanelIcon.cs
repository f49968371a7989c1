using Kerbside.Engine.UI;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// A panel glyph drawn with vector shapes in the largest square that fits its rectangle, in
/// <see cref="Graphic.Color"/>. It lets the pointer through to the control it sits on.
/// </summary>
public sealed class PanelIcon : Graphic
{
    public PanelIcon()
    {
        RaycastTarget = false;
        Color = PanelStyle.Glyph;
    }

    public PanelGlyph Glyph { get; set; }

    protected override void OnPopulate(UiPainter painter)
    {
        var color = painter.Resolve(Color);
        var r = painter.Rect;
        if (Glyph == PanelGlyph.None || color.A <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        GlyphPainter.Draw(painter.DrawList, Glyph, r, color);
    }
}
