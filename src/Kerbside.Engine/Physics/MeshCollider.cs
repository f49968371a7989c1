using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A triangle surface for static scenery (and kinematic bodies); a dynamic body ignores it with a
/// warning, since a surface has no volume to weigh. Triangles are one-sided for ray casts
/// (counter-clockwise seen from the front). Assign <see cref="Mesh"/> again after changing its geometry.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    internal override bool HasVolume => false;

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        if (_mesh is null || _mesh.Indices.Length < 3)
        {
            return;
        }

        if (AttachedRigidbody is { BodyKind: BodyKind.Dynamic })
        {
            Debug.LogWarning($"{this}: a mesh collider cannot be part of a dynamic body; use a convex collider. It is ignored.");
            return;
        }

        var source = _mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            vertices[i] = frame.TransformPoint(source[i]);
        }

        var indices = new int[_mesh.Indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = _mesh.Indices[i];
        }

        var mesh = new TriangleMesh(vertices, indices, true);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            shapes.Add(new TriangleShape(mesh, i));
        }
    }
}
