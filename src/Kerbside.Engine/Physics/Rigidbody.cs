using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Makes an object, with the colliders on it and its children, one simulated body. After each
/// fixed step a moving body writes its pose to the transform; with <see cref="Interpolate"/>
/// the transform shows, between steps, the pose blended from the last two steps, while
/// <see cref="Position"/> and <see cref="Rotation"/> keep reporting the simulated pose. Setting the
/// transform's pose by code moves the body there at once and keeps its velocity. World space:
/// metres, seconds, radians for angular velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _keepAwake;
    private RigidbodyConstraints _constraints;
    private bool _active;
    private bool _destroyed;
    private Action<Transform>? _poseHandler;

    public BodyKind BodyKind
    {
        get => _kind;
        set
        {
            if (_kind != value)
            {
                _kind = value;
                SettingsChanged(shapes: true);
            }
        }
    }

    /// <summary>Shorthand for <see cref="BodyKind"/> Kinematic (true) or Dynamic (false).</summary>
    public bool IsKinematic
    {
        get => _kind == BodyKind.Kinematic;
        set => BodyKind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Kilograms, spread over the solid colliders by volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            var mass = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
            if (mass != _mass)
            {
                _mass = mass;
                World?.RigidbodyMassChanged(this);
            }
        }
    }

    /// <summary>
    /// Local offset of the centre of mass from the transform's origin (metres, in the object's
    /// rotated frame). Computed from the solid colliders until set; <see cref="ResetCenterOfMass"/> returns to that.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.Sync();
            return Body?.CenterOfMass ?? _centerOfMass;
        }
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            SettingsChanged(shapes: true);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(CenterOfMass, Rotation);

    /// <summary>Slows the body by a factor 1 / (1 + drag·dt) each step: 0 is none; 1000 stops it within a step or two.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = NonNegative(value);
            SettingsChanged(shapes: false);
        }
    }

    /// <summary>Like <see cref="LinearDrag"/>, for turning.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value);
            SettingsChanged(shapes: false);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            SettingsChanged(shapes: false);
        }
    }

    /// <summary>World axes a dynamic body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            SettingsChanged(shapes: false);
        }
    }

    /// <summary>Never falls asleep (the player's car: a sleeping body reports no trigger or contact changes).</summary>
    public bool KeepAwake
    {
        get => _keepAwake;
        set
        {
            _keepAwake = value;
            SettingsChanged(shapes: false);
            if (value)
            {
                WakeUp();
            }
        }
    }

    /// <summary>Between fixed steps the transform shows the pose blended from the last two steps.</summary>
    public bool Interpolate { get; set; }

    /// <summary>World linear velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Live?.Velocity ?? Vector3.Zero;
        set => Live?.SetVelocity(value);
    }

    /// <summary>World angular velocity, rad/s; the vector is the axis, its length the speed.</summary>
    public Vector3 AngularVelocity
    {
        get => Live?.AngularVelocity ?? Vector3.Zero;
        set => Live?.SetAngularVelocity(value);
    }

    /// <summary>The simulated position of the transform's origin; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Live?.OriginPosition ?? Transform.Position;
        set => Teleport(value, Rotation);
    }

    /// <summary>The simulated rotation; setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => Live?.Rotation ?? Transform.Rotation;
        set => Teleport(Position, value);
    }

    /// <summary>True while the body is at rest and skipped by the solver; false when it is not in the world.</summary>
    public bool IsSleeping => Live?.IsSleeping ?? false;

    internal PhysicsWorld? World { get; private set; }

    internal PhysicsBody? Body { get; set; }

    internal bool WantsWorld { get; private set; }

    internal bool Queued { get; set; }

    internal bool CenterOfMassSet => _centerOfMassSet;

    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    internal float LinearDragValue => _linearDrag;

    internal float AngularDragValue => _angularDrag;

    internal bool KeepAwakeValue => _keepAwake;

    internal bool UseGravityValue => _useGravity;

    internal RigidbodyConstraints ConstraintsValue => _constraints;

    // Forces wait for the next step; accelerations are kept apart because mass may change before it.
    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingAcceleration { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal Vector3 PendingAngularAcceleration { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector3 MoveTarget { get; set; }

    internal bool HasRotationTarget { get; set; }

    internal Quaternion RotationTarget { get; set; }

    internal Action<Transform> PoseHandler => _poseHandler ??= _ => World?.RigidbodyMoved(this);

    /// <summary>The body, brought up to date with pending changes; null while not in the world.</summary>
    private PhysicsBody? Live
    {
        get
        {
            World?.Sync();
            return Body;
        }
    }

    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        SettingsChanged(shapes: true);
    }

    /// <summary>
    /// Adds a force acting over the next fixed step (Newtons or m/s², see <paramref name="mode"/>);
    /// Impulse and VelocityChange modes act at once, like <see cref="ApplyImpulse(Vector3)"/>.
    /// Forces added in one <c>FixedUpdate</c> move the body in the step that follows it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Live?.ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                Live?.ApplyImpulse(force * _mass);
                break;
        }
    }

    /// <summary>Adds a force, in the object's local axes, acting over the next fixed step.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>Adds a force at a world point, acting over the next fixed step; off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint))
        {
            return;
        }

        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            Live?.ApplyImpulse(mode == ForceMode.Impulse ? force : force * _mass, worldPoint);
            return;
        }

        var arm = worldPoint - WorldCenterOfMass;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Adds a torque (N·m, or rad/s² in Acceleration mode) acting over the next fixed step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                Live?.ApplyAngularImpulse(torque);
                break;
            case ForceMode.VelocityChange:
                Live?.SetAngularVelocity(AngularVelocity + torque);
                break;
        }
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (N·s through the centre of mass).</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (IsFinite(impulse))
        {
            Live?.ApplyImpulse(impulse);
        }
    }

    /// <summary>Changes linear and angular velocity at once, as a blow of <paramref name="impulse"/> N·s at a world point.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (IsFinite(impulse) && IsFinite(worldPoint))
        {
            Live?.ApplyImpulse(impulse, worldPoint);
        }
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next fixed step, at the
    /// velocity that gets it there, so bodies standing on it ride along. A dynamic body is placed there
    /// at the start of the next step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position))
        {
            MoveTarget = position;
            HasMoveTarget = true;
        }
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next fixed step, at the matching angular velocity.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotationTarget = Quaternion.Normalize(rotation);
        HasRotationTarget = true;
    }

    /// <summary>The world velocity of a point moving with the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void WakeUp() => Live?.SetAwake(true);

    public void Sleep() => Live?.SetAwake(false);

    internal void ClearPendingForces()
    {
        PendingForce = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
    }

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

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        if (Live is { } body)
        {
            body.Teleport(position, Quaternion.Normalize(rotation), writeTransform: true);
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private void SettingsChanged(bool shapes) => World?.RigidbodySettingsChanged(this, shapes);

    private void UpdateMembership()
    {
        var wants = _active && !_destroyed;
        if (wants == WantsWorld)
        {
            return;
        }

        WantsWorld = wants;
        World ??= PhysicsWorld.Install(GameObject.Host);
        World.QueueRigidbody(this);
    }

    private static float NonNegative(float value) => float.IsNaN(value) || value < 0f ? 0f : value;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
