using System.Numerics;
using Kerbside.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>The user interface of one frame as drawing steps, in order. Reused every frame; grows, never shrinks.</summary>
public sealed class UiDrawList
{
    private UiCommand[] _items = new UiCommand[256];

    public int Count { get; private set; }

    /// <summary>
    /// Take the span after the last Add: a later one is outside its length and may move the list to
    /// a new array.
    /// </summary>
    public ReadOnlySpan<UiCommand> Commands => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>
    /// Fill the returned slot before the next Add, because a resize would leave the reference
    /// pointing into the old array.
    /// </summary>
    public ref UiCommand Add(UiCommandKind kind)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var c = ref _items[Count++];
        // Clear only resets the count, so a reused slot still holds an earlier step; without this,
        // its texture, radius or wrap flag would leak into the new one.
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void Rect(RectangleF rect, Color color, float radius = 0f, float thickness = 0f)
    {
        ref var c = ref Add(UiCommandKind.Rect);
        c.Rect = rect;
        c.Color = color;
        c.Radius = radius;
        c.Thickness = thickness;
    }

    public void Circle(RectangleF bounds, Color color, float thickness = 0f)
    {
        ref var c = ref Add(UiCommandKind.Circle);
        c.Rect = bounds;
        c.Color = color;
        c.Thickness = thickness;
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Add(UiCommandKind.Line);
        c.P0 = from;
        c.P1 = to;
        c.Thickness = thickness;
        c.Color = color;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c2, Color color)
    {
        ref var c = ref Add(UiCommandKind.Triangle);
        c.P0 = a;
        c.P1 = b;
        c.P2 = c2;
        c.Color = color;
    }

    public void Text(RectangleF rect, string text, float fontSize, Color color, TextAlign align, bool wrap = false, bool bold = false)
    {
        ref var c = ref Add(UiCommandKind.Text);
        c.Rect = rect;
        c.Text = text;
        c.FontSize = fontSize;
        c.Color = color;
        c.Align = align;
        c.Wrap = wrap;
        c.Bold = bold;
    }

    public void Sprite(RectangleF rect, Texture2D texture, RectangleF uv, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1f, float rotation = 0f)
    {
        ref var c = ref Add(UiCommandKind.Sprite);
        c.Rect = rect;
        c.Texture = texture;
        c.Uv = uv;
        c.Color = tint;
        c.Fill = fill;
        c.FillAmount = fillAmount;
        c.Rotation = rotation;
    }

    public void PushClip(RectangleF rect)
    {
        ref var c = ref Add(UiCommandKind.PushClip);
        c.Rect = rect;
    }

    public void PopClip() => Add(UiCommandKind.PopClip);

    /// <summary>Opens a picture that may be kept as a texture: the steps up to <see cref="EndCache"/> draw inside <paramref name="rect"/>.</summary>
    public void BeginCache(RectangleF rect)
    {
        ref var c = ref Add(UiCommandKind.BeginCache);
        c.Rect = rect;
    }

    public void EndCache() => Add(UiCommandKind.EndCache);

    /// <summary>Fewest pixels each way an opaque area must keep to be worth reporting (<see cref="OpaqueAreas"/>).</summary>
    public const float MinOpaqueSide = 24f;

