using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Meshes;

/// <summary>
/// Simple solids made in code, centred on their origin, in metres. Each shape of a given size is
/// built once and shared by everything that asks for it, so the renderer can batch them by mesh.
/// UVs are in metres along the surface, which is what a material's texture scale expects.
/// </summary>
public static class Shapes
{
    private const int DefaultSegments = 24;

    private static readonly Dictionary<ShapeKey, Mesh> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>A box of the given width (X), height (Y) and length (Z).</summary>
    public static Mesh Box(Vector3 size) => Get(new ShapeKey(ShapeKind.Box, size, 0), static k => BuildBox(k.Size));

    public static Mesh Box(float width, float height, float length) => Box(new Vector3(width, height, length));

    /// <summary>A flat rectangle facing up (+Y), <paramref name="width"/> along X and <paramref name="length"/> along Z.</summary>
    public static Mesh Plane(float width, float length) =>
        Get(new ShapeKey(ShapeKind.Plane, new Vector3(width, 0f, length), 0), static k => BuildPlane(k.Size.X, k.Size.Z));

    /// <summary>An upright cylinder (axis +Y) with capped ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = DefaultSegments) =>
        Get(new ShapeKey(ShapeKind.Cylinder, new Vector3(radius, height, radius), segments), static k => BuildCylinder(k.Size.X, k.Size.Y, k.Segments));

    /// <summary>An upright cone (apex up) on a capped base: traffic cones and markers.</summary>
    public static Mesh Cone(float radius, float height, int segments = DefaultSegments) =>
        Get(new ShapeKey(ShapeKind.Cone, new Vector3(radius, height, radius), segments), static k => BuildCone(k.Size.X, k.Size.Y, k.Segments));

