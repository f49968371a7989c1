using Kerbside.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>A region of a texture to draw as an image.</summary>
public sealed class Sprite(Texture2D texture, RectangleF uv)
{
    /// <summary>The whole texture.</summary>
    public Sprite(Texture2D texture)
        : this(texture, new RectangleF(0f, 0f, 1f, 1f))
    {
    }

    public Texture2D Texture { get; } = texture;

    /// <summary>The region as fractions 0..1 of the texture's size, origin top left.</summary>
    public RectangleF Uv { get; } = uv;

    /// <summary>Width over height of the region in texels.</summary>
    public float Aspect => Uv.Height <= 0f ? 1f : Uv.Width * Texture.Width / (Uv.Height * Texture.Height);

    /// <summary>A sprite of cell (<paramref name="column"/>, <paramref name="row"/>) of a texture cut into a grid.</summary>
    public static Sprite FromGrid(Texture2D texture, int columns, int rows, int column, int row) =>
        new(texture, new RectangleF((float)column / columns, (float)row / rows, 1f / columns, 1f / rows));
}
