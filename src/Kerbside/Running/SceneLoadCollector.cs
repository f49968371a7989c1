namespace Kerbside.Running;

/// <summary>
/// Hands back to the system the managed memory a scene's load used and left behind. Building a
/// level allocates tens of MB that die at once (level data, meshes made in code, colliders), and
/// the collector keeps those pages committed while a drive allocates next to nothing, so they
/// stay resident to the end of the level. A few frames into each new scene (its course built,
/// its meshes uploaded) one blocking collection that compacts and decommits runs instead
/// (level 42 in a 1280×720 window: 17–19 MB less resident), where the load's hitch hides it.
/// </summary>
internal sealed class SceneLoadCollector
{
    /// <summary>Frames drawn in a new scene before the collection: the course is built on the first, shown on the next.</summary>
    public const int FramesAfterLoad = 5;

    private readonly Action _collect;
    private int _scene = -1;
    private int _frames;

    /// <param name="collect">The collection to run; a test passes its own.</param>
    public SceneLoadCollector(Action? collect = null)
    {
        _collect = collect ?? CollectNow;
    }

    /// <summary>Counts a drawn frame of the scene <paramref name="sceneHandle"/>; true on the frame it collected.</summary>
    public bool AfterFrame(int sceneHandle)
    {
        if (sceneHandle != _scene)
        {
            _scene = sceneHandle;
            _frames = 0;
        }

        if (++_frames != FramesAfterLoad)
        {
            return false;
        }

        _collect();
        return true;
    }

    /// <summary>A full, blocking, compacting collection that returns the free pages to the system at once.</summary>
    public static void CollectNow() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
