using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A collision shape on an object. Colliders on an object with a <see cref="Rigidbody"/>, or on
/// its children, are parts of that body; colliders with no body above them are static, one
/// fixed body each. Size follows the transform's lossy scale. A trigger reports overlaps
/// (<c>OnTriggerEnter/Stay/Exit</c>) and pushes nothing. The object's
/// <see cref="GameObject.Layer"/> decides which layers it meets
/// (<see cref="Physics.IgnoreLayerCollision"/>) and which ray casts see it.
/// A collider takes part only while enabled and active in the hierarchy.
/// <para>
/// A pair is tested only when at least one side is a dynamic body: Jitter2 never tests static or
/// kinematic bodies against each other. So a trigger reports the dynamic bodies that enter it (a
/// kinematic lift passing a static trigger reports nothing), and two triggers report each other
/// when one of them is on a dynamic body, never when both are static.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private bool _active;
    private bool _destroyed;
    private PhysicsMaterial? _material;
    private Action<Transform>? _poseHandler;

    private protected Collider()
    {
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                UpdateMembership();
            }
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction and bounciness; <see cref="PhysicsMaterial.Default"/> unless set. Swapping it takes effect on the next step.</summary>
    public PhysicsMaterial Material
    {
        get => _material ?? PhysicsMaterial.Default;
        set => _material = value;
    }

    /// <summary>The body this collider is a part of; null while it is static or not in the world.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>Stable per world, assigned when the collider first joins; orders events reproducibly.</summary>
    internal int Id { get; set; }

    internal PhysicsWorld? World { get; private set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>The static body kept for this collider while it is out of the world.</summary>
    internal PhysicsBody? ParkedBody { get; set; }

    internal bool Destroyed => _destroyed;

    /// <summary>Enabled, active in the hierarchy and not destroyed: it should have a shape in the world.</summary>
    internal bool WantsWorld { get; private set; }

    internal bool Queued { get; set; }

    /// <summary>The frame its shapes were last built with, to tell a real move from a notification.</summary>
    internal ShapeFrame BuiltFrame { get; set; }

    /// <summary>False for surfaces with no volume (triangle meshes): they add no mass.</summary>
    internal virtual bool HasVolume => true;

    internal Action<Transform> PoseHandler => _poseHandler ??= _ => World?.ColliderMoved(this);

    /// <summary>Adds this collider's shapes, placed by <paramref name="frame"/> in body space.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes);

    internal override void HierarchyActivated()
    {
        _active = true;
        UpdateMembership();
    }

    internal override void HierarchyDeactivated()
    {
        _active = false;
        UpdateMembership();
    }

    internal override void RunDestroy()
    {
        _destroyed = true;
        _active = false;
        UpdateMembership();
    }

    /// <summary>Geometry changed: the body rebuilds its shapes before the next step or query.</summary>
    private protected void ShapeChanged() => World?.ColliderShapeChanged(this);

    private void UpdateMembership()
    {
        var wants = _active && _enabled && !_destroyed;
        if (wants == WantsWorld)
        {
            // A collider destroyed while out of the world still has a parked body to free.
            if (_destroyed && ParkedBody is not null)
            {
                World!.QueueCollider(this);
            }

            return;
        }

        WantsWorld = wants;
        World ??= PhysicsWorld.Install(GameObject.Host);
        World.QueueCollider(this);
    }
}
