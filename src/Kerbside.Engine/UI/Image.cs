using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>
/// A rectangle of solid colour or a <see cref="UI.Sprite"/> tinted by <see cref="Graphic.Color"/>,
/// optionally with rounded corners, as an outline, or cut by a fill (a gauge or a countdown ring).
/// Animatable float: fillAmount.
/// </summary>
public sealed class Image : Graphic, IAnimatable
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1 of the image shown: from the left, from the bottom, or clockwise from the top.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units (solid images).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline width in canvas units; 0 fills (solid images).</summary>
    public float OutlineThickness { get; set; }

    /// <summary>Keeps the sprite's aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public bool TrySetAnimatedFloat(string property, float value)
    {
        if (property == "fillAmount")
        {
            FillAmount = value;
            return true;
        }

        return false;
    }

    public bool TryGetAnimatedFloat(string property, out float value)
    {
        value = _fillAmount;
        return property == "fillAmount";
    }

    protected internal override void OnPopulate(UiPainter painter)
    {
        var color = painter.Resolve(Color);
        var rect = painter.Rect;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f || (FillMethod != FillMethod.None && _fillAmount <= 0f))
        {
            return;
        }

        var list = painter.DrawList;
        if (Sprite is { } sprite)
        {
            if (PreserveAspect)
            {
                rect = FitAspect(rect, sprite.Aspect);
            }

            var uv = sprite.Uv;
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    rect.Width *= _fillAmount;
                    uv.Width *= _fillAmount;
                    break;
                case FillMethod.Vertical:
                    rect.Y += rect.Height * (1f - _fillAmount);
                    rect.Height *= _fillAmount;
                    uv.Y += uv.Height * (1f - _fillAmount);
                    uv.Height *= _fillAmount;
                    break;
                case FillMethod.Radial360 when _fillAmount < 1f:
                    list.Sprite(rect, sprite.Texture, uv, color, FillMethod.Radial360, _fillAmount);
                    return;
            }

            list.Sprite(rect, sprite.Texture, uv, color);
            return;
        }

        var k = painter.PixelsPerUnit;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                rect.Width *= _fillAmount;
                break;
            case FillMethod.Vertical:
                rect.Y += rect.Height * (1f - _fillAmount);
                rect.Height *= _fillAmount;
                break;
            case FillMethod.Radial360 when _fillAmount < 1f:
                RadialFan(list, rect, _fillAmount, color);
                return;
        }

        var radius = MathF.Min(CornerRadius * k, MathF.Min(rect.Width, rect.Height) * 0.5f);
        list.Rect(rect, color, radius, OutlineThickness * k);
    }

    /// <summary>The rectangle cut clockwise from 12 o'clock: triangles from the centre to the edge points at the start, each corner passed, and the end.</summary>
    private static void RadialFan(UiDrawList list, RectangleF rect, float amount, Color color)
    {
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var corner = MathF.Atan2(half.Y, half.X) * Mathf.Rad2Deg;
        var start = -90f;
        var end = start + (360f * amount);
        var previous = EdgePoint(centre, half, start);

        // Corner angles measured clockwise on screen (y down), in the order the sweep meets them.
        Span<float> corners = [-corner, corner, 180f - corner, 180f + corner];
        foreach (var angle in corners)
        {
            if (angle >= end)
            {
                break;
            }

            var next = EdgePoint(centre, half, angle);
            list.Triangle(centre, previous, next, color);
            previous = next;
        }

        list.Triangle(centre, previous, EdgePoint(centre, half, end), color);
    }

    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Mathf.Deg2Rad);
        var tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(cos);
        var ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(sin);
        var t = MathF.Min(tx, ty);
        return centre + (new Vector2(cos, sin) * t);
    }

    private static RectangleF FitAspect(RectangleF rect, float aspect)
    {
        if (aspect <= 0f)
        {
            return rect;
        }

        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectangleF(rect.X + ((rect.Width - w) * 0.5f), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new RectangleF(rect.X, rect.Y + ((rect.Height - h) * 0.5f), rect.Width, h);
    }
}
