/*
 * Draws one small symbol, chosen by Kind, from lines, rectangles, triangles and circles.
 * OnPopulate leaves early if nothing would be visible, then sets up a coordinate system that
 * scales with the element and runs the case for the kind; the star is left to a helper. Shapes are
 * given as fractions of the icon's side, measured from its centre with y growing downwards, so
 * -0.5 and 0.5 are the edges of the square. Later shapes cover earlier ones, and several icons
 * rely on that order.
 */
using System.Numerics;
using Kerbside.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Content.Frontend;

/// <summary>
/// A vector icon centred in its rectangle, in its <see cref="Graphic.Color"/>; the pointer goes
/// through it to the control behind. Drawn each frame from a few shapes, without allocating.
/// </summary>
public sealed class MenuIcon : Graphic
{
    public MenuIcon()
    {
        RaycastTarget = false;
    }

    /// <summary>
    /// Starts as None, the enum's zero value, which draws nothing until a kind is set.
    /// </summary>
    public MenuIconKind Kind { get; set; }

    /// <summary>For <see cref="MenuIconKind.Star"/>: drawn filled when true, as an outline when false.</summary>
    public bool Filled { get; set; } = true;

    protected override void OnPopulate(UiPainter painter)
    {
        var color = painter.Resolve(Color);
        var r = painter.Rect;
        if (Kind == MenuIconKind.None || color.A <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // Icons are square: s is the side, (cx, cy) the centre, w the stroke, all in window pixels.
        var s = MathF.Min(r.Width, r.Height);
        var cx = r.X + (r.Width * 0.5f);
        var cy = r.Y + (r.Height * 0.5f);
        // The stroke is 11% of the side, so 4.4 pixels at 40, but does not go below 1.5 pixels,
        // which takes effect under a side of about 13.6.
        var w = MathF.Max(1.5f, s * 0.11f);
        var d = painter.DrawList;
        // Turns a fraction into window pixels: with a side of 40, x = -0.3 lies 12 pixels left of
        // the centre.
        Vector2 P(float x, float y) => new(cx + (x * s), cy + (y * s));
        // Takes the top left corner and the size, not the centre. A shape centred on the icon
        // needs a corner at minus half its size, as in -0.3 with 0.6.
        RectangleF Box(float x, float y, float width, float height) => new(cx + (x * s), cy + (y * s), width * s, height * s);

        // There is no default case, so a new enum member draws nothing until it gets a case here.
        switch (Kind)
        {
            case MenuIconKind.Back:
                d.Line(P(-0.32f, 0f), P(0.34f, 0f), w, color);
                d.Line(P(-0.34f, 0f), P(-0.05f, -0.3f), w, color);
                d.Line(P(-0.34f, 0f), P(-0.05f, 0.3f), w, color);
                break;
            case MenuIconKind.ChevronLeft:
                d.Line(P(0.14f, -0.34f), P(-0.2f, 0f), w * 1.3f, color);
                d.Line(P(-0.2f, 0f), P(0.14f, 0.34f), w * 1.3f, color);
                break;
            case MenuIconKind.ChevronRight:
                d.Line(P(-0.14f, -0.34f), P(0.2f, 0f), w * 1.3f, color);
                d.Line(P(0.2f, 0f), P(-0.14f, 0.34f), w * 1.3f, color);
                break;
            case MenuIconKind.Play:
                // The tip reaches further right (0.36) than the base does left (-0.26), which
                // keeps the triangle's centre of mass near the middle.
                d.Triangle(P(-0.26f, -0.34f), P(0.36f, 0f), P(-0.26f, 0.34f), color);
                break;
            case MenuIconKind.Close:
                d.Line(P(-0.3f, -0.3f), P(0.3f, 0.3f), w, color);
                d.Line(P(-0.3f, 0.3f), P(0.3f, -0.3f), w, color);
                break;
            case MenuIconKind.Check:
                // The short stroke ends slightly right of where the long one begins, so they
                // overlap and close the corner.
                d.Line(P(-0.34f, 0.02f), P(-0.08f, 0.28f), w, color);
                d.Line(P(-0.1f, 0.28f), P(0.36f, -0.26f), w, color);
                break;
            case MenuIconKind.Gear:
                // Eight teeth, 45° apart. Their inner ends at 0.18 lie under the disc of radius
                // 0.3 drawn next, so only the part from 0.3 to 0.42 shows.
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var (sin, cos) = MathF.SinCos(a);
                    d.Line(P(cos * 0.18f, sin * 0.18f), P(cos * 0.42f, sin * 0.42f), w * 1.5f, color);
                }

                d.Circle(Box(-0.3f, -0.3f, 0.6f, 0.6f), color);
                // The hub is not cut out but painted in the backdrop colour, so it has to follow
                // the disc.
                d.Circle(Box(-0.12f, -0.12f, 0.24f, 0.24f), painter.Resolve(MenuTheme.Backdrop));
                break;
            case MenuIconKind.SoundOn:
            case MenuIconKind.SoundOff:
                // Both sound icons share this speaker. Its cone is a four-cornered shape split
                // along a diagonal into two triangles, and it overlaps the box by 0.04 so no seam
                // shows.
                d.Rect(Box(-0.4f, -0.12f, 0.18f, 0.24f), color);
                d.Triangle(P(-0.26f, -0.12f), P(0.06f, -0.34f), P(0.06f, 0.34f), color);
                d.Triangle(P(-0.26f, -0.12f), P(0.06f, 0.34f), P(-0.26f, 0.12f), color);
                if (Kind == MenuIconKind.SoundOn)
                {
                    d.Line(P(0.14f, -0.14f), P(0.2f, 0f), w * 0.8f, color);
                    d.Line(P(0.2f, 0f), P(0.14f, 0.14f), w * 0.8f, color);
                    d.Line(P(0.26f, -0.28f), P(0.38f, 0f), w * 0.8f, color);
                    d.Line(P(0.38f, 0f), P(0.26f, 0.28f), w * 0.8f, color);
                }
                else
                {
                    // Muted: a cross takes the place of the two bent sound waves.
                    d.Line(P(0.14f, -0.16f), P(0.42f, 0.16f), w, color);
                    d.Line(P(0.14f, 0.16f), P(0.42f, -0.16f), w, color);
                }

                break;
            case MenuIconKind.Star:
                // The stroke width matters only for the outline; a filled star ignores it.
                Star(d, cx, cy, s * 0.46f, s * 0.19f, color, Filled, w * 0.7f);
                break;
            case MenuIconKind.Lock:
                // The shackle is a full ring; the body drawn after it starts at -0.12 and hides
                // the ring's lower part, which ends at 0.02.
                d.Circle(Box(-0.2f, -0.42f, 0.4f, 0.44f), color, w);
                d.Rect(Box(-0.3f, -0.12f, 0.6f, 0.5f), color, s * 0.06f);
                d.Circle(Box(-0.06f, 0.04f, 0.12f, 0.12f), painter.Resolve(MenuTheme.Backdrop));
                break;
            case MenuIconKind.Coin:
                d.Circle(Box(-0.4f, -0.4f, 0.8f, 0.8f), color);
                // The ring and bar are translucent, so the coin's own colour shows through them.
                d.Circle(Box(-0.27f, -0.27f, 0.54f, 0.54f), painter.Resolve(MenuTheme.AccentInk).WithAlpha(0.35f), w * 0.7f);
                d.Line(P(0f, -0.16f), P(0f, 0.16f), w, painter.Resolve(MenuTheme.AccentInk).WithAlpha(0.5f));
                break;
            case MenuIconKind.Car:
                // Body, cabin and wheels overlap in one colour and merge into a silhouette; the
                // wheels reach 0.1 below the body.
                d.Rect(Box(-0.44f, -0.04f, 0.88f, 0.24f), color, s * 0.07f);
                d.Rect(Box(-0.24f, -0.24f, 0.44f, 0.24f), color, s * 0.07f);
                d.Circle(Box(-0.32f, 0.1f, 0.2f, 0.2f), color);
                d.Circle(Box(0.12f, 0.1f, 0.2f, 0.2f), color);
                break;
            case MenuIconKind.Cart:
                d.Line(P(-0.42f, -0.3f), P(-0.28f, -0.3f), w, color);
                d.Line(P(-0.28f, -0.3f), P(-0.16f, 0.14f), w, color);
                d.Rect(Box(-0.22f, -0.2f, 0.6f, 0.3f), color, s * 0.04f);
                d.Circle(Box(-0.18f, 0.2f, 0.16f, 0.16f), color);
                d.Circle(Box(0.18f, 0.2f, 0.16f, 0.16f), color);
                break;
            case MenuIconKind.Exit:
                // The door is only an outline, so the arrow that starts inside it at -0.08 stays
                // visible as it crosses the right side at 0.06.
                d.Rect(Box(-0.38f, -0.38f, 0.44f, 0.76f), color, s * 0.05f, w);
                d.Line(P(-0.08f, 0f), P(0.4f, 0f), w, color);
                d.Line(P(0.42f, 0f), P(0.24f, -0.18f), w, color);
                d.Line(P(0.42f, 0f), P(0.24f, 0.18f), w, color);
                break;
            case MenuIconKind.Info:
                d.Circle(Box(-0.42f, -0.42f, 0.84f, 0.84f), color, w);
                d.Line(P(0f, -0.06f), P(0f, 0.24f), w, color);
                d.Circle(Box(-0.06f, -0.26f, 0.12f, 0.12f), color);
                break;
        }
    }

