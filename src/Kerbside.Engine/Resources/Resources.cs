using Kerbside.Engine.Rendering;

namespace Kerbside.Engine;

/// <summary>
/// Resources looked up by name at run time, for the current host (<see cref="GameHost.Current"/>).
/// Content registers what the game's code asks for by name; a name nobody registered loads null.
/// Names match exactly (letter case counts). A lookup allocates nothing.
/// </summary>
/// <example>
/// <code>
/// Resources.Register(new Material("Red", new Color(0.9f, 0.1f, 0.1f)));
/// var flash = Resources.Load&lt;Material&gt;("Red");
/// </code>
/// </example>
public static class Resources
{
    /// <summary>Registers <paramref name="material"/> under its own name, replacing any resource of that name.</summary>
    public static void Register(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Register(material.Name, material);
    }

    /// <summary>Registers <paramref name="resource"/> under <paramref name="name"/>, replacing any resource of that name.</summary>
    public static void Register(string name, object resource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(resource);
        ResourceRegistry.For(GameHost.CurrentFor()).Register(name, resource);
    }

    /// <summary>Forgets the resource called <paramref name="name"/>; false when there was none.</summary>
    public static bool Unregister(string name) => ResourceRegistry.For(GameHost.CurrentFor()).Remove(name);

    /// <summary>The resource called <paramref name="name"/> if it is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string? name)
        where T : class => string.IsNullOrEmpty(name) ? null : ResourceRegistry.For(GameHost.CurrentFor()).Load<T>(name);
}
