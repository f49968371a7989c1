namespace Kerbside.Engine;

/// <summary>
/// A named object in the scene tree with a <see cref="Transform"/> and components. Global finds
/// (<see cref="Find"/>, <see cref="FindWithTag"/>, <see cref="FindObjectOfType{T}"/>) see only
/// objects active in the hierarchy unless asked otherwise.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the current scene of the current host.</summary>
    public GameObject(string name = "GameObject")
        : this(name, null)
    {
    }

    public GameObject(string name, Transform? parent)
    {
        Host = GameHost.CurrentFor();
        Name = name;
        Transform = new Transform(this);
        Scene = Host.Scenes.ActiveSceneForNewObjects;
        if (parent is null)
        {
            Host.AddRoot(this);
        }
        else
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, false);
        }
    }

    internal GameHost Host { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Collision layer 0..31; the physics bridge filters by it.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scenes.Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = value;
        HierarchyActiveChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches an already constructed component (for components whose constructor takes arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour)
        {
            // Which phases the type takes part in is found now, as it is added, not by reflection
            // the first time it is enabled: a lift added disabled waits for the car mid-drive.
            _ = LifecycleInfo.For(component.GetType());
        }

        if (ActiveInHierarchy && !Host.ActivationDeferred)
        {
            GameHost.ActivateComponent(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>This object's component of that type or the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first object of that name active in the hierarchy, in hierarchy order; "A/B" picks a path from a root.</summary>
    public static GameObject? Find(string name) => GameHost.CurrentFor().Find(name, includeInactive: false);

    /// <summary>Like <see cref="Find"/> but also sees inactive objects (used by tools and scripted checks).</summary>
    public static GameObject? FindIncludingInactive(string name) => GameHost.CurrentFor().Find(name, includeInactive: true);

    public static GameObject? FindWithTag(string tag) => GameHost.CurrentFor().FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.CurrentFor().FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => GameHost.CurrentFor().FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => GameHost.CurrentFor().FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is not null && !gameObject.IsDestroyed)
        {
            gameObject.Host.QueueDestroy(gameObject);
        }
    }

    /// <summary>Removes the component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is not null && !component.IsDestroyed)
        {
            component.GameObject.Host.QueueDestroy(component);
        }
    }

    /// <summary>Keeps the object (a root object) alive when another scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject) => gameObject.Host.MarkPersistent(gameObject.Transform.Root.GameObject);

    internal void HierarchyActiveChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (wasActive == now)
        {
            return;
        }

        if (now)
        {
            Host.ActivateHierarchy(this);
        }
        else
        {
            Host.DeactivateHierarchy(this);
        }
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
