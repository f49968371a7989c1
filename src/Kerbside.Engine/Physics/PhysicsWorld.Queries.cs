using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Ray casts and overlap tests against the current world (pending changes applied first). A ray
/// ignores colliders that contain its origin, so rays cast from inside a car see the ground.
/// Nothing here allocates once the internal buffers have grown to the largest answer.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly List<RaycastHit> _allHits = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private int _queryMask;
    private bool _queryTriggers;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> metres whose layer is
    /// in <paramref name="layerMask"/>; triggers only if <paramref name="includeTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, includeTriggers))
        {
            return false;
        }

        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(J(_rayOrigin), J(_rayDirection), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(J(_rayOrigin), J(_rayDirection), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(_rayOrigin + (_rayDirection * lambda), SafeNormal(normal), lambda, collider);
        return true;
    }

    /// <summary>
    /// Every collider along a ray, nearest first, one hit per collider, written into
    /// <paramref name="results"/>; returns how many were written (the nearest ones if it is too short).
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, bool includeTriggers = false)
    {
        _allHits.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, includeTriggers))
        {
            return 0;
        }

        var tree = _world.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance))
        {
            tree.RayCast(J(_rayOrigin), J(_rayDirection), _rayPre, _rayPostAll, out _, out _, out _);
        }
        else
        {
            tree.RayCast(J(_rayOrigin), J(_rayDirection), maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        }

        // Insertion sort: few hits, no allocation, and ties broken by collider id for stable output.
        for (var i = 1; i < _allHits.Count; i++)
        {
            var item = _allHits[i];
            var j = i - 1;
            while (j >= 0 && (_allHits[j].Distance > item.Distance || (_allHits[j].Distance == item.Distance && _allHits[j].Collider!.Id > item.Collider!.Id)))
            {
                _allHits[j + 1] = _allHits[j];
                j--;
            }

            _allHits[j + 1] = item;
        }

        var n = Math.Min(results.Length, _allHits.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = _allHits[i];
        }

        return n;
    }

    /// <summary>Colliders overlapping a sphere (world centre, radius in metres), in collider id order; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = Physics.AllLayers, bool includeTriggers = false)
    {
        var primitive = new SupportPrimitives.Sphere(MathF.Max(radius, 0f));
        var extent = new Vector3(MathF.Max(radius, 0f));
        return Overlap(ref primitive, center, Quaternion.Identity, center - extent, center + extent, results, layerMask, includeTriggers);
    }

    /// <summary>Colliders overlapping a box given by its centre, half extents and rotation; returns how many were written.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = Physics.AllLayers, bool includeTriggers = false)
    {
        var half = Vector3.Abs(halfExtents);
        var primitive = new SupportPrimitives.Box(J(half));
        rotation = Quaternion.Normalize(rotation);

        // The box's world bounds: each axis spans the absolute rotated half extents.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extent = new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        return Overlap(ref primitive, center, rotation, center - extent, center + extent, results, layerMask, includeTriggers);
    }

    private int Overlap<T>(ref T primitive, Vector3 center, Quaternion rotation, Vector3 min, Vector3 max, Span<Collider> results, int layerMask, bool includeTriggers)
        where T : struct, ISupportMappable
    {
        Sync();
        _candidates.Clear();
        var box = new JBoundingBox(J(min), J(max));
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        JQuaternion orientation = rotation;
        var position = J(center);
        var count = 0;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider) || !Accepts(collider, layerMask, includeTriggers))
            {
                continue;
            }

            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(in primitive, in shape, in orientation, in bodyOrientation, in position, in bodyPosition))
            {
                continue;
            }

            count = InsertById(results, count, collider);
        }

        return count;
    }

    /// <summary>
    /// Whether a trigger between <paramref name="a"/> and <paramref name="b"/> would count them as
    /// overlapping now, by the same narrow-phase test and rule a step applies to their pair
    /// (<see cref="IsTriggerOverlap"/>), and how far they are from that:
    /// <paramref name="separation"/> is the gap between them in metres, or minus the depth of the
    /// overlap. A collider that takes no part in the world (inactive, disabled, not yet joined)
    /// overlaps nothing and is infinitely far. Pending changes are applied first; allocates nothing.
    /// </summary>
    public bool TriggerOverlaps(Collider a, Collider b, out float separation)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        Sync();
        separation = float.PositiveInfinity;
        if (a.Body is not { Removed: false, Parked: false } bodyA || b.Body is not { Removed: false, Parked: false } bodyB)
        {
            return false;
        }

        var overlaps = false;
        foreach (var shapeA in bodyA.Shapes)
        {
            if (!_shapeOwners.TryGetValue(shapeA.ShapeId, out var ownerA) || ownerA != a)
            {
                continue;
            }

            foreach (var shapeB in bodyB.Shapes)
            {
                if (!_shapeOwners.TryGetValue(shapeB.ShapeId, out var ownerB) || ownerB != b)
                {
                    continue;
                }

                var gap = ShapeSeparation(shapeA, shapeB, out var touching);
                overlaps |= touching;
                separation = MathF.Min(separation, gap);
            }
        }

        return overlaps;
    }

    /// <summary>The step's test for one pair of shapes: minus the penetration when they overlap by the trigger rule, else the gap.</summary>
    private static float ShapeSeparation(RigidBodyShape a, RigidBodyShape b, out bool overlapping)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        if (NarrowPhase.MprEpa(a, b, orientationA, orientationB, positionA, positionB, out _, out _, out _, out var penetration)
            && IsTriggerOverlap(penetration))
        {
            overlapping = true;
            return -penetration;
        }

        overlapping = false;
        return NarrowPhase.Distance(a, b, orientationA, orientationB, positionA, positionB, out _, out _, out _, out var distance)
            ? MathF.Max(distance, 0f)
            : 0f;
    }

    /// <summary>Keeps <paramref name="results"/> sorted by id with no duplicates (a mesh overlaps through several triangles); the lowest ids win when it is full.</summary>
    private static int InsertById(Span<Collider> results, int count, Collider collider)
    {
        var at = 0;
        while (at < count && results[at].Id < collider.Id)
        {
            at++;
        }

        if ((at < count && results[at] == collider) || at >= results.Length)
        {
            return count;
        }

        var last = Math.Min(count, results.Length - 1);
        for (var k = last; k > at; k--)
        {
            results[k] = results[k - 1];
        }

        results[at] = collider;
        return Math.Min(count + 1, results.Length);
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        Sync();
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        _rayOrigin = origin;
        _rayDirection = direction / length;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        return true;
    }

    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        ((1 << (collider.GameObject.Layer & 31)) & layerMask) != 0 && (includeTriggers || !collider.IsTrigger);

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var collider) && Accepts(collider, _queryMask, _queryTriggers);

    // An origin inside a shape reports lambda 0 and no normal: not a hit, as in engines.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool RayPostAll(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0f && result.Entity is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            var hit = new RaycastHit(_rayOrigin + (_rayDirection * result.Lambda), SafeNormal(result.Normal), result.Lambda, collider);
            var known = -1;
            for (var i = 0; i < _allHits.Count; i++)
            {
                if (_allHits[i].Collider == collider)
                {
                    known = i;
                    break;
                }
            }

            if (known < 0)
            {
                _allHits.Add(hit);
            }
            else if (hit.Distance < _allHits[known].Distance)
            {
                _allHits[known] = hit;
            }
        }

        // Rejecting every result makes the tree visit all of them.
        return false;
    }

    private static Vector3 SafeNormal(JVector normal)
    {
        Vector3 n = normal;
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }

    private readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _into;

        public ProxySink(List<IDynamicTreeProxy> into)
        {
            _into = into;
        }

        public void Add(in IDynamicTreeProxy item) => _into.Add(item);
    }
}
