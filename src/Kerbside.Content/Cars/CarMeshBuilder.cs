using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Cars;

/// <summary>
/// Flat-shaded, vertex-coloured geometry for the car models: every face gets its own vertices
/// and normal, so the low-poly facets read crisply under one plain material. Faces are turned
/// to face away from an inside point the caller names, which keeps the winding right without
/// bookkeeping; faces with no area are dropped.
/// </summary>
internal sealed class CarMeshBuilder
{
    private readonly List<Vector3> _positions = new(2048);
    private readonly List<Vector3> _normals = new(2048);
    private readonly List<Color> _colors = new(2048);
    private readonly List<ushort> _indices = new(4096);

    public int VertexCount => _positions.Count;

    /// <summary>A triangle facing away from <paramref name="inside"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var area = normal.Length();
        if (area < 1e-7f)
        {
            return;
        }

        normal /= area;
        if (Vector3.Dot(normal, ((a + b + c) / 3f) - inside) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }

        var first = Add(a, normal, color);
        Add(b, normal, color);
        Add(c, normal, color);
        _indices.Add((ushort)first);
        _indices.Add((ushort)(first + 1));
        _indices.Add((ushort)(first + 2));
    }

    /// <summary>Four corners in order round the edge (either way), as two triangles facing away from <paramref name="inside"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        Triangle(a, b, c, color, inside);
        Triangle(a, c, d, color, inside);
    }

    /// <summary>A convex polygon, fanned from its first corner.</summary>
    public void Polygon(ReadOnlySpan<Vector3> corners, Color color, Vector3 inside)
    {
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            Triangle(corners[0], corners[i], corners[i + 1], color, inside);
        }
    }

    /// <summary>
    /// A box of <paramref name="size"/> centred on <paramref name="center"/> whose edges are cut
    /// at 45° by <paramref name="bevel"/> metres: an octagonal prism along Z with chamfered ends.
    /// </summary>
    public void BevelBox(Vector3 center, Vector3 size, float bevel, Color color)
    {
        var h = size / 2f;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        Span<Vector3> back = stackalloc Vector3[8];
        Span<Vector3> backInner = stackalloc Vector3[8];
        Span<Vector3> front = stackalloc Vector3[8];
        Span<Vector3> frontInner = stackalloc Vector3[8];
        Octagon(back, center, h.X, h.Y, bevel, -h.Z + bevel);
        Octagon(front, center, h.X, h.Y, bevel, h.Z - bevel);
        Octagon(backInner, center, h.X - bevel, h.Y - bevel, bevel * 0.6f, -h.Z);
        Octagon(frontInner, center, h.X - bevel, h.Y - bevel, bevel * 0.6f, h.Z);
        Band(backInner, back, color, center);
        Band(back, front, color, center);
        Band(front, frontInner, color, center);
        Polygon(backInner, color, center);
        Polygon(frontInner, color, center);
    }

    /// <summary>Quads joining two closed rings of the same length.</summary>
    public void Band(ReadOnlySpan<Vector3> from, ReadOnlySpan<Vector3> to, Color color, Vector3 inside)
    {
        for (var i = 0; i < from.Length; i++)
        {
            var j = (i + 1) % from.Length;
            Quad(from[i], from[j], to[j], to[i], color, inside);
        }
    }

    public Mesh Build(string name)
    {
        var uvs = new Vector2[_positions.Count];
        return new Mesh(name, [.. _positions], [.. _normals], uvs, [.. _indices], [.. _colors]);
    }

    private static void Octagon(Span<Vector3> into, Vector3 center, float hx, float hy, float cut, float z)
    {
        into[0] = center + new Vector3(hx - cut, -hy, z);
        into[1] = center + new Vector3(hx, -hy + cut, z);
        into[2] = center + new Vector3(hx, hy - cut, z);
        into[3] = center + new Vector3(hx - cut, hy, z);
        into[4] = center + new Vector3(-hx + cut, hy, z);
        into[5] = center + new Vector3(-hx, hy - cut, z);
        into[6] = center + new Vector3(-hx, -hy + cut, z);
        into[7] = center + new Vector3(-hx + cut, -hy, z);
    }

    private int Add(Vector3 position, Vector3 normal, Color color)
    {
        if (_positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("a car mesh is limited to 65,535 vertices");
        }

        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }
}
