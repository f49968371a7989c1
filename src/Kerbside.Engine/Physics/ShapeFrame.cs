using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Where a collider's local space sits in its body's space: a body point is
/// <c>Translation + Rotation · (Scale ⊙ local)</c>. Scale is baked into shape sizes, never into a
/// shape transform, so contacts see true sizes.
/// </summary>
internal readonly struct ShapeFrame : IEquatable<ShapeFrame>
{
    public ShapeFrame(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        Translation = translation;
        Rotation = rotation;
        Scale = scale;
    }

    public Vector3 Translation { get; }

    public Quaternion Rotation { get; }

    public Vector3 Scale { get; }

    public Vector3 AbsScale => Vector3.Abs(Scale);

    public Vector3 TransformPoint(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);

    public ShapeFrame Shifted(Vector3 offset) => new(Translation + offset, Rotation, Scale);

    /// <summary>Puts a shape built around its own origin at <paramref name="localCenter"/>, turned by <paramref name="localRotation"/>.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, Quaternion localRotation)
    {
        var t = TransformPoint(localCenter);
        var r = Rotation * localRotation;
        if (t == Vector3.Zero && r.IsIdentity)
        {
            return shape;
        }

        JQuaternion q = r;
        return new TransformedShape(shape, t, JMatrix.CreateFromQuaternion(q));
    }

    public bool Equals(ShapeFrame other) => Translation == other.Translation && Rotation == other.Rotation && Scale == other.Scale;

    public override bool Equals(object? obj) => obj is ShapeFrame f && Equals(f);

    public override int GetHashCode() => HashCode.Combine(Translation, Rotation, Scale);
}
