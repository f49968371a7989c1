using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>A small downward triangle centred in its rectangle (a dropdown's "opens" mark), drawn as geometry so it needs no font glyph.</summary>
internal sealed class ArrowGraphic : Graphic
{
    public ArrowGraphic()
    {
        RaycastTarget = false;
    }

    protected internal override void OnPopulate(UiPainter painter)
    {
        var color = painter.Resolve(Color);
        var r = painter.Rect;
        if (color.A <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var half = MathF.Min(r.Width, r.Height * 2f) * 0.5f;
        var cx = r.X + (r.Width * 0.5f);
        var cy = r.Y + (r.Height * 0.5f);
        painter.DrawList.Triangle(new Vector2(cx - half, cy - (half * 0.5f)), new Vector2(cx + half, cy - (half * 0.5f)), new Vector2(cx, cy + (half * 0.5f)), color);
    }
}
