using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Frontend;

/// <summary>
/// The menus' backdrop: the theme's night blue with a row of slanted parking-bay lines and a kerb
/// stripe across the lower part of the window, so no screen has a bare corner at any size.
/// </summary>
public sealed class MenuBackdrop : Graphic
{
    public MenuBackdrop()
    {
        RaycastTarget = false;
    }

    protected override void OnPopulate(UiPainter painter)
    {
        var r = painter.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var d = painter.DrawList;
        d.Rect(r, painter.Resolve(MenuTheme.Backdrop));

        // Bay lines 150 units apart, leaning 14°, from 62 % of the height to the bottom edge.
        var k = painter.PixelsPerUnit;
        var top = r.Y + (r.Height * 0.62f);
        var bottom = r.Bottom;
        var lean = (bottom - top) * 0.25f;
        var spacing = 150f * k;
        var line = painter.Resolve(MenuTheme.BackdropBand);
        d.Rect(new System.Drawing.RectangleF(r.X, top, r.Width, bottom - top), painter.Resolve(MenuTheme.Track).WithAlpha(0.35f));
        for (var x = r.X - lean; x < r.Right + spacing; x += spacing)
        {
            d.Line(new Vector2(x, bottom), new Vector2(x + lean, top), 6f * k, line);
        }

        var kerb = painter.Resolve(MenuTheme.Accent).WithAlpha(0.22f);
        d.Rect(new System.Drawing.RectangleF(r.X, top - (6f * k), r.Width, 6f * k), kerb);
    }
}
