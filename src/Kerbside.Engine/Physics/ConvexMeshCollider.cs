using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The convex hull of <see cref="Points"/> (or of <see cref="Mesh"/>'s vertices when no points
/// are given), in local space. Interior points are allowed. Assign again after editing the array.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    // Above this a support map over every point gets slow; a triangulated hull scales better.
    private const int PointCloudLimit = 300;

    private Vector3[]? _points;
    private Mesh? _mesh;

    public Vector3[]? Points
    {
        get => _points;
        set
        {
            _points = value;
            ShapeChanged();
        }
    }

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var source = _points ?? _mesh?.Vertices;
        if (source is null || source.Length < 4)
        {
            return;
        }

        var points = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            points[i] = frame.TransformPoint(source[i]);
        }

        try
        {
            shapes.Add(points.Length <= PointCloudLimit
                ? new PointCloudShape(points)
                : new ConvexHullShape(ShapeHelper.Tessellate(points, 3)));
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"{this}: the points do not enclose a volume ({e.Message}); the collider has no shape.");
        }
    }
}
