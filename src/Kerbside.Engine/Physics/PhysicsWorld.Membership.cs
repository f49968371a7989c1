using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>Joining and leaving, shape building and mass: the pass that brings the Jitter2 world up to date.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One body per rigidbody in the world, whatever its BodyKind. The static bodies made for lone
    /// colliders are not listed here, only counted in _staticBodyCount.
    /// </summary>
    private readonly List<PhysicsBody> _rigidbodyBodies = [];
    private readonly List<Rigidbody> _pendingRigidbodies = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<PhysicsBody> _dirtyBodies = [];
    private readonly List<Collider> _scratchColliders = [];
    /// <summary>
    /// Shared by Rebuild and SolidCenter. This works because SolidCenter has finished before
    /// Rebuild starts filling the list for its own shapes.
    /// </summary>
    private readonly List<RigidBodyShape> _scratchShapes = [];
    private readonly List<Arbiter> _scratchArbiters = [];
    /// <summary>
    /// Static bodies of lone colliders in play. Parking takes one off and unparking puts it back,
    /// so parked bodies are counted in ParkedCount instead.
    /// </summary>
    private int _staticBodyCount;
    /// <summary>
    /// The last id handed out. Ids start at 1, since 0 on a collider means that it has none yet.
    /// </summary>
    private int _nextColliderId;
    private bool _syncNeeded;
    private bool _syncing;
    private int _writeDepth;

    /// <summary>Applies every pending change; cheap when there is none.</summary>
    internal void Sync()
    {
        // A call made while a pass is running returns at once, because the running pass still
        // holds half-applied state. If a step throws, _syncNeeded stays true and the lists not yet
        // cleared are walked again by the next call.
        if (!_syncNeeded || _syncing || _disposed)
        {
            return;
        }

        _syncing = true;
        try
        {
            // Bodies first, so that colliders find the body they belong to in the same pass.
            for (var i = 0; i < _pendingRigidbodies.Count; i++)
            {
                SyncRigidbody(_pendingRigidbodies[i]);
            }

            _pendingRigidbodies.Clear();
            for (var i = 0; i < _pendingColliders.Count; i++)
            {
                SyncCollider(_pendingColliders[i]);
            }

            _pendingColliders.Clear();
            for (var i = 0; i < _dirtyBodies.Count; i++)
            {
                SyncBody(_dirtyBodies[i]);
            }

            _dirtyBodies.Clear();
            _syncNeeded = false;
        }
        finally
        {
            _syncing = false;
        }
    }

    /// <summary>
    /// Notes only that something changed; SyncCollider decides what to do from the state it finds
    /// later. A collider switched off and on again between two syncs therefore has one entry and
    /// ends up as no change.
    /// </summary>
    internal void QueueCollider(Collider collider)
    {
        if (!collider.Queued)
        {
            collider.Queued = true;
            _pendingColliders.Add(collider);
        }

        _syncNeeded = true;
    }

    internal void QueueRigidbody(Rigidbody rigidbody)
    {
        if (!rigidbody.Queued)
        {
            rigidbody.Queued = true;
            _pendingRigidbodies.Add(rigidbody);
        }

        _syncNeeded = true;
    }

    /// <summary>
    /// A parked body is flagged but not queued, as SyncBody skips parked bodies; Unpark queues it.
    /// A collider with neither kind of body needs nothing, since joining builds its shapes anyway.
    /// </summary>
    internal void ColliderShapeChanged(Collider collider)
    {
        if (collider.Body is { } body)
        {
            body.ShapesDirty = true;
            QueueBody(body);
        }
        else if (collider.ParkedBody is { } parked)
        {
            // Rebuilt when it comes back.
            parked.ShapesDirty = true;
        }
    }

    /// <summary>Code set the pose of a collider's transform or of one above it.</summary>
    internal void ColliderMoved(Collider collider)
    {
        // Pose changes made while WritingBack is set are ignored, so that they do not mark the
        // body as moved by code.
        if (WritingBack || collider.Body is not { } body)
        {
            return;
        }

        // A lone collider's body sits exactly on the collider's transform, so moving it is just a
        // pose change. Under a rigidbody, a move shifts the collider's frame within the body
        // instead.
        if (body.StaticCollider == collider)
        {
            body.PoseDirty = true;
        }
        else
        {
            // It may also have been re-parented under another body.
            QueueCollider(collider);
        }

        // Only asks SyncBody to compare frames. A lone static collider that moved without a change
        // of scale keeps its frame and so avoids a rebuild.
        body.FramesMayHaveChanged = true;
        QueueBody(body);
    }

    internal void RigidbodyMoved(Rigidbody rigidbody)
    {
        if (WritingBack || rigidbody.Body is not { } body)
        {
            return;
        }

        body.PoseDirty = true;
        body.FramesMayHaveChanged = true;
        QueueBody(body);
    }

    /// <summary>
    /// Settings go to Jitter2 at once, without waiting for Sync. A rigidbody that has no body yet
    /// gets them from SyncRigidbody when its body is created.
    /// </summary>
    internal void RigidbodySettingsChanged(Rigidbody rigidbody, bool shapes)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        ApplySettings(body);
        if (shapes)
        {
            body.ShapesDirty = true;
            QueueBody(body);
        }
    }

    /// <summary>
    /// Flags mass alone, so that SyncBody can rescale the inertia of the existing shapes without
    /// rebuilding them.
    /// </summary>
    internal void RigidbodyMassChanged(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
        {
            body.MassDirty = true;
            QueueBody(body);
        }
    }

    private void QueueBody(PhysicsBody body)
    {
        if (!body.QueuedForSync)
        {
            body.QueuedForSync = true;
            _dirtyBodies.Add(body);
        }

        _syncNeeded = true;
    }

    private void SyncRigidbody(Rigidbody rb)
    {
        rb.Queued = false;
        if (!rb.WantsWorld)
        {
            if (rb.Body is not null)
            {
                RemoveRigidbodyBody(rb);
            }

            return;
        }

        if (rb.Body is not null)
        {
            return;
        }

        var jitterBody = _world.CreateRigidBody();
        var body = new PhysicsBody(this, jitterBody, rb, null);
        jitterBody.Tag = body;
        // Set before the collider pass runs, because FindRigidbody passes over a rigidbody whose
        // Body is still null.
        rb.Body = body;
        _rigidbodyBodies.Add(body);
        var t = rb.Transform;
        jitterBody.Orientation = t.Rotation;
        // The transform's origin for now. Once the centre of mass is known, Rebuild moves the
        // Jitter position there.
        jitterBody.Position = t.Position;
        body.ResetHistory(t.Position, t.Rotation);
        ApplySettings(body);
        t.PoseSetByCode += rb.PoseHandler;
        QueueBody(body);

        // Colliders already in the world below this object now belong to it.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        // Colliders nearer to another rigidbody in the world are queued too, but SyncCollider
        // finds their owner unchanged and leaves them alone.
        foreach (var c in _scratchColliders)
        {
            if (c.WantsWorld)
            {
                QueueCollider(c);
            }
        }
    }

    private void RemoveRigidbodyBody(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.Body = null;
        rb.Transform.PoseSetByCode -= rb.PoseHandler;
        // Lets go of the colliders before the body is removed. Those that still want the world are
        // queued, and the collider pass then gives each one to a rigidbody higher up or to a new
        // static body of its own.
        foreach (var c in body.Colliders)
        {
            c.Body = null;
            c.Transform.PoseSetByCode -= c.PoseHandler;
            if (c.WantsWorld)
            {
                QueueCollider(c);
            }
        }

        body.Colliders.Clear();
        RemoveJitterBody(body);
        _rigidbodyBodies.Remove(body);
        rb.ClearPendingForces();
        rb.HasMoveTarget = false;
        rb.HasRotationTarget = false;
    }

    private void SyncCollider(Collider c)
    {
        c.Queued = false;
        var owner = c.WantsWorld ? FindRigidbody(c) : null;
        if (c.Body is { } current)
        {
            if (c.WantsWorld && current.Rigidbody == owner)
            {
                return;
            }

            if (!c.WantsWorld && !c.Destroyed && current.StaticCollider == c)
            {
                Park(c);
                return;
            }

            DetachCollider(c);
        }

        if (c.ParkedBody is not null)
        {
            if (c.WantsWorld && owner is null)
            {
                Unpark(c);
                return;
            }

            if (!c.WantsWorld && !c.Destroyed)
            {
                return;
            }

            ReleaseParked(c);
        }

        if (!c.WantsWorld)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }

        PhysicsBody body;
        if (owner is not null)
        {
            body = owner.Body!;
        }
        else
        {
            var jitterBody = _world.CreateRigidBody();
            jitterBody.MotionType = MotionType.Static;
            body = new PhysicsBody(this, jitterBody, null, c);
            jitterBody.Tag = body;
            jitterBody.Orientation = c.Transform.Rotation;
            jitterBody.Position = c.Transform.Position;
            body.StartsAsleep = true;
            _staticBodyCount++;
        }

        c.Body = body;
        body.Colliders.Add(c);
        c.Transform.PoseSetByCode += c.PoseHandler;
        body.ShapesDirty = true;
        QueueBody(body);
        PrepareEvents(c.GameObject);
        if (owner is not null && owner.GameObject != c.GameObject)
        {
            PrepareEvents(owner.GameObject);
        }
    }

    /// <summary>
    /// Finds now, as the collider joins, which physics events the behaviours that would hear of
    /// its touches handle: found at the first touch instead, by reflection, the first trigger of
    /// a drive cost some 20 KB.
    /// </summary>
    private static void PrepareEvents(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                _ = PhysicsEventInfo.For(b.GetType());
            }
        }
    }

    private void DetachCollider(Collider c)
    {
        var body = c.Body!;
        c.Body = null;
        c.Transform.PoseSetByCode -= c.PoseHandler;
        body.Colliders.Remove(c);
        // A lone collider takes its body with it. A shared body stays and is rebuilt without this
        // collider, which can also shift its centre of mass and inertia.
        if (body.StaticCollider == c)
        {
            RemoveJitterBody(body);
            _staticBodyCount--;
        }
        else
        {
            body.ShapesDirty = true;
            QueueBody(body);
        }
    }

    /// <summary>
    /// Takes a lone static collider out of play but keeps its Jitter2 body and shapes, so that an
    /// object switched off and on again (a guide arrow, a bay) costs no allocation. Its contacts go,
    /// its shapes stay in the broad-phase tree (taking them out grows Jitter2's node free list) but
    /// lose their owner, which makes the collision filters drop every pair with them and the
    /// queries skip them. A parked body is never moved; it catches up with its transform on return.
    /// </summary>
    private void Park(Collider c)
    {
        var body = c.Body!;
        // With Body null, the event comparison no longer treats the collider's trigger pairs as
        // resting, so they exit.
        c.Body = null;
        c.ParkedBody = body;
        c.Transform.PoseSetByCode -= c.PoseHandler;
        body.Parked = true;
        _staticBodyCount--;
        ParkedCount++;

        // Copied first, because removing an arbiter changes the Contacts collection being walked.
        _scratchArbiters.Clear();
        foreach (var arbiter in body.Body.Contacts)
        {
            _scratchArbiters.Add(arbiter);
        }

        foreach (var arbiter in _scratchArbiters)
        {
            _world.Remove(arbiter);
        }

        _scratchArbiters.Clear();
        // Only the owner entries go. body.Shapes keeps the list, from which Unpark registers the
        // same shapes again.
        foreach (var shape in body.Shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
        }
    }

    private void Unpark(Collider c)
    {
        var body = TakeParked(c);
        c.Body = body;
        c.Transform.PoseSetByCode += c.PoseHandler;
        _staticBodyCount++;
        foreach (var shape in body.Shapes)
        {
            _shapeOwners[shape.ShapeId] = c;
        }

        // Moving a static body clears contact caches and wakes its neighbours: only when it did move.
        var t = c.Transform;
        if (t.Position != (Vector3)body.Body.Position || t.Rotation != (Quaternion)body.Body.Orientation)
        {
            body.PoseDirty = true;
        }

        // The pose handler was off while parked, so a change of scale in that time went unseen;
        // this makes SyncBody check for it.
        body.FramesMayHaveChanged = true;
        QueueBody(body);
    }

    /// <summary>A parked collider that is destroyed or joins a rigidbody: its old body goes for good.</summary>
    private void ReleaseParked(Collider c)
    {
        // _staticBodyCount is left alone here, as Park has already taken this body off it.
        var body = TakeParked(c);
        body.Colliders.Remove(c);
        RemoveJitterBody(body);
    }

    private PhysicsBody TakeParked(Collider c)
    {
        var body = c.ParkedBody!;
        c.ParkedBody = null;
        body.Parked = false;
        ParkedCount--;
        return body;
    }

    private void RemoveJitterBody(PhysicsBody body)
    {
        ForgetShapes(body);
        _world.Remove(body.Body);
        // The body may still be waiting in _dirtyBodies; this flag makes SyncBody skip it.
        body.Removed = true;
    }

    /// <summary>The nearest rigidbody in the world on the collider's object or above it.</summary>
    private static Rigidbody? FindRigidbody(Collider c)
    {
        // Starts at the collider's own object. A rigidbody that is not in the world does not end
        // the search, so a collider below a disabled one can belong to another further up.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { WantsWorld: true, Body: not null } rb)
            {
                return rb;
            }
        }

        return null;
    }

    private void SyncBody(PhysicsBody body)
    {
        body.QueuedForSync = false;
        if (body.Removed || body.Parked)
        {
            return;
        }

        if (body.FramesMayHaveChanged)
        {
            body.FramesMayHaveChanged = false;
            foreach (var c in body.Colliders)
            {
                if (!FrameOf(body, c).Equals(c.BuiltFrame))
                {
                    body.ShapesDirty = true;
                    break;
                }
            }
        }

        if (body.ShapesDirty)
        {
            Rebuild(body);
        }
        else if (body.MassDirty)
        {
            UpdateMass(body);
        }

        if (body.PoseDirty)
        {
            body.FollowTransform();
        }

        if (body.StartsAsleep)
        {
            // A static body never moves, so Jitter would put it to sleep after its first second
            // anyway; asleep from the start, a level's walls do not all fall asleep in one step
            // a second into the drive, and moving one later still wakes it.
            body.StartsAsleep = false;
            _world.ForceSleepIsland(body.Body.Island);
        }
    }

    /// <summary>Where a collider's local space sits in its body's space; built from local values only, so it is exact and repeatable.</summary>
    private static ShapeFrame FrameOf(PhysicsBody body, Collider c)
    {
        if (body.StaticCollider == c)
        {
            // The Jitter body carries the collider's position and rotation, so only scale is left
            // to build into the shapes.
            return new ShapeFrame(Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale);
        }

        var top = body.Transform;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var scale = top.LossyScale;
        // Recurses up to the body's transform and applies each level on the way back down. With a
        // body scale of 2, a child at x = 1 with scale 0.5 lands at x = 2 with total scale 1, and
        // its own child at x = 3 lands at x = 5.
        Compose(c.Transform, top, ref position, ref rotation, ref scale);
        return new ShapeFrame(position, rotation, scale);

        static void Compose(Transform t, Transform top, ref Vector3 position, ref Quaternion rotation, ref Vector3 scale)
        {
            if (t == top || t.Parent is null)
            {
                return;
            }

            Compose(t.Parent, top, ref position, ref rotation, ref scale);
            // LocalPosition is measured in the parent's space, so it has to be added before this
            // level's rotation and scale are multiplied in.
            position += Vector3.Transform(scale * t.LocalPosition, rotation);
            rotation *= t.LocalRotation;
            scale *= t.LocalScale;
        }
    }

    private void Rebuild(PhysicsBody body)
    {
        body.ShapesDirty = false;
        body.MassDirty = false;
        var jitterBody = body.Body;
        // Read before the centre of mass changes. The last step places the body from these values,
        // so the object's origin stays put while the Jitter position moves to the new centre.
        var origin = body.OriginPosition;
        var rotation = body.Rotation;
        ForgetShapes(body);
        // A fixed order makes the shape list and the floating-point sums independent of the order
        // in which colliders joined.
        body.Colliders.Sort(static (x, y) => x.Id.CompareTo(y.Id));

        var rb = body.Rigidbody;
        // An explicitly set centre wins over the computed one. A lone static collider uses zero,
        // so its body stays on its transform.
        var center = rb is null ? Vector3.Zero : rb.CenterOfMassSet ? rb.ExplicitCenterOfMass : SolidCenter(body);
        foreach (var c in body.Colliders)
        {
            var frame = FrameOf(body, c);
            c.BuiltFrame = frame;
            _scratchShapes.Clear();
            // Jitter2 turns a body about its own position, which here is the centre of mass, so
            // each shape is shifted back by that centre.
            c.CreateShapes(frame.Shifted(-center), _scratchShapes);
            foreach (var shape in _scratchShapes)
            {
                // Preserve stops Jitter2 from recomputing mass for each shape added; UpdateMass
                // sets it once afterwards.
                jitterBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
                body.Shapes.Add(shape);
                _shapeOwners[shape.ShapeId] = c;
            }
        }

        body.CenterOfMass = center;
        if (rb is not null)
        {
            UpdateMass(body);
            // With the origin at zero, no rotation and a centre of (0, 0.5, 0), the Jitter
            // position becomes (0, 0.5, 0).
            jitterBody.Position = origin + Vector3.Transform(center, rotation);
        }
    }

    /// <summary>Volume-weighted centre of the solid colliders, in the body's local frame; zero if there are none.</summary>
    private Vector3 SolidCenter(PhysicsBody body)
    {
        var sum = Vector3.Zero;
        var volume = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger || !c.HasVolume)
            {
                continue;
            }

            _scratchShapes.Clear();
            // Unshifted frames, because the centre they would be shifted by is the result being
            // computed.
            c.CreateShapes(FrameOf(body, c), _scratchShapes);
            foreach (var shape in _scratchShapes)
            {
                shape.CalculateMassInertia(out _, out var com, out var mass);
                // The mass reported for a shape serves as its volume. Volumes of 1 at x = 0 and 3
                // at x = 4 give 12 / 4, a centre at x = 3.
                sum += (Vector3)com * mass;
                volume += mass;
            }
        }

        return volume > 0f ? sum / volume : Vector3.Zero;
    }

    /// <summary>Spreads the body's mass over its solid shapes; inertia is about the centre of mass (the Jitter origin).</summary>
    private void UpdateMass(PhysicsBody body)
    {
        body.MassDirty = false;
        if (body.Rigidbody is not { } rb)
        {
            return;
        }

        // Sums the shapes' inertia and volume first, then scales to the real mass. A 1200 kg body
        // with a volume of 6 multiplies its summed inertia by 200.
        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        foreach (var shape in body.Shapes)
        {
            var c = _shapeOwners[shape.ShapeId];
            // Triggers and colliders without volume add no mass, the same rule as in SolidCenter,
            // so centre and inertia describe the same shapes.
            if (c.IsTrigger || !c.HasVolume)
            {
                continue;
            }

            shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeVolume);
            inertia += shapeInertia;
            volume += shapeVolume;
        }

        // A body with no solid shape still needs finite inertia: that of a 1 m cube.
        inertia = volume > 0f ? inertia * (rb.Mass / volume) : JSymmetricMatrix.Identity * (rb.Mass / 6f);
        body.Body.SetMassInertia(inertia, rb.Mass);
    }

    private void ForgetShapes(PhysicsBody body)
    {
        if (body.Shapes.Count == 0)
        {
            return;
        }

        // The owner entries go first, since the ids needed to find them come from the list cleared
        // next.
        foreach (var shape in body.Shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
        }

        body.Shapes.Clear();
        body.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// Needs a body that has a rigidbody; lone static bodies must not be passed in.
    /// </summary>
    private static void ApplySettings(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var jitterBody = body.Body;
        var type = rb.BodyKind switch
        {
            BodyKind.Static => MotionType.Static,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        if (jitterBody.MotionType != type)
        {
            jitterBody.MotionType = type;
        }

        jitterBody.AffectedByGravity = rb.UseGravityValue;
        // Constraints limit dynamic bodies only. Static and kinematic ones get all axes, and the
        // frozen ones return when the body is made dynamic and its settings are applied again.
        var axes = type == MotionType.Dynamic ? AllowedAxes(rb.ConstraintsValue) : MotionAxes.All;
        if (jitterBody.AllowedMotion != axes)
        {
            jitterBody.AllowedMotion = axes;
        }

        // A zero threshold is never undercut, so the island never falls asleep.
        jitterBody.DeactivationThreshold = rb.KeepAwakeValue ? (0f, 0f) : body.DefaultDeactivationThreshold;
        body.DampingFor = (-1f, -1f, -1f);
    }

    private static MotionAxes AllowedAxes(RigidbodyConstraints frozen)
    {
        // Turns frozen flags into their opposite, the axes still free: starting from all, each
        // flag takes one away. FreezePositionY with FreezeRotationX leaves everything but LinearY
        // and AngularX.
        var axes = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
