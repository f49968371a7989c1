using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Engine;

/// <summary>Which per-step methods a behaviour type overrides, found once per type so that empty phases cost nothing.</summary>
internal sealed class LifecycleInfo
{
    private static readonly ConcurrentDictionary<Type, LifecycleInfo> Cache = new();

    private LifecycleInfo(Type type)
    {
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        WatchesVisibility = Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible");
    }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>The type wants to hear when its object's renderer comes into or goes out of view.</summary>
    public bool WatchesVisibility { get; }

    public static LifecycleInfo For(Type type) => Cache.GetOrAdd(type, static t => new LifecycleInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
