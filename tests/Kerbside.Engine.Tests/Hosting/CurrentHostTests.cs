/*
 * Checks which game host the static members reach, thread by thread. Making a host or running its
 * frame makes it current, and disposing a nested one brings back the one beneath. Work on a thread
 * without a host, or carried by an await onto a thread holding another game's host, must get an
 * InvalidOperationException naming the member used and the thread. The tests provoke this on plain
 * threads or through RunAfterAwait, which posts a continuation to a WorkThread, and hand back the
 * failure to be asserted on the test's own thread.
 */
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Hosting;

/// <summary>
/// The static faces reach the host of the thread whose frames run, and a thread without one gets
/// an error that names the face, instead of a second, empty world made on the spot.
/// </summary>
public sealed class CurrentHostTests
{
    /// <summary>
    /// Each string is the exact start of the expected message and can be broader than the member
    /// called: reading Time.DeltaTime is reported as Time, and PlayerPrefs.SetInt as
    /// PlayerPrefs.Store.
    /// </summary>
    public static TheoryData<string, Action> Faces() => new()
    {
        { "GameHost.Current", () => _ = GameHost.Current },
        { "new GameObject", () => _ = new GameObject("Stray") },
        { "GameObject.Find", () => GameObject.Find("Car") },
        { "Time", () => _ = Time.DeltaTime },
        { "Input", () => Engine.Input.Input.GetKey(Engine.Input.Key.Up) },
        { "SceneManager", () => SceneManager.LoadScene("Menu") },
        { "PlayerPrefs.Store", () => PlayerPrefs.SetInt("COINS", 5) },
        { "Application.Quit", Application.Quit },
        { "Screen.Width", () => _ = Screen.Width },
        { "Physics", () => Engine.Physics.Physics.Raycast(default, System.Numerics.Vector3.UnitZ) },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_thread_with_no_host_gets_an_error_naming_the_face_it_used(string face, Action use)
    {
        Exception? failure = null;
        // Starts as true so that the final check passes only if the thread really asked and was
        // told there is no host.
        var hadHost = true;
        var thread = new Thread(() =>
        {
            // Catches the exception on the thread that raised it; left unhandled on a plain thread
            // it would end the whole test process.
            failure = Record.Exception(use);
            hadHost = GameHost.HasCurrent;
        })
        {
            Name = "Level reading",
        };
        thread.Start();
        thread.Join();

        var e = Assert.IsType<InvalidOperationException>(failure);
        Assert.StartsWith(face + " was used on thread 'Level reading'", e.Message, StringComparison.Ordinal);
        Assert.Contains("has no game host", e.Message, StringComparison.Ordinal);
        Assert.Contains("make the GameHost on this thread first", e.Message, StringComparison.Ordinal);
        Assert.False(hadHost, "asking must not have made a host");
    }

    [Fact]
    public void A_continuation_on_a_thread_without_a_host_fails_and_makes_no_world()
    {
        using var host = new GameHost();
        var mine = new GameObject("Mine");
        using var elsewhere = new WorkThread("Continuation", withHost: false);

        var (failure, hadHost) = RunAfterAwait(elsewhere, () => _ = new GameObject("Lost"));

        var e = Assert.IsType<InvalidOperationException>(failure);
        Assert.StartsWith("new GameObject was used on thread 'Continuation'", e.Message, StringComparison.Ordinal);
        Assert.False(hadHost);
        Assert.Same(mine, GameObject.Find("Mine"));
        Assert.Null(GameObject.Find("Lost"));
    }

    /// <summary>
    /// The thread does hold a host, yet HasCurrent is false there, because the continuation belongs
    /// to work begun under a different host. Otherwise a test could quietly change another test's
    /// world.
    /// </summary>
    [Fact]
    public void A_continuation_on_a_thread_that_holds_another_game_cannot_reach_that_game()
    {
        using var host = new GameHost();
        using var other = new WorkThread("Other test", withHost: true);

        var (failure, hadHost) = RunAfterAwait(other, () => GameObject.Find("Other game's object"));

        var e = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("GameObject.Find was used on thread 'Other test'", e.Message, StringComparison.Ordinal);
        Assert.Contains("not the one of the work asking", e.Message, StringComparison.Ordinal);
        Assert.False(hadHost);
    }

    [Fact]
    public void The_host_of_the_work_is_current_on_the_thread_that_made_it_and_each_thread_keeps_its_own()
    {
        using var host = new GameHost();
        GameHost? seenThere = null;
        var thread = new Thread(() =>
        {
            using var there = new GameHost();
            seenThere = GameHost.Current;
            Assert.NotSame(host, seenThere);
        });
        thread.Start();
        thread.Join();

        Assert.Same(host, GameHost.Current);
        Assert.NotNull(seenThere);
    }

    [Fact]
    public void Disposing_a_host_made_over_another_makes_the_first_current_again()
    {
        using var outer = new GameHost();
        using (var inner = new GameHost())
        {
            Assert.Same(inner, GameHost.Current);
        }

        Assert.Same(outer, GameHost.Current);
        // The using declaration disposes this host again at the end of the test, so a second
        // Dispose has to be harmless.
        outer.Dispose();
        Assert.False(GameHost.HasCurrent);
        var e = Assert.Throws<InvalidOperationException>(() => _ = Time.TimeScale);
        Assert.StartsWith("Time was used on thread", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The host made last is current at first. Running a frame of the other switches to it, and the
    /// switch outlasts the frame.
    /// </summary>
    [Fact]
    public void Running_a_hosts_frame_makes_it_current_on_the_thread_that_runs_it()
    {
        using var first = new GameHost();
        using var second = new GameHost();
        Assert.Same(second, GameHost.Current);

        first.RunFrame(1f / 60f);

        Assert.Same(first, GameHost.Current);
    }

    /// <summary>
    /// The inner host is made and disposed within one Update of the outer game. Objects made in
    /// between belong to the inner game, so the outer one cannot find them afterwards.
    /// </summary>
    [Fact]
    public void A_host_made_inside_a_frame_is_the_one_the_faces_reach_until_it_is_disposed()
    {
        using var outer = new GameHost();
        var nester = new GameObject("Nester").AddComponent<MakesAHostInUpdate>();

        outer.RunFrame(1f / 60f);

        Assert.NotNull(nester.Inner);
        Assert.NotSame(outer, nester.Inner);
        Assert.Same(nester.Inner, nester.SeenInside);
        Assert.Same(outer, nester.SeenAfter);
        Assert.Null(GameObject.Find("Inside the inner game"));
        Assert.Same(outer, GameHost.Current);
    }

    private sealed class MakesAHostInUpdate : Behaviour
    {
        public GameHost? Inner { get; private set; }

        public GameHost? SeenInside { get; private set; }

        public GameHost? SeenAfter { get; private set; }

        protected override void Update()
        {
            // Later updates do nothing, so the recorded hosts stay those of the first one.
            if (Inner is not null)
            {
                return;
            }

            // Inner keeps its reference after the host is disposed here, so it serves only for
            // identity checks.
            using (Inner = new GameHost())
            {
                _ = new GameObject("Inside the inner game");
                SeenInside = GameHost.Current;
            }

            SeenAfter = GameHost.Current;
        }
    }

    /// <summary>Awaits into <paramref name="thread"/>'s context and runs <paramref name="use"/> there, as code after an await would.</summary>
    private static (Exception? Failure, bool HadHost) RunAfterAwait(WorkThread thread, Action use)
    {
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        var hadHost = true;
        var ranOn = 0;
        var previous = SynchronizationContext.Current;
        // Task.Yield captures the context that is current when it is awaited, so this must be set
        // before Continue is called for the rest of it to be posted to the work thread.
        SynchronizationContext.SetSynchronizationContext(thread);
        try
        {
            _ = Continue();
        }
        finally
        {
            // Continue has already returned at its await, so the caller's context can come back at
            // once, before the continuation has finished.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)), "the continuation never ran");
        // Shows that the continuation really changed threads; without this the results could come
        // from the test's own thread.
        Assert.Equal(thread.ManagedThreadId, ranOn);
        return (failure, hadHost);

        async Task Continue()
        {
            await Task.Yield();
            ranOn = Environment.CurrentManagedThreadId;
            failure = Record.Exception(use);
            hadHost = GameHost.HasCurrent;
            // Signalled last, so the waiting thread reads the results only after they have been
            // written.
            done.Set();
        }
    }
}
