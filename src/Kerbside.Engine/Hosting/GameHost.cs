using System.Runtime.CompilerServices;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine;

/// <summary>
/// One running game: its objects, clock, timers, scenes, input, preferences, log, services and
/// subsystems. The static faces (<see cref="Time"/>, <see cref="Input.Input"/>,
/// <see cref="SceneManager"/>, <see cref="GameObject.Find"/>, <see cref="PlayerPrefs"/>) reach the
/// host current on the calling thread: the thread that made it, or that last ran one of its
/// frames. Tests on different threads each run their own, and a thread with no host (a worker,
/// the continuation of an await on the thread pool) gets an error instead of a second, empty
/// world. Everything here runs on that frame thread.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? _current;

    // The host whose work this is, flowing with the work into awaits and tasks. A thread-pool
    // thread keeps the host of whatever it ran last (another test's, on the test runner's pool),
    // so the thread's host only counts when the work that asks came from the same host.
    private static readonly AsyncLocal<GameHost?> Flow = new();

    // The host whose frame this thread is running right now: inside a frame the work is that
    // frame's, so the static faces the components call need not look at the flow.
    [ThreadStatic]
    private static GameHost? _inFrame;

    private readonly GameHost? _previous;
    private readonly int _madeOnThread = Environment.CurrentManagedThreadId;
    private object?[] _services = [];
    private ILogSink[] _logSinks = [];
    private ErrorWatch? _errors;
    private bool _failOnError = FailOnErrorByDefault;
    private bool _disposed;

    private readonly List<GameObject> _roots = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<IEngineSystem> _systems = [];
    private readonly BehaviourList _starts = new(static b => b.StartSlot, static (b, s) => b.StartSlot = s);
    private readonly BehaviourList _fixed = new(static b => b.FixedSlot, static (b, s) => b.FixedSlot = s);
    private readonly BehaviourList _update = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private readonly BehaviourList _late = new(static b => b.LateSlot, static (b, s) => b.LateSlot = s);

    /// <summary>Makes a host and makes it current on the calling thread; disposing it makes the one current before it current again.</summary>
    public GameHost(IWindow? window = null, IDesktop? desktop = null)
    {
        _previous = _current;
        SetCurrent(this);
        Window = window ?? new HeadlessWindow();
        Desktop = desktop ?? new NullDesktop();
        TimeState = new TimeState();
        Timers = new InvokeScheduler(TimeState);
        Coroutines = new CoroutineScheduler(TimeState);
        InputState = new InputState();
        Scenes = new SceneSystem(this);
        Rendering = new RenderWorld();
        Prefs = PrefsStore.InMemory();
        _systems.Add(new PrefsFrameSystem(this));
        if (_failOnError)
        {
            _errors = WatchErrors();
        }
    }

    /// <summary>
    /// True in processes that ask every host to fail on an unexpected error line (test
    /// assemblies, through the runtime option <c>Kerbside.Engine.FailOnError</c>); a player's game
    /// logs the error and plays on.
    /// </summary>
    public static bool FailOnErrorByDefault { get; } =
        AppContext.TryGetSwitch("Kerbside.Engine.FailOnError", out var fail) && fail;

    /// <summary>The host of the calling thread.</summary>
    /// <exception cref="InvalidOperationException">The thread has no host (see <see cref="CurrentFor"/>).</exception>
    public static GameHost Current => CurrentFor("GameHost.Current");

    /// <summary>
    /// The host of the calling thread, for a static face: the error for a thread with no host
    /// names <paramref name="caller"/> (by default the calling member and its file, e.g.
    /// "GameManager.instance"). Allocates nothing when there is a host.
    /// </summary>
    /// <exception cref="InvalidOperationException">The thread has no host, or its host was disposed.</exception>
    public static GameHost CurrentFor([CallerMemberName] string caller = "", [CallerFilePath] string file = "")
    {
        if (_inFrame is { } running)
        {
            return running;
        }

        var host = _current;
        if (host is null || host._disposed || !ReferenceEquals(Flow.Value, host))
        {
            throw NoHost(caller, file, host);
        }

        return host;
    }

    /// <summary>True when the calling thread has a host that is not disposed, and the calling work came from it.</summary>
    public static bool HasCurrent => CurrentOrNull is not null;

    /// <summary>The calling thread's host, or null: for the log, which works on every thread.</summary>
    internal static GameHost? CurrentOrNull => _inFrame ?? (_current is { _disposed: false } host && ReferenceEquals(Flow.Value, host) ? host : null);

    public IWindow Window { get; set; }

    public IDesktop Desktop { get; set; }

    public IInputDevice? InputDevice { get; set; }

    /// <summary>
    /// The preferences <see cref="PlayerPrefs"/> reads and writes on this host's frame thread; a
    /// fresh in-memory store unless the executable or a test gives one. The host does not own it:
    /// whoever opened a file store disposes it.
    /// </summary>
    public PrefsStore Prefs
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// True: an error line logged on this host's frame thread that nobody said to expect (see
    /// <see cref="ExpectError"/>) throws <see cref="UnexpectedErrorException"/> at the end of the
    /// frame, the scene load or the disposal in which it was logged. For test rigs; off for a
    /// player, whose game logs the error and goes on.
    /// </summary>
    public bool FailOnError
    {
        get => _failOnError;
        set
        {
            _failOnError = value;
            if (value)
            {
                _errors ??= WatchErrors();
            }
        }
    }

    /// <summary>The error lines logged on this host's frame thread from now on, sorted into expected and unexpected.</summary>
    public ErrorWatch Errors => _errors ??= WatchErrors();

    /// <summary>The physics world, stepped after each round of <c>FixedUpdate</c>; none until one is attached.</summary>
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>The enabled renderers, cameras and lights, and the scene's sky and fog.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>Keys and pointer held by a script or a test on top of the devices.</summary>
    public ScriptedInput ScriptedInput => InputState.Scripted;

    /// <summary>Set by <see cref="Application.Quit"/>; the executable's loop ends after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Graphics quality 0..3 (see <see cref="QualitySettings"/>).</summary>
    public int QualityLevel { get; internal set; } = 2;

    /// <summary>The 3D view's anti-aliasing, or null to follow <see cref="QualityLevel"/> (see <see cref="QualitySettings.AntiAliasing"/>).</summary>
    public AntiAliasing? AntiAliasingChoice { get; internal set; }

    /// <summary>The 3D view's share of the window's size, or null to follow <see cref="QualityLevel"/> (see <see cref="QualitySettings.RenderScale"/>).</summary>
    public float? RenderScaleChoice { get; internal set; }

    /// <summary>Frames run since the host was made.</summary>
    public int FrameCount => TimeState.FrameCount;

    internal TimeState TimeState { get; }

    internal InvokeScheduler Timers { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal InputState InputState { get; }

    internal SceneSystem Scenes { get; }

    /// <summary>While a scene is being built, components wait to be woken until the whole scene exists.</summary>
    internal bool ActivationDeferred { get; set; }

    internal IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The root objects of every loaded scene, those kept across loads included, in hierarchy order (for dumps and tools).</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Makes this the host of the calling thread (a host is current on the thread that made it).</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        SetCurrent(this);
    }

    /// <summary>
    /// This host's own service of type <typeparamref name="T"/> (the game keeps its live
    /// instances here: the game manager, the level controller, its settings), or null when none
    /// was set. Allocates nothing.
    /// </summary>
    public T? GetService<T>()
        where T : class
    {
        var index = ServiceSlot<T>.Index;
        var services = _services;
        return index < services.Length ? (T?)services[index] : null;
    }

    /// <summary>Sets (or, with null, clears) this host's service of type <typeparamref name="T"/>.</summary>
    public void SetService<T>(T? service)
        where T : class
    {
        var index = ServiceSlot<T>.Index;
        if (index >= _services.Length)
        {
            if (service is null)
            {
                return;
            }

            Array.Resize(ref _services, Math.Max(index + 1, _services.Length * 2));
        }

        _services[index] = service;
    }

    /// <summary>
    /// Adds a sink for the lines logged on this host's frame thread (they also go to the
    /// process-wide sinks of <see cref="Debug"/>); disposing the handle removes it. A test sees
    /// only its own game's lines this way.
    /// </summary>
    public IDisposable AddLogSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _logSinks = [.. _logSinks, sink];
        return new LogSinkRegistration(this, sink);
    }

    /// <summary>
    /// Says that error lines containing <paramref name="fragment"/> (ordinal) are part of what
    /// the caller tests, so they do not fail this host (see <see cref="FailOnError"/>); disposing
    /// the result ends the expectation.
    /// </summary>
    public ExpectedError ExpectError(string fragment) => Errors.Expect(fragment);

    /// <summary>Throws <see cref="UnexpectedErrorException"/> for the unexpected error lines not yet reported; nothing when there are none.</summary>
    public void ThrowIfUnexpectedErrors()
    {
        if (_errors is { HasUnreported: true } errors)
        {
            throw new UnexpectedErrorException(errors.TakeUnreported());
        }
    }

    /// <summary>
    /// Adds a subsystem; one added from inside a hook (audio and animation install themselves
    /// when their first component wakes) joins the hooks that have not yet run this frame.
    /// </summary>
    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaSeconds"/> (clamped to 0.1 s): input, the
    /// start of new components, fixed steps with physics and its events, pointer events,
    /// <c>Update</c>, delayed calls, timed sequences, animation, <c>LateUpdate</c>, destruction,
    /// scene loads, then the end-of-frame systems.
    /// </summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        SetCurrent(this);
        var outer = _inFrame;
        _inFrame = this;
        try
        {
            Frame(unscaledDeltaSeconds);
        }
        finally
        {
            _inFrame = outer;
        }

        if (_failOnError)
        {
            ThrowIfUnexpectedErrors();
        }
    }

    private void Frame(float unscaledDeltaSeconds)
    {
        TimeState.BeginFrame(unscaledDeltaSeconds);
        InputState.BeginFrame(InputDevice);
        RunStarts();
        RunFixedSteps();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeforeUpdate();
        }

        RunStarts();
        RunPhase(_update, Phase.Update);
        Timers.Run();
        Coroutines.Run();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterTimers();
        }

        RunPhase(_late, Phase.LateUpdate);
        ProcessDestroyQueue();
        Scenes.ProcessLoads();
        CompactLists();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndOfFrame();
        }
    }

    /// <summary>Runs frames of exactly 1/60 s until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            RunFrame(1f / 60f);
        }
    }

    public void AdvanceFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(1f / 60f);
        }
    }

    /// <summary>Loads a scene at once (start-up and tests); throws for a name nobody registered.</summary>
    public void LoadScene(string name)
    {
        Scenes.LoadNow(name);
        if (_failOnError)
        {
            ThrowIfUnexpectedErrors();
        }
    }

    /// <summary>
    /// Ends every object and subsystem; the host that was current before this one was made
    /// becomes current again on this thread (when it is still alive). With
    /// <see cref="FailOnError"/>, errors logged in the teardown, or since the last frame, throw.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // The objects' last calls (OnDisable, OnDestroy) see this host, whichever thread ends it.
        var wasCurrent = _current;
        SetCurrent(this);
        foreach (var s in _systems)
        {
            s.BeforeSceneChange();
        }

        foreach (var root in _roots.ToArray())
        {
            DestroyNow(root);
        }

        _roots.Clear();
        foreach (var s in _systems)
        {
            (s as IDisposable)?.Dispose();
        }

        Timers.Clear();
        Coroutines.Clear();
        Array.Clear(_services);
        _disposed = true;
        // The host before this one only comes back on the thread where this one was made over it.
        var back = wasCurrent != this ? wasCurrent : Environment.CurrentManagedThreadId == _madeOnThread ? _previous : null;
        SetCurrent(back is { _disposed: false } ? back : null);

        if (_failOnError)
        {
            ThrowIfUnexpectedErrors();
        }
    }

    /// <summary>Hands a line logged on this host's frame thread to its own sinks.</summary>
    internal void WriteLog(LogLevel level, string message)
    {
        var sinks = _logSinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            sinks[i].Write(level, message);
        }
    }

    private ErrorWatch WatchErrors()
    {
        var watch = new ErrorWatch();
        AddLogSink(watch);
        return watch;
    }

    /// <summary>Makes <paramref name="host"/> the calling thread's, and the host of the work running on it (an unchanged host costs nothing).</summary>
    private static void SetCurrent(GameHost? host)
    {
        _current = host;
        if (_inFrame != host)
        {
            // Another host made or picked inside a frame takes over until the frame's own comes back.
            _inFrame = null;
        }

        if (!ReferenceEquals(Flow.Value, host))
        {
            Flow.Value = host;
        }
    }

    private static InvalidOperationException NoHost(string caller, string file, GameHost? threadHost)
    {
        var thread = Thread.CurrentThread;
        var name = thread.Name is { Length: > 0 } n ? $"'{n}' (#{thread.ManagedThreadId})" : $"#{thread.ManagedThreadId}";
        var face = Face(caller, file);
        var state = threadHost switch
        {
            null => "which has no game host",
            { _disposed: true } => "whose game host has been disposed",
            _ => "whose game host is not the one of the work asking (it came here through an await or a thread-pool task)",
        };
        return new InvalidOperationException(
            $"{face} was used on thread {name}, {state}. The game's objects, clock, preferences and services " +
            "belong to the thread that runs a host's frames: make the GameHost on this thread first (a test " +
            "makes its own in its set-up), or, on a worker thread or after an await, take what is needed " +
            "before leaving the frame thread and hand the results back to it.");
    }

    /// <summary>"GameManager.instance" from the member "instance" in ".../GameManager.cs"; a caller that already says its face keeps it.</summary>
    private static string Face(string caller, string file)
    {
        if (caller.Contains('.', StringComparison.Ordinal) && !caller.StartsWith('.'))
        {
            return caller;
        }

        var type = Path.GetFileNameWithoutExtension(file);
        var dot = type.IndexOf('.', StringComparison.Ordinal);
        if (dot > 0)
        {
            // GameHost.Objects.cs is a part of GameHost.
            type = type[..dot];
        }

        if (type.Length == 0)
        {
            return caller;
        }

        return caller switch
        {
            ".ctor" => $"new {type}",
            "" => type,
            _ when caller == type => type,
            _ => $"{type}.{caller}",
        };
    }

    private void RemoveLogSink(ILogSink sink) => _logSinks = Array.FindAll(_logSinks, s => !ReferenceEquals(s, sink));

    private void RunFixedSteps()
    {
        var dt = TimeState.FixedDeltaTime;
        var steps = 0;
        while (TimeState.FixedAccumulator >= dt - 1e-7 && steps < TimeState.MaximumFixedStepsPerFrame)
        {
            TimeState.FixedAccumulator -= dt;
            steps++;
            TimeState.InFixedStep = true;
            RunPhase(_fixed, Phase.FixedUpdate);
            if (Physics is { } physics)
            {
                // A step that failed part-way found its pairs from a half-stepped world: none of
                // its events are delivered.
                var stepped = false;
                try
                {
                    physics.Step(dt);
                    stepped = true;
                }
                catch (Exception e)
                {
                    Debug.LogException(e, "Physics step");
                }

                if (stepped)
                {
                    physics.DispatchEvents();
                }
            }

            TimeState.InFixedStep = false;
            RunStarts();
        }

        if (steps == TimeState.MaximumFixedStepsPerFrame)
        {
            // The machine cannot keep up; drop the backlog instead of spiralling.
            TimeState.FixedAccumulator = 0;
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < _starts.Count; i++)
        {
            var b = _starts[i];
            if (b is null)
            {
                continue;
            }

            _starts.Remove(b);
            if (b.Started || !b.Live)
            {
                continue;
            }

            b.Started = true;
            Call(b, Phase.Start);
        }

        _starts.Compact();
    }

    private static void RunPhase(BehaviourList list, Phase phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is not null && b.Started)
            {
                Call(b, phase);
            }
        }
    }

    private void CompactLists()
    {
        _fixed.Compact();
        _update.Compact();
        _late.Compact();
    }

    internal static void Call(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: b.CallAwake(); break;
                case Phase.OnEnable: b.CallOnEnable(); break;
                case Phase.Start: b.CallStart(); break;
                case Phase.FixedUpdate: b.CallFixedUpdate(); break;
                case Phase.Update: b.CallUpdate(); break;
                case Phase.LateUpdate: b.CallLateUpdate(); break;
                case Phase.OnDisable: b.CallOnDisable(); break;
                case Phase.OnDestroy: b.CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"{b.Name} ({b.GetType().Name}).{phase}");
        }
    }

    internal void BeforeSceneChange()
    {
        Rendering.ResetSettings();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeforeSceneChange();
        }
    }

    /// <summary>A small index per service type, so a lookup is an array read.</summary>
    private static class ServiceSlot<T>
    {
        public static readonly int Index = ServiceSlots.Next();
    }

    private static class ServiceSlots
    {
        private static int _count;

        public static int Next() => Interlocked.Increment(ref _count) - 1;
    }

    private sealed class LogSinkRegistration(GameHost host, ILogSink sink) : IDisposable
    {
        public void Dispose() => host.RemoveLogSink(sink);
    }

    internal enum Phase
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}
