using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The physics world of one <see cref="GameHost"/>: a Jitter2 world stepped once per fixed step
/// (<see cref="Time.FixedDeltaTime"/>, after <c>FixedUpdate</c>), single-threaded so that a run
/// is bit-identical to any other with the same scene and input. One is installed on a host by
/// <see cref="Install"/>, which the first collider or rigidbody to become active, and the
/// <see cref="Physics"/> face, call for you.
/// <para>
/// Components join and leave at once in their own state, and the world catches up on the pending
/// changes (new bodies, rebuilt shapes, moved transforms) in one pass before each step and before
/// any query or read of a body, so order within a frame does not matter. After the step, moving
/// bodies write their pose back to their transforms, then the frame's trigger and contact events
/// are worked out by comparing this step's pairs with the last step's, sorted by collider id,
/// and delivered by <see cref="DispatchEvents"/>. Everything runs on the main thread.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem, IEngineSystem, IDisposable
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly GameHost _host;
    private readonly World _world;
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly uint[] _ignoredLayers = new uint[32];
    private bool _disposed;

    [ThreadStatic]
    private static bool _narrowPhaseReady;

    private PhysicsWorld(GameHost host)
    {
        _host = host;
        _world = new World
        {
            Gravity = DefaultGravity,
        };
        PrepareNarrowPhase();
        var filter = new ContactFilter(this, _world);
        _world.NarrowPhaseFilter = filter;
        _world.BroadPhaseFilter = filter;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayPostAll = RayPostAll;
    }

    /// <summary>World gravity in m/s²; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver passes per step over the step's length; more is stiffer and slower (default 1).</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Contact and joint iterations per substep (default 6).</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.Item1;
        set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.Item2);
    }

    /// <summary>Bodies taking part in the world (each static collider is one), after pending changes.</summary>
    public int BodyCount
    {
        get
        {
            Sync();
            return _rigidbodyBodies.Count + _staticBodyCount;
        }
    }

    internal bool HasIgnoredLayers { get; private set; }

    /// <summary>Static bodies kept out of play for colliders that may come back.</summary>
    internal int ParkedCount { get; private set; }

    internal bool WritingBack => _writeDepth > 0;

    /// <summary>Called at the very end of each step, its events found: tests throw from it to see a failed step deliver nothing.</summary>
    internal Action? StepFault { get; set; }

    /// <summary>The world of <paramref name="host"/>, made and attached to it (as its physics system and a frame hook) on first use.</summary>
    public static PhysicsWorld Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Physics is PhysicsWorld existing)
        {
            return existing;
        }

        if (host.Physics is not null)
        {
            throw new InvalidOperationException($"The host already has another physics system ({host.Physics.GetType().Name}).");
        }

        var world = new PhysicsWorld(host);
        host.Physics = world;
        host.AddSystem(world);
        return world;
    }

    /// <summary>
    /// Jitter2 keeps its collision solver in a per-thread block that it allocates (about 35 KB)
    /// the first time a thread tests a pair of shapes. Tested once here, on the thread that makes
    /// the world and steps it, the car's first touch in play does not pay for it.
    /// </summary>
    private static void PrepareNarrowPhase()
    {
        if (_narrowPhaseReady)
        {
            return;
        }

        _narrowPhaseReady = true;
        var box = new BoxShape(1f);
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.5f, 0f, 0f), out _, out _, out _, out _);
    }

    /// <summary>Advances one fixed step of <paramref name="deltaSeconds"/>; the host calls it after each round of <c>FixedUpdate</c>.</summary>
    public void Step(float deltaSeconds)
    {
        if (_disposed || !(deltaSeconds > 0f))
        {
            return;
        }

        _events.Clear();
        try
        {
            Sync();
            _triggerHits.Clear();
            PrepareBodies(deltaSeconds);
            _world.Step(deltaSeconds, false);
            FinishBodies();
            FindPairs();
            StepFault?.Invoke();
        }
        catch
        {
            // Events found in a step that did not finish would describe a world that never was.
            _events.Clear();
            throw;
        }
    }

    /// <summary>Makes layers <paramref name="layerA"/> and <paramref name="layerB"/> (0..31) pass through each other, triggers included, or meet again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerA, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerB, 31);
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }

        var any = false;
        foreach (var mask in _ignoredLayers)
        {
            any |= mask != 0;
        }

        HasIgnoredLayers = any;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => LayersIgnore(layerA, layerB);

    /// <summary>Applies pending joins, leaves and transform moves now (steps and queries do it themselves).</summary>
    public void SyncTransforms() => Sync();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    void IEngineSystem.BeforeUpdate() => Interpolate();

    internal bool LayersIgnore(int layerA, int layerB) => (_ignoredLayers[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider) => _shapeOwners.TryGetValue(shape.ShapeId, out collider!);

    /// <summary>
    /// The trigger rule, for the step's contacts and for <see cref="TriggerOverlaps"/> alike: a pair
    /// overlaps once the narrow phase finds them touching or in each other. A negative penetration
    /// is a predicted contact, not an overlap yet.
    /// </summary>
    internal static bool IsTriggerOverlap(float penetration) => penetration >= 0f;

    /// <summary>Sets a transform's pose without echoing it back to any body.</summary>
    internal void WriteTransform(Transform transform, Vector3 position, Quaternion rotation)
    {
        _writeDepth++;
        try
        {
            transform.SetWorldPoseFromPhysics(position, rotation);
        }
        finally
        {
            _writeDepth--;
        }
    }

    private static JVector J(Vector3 v) => v;
}
