/*
 * Checks that hot paths of the engine allocate no managed memory: running frames, searching the
 * scene and enabling a waiting behaviour. Each test builds its scene and warms up first, then
 * takes the thread's allocated byte count before and after the measured step. The counter covers
 * only the calling thread, so tests running elsewhere do not disturb it. The difference is taken
 * before the asserts, which may allocate themselves.
 */
using System.Collections;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Lifecycle;

public sealed class AllocationTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_steady_state_frame_allocates_nothing()
    {
        for (var i = 0; i < 1000; i++)
        {
            new GameObject("Busy").AddComponent<Busy>();
        }

        var timer = new GameObject("Timer").AddComponent<Busy>();
        timer.InvokeRepeating(nameof(Busy.Ping), 0.1f, 0.1f);
        timer.StartCoroutine(Busy.Forever());
        // A second of warm-up gets one-time costs, such as the first Start calls and JIT
        // compilation, out of the measured second.
        _host.Advance(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Advance(1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The timer repeats every 0.1 s over two seconds, so about 20 pings are due. The floor of
        // 15 shows that it was really running while allocations were measured.
        Assert.True(timer.Pings >= 15);
    }

    [Fact]
    public void Finding_objects_through_a_deep_scene_allocates_nothing()
    {
        // Three levels of 8 children under each of four roots; the one sought is the last leaf.
        for (var r = 0; r < 4; r++)
        {
            var root = new GameObject("Root" + r);
            for (var a = 0; a < 8; a++)
            {
                var branch = new GameObject("Branch", root.Transform);
                for (var b = 0; b < 8; b++)
                {
                    _ = new GameObject("Leaf", branch.Transform);
                }
            }
        }

        var sought = GameObject.Find("Root3")!.Transform.Children[7].Children[7].GameObject.AddComponent<Busy>();
        // An unmeasured first search, so that one-time costs of this generic call do not count
        // below.
        var found = GameObject.FindObjectOfType<Busy>();
        var results = new List<Busy>(4);

        var before = GC.GetAllocatedBytesForCurrentThread();
        found = GameObject.FindObjectOfType<Busy>();
        // Root0 has no Busy beneath it, so the whole subtree is walked and the list stays empty
        // and never has to grow.
        GameObject.Find("Root0")!.GetComponentsInChildren(results);
        var walked = 0;
        foreach (var child in sought.Transform.Parent!.Children)
        {
            walked++;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(sought, found);
        Assert.Empty(results);
        Assert.Equal(8, walked);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Enabling_for_the_first_time_a_behaviour_added_disabled_allocates_nothing()
    {
        // A type of its own, enabled nowhere else in the process, as a level's lift waits disabled for the car.
        var go = new GameObject("Lift");
        // While the object is inactive, adding the component does not enable it. On an active
        // object it would be enabled at once, before Enabled could be set to false.
        go.SetActive(false);
        var lift = go.AddComponent<WaitsDisabled>();
        lift.Enabled = false;
        go.SetActive(true);
        _host.AdvanceFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only this assignment is measured; the two frames after it show that the behaviour really
        // runs.
        lift.Enabled = true;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _host.AdvanceFrames(2);

        Assert.Equal(0, allocated);
        Assert.Equal(2, lift.Updates);
    }

    private sealed class WaitsDisabled : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private sealed class Busy : Behaviour
    {
        private float _sum;

        public int Pings { get; private set; }

        public void Ping() => Pings++;

        public static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        protected override void FixedUpdate() => _sum += Time.DeltaTime;

        protected override void Update() => _sum += Time.DeltaTime;
    }
}
