using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.Tests;

/// <summary>Meshes for the tests, made the way the game's content makes them: counter-clockwise faces seen from outside.</summary>
internal static class Shapes
{
    /// <summary>A unit cube centred on its origin, 24 vertices so each face has its own normal.</summary>
    public static Mesh Box(string name = "box")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ);
        return new Mesh(name, [.. vertices], [.. normals], [.. uvs], [.. indices]);

        void Face(Vector3 n, Vector3 v)
        {
            // u × v = n, so (−u,−v) → (u,−v) → (u,v) runs counter-clockwise seen from outside.
            var u = Vector3.Cross(v, n);
            var start = (ushort)vertices.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add((n + (u * su) + (v * sv)) * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2((su + 1f) * 0.5f, (1f - sv) * 0.5f));
            }

            indices.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
        }
    }

    /// <summary>A flat square on the XZ plane facing up, <paramref name="size"/> metres across, UVs in metres.</summary>
    public static Mesh Ground(float size, string name = "ground")
    {
        var h = size * 0.5f;
        return new Mesh(
            name,
            [new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0f, 0f), new(size, 0f), new(size, size), new(0f, size)],
            [0, 2, 1, 0, 3, 2]);
    }
}
