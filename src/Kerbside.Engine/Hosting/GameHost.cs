using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine;

/// <summary>
/// One running game: its objects, clock, timers, scenes, input and subsystems. The static
/// faces (<see cref="Time"/>, <see cref="Input.Input"/>, <see cref="SceneManager"/>,
/// <see cref="GameObject.Find"/>) reach the host current on the calling thread, so tests on
/// different threads each run their own. Everything here runs on the main thread.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? _current;

    private readonly List<GameObject> _roots = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<IEngineSystem> _systems = [];
    private readonly BehaviourList _starts = new(static b => b.StartSlot, static (b, s) => b.StartSlot = s);
    private readonly BehaviourList _fixed = new(static b => b.FixedSlot, static (b, s) => b.FixedSlot = s);
    private readonly BehaviourList _update = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private readonly BehaviourList _late = new(static b => b.LateSlot, static (b, s) => b.LateSlot = s);

    public GameHost(IWindow? window = null, IDesktop? desktop = null)
    {
        _current = this;
        Window = window ?? new HeadlessWindow();
        Desktop = desktop ?? new NullDesktop();
        TimeState = new TimeState();
        Timers = new InvokeScheduler(TimeState);
        Coroutines = new CoroutineScheduler(TimeState);
        InputState = new InputState();
        Scenes = new SceneSystem(this);
        Rendering = new RenderWorld();
        _systems.Add(new PrefsFrameSystem());
    }

    /// <summary>The host of the calling thread; a headless one is made on first use if none was.</summary>
    public static GameHost Current => _current ??= new GameHost();

    /// <summary>True when a host has been made on this thread and not disposed.</summary>
    public static bool HasCurrent => _current is not null;

    public IWindow Window { get; set; }

    public IDesktop Desktop { get; set; }

    public IInputDevice? InputDevice { get; set; }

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
    public void MakeCurrent() => _current = this;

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
        _current = this;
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
    public void LoadScene(string name) => Scenes.LoadNow(name);

    public void Dispose()
    {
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
        if (_current == this)
        {
            _current = null;
        }
    }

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
                try
                {
                    physics.Step(dt);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, "Physics step");
                }

                physics.DispatchEvents();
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
