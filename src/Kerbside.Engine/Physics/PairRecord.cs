using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Two colliders touching (or overlapping, for triggers) after a step, copied out of Jitter2 at
/// once. <see cref="A"/> has the lower id; contact normals point from B towards A.
/// </summary>
internal struct PairRecord
{
    public long Key;

    /// <summary>Breaks ties between records of one pair (a mesh touching through several triangles).</summary>
    public ulong Order;

    public Collider A;

    public Collider B;

    public Rigidbody? RigidbodyA;

    public Rigidbody? RigidbodyB;

    public PhysicsBody BodyA;

    public PhysicsBody BodyB;

    /// <summary>Velocity of B's body relative to A's before the step, m/s.</summary>
    public Vector3 RelativeVelocity;

    public int ContactStart;

    public int ContactCount;

    /// <summary>Steps in a row a solid pair has been missing while it is held as still touching.</summary>
    public int MissedSteps;

    public static long MakeKey(int idA, int idB) => ((long)idA << 32) | (uint)idB;

    public static int Compare(PairRecord x, PairRecord y)
    {
        var c = x.Key.CompareTo(y.Key);
        return c != 0 ? c : x.Order.CompareTo(y.Order);
    }
}
