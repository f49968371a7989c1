/*
 * Checks scene loading through SceneManager: by name, with events, with objects that survive, and
 * asynchronously. The constructor registers two plain scenes on a new host, and tests add special
 * builders for the async cases. A load asked of SceneManager takes effect as the host advances
 * frames, so tests ask, advance, then look. An async load runs the builder's Prepare on a worker
 * thread and hands its result to Build, while the operation reports progress, completion and any
 * error.
 */
using Kerbside.Engine;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tests.Lifecycle;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<string> _log = [];

    public SceneTests()
    {
        // The field initialisers run before this body, so a host already exists when the scenes
        // are registered. The Recorder writes its lifecycle calls to _log under the label "menu",
        // which is how a test sees the old scene's objects end.
        SceneManager.Register(new DelegateSceneBuilder("Menu", _ => new GameObject("MenuThing").AddComponent(new Recorder { Log = _log, Label = "menu" })));
        SceneManager.Register(new DelegateSceneBuilder("GamePlay", scene => _ = new GameObject("GameController")));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("gameplay")]
    [InlineData("GAMEPLAY")]
    public void Names_match_whatever_the_letter_case_and_the_scene_keeps_its_own_name(string asked)
    {
        SceneManager.LoadScene(asked);
        _host.AdvanceFrames(1);
        Assert.Equal("GamePlay", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("GameController"));
    }

    [Fact]
    public void Loading_ends_the_old_scene_but_keeps_objects_marked_to_survive()
    {
        _host.LoadScene("Menu");
        var kept = new GameObject("Music");
        GameObject.DontDestroyOnLoad(kept);
        // Only the parent is marked to survive; the child is never marked and must live on because
        // it hangs below it.
        var keptChild = new GameObject("Track", kept.Transform);
        _host.AdvanceFrames(1);

        SceneManager.LoadScene("GamePlay");
        _host.AdvanceFrames(1);

        Assert.Contains("menu.OnDestroy", _log);
        Assert.Null(GameObject.Find("MenuThing"));
        Assert.Same(kept, GameObject.Find("Music"));
        Assert.False(keptChild.IsDestroyed);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        using var unknown = _host.ExpectError("couldn't be loaded because it has not been added to the game");
        _host.LoadScene("Menu");
        SceneManager.LoadScene("ModeSelection");
        _host.AdvanceFrames(1);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        // The error is logged for each request: the plain load makes the count 1, and the async
        // one, which returns null instead of an operation, makes it 2.
        Assert.Equal(1, unknown.Count);
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Equal(2, unknown.Count);
    }

    [Fact]
    public void Scene_events_report_the_old_and_new_scene()
    {
        var seen = new List<string>();
        SceneManager.ActiveSceneChanged += (old, now) => seen.Add(old.Name + "->" + now.Name);
        SceneManager.SceneLoaded += (scene, _) => seen.Add("loaded " + scene.Name);
        _host.LoadScene("Menu");
        SceneManager.LoadScene("GamePlay");
        _host.AdvanceFrames(1);
        // The active scene changes before the loaded event is raised, for both loads. The first
        // entry has nothing before its arrow because no named scene was active yet.
        Assert.Equal(["->Menu", "loaded Menu", "Menu->GamePlay", "loaded GamePlay"], seen);
    }

    [Fact]
    public void An_async_load_reports_progress_and_waits_for_activation()
    {
        // The gate holds the builder in the middle of Prepare, so the halfway progress can be
        // observed without depending on timing.
        var gate = new ManualResetEventSlim();
        SceneManager.Register(new SlowBuilder(gate));
        _host.LoadScene("Menu");

        var op = SceneManager.LoadSceneAsync("slow")!;
        op.AllowSceneActivation = false;
        // Despite its name this is a deadline: the loop gives up after ten seconds, so a load that
        // never reports fails the asserts below instead of hanging the run.
        var started = DateTime.UtcNow.AddSeconds(10);
        while (op.Progress == 0f && DateTime.UtcNow < started)
        {
            _host.AdvanceFrames(1);
        }

        Assert.False(op.IsDone);
        // Preparation fills the first 0.9 of the progress, so the builder's report of 0.5 appears
        // as 0.5 × 0.9 = 0.45.
        Assert.InRange(op.Progress, 0.4f, 0.46f);

        gate.Set();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (op.Progress < 0.9f && DateTime.UtcNow < deadline)
        {
            _host.AdvanceFrames(1);
        }

        // With activation held back, a finished preparation stops at exactly 0.9 and the old scene
        // stays active. The last tenth comes only with the activation.
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);

        op.AllowSceneActivation = true;
        _host.AdvanceFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Slow", SceneManager.ActiveScene.Name);
        // Prepare returned this string and Build put it in the tag, which shows that the result
        // passed from one to the other.
        Assert.Equal("prepared", GameObject.Find("Built")!.Tag);
    }

    [Fact]
    public void A_failing_async_preparation_leaves_the_old_scene()
    {
        using var failed = _host.ExpectError("Loading scene 'Broken'");
        SceneManager.Register(new BrokenBuilder());
        _host.LoadScene("Menu");
        var op = SceneManager.LoadSceneAsync("Broken")!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            _host.AdvanceFrames(1);
        }

        // A failed load counts as done too, so IsDone alone does not mean that the scene changed;
        // Error has to be looked at as well.
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.Equal(1, failed.Count);
    }

    [Fact]
    public void A_preparation_that_has_reported_all_but_not_returned_is_not_yet_prepared()
    {
        var gate = new ManualResetEventSlim();
        SceneManager.Register(new LateReturningBuilder(gate));
        _host.LoadScene("Menu");

        var op = SceneManager.LoadSceneAsync("late")!;
        op.AllowSceneActivation = false;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (op.Progress < 0.85f && DateTime.UtcNow < deadline)
        {
            _host.AdvanceFrames(1);
        }

        // The builder said 1 but has not returned: 0.9 would promise an activation that cannot come yet.
        _host.AdvanceFrames(3);
        // The reported 1 would scale to 0.9, but that value is reserved for a Prepare that has
        // returned, so progress must stay just below it.
        Assert.InRange(op.Progress, 0.85f, 0.8999f);

        gate.Set();
        // Opening the gate only lets the worker go on; it may need several frames' time to return,
        // hence the loop. It shares its ten-second deadline with the loop above.
        op.AllowSceneActivation = true;
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            _host.AdvanceFrames(1);
        }

        Assert.Equal("Late", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Reports full progress and only then blocks, which separates "reported 1" from "returned".
    /// The wait has a limit, so a test that fails before opening the gate does not hold the worker
    /// for good.
    /// </summary>
    private sealed class LateReturningBuilder(ManualResetEventSlim gate) : SceneBuilder
    {
        public override string Name => "Late";

        public override object? Prepare(IProgress<float> progress)
        {
            progress.Report(1f);
            gate.Wait(TimeSpan.FromSeconds(10));
            return null;
        }

        public override void Build(Scene scene, object? prepared) => _ = new GameObject("Built");
    }

    /// <summary>
    /// Stops halfway at 0.5 until the gate opens, then finishes and returns a value that Build can
    /// be checked for.
    /// </summary>
    private sealed class SlowBuilder(ManualResetEventSlim gate) : SceneBuilder
    {
        public override string Name => "Slow";

        public override object? Prepare(IProgress<float> progress)
        {
            progress.Report(0.5f);
            gate.Wait(TimeSpan.FromSeconds(10));
            progress.Report(1f);
            return "prepared";
        }

        public override void Build(Scene scene, object? prepared) => new GameObject("Built").Tag = (string)prepared!;
    }

    [Fact]
    public void An_async_preparation_that_reaches_for_the_game_fails_instead_of_building_elsewhere()
    {
        using var failed = _host.ExpectError("Loading scene 'Reaching'");
        SceneManager.Register(new ReachingBuilder());
        _host.LoadScene("Menu");
        var op = SceneManager.LoadSceneAsync("Reaching")!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            _host.AdvanceFrames(1);
        }

        // The exception thrown on the worker is kept in the operation rather than thrown into the
        // frame loop, and its message names the forbidden use.
        var e = Assert.IsType<InvalidOperationException>(op.Error);
        Assert.StartsWith("new GameObject was used on thread", e.Message, StringComparison.Ordinal);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        // The search includes inactive objects, so an object that was half made and left behind
        // would be found too.
        Assert.Null(GameObject.FindIncludingInactive("Made too early"));
        Assert.Equal(1, failed.Count);
    }

    /// <summary>Makes an object while preparing, on the loader's worker thread, which is not allowed.</summary>
    private sealed class ReachingBuilder : SceneBuilder
    {
        public override string Name => "Reaching";

        public override object? Prepare(IProgress<float> progress) => new GameObject("Made too early");

        public override void Build(Scene scene, object? prepared)
        {
        }
    }

    /// <summary>
    /// Fails on the worker before there is anything to build. Build is empty because it must not be
    /// reached; if it were, the active scene would no longer be "Menu".
    /// </summary>
    private sealed class BrokenBuilder : SceneBuilder
    {
        public override string Name => "Broken";

        public override object? Prepare(IProgress<float> progress) => throw new InvalidDataException("level file is damaged");

        public override void Build(Scene scene, object? prepared)
        {
        }
    }
}
