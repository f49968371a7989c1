namespace Kerbside.Engine;

/// <summary>
/// The named resources of one host (materials that code swaps in at run time, such as the hit
/// flashes). Content registers them when the game starts; they outlive scene loads. Main thread.
/// </summary>
internal sealed class ResourceRegistry : IEngineSystem
{
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);

    public static ResourceRegistry For(GameHost host)
    {
        var registry = host.GetSystem<ResourceRegistry>();
        if (registry is null)
        {
            registry = new ResourceRegistry();
            host.AddSystem(registry);
        }

        return registry;
    }

    public void Register(string name, object resource) => _byName[name] = resource;

    public bool Remove(string name) => _byName.Remove(name);

    public T? Load<T>(string name)
        where T : class => _byName.TryGetValue(name, out var found) ? found as T : null;
}
