/*
 * Keeps a list of watched behaviours with the visibility last reported for each. EndOfFrame tests
 * every entry against the host's cameras and calls back only when the answer has changed. IsSeen
 * turns the mesh's local bounds into a world box for ViewVolume, and Notify makes the call.
 * Entries start as not seen, so the first callback is for becoming visible.
 */
using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Tells behaviours when the mesh renderer on their object comes into view of an enabled camera
/// and when it leaves every view. Only behaviours that listen are watched, so scenes without
/// them pay nothing; the test is the cameras' view volumes against the renderer's world box,
/// the same in a window and headless.
/// </summary>
internal sealed class VisibilitySystem : IEngineSystem
{
    private readonly GameHost _host;
    private readonly List<Watcher> _watchers = [];

    private VisibilitySystem(GameHost host) => _host = host;

    public static VisibilitySystem For(GameHost host)
    {
        var system = host.GetSystem<VisibilitySystem>();
        if (system is null)
        {
            system = new VisibilitySystem(host);
            host.AddSystem(system);
        }

        return system;
    }

    public void Watch(Behaviour behaviour)
    {
        foreach (var w in _watchers)
        {
            if (ReferenceEquals(w.Behaviour, behaviour))
            {
                return;
            }
        }

        _watchers.Add(new Watcher(behaviour));
    }

    // A watcher that stops listening starts from "not seen" when it listens again.
    public void Unwatch(Behaviour behaviour)
    {
        for (var i = 0; i < _watchers.Count; i++)
        {
            if (ReferenceEquals(_watchers[i].Behaviour, behaviour))
            {
                _watchers.RemoveAt(i);
                return;
            }
        }
    }

    public void EndOfFrame()
    {
        if (_watchers.Count == 0)
        {
            return;
        }

        var cameras = _host.Rendering.Cameras;
        // Indexing stays valid if a callback adds or removes watchers; an enumerator would throw.
        for (var i = 0; i < _watchers.Count; i++)
        {
            var w = _watchers[i];
            var seen = IsSeen(w.Behaviour.GameObject, cameras);
            if (seen == w.Seen)
            {
                continue;
            }

            w.Seen = seen;
            // Watcher is a struct, so the changed copy must be stored back. This comes before the
            // callback, which could shift the list and leave i pointing at another entry.
            _watchers[i] = w;
            Notify(w.Behaviour, seen);
        }
    }

    private static bool IsSeen(GameObject owner, IReadOnlyList<Camera> cameras)
    {
        var renderer = owner.GetComponent<MeshRenderer>();
        // An object whose renderer is missing, has no mesh or is not Live counts as unseen, so a
        // watcher seen earlier is told it became invisible.
        if (renderer is not { Mesh: { } mesh, Live: true })
        {
            return false;
        }

        var m = owner.Transform.LocalToWorldMatrix;
        var localCentre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var localExtents = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var centre = Vector3.Transform(localCentre, m);
        // Absolute values give the axis-aligned box around the rotated one: half-sizes (2, 1, 1)
        // turned 90 degrees about Y become (1, 1, 2).
        var extents = new Vector3(
            (MathF.Abs(m.M11) * localExtents.X) + (MathF.Abs(m.M21) * localExtents.Y) + (MathF.Abs(m.M31) * localExtents.Z),
            (MathF.Abs(m.M12) * localExtents.X) + (MathF.Abs(m.M22) * localExtents.Y) + (MathF.Abs(m.M32) * localExtents.Z),
            (MathF.Abs(m.M13) * localExtents.X) + (MathF.Abs(m.M23) * localExtents.Y) + (MathF.Abs(m.M33) * localExtents.Z));
        // Layer 3 gives bit 8; a culling mask of -1 has every bit set and so accepts any layer.
        var layerBit = 1 << (owner.Layer & 31);
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if ((camera.CullingMask & layerBit) != 0 && ViewVolume.Of(camera).Touches(centre, extents))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Exceptions are logged here so that one failing callback does not stop the remaining
    /// watchers. The new state is already stored, so the call is not repeated next frame.
    /// </summary>
    private static void Notify(Behaviour b, bool seen)
    {
        try
        {
            if (seen)
            {
                b.CallOnBecameVisible();
            }
            else
            {
                b.CallOnBecameInvisible();
            }
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, $"{b.Name} ({b.GetType().Name}).{(seen ? "OnBecameVisible" : "OnBecameInvisible")}");
        }
    }

    private struct Watcher(Behaviour behaviour)
    {
        public Behaviour Behaviour = behaviour;
        public bool Seen;
    }
}
