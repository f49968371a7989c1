using System.Numerics;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>
/// Maps an element's layout space to its canvas: a uniform scale and an offset, the product of
/// the <see cref="RectTransform.Scale"/> of the element and its parents, each about its own pivot.
/// </summary>
internal readonly record struct UiMapping(Vector2 Offset, float Scale)
{
    public static readonly UiMapping Identity = new(Vector2.Zero, 1f);

    public Vector2 Apply(Vector2 p) => Offset + (p * Scale);

    public RectangleF Apply(in RectangleF r) => new(Offset.X + (r.X * Scale), Offset.Y + (r.Y * Scale), r.Width * Scale, r.Height * Scale);

    public Vector2 Inverse(Vector2 p) => Scale == 0f ? Vector2.Zero : (p - Offset) / Scale;

    /// <summary>The mapping of a child scaled by <paramref name="scale"/> about <paramref name="pivot"/> (in this layout space).</summary>
    public UiMapping Nest(Vector2 pivot, float scale) => scale == 1f ? this : new(Offset + (pivot * (Scale * (1f - scale))), Scale * scale);
}
