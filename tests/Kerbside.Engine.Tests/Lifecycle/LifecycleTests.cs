/*
 * Checks when the host calls a behaviour's methods and with what time. Most tests attach a
 * Recorder, which logs its calls under a label or counts them, drive the host frame by frame and
 * compare the result. Awake and OnEnable come as soon as a component is added to an active object,
 * or after the build when a scene is loading; Start waits for the next frame. A frame of exactly
 * FixedDeltaTime is used where one FixedUpdate is wanted.
 */
using Kerbside.Engine;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Lifecycle;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Calls_come_in_the_documented_order()
    {
        var log = new List<string>();
        var go = new GameObject("Car");
        // The recorder is passed in ready-made so that its log is set before Awake runs inside
        // AddComponent.
        go.AddComponent(new Recorder { Log = log });

        // One fixed step's worth of frame, so the first frame has a FixedUpdate.
        _host.RunFrame(Time.FixedDeltaTime);
        // Destruction waits for the next frame, which then carries it out before the component
        // would be updated again: the expected log has a single r.Update.
        GameObject.Destroy(go);
        Assert.DoesNotContain("r.OnDestroy", log);
        _host.AdvanceFrames(1);

        Assert.Equal(
            ["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"],
            log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_disabled_component_is_woken_but_not_enabled_or_started()
    {
        var log = new List<string>();
        var go = new GameObject("Car");
        go.SetActive(false);
        var r = go.AddComponent(new Recorder { Log = log });
        r.Enabled = false;
        Assert.Empty(log);

        go.SetActive(true);
        _host.AdvanceFrames(1);
        Assert.Equal(["r.Awake"], log);

        r.Enabled = true;
        // The earlier frame was shorter than a fixed step and ran none. Its time and this frame's
        // together still make only one step, so one FixedUpdate is logged.
        _host.RunFrame(Time.FixedDeltaTime);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_start_again()
    {
        var log = new List<string>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        child.AddComponent(new Recorder { Log = log, Label = "c" });
        _host.AdvanceFrames(1);

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        _host.AdvanceFrames(1);

        Assert.Equal(1, log.Count(l => l == "c.Start"));
        Assert.Equal(1, log.Count(l => l == "c.Awake"));
        // Skips the OnEnable from when the component was added, leaving the pair caused by
        // switching the parent off and on.
        Assert.Equal(["c.OnDisable", "c.OnEnable"], log.Where(l => l is "c.OnDisable" or "c.OnEnable").Skip(1));
    }

    /// <summary>
    /// The throwing object sits between two good ones, so the one after it shows that the same
    /// frame carries on past the exception. The expectation is needed, or the first frame would
    /// fail the test.
    /// </summary>
    [Fact]
    public void A_throwing_component_is_logged_with_its_names_and_the_frame_goes_on()
    {
        using var thrown = _host.ExpectError("Bad (Thrower).Update");
        var good = new GameObject("Good").AddComponent(new Recorder());
        new GameObject("Bad").AddComponent<Thrower>();
        var after = new GameObject("After").AddComponent(new Recorder());

        _host.AdvanceFrames(3);

        Assert.Equal(3, good.Updates);
        Assert.Equal(3, after.Updates);
        Assert.Equal(3, thrown.Count);
    }

    /// <summary>
    /// Partner is assigned only after AddComponent returns, so Awake can see it only if waking is
    /// put off until the builder has finished.
    /// </summary>
    [Fact]
    public void Objects_built_by_a_scene_are_woken_after_the_whole_scene_exists()
    {
        Wiring? seen = null;
        SceneManager.Register(new DelegateSceneBuilder("Wired", _ =>
        {
            seen = new GameObject("A").AddComponent<Wiring>();
            seen.Partner = new GameObject("B");
        }));

        _host.LoadScene("Wired");

        Assert.NotNull(seen);
        Assert.True(seen.PartnerSeenInAwake);
    }

    /// <summary>
    /// One second gives 50 fixed steps of 0.02 s and 60 updates. At scale zero the updates go on to
    /// 120 while the fixed steps stay at 50, and half a second at normal scale adds 25.
    /// </summary>
    [Fact]
    public void Time_scale_zero_holds_fixed_updates_and_gives_update_a_zero_delta()
    {
        var r = new GameObject("Car").AddComponent(new Recorder());
        _host.Advance(1f);
        Assert.Equal(50, r.FixedUpdates);

        Time.TimeScale = 0f;
        _host.Advance(1f);
        Assert.Equal(50, r.FixedUpdates);
        Assert.Equal(0f, r.LastDeltaTime);
        Assert.Equal(120, r.Updates);

        Time.TimeScale = 1f;
        _host.Advance(0.5f);
        Assert.Equal(75, r.FixedUpdates);
    }

    /// <summary>
    /// Deltas above 0.1 s are cut to 0.1, while negative ones and NaN become 0, so a long stall
    /// cannot set off a burst of fixed steps.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.016f, 0.016f)]
    public void A_stalled_or_bad_frame_delta_is_clamped(float delta, float expected)
    {
        _host.RunFrame(delta);
        Assert.Equal(expected, Time.UnscaledDeltaTime, 5);
    }

    /// <summary>
    /// In the frame that spawns it the component is only woken and enabled, without even a
    /// LateUpdate. Start comes in the next frame, ahead of FixedUpdate.
    /// </summary>
    [Fact]
    public void A_component_added_during_update_starts_before_its_first_update()
    {
        var log = new List<string>();
        var spawner = new GameObject("Spawner").AddComponent<Spawner>();
        spawner.Log = log;
        _host.RunFrame(Time.FixedDeltaTime);
        Assert.Equal(["s.Awake", "s.OnEnable"], log);
        _host.RunFrame(Time.FixedDeltaTime);
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.FixedUpdate", "s.Update", "s.LateUpdate"], log);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Wiring : Behaviour
    {
        public GameObject? Partner { get; set; }

        public bool PartnerSeenInAwake { get; private set; }

        protected override void Awake() => PartnerSeenInAwake = Partner is not null && GameObject.Find("B") == Partner;
    }

    private sealed class Spawner : Behaviour
    {
        private bool _spawned;

        public List<string> Log { get; set; } = [];

        protected override void Update()
        {
            // Spawns only once; a second recorder in the next frame would add its own Awake and
            // OnEnable to the shared log.
            if (!_spawned)
            {
                _spawned = true;
                new GameObject("Spawned").AddComponent(new Recorder { Log = Log, Label = "s" });
            }
        }
    }
}
