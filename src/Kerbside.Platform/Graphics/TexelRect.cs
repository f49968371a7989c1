using System.Numerics;

namespace Kerbside.Platform.Graphics;

/// <summary>A rectangle of shadow-map texels, <see cref="X1"/> and <see cref="Y1"/> exclusive, rows counted from the bottom as OpenGL does.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Area => IsEmpty ? 0 : (X1 - X0) * (Y1 - Y0);

    public bool Overlaps(TexelRect other) => !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>
    /// The texels of a <paramref name="size"/>² map under the sun's view-projection
    /// <paramref name="lightViewProjection"/> (Raylib layout, orthographic) that a world box can
    /// touch, one texel wider all round; empty when the box lies outside the map.
    /// </summary>
    public static TexelRect Footprint(in Matrix4x4 lightViewProjection, Vector3 min, Vector3 max, int size)
    {
        // An orthographic projection is affine: the centre maps to the centre, the half-size through the absolute matrix.
        var m = lightViewProjection;
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        var x = (m.M11 * c.X) + (m.M12 * c.Y) + (m.M13 * c.Z) + m.M14;
        var y = (m.M21 * c.X) + (m.M22 * c.Y) + (m.M23 * c.Z) + m.M24;
        var ex = (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M12) * e.Y) + (MathF.Abs(m.M13) * e.Z);
        var ey = (MathF.Abs(m.M21) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M23) * e.Z);
        var half = size * 0.5f;
        var x0 = (int)MathF.Floor(((x - ex) * half) + half) - 1;
        var x1 = (int)MathF.Ceiling(((x + ex) * half) + half) + 1;
        var y0 = (int)MathF.Floor(((y - ey) * half) + half) - 1;
        var y1 = (int)MathF.Ceiling(((y + ey) * half) + half) + 1;
        var rect = new TexelRect(Math.Clamp(x0, 0, size), Math.Clamp(y0, 0, size), Math.Clamp(x1, 0, size), Math.Clamp(y1, 0, size));
        return rect.IsEmpty ? default : rect;
    }
}
