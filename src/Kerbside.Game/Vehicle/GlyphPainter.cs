/*
 * Builds each panel glyph from a few primitive shapes and appends them to a draw list. Draw wraps
 * the list, target rectangle and colour in a Pen, then picks the shapes for the glyph, inline for
 * simple ones and through a helper for the rest. Coordinates stay in the unit square until the
 * Pen's P and Square scale and shift them, so the glyph code never sees the rectangle. Wheel also
 * takes a turn angle and an optional mark colour, while Draw shows it unturned and unmarked. No
 * state outlives a call except what was added to the list.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// Draws the panel glyphs into the frame's draw list. Each glyph is laid out in a unit square
/// (u right, v down, 0..1) that is mapped to the largest square centred in the target rectangle;
/// widths and radii are fractions of that square. Allocates nothing.
/// </summary>
internal static class GlyphPainter
{
    /// <summary>
    /// The switch has no default, so a glyph value without a case adds nothing to the list.
    /// </summary>
    public static void Draw(UiDrawList list, PanelGlyph glyph, RectangleF rect, Color color)
    {
        var pen = new Pen(list, rect, color);
        switch (glyph)
        {
            case PanelGlyph.AcceleratorPedal: AcceleratorPedal(pen); break;
            case PanelGlyph.BrakePedal: BrakePedal(pen); break;
            case PanelGlyph.ArrowLeft: pen.Chevron(0.6f, 0.22f, 0.34f, 0.5f, 0.6f, 0.78f, 0.13f); break;
            case PanelGlyph.ArrowRight: pen.Chevron(0.4f, 0.22f, 0.66f, 0.5f, 0.4f, 0.78f, 0.13f); break;
            case PanelGlyph.SteeringWheel: Wheel(pen, 0f); break;
            case PanelGlyph.SteeringArrows:
                pen.Chevron(0.4f, 0.3f, 0.2f, 0.5f, 0.4f, 0.7f, 0.1f);
                pen.Chevron(0.6f, 0.3f, 0.8f, 0.5f, 0.6f, 0.7f, 0.1f);
                break;
            case PanelGlyph.Camera: Camera(pen); break;
            case PanelGlyph.Pause:
                pen.Box(0.28f, 0.22f, 0.14f, 0.56f, 0.04f);
                pen.Box(0.58f, 0.22f, 0.14f, 0.56f, 0.04f);
                break;
            case PanelGlyph.Cog: Cog(pen); break;
            case PanelGlyph.GearStick: GearStick(pen); break;
            case PanelGlyph.Hand: Hand(pen); break;
            // The second triangle is the first turned half a circle about the centre: the tip
            // (0.6, 0.06) becomes (0.4, 0.94). They overlap between v 0.44 and 0.56, which joins
            // them into one bolt.
            case PanelGlyph.Boost:
                pen.Triangle(0.6f, 0.06f, 0.26f, 0.56f, 0.54f, 0.56f);
                pen.Triangle(0.46f, 0.44f, 0.74f, 0.44f, 0.4f, 0.94f);
                break;
            // The discs overlap by 0.04 at the middle (0.35 + 0.17 = 0.52 against 0.65 - 0.17 =
            // 0.48), and the triangle's top corners lie close to their outer edges, so no notch
            // shows at the sides.
            case PanelGlyph.Heart:
                pen.Disc(0.35f, 0.38f, 0.17f);
                pen.Disc(0.65f, 0.38f, 0.17f);
                pen.Triangle(0.185f, 0.44f, 0.815f, 0.44f, 0.5f, 0.84f);
                break;
            case PanelGlyph.ChevronUp: pen.Chevron(0.22f, 0.64f, 0.5f, 0.36f, 0.78f, 0.64f, 0.14f); break;
            case PanelGlyph.ChevronDown: pen.Chevron(0.22f, 0.36f, 0.5f, 0.64f, 0.78f, 0.36f, 0.14f); break;
            case PanelGlyph.Dot: pen.Disc(0.5f, 0.5f, 0.5f); break;
        }
    }

    /// <summary>A steering wheel turned <paramref name="degrees"/> clockwise: rim, three spokes, hub and a top mark that shows the turn.</summary>
    public static void Wheel(Pen pen, float degrees, Color? mark = null)
    {
        pen.Ring(0.5f, 0.5f, 0.42f, 0.11f);
        // Worked out once and shared by the spokes and the mark, so they turn together; the rim
        // and hub look the same at any angle.
        var (sin, cos) = MathF.SinCos(degrees * Mathf.Deg2Rad);

        // Spokes at 9, 3 and 6 o'clock of the unturned wheel, each from the hub to the rim.
        Spoke(pen, -1f, 0.06f, sin, cos);
        Spoke(pen, 1f, 0.06f, sin, cos);
        Spoke(pen, 0f, 1f, sin, cos);
        pen.Disc(0.5f, 0.5f, 0.12f);
        if (mark is { } m)
        {
            // Starts at the top of the rim. At 90 degrees (0, -0.42) turns to (0.42, 0), putting
            // the mark at (0.92, 0.5), on the right.
            var (u, v) = Turn(0f, -0.42f, sin, cos);
            pen.WithColor(m).Disc(0.5f + u, 0.5f + v, 0.07f);
        }
    }

    /// <summary>
    /// x and y give only a direction, scaled to length 0.36, so they must not both be zero. With
    /// the 0.05 round cap a spoke reaches 0.41, just inside the rim's 0.42 radius. At 90 degrees
    /// the spoke (0, 1) ends at (0.14, 0.5), on the left.
    /// </summary>
    private static void Spoke(Pen pen, float x, float y, float sin, float cos)
    {
        var length = MathF.Sqrt((x * x) + (y * y));
        var (u, v) = Turn(x / length * 0.36f, y / length * 0.36f, sin, cos);
        pen.Stroke(0.5f, 0.5f, 0.5f + u, 0.5f + v, 0.1f);
    }

    /// <summary>Rotates a unit-square offset clockwise on screen (v points down).</summary>
    private static (float U, float V) Turn(float u, float v, float sin, float cos) => ((u * cos) - (v * sin), (u * sin) + (v * cos));

    private static void AcceleratorPedal(Pen pen)
    {
        pen.Outline(0.27f, 0.06f, 0.46f, 0.88f, 0.13f, 0.07f);
        for (var i = 0; i < 4; i++)
        {
            var v = 0.3f + (i * 0.13f);
            pen.Stroke(0.39f, v, 0.61f, v, 0.06f);
        }
    }

    private static void BrakePedal(Pen pen)
    {
        pen.Outline(0.08f, 0.24f, 0.84f, 0.52f, 0.13f, 0.07f);
        for (var i = 0; i < 3; i++)
        {
            var v = 0.39f + (i * 0.11f);
            pen.Stroke(0.22f, v, 0.78f, v, 0.06f);
        }
    }

    private static void Camera(Pen pen)
    {
        // Reaches down to v 0.34, past the body's top edge at 0.3, so the two join.
        pen.Box(0.34f, 0.2f, 0.22f, 0.14f, 0.04f);
        pen.Outline(0.1f, 0.3f, 0.8f, 0.52f, 0.1f, 0.08f);
        pen.Ring(0.5f, 0.56f, 0.17f, 0.07f);
        pen.Disc(0.77f, 0.41f, 0.04f);
    }

    private static void Cog(Pen pen)
    {
        for (var i = 0; i < 8; i++)
        {
            // Teeth stand 45 degrees apart; for i = 2 the tooth runs from (0.5, 0.74) to (0.5,
            // 0.94), straight down. Bar keeps their ends square where Stroke would round them.
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
            pen.Bar(0.5f + (cos * 0.24f), 0.5f + (sin * 0.24f), 0.5f + (cos * 0.44f), 0.5f + (sin * 0.44f), 0.13f);
        }

        pen.Ring(0.5f, 0.5f, 0.33f, 0.17f);
    }

    private static void GearStick(Pen pen)
    {
        pen.Stroke(0.5f, 0.3f, 0.5f, 0.74f, 0.09f);
        pen.Disc(0.5f, 0.24f, 0.15f);
        pen.Box(0.24f, 0.72f, 0.52f, 0.14f, 0.05f);
    }

    private static void Hand(Pen pen)
    {
        pen.Box(0.3f, 0.46f, 0.42f, 0.4f, 0.13f);
        // Fingers start at v 0.52, inside the palm whose top is 0.46, so their lower caps are
        // hidden. They are 0.1 apart and 0.1 wide, so they just touch.
        pen.Stroke(0.36f, 0.52f, 0.36f, 0.24f, 0.1f);
        pen.Stroke(0.46f, 0.52f, 0.46f, 0.15f, 0.1f);
        pen.Stroke(0.56f, 0.52f, 0.56f, 0.17f, 0.1f);
        pen.Stroke(0.66f, 0.52f, 0.66f, 0.26f, 0.1f);
        pen.Stroke(0.33f, 0.7f, 0.18f, 0.5f, 0.1f);
    }

    /// <summary>Shapes in the unit square of one glyph, in one colour.</summary>
    internal readonly struct Pen
    {
        private readonly UiDrawList _list;
        private readonly Vector2 _origin;
        private readonly float _size;
        private readonly Color _color;

        public Pen(UiDrawList list, RectangleF rect, Color color)
        {
            _list = list;
            _size = MathF.Min(rect.Width, rect.Height);
            // Half the spare length goes on each side. A 200 by 100 rectangle at (10, 20) gives
            // size 100 and origin (60, 20), so (0.5, 0.5) lands on (110, 70), its centre.
            _origin = new Vector2(rect.X + ((rect.Width - _size) * 0.5f), rect.Y + ((rect.Height - _size) * 0.5f));
            _color = color;
        }

        /// <summary>
        /// Copies the finished mapping, since the rectangle it came from is not kept.
        /// </summary>
        private Pen(Pen other, Color color)
        {
            _list = other._list;
            _origin = other._origin;
            _size = other._size;
            _color = color;
        }

        public Pen WithColor(Color color) => new(this, color);

        /// <summary>A line with round ends.</summary>
        public void Stroke(float u0, float v0, float u1, float v1, float width)
        {
            // The caps reach half the width beyond both end points, so the visible line is longer
            // than the given one by its full width.
            Bar(u0, v0, u1, v1, width);
            Disc(u0, v0, width * 0.5f);
            Disc(u1, v1, width * 0.5f);
        }

        /// <summary>A line with square ends.</summary>
        public void Bar(float u0, float v0, float u1, float v1, float width) => _list.Line(P(u0, v0), P(u1, v1), width * _size, _color);

        /// <summary>Two round-ended strokes meeting at the middle point.</summary>
        public void Chevron(float u0, float v0, float u1, float v1, float u2, float v2, float width)
        {
            Stroke(u0, v0, u1, v1, width);
            Stroke(u1, v1, u2, v2, width);
        }

        public void Disc(float u, float v, float radius) => _list.Circle(Square(u, v, radius), _color);

        public void Ring(float u, float v, float radius, float width) => _list.Circle(Square(u, v, radius), _color, width * _size);

        /// <summary>
        /// Here (u, v) is the top left corner, unlike Disc and Ring, which take the centre.
        /// </summary>
        public void Box(float u, float v, float width, float height, float radius) =>
            _list.Rect(new RectangleF(P(u, v).X, P(u, v).Y, width * _size, height * _size), _color, radius * _size);

        public void Outline(float u, float v, float width, float height, float radius, float thickness) =>
            _list.Rect(new RectangleF(P(u, v).X, P(u, v).Y, width * _size, height * _size), _color, radius * _size, thickness * _size);

        public void Triangle(float u0, float v0, float u1, float v1, float u2, float v2) => _list.Triangle(P(u0, v0), P(u1, v1), P(u2, v2), _color);

        private Vector2 P(float u, float v) => _origin + (new Vector2(u, v) * _size);

        /// <summary>
        /// The list takes circles by their bounding square, so the centre and radius are converted
        /// here.
        /// </summary>
        private RectangleF Square(float u, float v, float radius)
        {
            var c = P(u, v);
            var r = radius * _size;
            return new RectangleF(c.X - r, c.Y - r, r * 2f, r * 2f);
        }
    }
}
