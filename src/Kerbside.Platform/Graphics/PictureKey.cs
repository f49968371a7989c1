using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// A 64-bit key of what a run of UI steps draws, with places taken from a picture's corner: the
/// same steps moved by whole pixels keep their key (where the places' fractions stay exact), any
/// other change (size, colour, text, the window's scale) gives a new one. No allocation.
/// </summary>
internal static class PictureKey
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The key of <paramref name="steps"/> drawn within <paramref name="area"/>, or 0 when one of them reaches outside it (it cannot be kept there).</summary>
    public static ulong Of(ReadOnlySpan<UiCommand> steps, RectangleF area)
    {
        var h = Offset;
        var origin = new Vector2(area.X, area.Y);
        for (var i = 0; i < steps.Length; i++)
        {
            ref readonly var c = ref steps[i];
            switch (c.Kind)
            {
                case UiCommandKind.Line:
                case UiCommandKind.Triangle:
                    var reach = c.Kind == UiCommandKind.Line ? MathF.Max(c.Thickness, 1f) : 0f;
                    if (!Inside(area, c.P0, reach) || !Inside(area, c.P1, reach) || (c.Kind == UiCommandKind.Triangle && !Inside(area, c.P2, 0f)))
                    {
                        return 0;
                    }

                    break;
                case UiCommandKind.BeginCache:
                case UiCommandKind.EndCache:
                case UiCommandKind.PopClip:
                    break;
                case UiCommandKind.Sprite when c.Rotation != 0f:
                    // Turned about its centre: within the circle through its corners.
                    var half = 0.5f * MathF.Sqrt((c.Rect.Width * c.Rect.Width) + (c.Rect.Height * c.Rect.Height));
                    if (!Inside(area, new Vector2(c.Rect.X + (c.Rect.Width * 0.5f), c.Rect.Y + (c.Rect.Height * 0.5f)), half))
                    {
                        return 0;
                    }

                    break;
                default:
                    // A clip may reach past the picture: it only narrows what is drawn.
                    if (c.Kind != UiCommandKind.PushClip && !area.Contains(c.Rect))
                    {
                        return 0;
                    }

                    break;
            }

            h = Mix(h, (ulong)c.Kind);
            if (c.Kind is UiCommandKind.Line or UiCommandKind.Triangle)
            {
                h = Mix(h, c.P0 - origin);
                h = Mix(h, c.P1 - origin);
                h = Mix(h, c.Kind == UiCommandKind.Triangle ? c.P2 - origin : Vector2.Zero);
            }
            else
            {
                h = Mix(h, c.Rect.X - origin.X, c.Rect.Y - origin.Y);
                h = Mix(h, c.Rect.Width, c.Rect.Height);
            }

            h = Mix(h, c.Color);
            h = Mix(h, c.Radius, c.Thickness);
            if (c.Texture is { } texture)
            {
                h = Mix(h, ((ulong)(uint)RuntimeHelpers.GetHashCode(texture) << 32) | (uint)texture.Version);
            }

            h = Mix(h, c.Uv.X, c.Uv.Y);
            h = Mix(h, c.Uv.Width, c.Uv.Height);
            h = Mix(h, c.FillAmount, c.Rotation);
            h = Mix(h, c.FontSize, (float)c.Fill);
            h = Mix(h, ((ulong)c.Align << 2) | (c.Wrap ? 1UL : 0UL) | (c.Bold ? 2UL : 0UL));
            if (c.Text is { } text)
            {
                h = Mix(h, ((ulong)(uint)text.Length << 32) | (uint)text.GetHashCode(StringComparison.Ordinal));
            }
        }

        // 0 means "not kept".
        return h == 0 ? 1 : h;
    }

    private static bool Inside(RectangleF area, Vector2 p, float reach) =>
        p.X - reach >= area.Left && p.X + reach <= area.Right && p.Y - reach >= area.Top && p.Y + reach <= area.Bottom;

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v;
        h *= Prime;
        h ^= h >> 29;
        return h;
    }

    private static ulong Mix(ulong h, float a, float b) =>
        Mix(h, ((ulong)(uint)BitConverter.SingleToInt32Bits(a) << 32) | (uint)BitConverter.SingleToInt32Bits(b));

    private static ulong Mix(ulong h, Vector2 v) => Mix(h, v.X, v.Y);

    private static ulong Mix(ulong h, Color c) => Mix(Mix(h, c.R, c.G), c.B, c.A);
}