    /// <summary>A five-pointed star of outer radius <paramref name="outer"/> and inner <paramref name="inner"/> pixels, point up.</summary>
    private static void Star(UiDrawList d, float cx, float cy, float outer, float inner, Kerbside.Engine.Rendering.Color color, bool filled, float stroke)
    {
        var centre = new Vector2(cx, cy);
        // Each pass draws one point of the star, with angles counted in tenths of a turn. Point 0
        // uses -1, 0 and 1, point 1 uses 1, 2 and 3: the right corner of one is the left corner of
        // the next, so the shape closes.
        for (var i = 0; i < 5; i++)
        {
            var tip = Polar(centre, outer, i * 2f);
            var left = Polar(centre, inner, (i * 2f) - 1f);
            var right = Polar(centre, inner, (i * 2f) + 1f);
            if (filled)
            {
                // Two triangles from the centre fill each point; the outline below draws just the
                // two outer edges, so no inner lines appear.
                d.Triangle(centre, left, tip, color);
                d.Triangle(centre, tip, right, color);
            }
            else
            {
                d.Line(left, tip, stroke, color);
                d.Line(tip, right, stroke, color);
            }
        }

        static Vector2 Polar(Vector2 c, float radius, float tenth)
        {
            // One tenth is π/5, or 36°. Subtracting a quarter turn makes 0 point up, because y
            // grows downwards; a value of 2 gives 72° - 90° = -18°, the tip to the right and a
            // little above the centre.
            var (sin, cos) = MathF.SinCos((tenth * MathF.PI / 5f) - (MathF.PI / 2f));
            return c + new Vector2(cos * radius, sin * radius);
        }
    }
}
