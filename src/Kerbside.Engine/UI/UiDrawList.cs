using System.Numerics;
using Kerbside.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>The user interface of one frame as drawing steps, in order. Reused every frame; grows, never shrinks.</summary>
public sealed class UiDrawList
{
    private UiCommand[] _items = new UiCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UiCommand> Commands => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref UiCommand Add(UiCommandKind kind)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var c = ref _items[Count++];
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