    /// <summary>
    /// Whole-pixel rectangles of the screen that some step paints fully opaque: filled rectangles
    /// of full opacity, those with rounded corners taken inset until they lie inside the curve
    /// (whatever the corners' polygon), and cut to the clips they are drawn in. Nothing under them,
    /// the 3D world included, can be seen. Writes the largest, up to the length of
    /// <paramref name="areas"/>, and returns how many; ones narrower than <see cref="MinOpaqueSide"/>
    /// are left out, since so little is saved under them. No allocation.
    /// </summary>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <param name="areas">Where the areas go, largest first.</param>
    /// <param name="from">The first step drawn (steps before it are not drawn at all).</param>
    public int OpaqueAreas(float width, float height, Span<RectangleF> areas, int from = 0)
    {
        if (areas.IsEmpty)
        {
            return 0;
        }

        var found = 0;
        Span<RectangleF> clips = stackalloc RectangleF[16];
        var depth = 0;
        var screen = new RectangleF(0f, 0f, width, height);
        for (var i = 0; i < Count; i++)
        {
            ref readonly var c = ref _items[i];
            switch (c.Kind)
            {
                case UiCommandKind.PushClip:
                    // As the renderer does: each clip within the one around it; deeper than 16, the deepest kept.
                    var outer = depth == 0 ? screen : clips[Math.Min(depth, clips.Length) - 1];
                    if (depth < clips.Length)
                    {
                        clips[depth] = RectangleF.Intersect(outer, c.Rect);
                    }

                    depth++;
                    break;
                case UiCommandKind.PopClip:
                    depth = Math.Max(0, depth - 1);
                    break;
                case UiCommandKind.Rect when i >= from && c.Thickness <= 0f && c.Color.A >= 1f && c.Rect.Width > 0f && c.Rect.Height > 0f:
                    var area = Solid(c.Rect, c.Radius);
                    area.Intersect(depth == 0 ? screen : clips[Math.Min(depth, clips.Length) - 1]);
                    area = WholePixelsWithin(area);
                    if (area.Width >= MinOpaqueSide && area.Height >= MinOpaqueSide)
                    {
                        found = Keep(areas, found, area);
                    }

                    break;
            }
        }

        return found;
    }

    /// <summary>The part of a rectangle with rounded corners that its fill certainly covers.</summary>
    private static RectangleF Solid(RectangleF rect, float radius)
    {
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r <= 0f)
        {
            return rect;
        }

        // The inset corner meets the arc at 45°; half a pixel more for the arc drawn as chords.
        var inset = (r * (1f - MathF.Sqrt(0.5f))) + 0.5f;
        return RectangleF.Inflate(rect, -inset, -inset);
    }

    /// <summary>The whole pixels lying entirely inside <paramref name="r"/> (empty when there are none).</summary>
    private static RectangleF WholePixelsWithin(RectangleF r)
    {
        var left = MathF.Ceiling(r.Left);
        var top = MathF.Ceiling(r.Top);
        var right = MathF.Floor(r.Right);
        var bottom = MathF.Floor(r.Bottom);
        return right > left && bottom > top ? new RectangleF(left, top, right - left, bottom - top) : RectangleF.Empty;
    }

    /// <summary>Puts <paramref name="area"/> among the largest kept so far, largest first; returns the new count.</summary>
    private static int Keep(Span<RectangleF> areas, int count, RectangleF area)
    {
        var size = area.Width * area.Height;
        var at = count;
        while (at > 0 && areas[at - 1].Width * areas[at - 1].Height < size)
        {
            at--;
        }

        if (at >= areas.Length)
        {
            return count;
        }

        var last = Math.Min(count, areas.Length - 1);
        for (var k = last; k > at; k--)
        {
            areas[k] = areas[k - 1];
        }

        areas[at] = area;
        return Math.Min(count + 1, areas.Length);
    }

    /// <summary>
    /// The index of the last step that paints the whole screen opaque (a filled, square-cornered
    /// rectangle outside any clip, such as a full-screen ad), or -1. Nothing drawn before it, the
    /// 3D world included, can be seen, so a renderer may start there.
    /// </summary>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    public int LastScreenCover(float width, float height)
    {
        var last = -1;
        var clips = 0;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var c = ref _items[i];
            switch (c.Kind)
            {
                case UiCommandKind.PushClip:
                    clips++;
                    break;
                case UiCommandKind.PopClip:
                    clips = Math.Max(0, clips - 1);
                    break;
                case UiCommandKind.Rect when clips == 0 && c.Thickness <= 0f && c.Radius <= 0f && c.Color.A >= 1f
                    && c.Rect.Left <= 0f && c.Rect.Top <= 0f && c.Rect.Right >= width && c.Rect.Bottom >= height:
                    last = i;
                    break;
            }
        }

        return last;
    }
}
