/*
 * Builds small hierarchies and checks which objects and components the static GameObject lookups
 * and the per-object component lookups return. xUnit creates a new instance of the class for each
 * test, so each test has its own host and disposes it afterwards. The tests cover activity in the
 * hierarchy, search order and paths, and the delay before a destroyed object disappears.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public sealed class FindTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Finds_see_only_objects_active_in_the_hierarchy()
    {
        var levels = new GameObject("LevelObj");
        var l1 = new GameObject("Level1", levels.Transform) { Tag = "Level" };
        var l2 = new GameObject("Level2", levels.Transform) { Tag = "Level" };
        var bay = new GameObject("Bay", l2.Transform) { Tag = "Parking" };
        bay.AddComponent<Marker>();
        // Only Level2's own flag changes, yet Bay drops out of the default lookups too, because
        // activity is judged through the parents.
        l2.SetActive(false);

        Assert.Same(l1, GameObject.Find("Level1"));
        Assert.Null(GameObject.Find("Bay"));
        Assert.Same(bay, GameObject.FindIncludingInactive("Bay"));
        Assert.Null(GameObject.FindWithTag("Parking"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Level"));
        Assert.Null(GameObject.FindObjectOfType<Marker>());
        Assert.NotNull(GameObject.FindObjectOfType<Marker>(includeInactive: true));

        l2.SetActive(true);
        Assert.Same(bay, GameObject.FindWithTag("Parking"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Level").Length);
    }

    [Fact]
    public void The_first_match_in_hierarchy_order_wins_and_paths_pick_one_exactly()
    {
        var canvasA = new GameObject("DriveCanvas");
        var a = new GameObject("Pause", canvasA.Transform);
        var canvasB = new GameObject("Menu");
        var b = new GameObject("Pause", canvasB.Transform);

        Assert.Same(a, GameObject.Find("Pause"));
        // The path starts at the root object's name, so it reaches the second Pause, which the
        // plain name search never returns here.
        Assert.Same(b, GameObject.Find("Menu/Pause"));
        Assert.Same(a, GameObject.Find("DriveCanvas/Pause"));
        Assert.Null(GameObject.Find("Menu/Missing"));
    }

    [Fact]
    public void Component_lookup_in_children_skips_inactive_unless_asked()
    {
        var root = new GameObject("Car");
        var wheel = new GameObject("Wheel", root.Transform);
        wheel.AddComponent<Marker>();
        wheel.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));
        var hub = new GameObject("Hub", wheel.Transform);
        // No includeInactive argument is passed, yet the marker on the inactive Wheel is found:
        // the upward lookup from Hub does not skip it.
        Assert.Same(wheel.GetComponent<Marker>(), hub.GetComponentInParent<Marker>());
    }

    [Fact]
    public void A_destroyed_object_is_gone_from_finds_after_the_frame()
    {
        var go = new GameObject("Temp");
        GameObject.Destroy(go);
        // Destroy is deferred, so the object can still be found until the next frame has run.
        Assert.Same(go, GameObject.Find("Temp"));
        _host.AdvanceFrames(1);
        Assert.Null(GameObject.Find("Temp"));
        Assert.True(go.IsDestroyed);
    }

    private sealed class Marker : Behaviour
    {
    }
}
