/*
 * Keeps the list of root objects, runs lifecycle hooks as objects become active, inactive or
 * destroyed, and searches the tree. Enabling a behaviour puts it in the start and update lists
 * that the frame loop reads; disabling takes it out again. Targets given to QueueDestroy wait for
 * ProcessDestroyQueue, which runs after LateUpdate, while DestroySceneObjects and the host's
 * disposal destroy at once. Hooks run by activation can change the tree being walked, so those
 * walks loop by index or over a copy of the roots and re-check state as they go.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine;

/// <summary>The object tree: activation, destruction and finds.</summary>
public sealed partial class GameHost
{
    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal GameObject[] RootsOf(Scene scene) => _roots.FindAll(r => r.Scene == scene).ToArray();

    /// <summary>
    /// Moves the whole subtree to the persistent scene. DestroySceneObjects compares only the
    /// root's Scene, so that change is what spares the object when its old scene goes; the children
    /// are updated so that theirs agrees.
    /// </summary>
    internal void MarkPersistent(GameObject root)
    {
        SetScene(root, Scenes.PersistentScene);

        static void SetScene(GameObject go, Scene scene)
        {
            go.Scene = scene;
            foreach (var child in go.Transform.Children)
            {
                SetScene(child.GameObject, scene);
            }
        }
    }

    internal static void ActivateComponent(Component c)
    {
        if (!c.Awoken)
        {
            // Set before RunAwake, so an Awake that activates the object again cannot wake this
            // component twice.
            c.Awoken = true;
            c.RunAwake();
        }

        // Awake may have destroyed the component or deactivated its object, and then it must not
        // be enabled.
        if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.HierarchyActivated();
        }
    }

    /// <summary>Wakes and enables the components of an object that just became active in the hierarchy, then its children.</summary>
    internal void ActivateHierarchy(GameObject go)
    {
        // Returns without recording the object, so it has to be activated again once the flag is
        // cleared; ActivateSceneObjects does that for a scene's roots.
        if (ActivationDeferred)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked before each component, because a hook of the previous one may have
            // deactivated the object; the rest are then left as they are.
            if (!go.ActiveInHierarchy)
            {
                return;
            }

            var c = components[i];
            if (!c.IsDestroyed)
            {
                ActivateComponent(c);
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && go.ActiveInHierarchy)
            {
                ActivateHierarchy(child);
            }
        }
    }

    internal void DeactivateHierarchy(GameObject go)
    {
        // Coroutines stop before any component hears of the deactivation. Timers are not touched
        // here; MarkDestroyed and DestroyComponentNow cancel those.
        Coroutines.StopAllOn(go);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && c.Awoken)
            {
                c.HierarchyDeactivated();
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A child switched off by itself was already inactive, so its subtree has nothing to
            // shut down.
            if (child.ActiveSelf)
            {
                DeactivateHierarchy(child);
            }
        }
    }

    internal void ActivateSceneObjects(Scene scene)
    {
        // A copy, because an Awake or OnEnable may add or remove roots during the loop.
        foreach (var root in _roots.ToArray())
        {
            if (root.Scene == scene && root.ActiveInHierarchy)
            {
                ActivateHierarchy(root);
            }
        }
    }

    internal static void AwakeBehaviour(Behaviour b) => Call(b, Phase.Awake);

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.Live || b.IsDestroyed)
        {
            return;
        }

        // Goes up before OnEnable, so a hook that disables its own behaviour gets past the guard
        // in DisableBehaviour; the check after the call then keeps the behaviour out of the lists.
        b.Live = true;
        Call(b, Phase.OnEnable);
        if (!b.Live)
        {
            return;
        }

        var info = LifecycleInfo.For(b.GetType());
        // A behaviour enabled again after its Start skips this list. A new one also joins the
        // update lists now, but RunPhase passes over it until RunStarts has set Started.
        if (!b.Started)
        {
            _starts.Add(b);
        }

        if (info.HasFixedUpdate)
        {
            _fixed.Add(b);
        }

        if (info.HasUpdate)
        {
            _update.Add(b);
        }

        if (info.HasLateUpdate)
        {
            _late.Add(b);
        }

        if (info.WatchesVisibility)
        {
            VisibilitySystem.For(this).Watch(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.Live)
        {
            return;
        }

        // Cleared and unlisted before OnDisable runs, so a nested disable returns at the guard
        // above, and an OnDisable that enables the behaviour again keeps its new list entries.
        b.Live = false;
        _starts.Remove(b);
        _fixed.Remove(b);
        _update.Remove(b);
        _late.Remove(b);
        if (LifecycleInfo.For(b.GetType()).WatchesVisibility)
        {
            GetSystem<VisibilitySystem>()?.Unwatch(b);
        }

        Call(b, Phase.OnDisable);
    }

    /// <summary>
    /// A behaviour that never woke gets no OnDestroy. Call logs an exception thrown by the hook
    /// instead of passing it on, so the teardown continues.
    /// </summary>
    internal static void DestroyBehaviour(Behaviour b)
    {
        if (b.Awoken)
        {
            Call(b, Phase.OnDestroy);
        }
    }

    /// <summary>
    /// The flag keeps an object from being queued twice. A component can be queued twice, but
    /// DestroyComponentNow ignores the second entry because IsDestroyed is set by then.
    /// </summary>
    internal void QueueDestroy(object target)
    {
        if (target is GameObject go)
        {
            if (go.DestroyQueued)
            {
                return;
            }

            go.DestroyQueued = true;
        }

        _destroyQueue.Add(target);
    }

    private void ProcessDestroyQueue()
    {
        // Destroying can queue more (OnDestroy destroying others); take them in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    internal void DestroySceneObjects(Scene scene)
    {
        // DestroyNow removes entries from _roots, so the loop needs a copy.
        foreach (var root in _roots.ToArray())
        {
            if (root.Scene == scene)
            {
                DestroyNow(root);
            }
        }

        // Drops entries that are now destroyed; live ones, such as a queued object in another
        // scene, stay for the next ProcessDestroyQueue.
        _destroyQueue.RemoveAll(static t => t is GameObject { IsDestroyed: true } || t is Component { IsDestroyed: true });
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // The order matters: deactivating first gives OnDisable before OnDestroy, and the object
        // leaves its parent or the roots last, so hooks still find it in its place in the tree.
        if (go.ActiveInHierarchy)
        {
            DeactivateHierarchy(go);
        }

        MarkDestroyed(go);
        if (go.Transform.Parent is { } parent)
        {
            parent.DetachChild(go.Transform);
        }
        else
        {
            _roots.Remove(go);
        }
    }

    /// <summary>
    /// Works from the leaves up: for P with child C, C's components are destroyed before P's.
    /// IsDestroyed is set after RunDestroy, so a component is not yet marked during its own
    /// OnDestroy.
    /// </summary>
    private void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.Transform.Children)
        {
            MarkDestroyed(child.GameObject);
        }

        foreach (var c in go.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                // An object that was already inactive skipped DeactivateHierarchy, so its leftover
                // work is dropped here.
                Timers.Cancel(b, null);
                Coroutines.StopAll(b);
            }

            c.RunDestroy();
            c.IsDestroyed = true;
        }

        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // DisableBehaviour does nothing unless the behaviour is live; for other components, having
        // woken on an active object is the test.
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            Timers.Cancel(b, null);
            Coroutines.StopAll(b);
        }
        else if (c.Awoken && c.GameObject.ActiveInHierarchy)
        {
            c.HierarchyDeactivated();
        }

        c.RunDestroy();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentInternal(c);
    }

    internal GameObject? Find(string name, bool includeInactive)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            return FindPath(name, includeInactive);
        }

        foreach (var root in _roots)
        {
            var found = FindIn(root, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first, parent before children, so the first match in hierarchy order wins. An inactive
    /// object ends the search of its branch unless includeInactive is set.
    /// </summary>
    private static GameObject? FindIn(GameObject go, string name, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>"A/B/C": a path from a root first; failing that, from the first object named A anywhere.</summary>
    private GameObject? FindPath(string path, bool includeInactive)
    {
        // For "A/B/C", first is "A" and rest is "B/C", which is looked up from each candidate's
        // transform.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = path[..slash];
        var rest = path[(slash + 1)..];
        foreach (var root in _roots)
        {
            // Roots can share a name, so one that lacks the rest of the path does not end the
            // search.
            if (root.Name == first && Usable(root))
            {
                var t = root.Transform.Find(rest);
                if (t is not null && Usable(t.GameObject))
                {
                    return t.GameObject;
                }
            }
        }

        // Second pass: gathers usable objects named first at any depth, in hierarchy order, and
        // tries the rest of the path from each.
        var all = new List<GameObject>();
        foreach (var root in _roots)
        {
            Collect(root, first, all);
        }

        foreach (var start in all)
        {
            var t = start.Transform.Find(rest);
            if (t is not null && Usable(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;

        bool Usable(GameObject go) => !go.IsDestroyed && (includeInactive || go.ActiveInHierarchy);

        void Collect(GameObject go, string name, List<GameObject> into)
        {
            if (!Usable(go))
            {
                return;
            }

            if (go.Name == name)
            {
                into.Add(go);
            }

            foreach (var child in go.Transform.Children)
            {
                Collect(child.GameObject, name, into);
            }
        }
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindTagIn(root, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;

        static GameObject? FindTagIn(GameObject go, string tag)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy)
            {
                return null;
            }

            if (go.Tag == tag)
            {
                return go;
            }

            foreach (var child in go.Transform.Children)
            {
                var found = FindTagIn(child.GameObject, tag);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in _roots)
        {
            // Walk gives hierarchy order and leaves out inactive and destroyed branches; with no
            // match the result is an empty array.
            Walk(root, go =>
            {
                if (go.Tag == tag)
                {
                    list.Add(go);
                }
            }, includeInactive: false);
        }

        return [.. list];
    }

    internal T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            // Appends to the shared list, so the results run root by root.
            root.GetComponentsInChildren(list, includeInactive);
        }

        return [.. list];
    }

    /// <summary>Visits objects depth first in hierarchy order.</summary>
    internal static void Walk(GameObject go, Action<GameObject> visit, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
        {
            return;
        }

        visit(go);
        foreach (var child in go.Transform.Children)
        {
            Walk(child.GameObject, visit, includeInactive);
        }
    }
}
