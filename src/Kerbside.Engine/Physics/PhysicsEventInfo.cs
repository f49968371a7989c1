/*
 * Builds, by reflection, a bit mask of the physics event methods a type overrides, and caches it
 * per type, so later checks through Any and Handles only test bits.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Engine.Physics;

/// <summary>Which physics event methods a behaviour type overrides, found once per type so that delivery skips the rest.</summary>
internal sealed class PhysicsEventInfo
{
    private static readonly ConcurrentDictionary<Type, PhysicsEventInfo> Cache = new();

    /// <summary>
    /// Bit n stands for the kind with value n; values must stay within 0 to 31, because an int
    /// shift wraps at 32.
    /// </summary>
    private readonly int _mask;

    private PhysicsEventInfo(Type type)
    {
        _mask = Bit(type, "OnTriggerEnter", typeof(Collider), PhysicsEventKind.TriggerEnter)
            | Bit(type, "OnTriggerStay", typeof(Collider), PhysicsEventKind.TriggerStay)
            | Bit(type, "OnTriggerExit", typeof(Collider), PhysicsEventKind.TriggerExit)
            | Bit(type, "OnCollisionEnter", typeof(Collision), PhysicsEventKind.CollisionEnter)
            | Bit(type, "OnCollisionStay", typeof(Collision), PhysicsEventKind.CollisionStay)
            | Bit(type, "OnCollisionExit", typeof(Collision), PhysicsEventKind.CollisionExit);
    }

    public bool Any => _mask != 0;

    /// <summary>
    /// Racing threads may each build an entry, but all receive the stored one.
    /// </summary>
    public static PhysicsEventInfo For(Type type) => Cache.GetOrAdd(type, static t => new PhysicsEventInfo(t));

    public bool Handles(PhysicsEventKind kind) => (_mask & (1 << (int)kind)) != 0;

    private static int Bit(Type type, string name, Type argument, PhysicsEventKind kind)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument]);
        // The lookup also finds the inherited Behaviour method, so the declaring type separates
        // overrides, including those from intermediate base classes.
        return method is not null && method.DeclaringType != typeof(Behaviour) ? 1 << (int)kind : 0;
    }
}
