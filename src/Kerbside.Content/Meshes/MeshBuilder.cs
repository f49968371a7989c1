/*
 * Gathers the geometry that the shape code describes corner by corner, then hands it over as one
 * mesh. Vertices go in first and return their index; triangles then refer to those indices, and
 * Build comes last.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Meshes;

/// <summary>Collects vertices and triangles for a mesh made in code; counter-clockwise triangles face the viewer.</summary>
internal sealed class MeshBuilder(int vertexCapacity, int indexCapacity)
{
    /// <summary>
    /// Entry i of positions, normals and UVs together describes vertex i, so the three lists must
    /// grow in step.
    /// </summary>
    private readonly List<Vector3> _positions = new(vertexCapacity);
    private readonly List<Vector3> _normals = new(vertexCapacity);
    private readonly List<Vector2> _uvs = new(vertexCapacity);
    private readonly List<ushort> _indices = new(indexCapacity);

    public int VertexCount => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        // A count of 65,535 still passes, giving the last index a ushort can hold; the next call
        // throws.
        if (_positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException("a mesh made in code is limited to 65,536 vertices");
        }

        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Four corners in counter-clockwise order seen from the front, with UVs spanning <paramref name="uvSize"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uvSize)
    {
        // Vertex numbers corners consecutively, so the other three are first + 1 to first + 3;
        // both triangles share the p0–p2 diagonal.
        var first = Vertex(p0, normal, Vector2.Zero);
        Vertex(p1, normal, new Vector2(uvSize.X, 0f));
        Vertex(p2, normal, uvSize);
        Vertex(p3, normal, new Vector2(0f, uvSize.Y));
        Triangle(first, first + 1, first + 2);
        Triangle(first, first + 2, first + 3);
    }

    public Mesh Build(string name) => new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices]);
}