    private static Mesh Get(ShapeKey key, Func<ShapeKey, Mesh> build)
    {
        if (!(key.Size.X >= 0f && key.Size.Y >= 0f && key.Size.Z >= 0f) || !float.IsFinite(key.Size.X + key.Size.Y + key.Size.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(key), $"a {key.Kind} needs finite, non-negative sizes, not {key.Size}");
        }

        if (key.Kind is ShapeKind.Cylinder or ShapeKind.Cone && key.Segments < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(key), $"a {key.Kind} needs at least 3 segments, not {key.Segments}");
        }

        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var mesh))
            {
                mesh = build(key);
                Cache.Add(key, mesh);
            }

            return mesh;
        }
    }

    private static Mesh BuildBox(Vector3 size)
    {
        var h = size / 2f;
        var b = new MeshBuilder(24, 36);

        // Each face: its outward normal and two in-plane axes (u × v = normal, so the quad winds counter-clockwise seen from outside).
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, size);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, size);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, size);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, size);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, size);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, size);
        return b.Build($"Box {size.X:0.###}x{size.Y:0.###}x{size.Z:0.###}");

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half, Vector3 size)
        {
            var centre = n * half;
            var hu = u * half;
            var hv = v * half;
            var lu = MathF.Abs(Vector3.Dot(u, size));
            var lv = MathF.Abs(Vector3.Dot(v, size));
            b.Quad(
                centre - hu - hv,
                centre + hu - hv,
                centre + hu + hv,
                centre - hu + hv,
                n,
                new Vector2(lu, lv));
        }
    }

    private static Mesh BuildPlane(float width, float length)
    {
        var b = new MeshBuilder(4, 6);
        var hx = width / 2f;
        var hz = length / 2f;

        // Seen from above (+Y), +X runs one way and +Z the other; this order keeps the winding counter-clockwise.
        b.Quad(
            new Vector3(-hx, 0f, hz),
            new Vector3(hx, 0f, hz),
            new Vector3(hx, 0f, -hz),
            new Vector3(-hx, 0f, -hz),
            Vector3.UnitY,
            new Vector2(width, length));
        return b.Build($"Plane {width:0.###}x{length:0.###}");
    }

    private static Mesh BuildCylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder((segments + 1) * 2 + (segments * 2) + 2, segments * 12);
        var hy = height / 2f;
        var circumference = 2f * MathF.PI * radius;

        // The side: a ring of quads; the seam repeats its first column so the UVs run 0..circumference.
        var sideStart = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var (x, z) = Around(i, segments);
            var n = new Vector3(x, 0f, z);
            var u = circumference * i / segments;
            b.Vertex(new Vector3(x * radius, -hy, z * radius), n, new Vector2(u, 0f));
            b.Vertex(new Vector3(x * radius, hy, z * radius), n, new Vector2(u, height));
        }

        for (var i = 0; i < segments; i++)
        {
            var a = sideStart + (i * 2);

            // Going round from +Z towards +X turns counter-clockwise seen from above, so bottom, next bottom, top faces out.
            b.Triangle(a, a + 2, a + 1);
            b.Triangle(a + 1, a + 2, a + 3);
        }

        Cap(b, radius, hy, segments, up: true);
        Cap(b, radius, -hy, segments, up: false);
        return b.Build($"Cylinder r{radius:0.###} h{height:0.###} /{segments}");
    }

    private static Mesh BuildCone(float radius, float height, int segments)
    {
        var b = new MeshBuilder((segments * 2) + segments + 1, segments * 6);
        var hy = height / 2f;
        var slant = MathF.Sqrt((radius * radius) + (height * height));

        for (var i = 0; i < segments; i++)
        {
            var (x0, z0) = Around(i, segments);
            var (x1, z1) = Around(i + 1, segments);
            var (xm, zm) = Around(i + 0.5f, segments);

            // The side normal leans up by the cone's slope; the apex gets the mid-segment normal so shading stays smooth.
            var lean = radius / slant;
            var flat = height / slant;
            var n0 = new Vector3(x0 * flat, lean, z0 * flat);
            var n1 = new Vector3(x1 * flat, lean, z1 * flat);
            var nm = new Vector3(xm * flat, lean, zm * flat);
            var first = b.VertexCount;
            b.Vertex(new Vector3(x0 * radius, -hy, z0 * radius), n0, new Vector2(0f, 0f));
            b.Vertex(new Vector3(0f, hy, 0f), nm, new Vector2(0.5f, slant));
            b.Vertex(new Vector3(x1 * radius, -hy, z1 * radius), n1, new Vector2(1f, 0f));
            b.Triangle(first, first + 2, first + 1);
        }

        Cap(b, radius, -hy, segments, up: false);
        return b.Build($"Cone r{radius:0.###} h{height:0.###} /{segments}");
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.VertexCount;
        b.Vertex(new Vector3(0f, y, 0f), n, Vector2.Zero);
        for (var i = 0; i < segments; i++)
        {
            var (x, z) = Around(i, segments);
            b.Vertex(new Vector3(x * radius, y, z * radius), n, new Vector2(x * radius, z * radius));
        }

        for (var i = 0; i < segments; i++)
        {
            var a = centre + 1 + i;
            var c = centre + 1 + ((i + 1) % segments);

            // The rim runs counter-clockwise seen from above: keep that order on top, reverse it underneath.
            if (up)
            {
                b.Triangle(centre, a, c);
            }
            else
            {
                b.Triangle(centre, c, a);
            }
        }
    }

    /// <summary>The unit direction of step <paramref name="i"/> of <paramref name="segments"/> round the Y axis, starting at +Z.</summary>
    private static (float X, float Z) Around(float i, int segments)
    {
        var angle = 2f * MathF.PI * i / segments;
        return (MathF.Sin(angle), MathF.Cos(angle));
    }

    private enum ShapeKind
    {
        Box,
        Plane,
        Cylinder,
        Cone,
    }

    private readonly record struct ShapeKey(ShapeKind Kind, Vector3 Size, int Segments);
}
