using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Jitter2's collision hooks. The broad phase drops pairs with a parked body and pairs of layers
/// told to ignore each other.
/// The narrow phase turns trigger pairs into overlap records (returning false, so nothing
/// pushes), and gives every solid contact the two materials' combined friction and bounce,
/// also for pairs already touching, so a material swap takes effect on the next step.
/// Runs inside <c>World.Step</c> on the calling thread (the world steps single-threaded).
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public ContactFilter(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        if (_owner.ParkedCount > 0 && (IsParked(a) || IsParked(b)))
        {
            return false;
        }

        if (!_owner.HasIgnoredLayers)
        {
            return true;
        }

        return !_owner.TryGetCollider(a, out var ca) || !_owner.TryGetCollider(b, out var cb)
            || !_owner.LayersIgnore(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_owner.TryGetCollider(shapeA, out var a) || !_owner.TryGetCollider(shapeB, out var b))
        {
            // A parked shape has no owner; it must not push even if the broad phase let it by.
            if (_owner.ParkedCount > 0 && (IsParked(shapeA) || IsParked(shapeB)))
            {
                return false;
            }

            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            if (PhysicsWorld.IsTriggerOverlap(penetration))
            {
                _owner.RecordTriggerOverlap(a, b);
            }

            return false;
        }

        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        // The world registers this contact under the same ordered shape ids right after, so the
        // arbiter made here is the one the solver uses.
        _world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out var arbiter);
        ref var data = ref arbiter.Handle.Data;
        data.Friction = PhysicsMaterial.CombineFriction(a.Material, b.Material);
        data.Restitution = PhysicsMaterial.CombineBounciness(a.Material, b.Material);
        return true;
    }

    private static bool IsParked(RigidBodyShape shape) => shape.RigidBody?.Tag is PhysicsBody { Parked: true };
}
