using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// One Jitter2 body: a <see cref="Rigidbody"/>'s compound of colliders, or a lone static
/// collider. Its Jitter position is the centre of mass; the transform's origin sits
/// <see cref="CenterOfMass"/> (rotated) behind it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        World = world;
        Body = body;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        Transform = rigidbody?.Transform ?? staticCollider!.Transform;
        DefaultDeactivationThreshold = body.DeactivationThreshold;
    }

    public PhysicsWorld World { get; }

    public RigidBody Body { get; }

    public Rigidbody? Rigidbody { get; }

    public Collider? StaticCollider { get; }

    public Transform Transform { get; }

    public List<Collider> Colliders { get; } = [];

    public List<RigidBodyShape> Shapes { get; } = [];

    public (float Linear, float Angular) DefaultDeactivationThreshold { get; }

    /// <summary>Local offset of the centre of mass from the transform's origin, metres.</summary>
    public Vector3 CenterOfMass { get; set; }

    public bool ShapesDirty { get; set; } = true;

    public bool MassDirty { get; set; }

    /// <summary>Code moved the transform; the body follows at the next sync.</summary>
    public bool PoseDirty { get; set; }

    /// <summary>Some collider may have moved relative to the body or changed scale; compare frames at the next sync.</summary>
    public bool FramesMayHaveChanged { get; set; }

    /// <summary>The drag and step length the Jitter damping factors were computed for.</summary>
    public (float Linear, float Angular, float Dt) DampingFor { get; set; } = (-1f, -1f, -1f);

    public bool Removed { get; set; }

    /// <summary>Out of play and kept for its collider's return: the collision filters drop its pairs.</summary>
    public bool Parked { get; set; }

    public bool QueuedForSync { get; set; }

    /// <summary>A new static collider's body, put to sleep once its shapes are in (see <c>SyncBody</c>).</summary>
    public bool StartsAsleep { get; set; }

    public Vector3 PreStepVelocity { get; set; }

    public bool MovedThisStep { get; set; }

    public Vector3 PreviousPosition { get; set; }

    public Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    public Vector3 CurrentPosition { get; set; }

    public Quaternion CurrentRotation { get; set; } = Quaternion.Identity;

    /// <summary>The transform already shows <see cref="CurrentPosition"/>: nothing left to blend.</summary>
    public bool InterpolationSettled { get; set; }

    public bool IsStatic => Body.MotionType == MotionType.Static;

    public Vector3 Velocity => Body.Velocity;

    public Vector3 AngularVelocity => Body.AngularVelocity;

    public Quaternion Rotation => Body.Orientation;

    public Vector3 OriginPosition => (Vector3)Body.Position - Vector3.Transform(CenterOfMass, Rotation);

    public bool IsSleeping => !IsStatic && !Body.IsActive;

    public void SetVelocity(Vector3 velocity)
    {
        if (!IsStatic && IsFinite(velocity))
        {
            Body.Velocity = velocity;
        }
    }

    public void SetAngularVelocity(Vector3 velocity)
    {
        if (!IsStatic && IsFinite(velocity))
        {
            Body.AngularVelocity = velocity;
        }
    }

    public void ApplyImpulse(Vector3 impulse)
    {
        if (Body.MotionType == MotionType.Dynamic)
        {
            JVector j = impulse;
            Body.ApplyImpulse(j);
        }
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body.MotionType == MotionType.Dynamic)
        {
            JVector j = impulse;
            JVector p = worldPoint;
            Body.ApplyImpulse(j, p);
        }
    }

    /// <summary>Turns an angular impulse (N·m·s) into a change of angular velocity through the world inverse inertia.</summary>
    public void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        JVector j = angularImpulse;
        var delta = JVector.Transform(j, Body.Data.InverseInertiaWorld);
        Body.AngularVelocity += delta;
        Body.SetActivationState(true);
    }

    public void SetAwake(bool awake)
    {
        if (!IsStatic)
        {
            Body.SetActivationState(awake);
        }
    }

    /// <summary>Puts the transform's origin at <paramref name="position"/>; velocity is kept and blending restarts from here.</summary>
    public void Teleport(Vector3 position, Quaternion rotation, bool writeTransform)
    {
        Body.Orientation = rotation;
        Body.Position = position + Vector3.Transform(CenterOfMass, rotation);
        ResetHistory(position, rotation);
        if (writeTransform)
        {
            World.WriteTransform(Transform, position, rotation);
        }
    }

    /// <summary>Moves the body to wherever its transform is now.</summary>
    public void FollowTransform()
    {
        PoseDirty = false;
        Teleport(Transform.Position, Transform.Rotation, writeTransform: false);
    }

    public void ResetHistory(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = position;
        CurrentPosition = position;
        PreviousRotation = rotation;
        CurrentRotation = rotation;
        InterpolationSettled = true;
    }

    public override string ToString() => Rigidbody?.ToString() ?? StaticCollider?.ToString() ?? "body";

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
