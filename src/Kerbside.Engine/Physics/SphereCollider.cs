/*
 * Holds a sphere's centre and radius, calls ShapeChanged after every write to either, and builds
 * one physics sphere from them on request.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Metres, before scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var s = frame.AbsScale;
        // Absolute values keep a mirrored scale positive: radius 0.5 at scale (1, -3, 2) gives 0.5
        // * 3 = 1.5.
        var radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeLimits.MinimumSize);
        // The centre goes in unscaled because Place applies the frame's scale to it.
        shapes.Add(frame.Place(new SphereShape(radius), _center, Quaternion.Identity));
    }
}
