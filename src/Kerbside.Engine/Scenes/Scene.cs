namespace Kerbside.Engine.Scenes;

/// <summary>A loaded scene: a name and the root objects built for it.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene name.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects of this scene, in hierarchy order.</summary>
    public GameObject[] GetRootGameObjects() => GameHost.CurrentFor().RootsOf(this);

    public override string ToString() => Name;
}
