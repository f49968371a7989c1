/*
 * Scene changes are requested at any time but applied by ProcessLoads, which the host calls at the
 * end of a frame. LoadScene only records a pending builder, while LoadSceneAsync starts Prepare on
 * a worker task and queues the operation. ProcessLoads takes the pending load first, otherwise the
 * first finished asynchronous one, and passes the prepared data to Activate. Activate clears out
 * the old scene, builds the new one and raises the events. LoadNow goes straight to Activate
 * without waiting for the end of the frame.
 */
namespace Kerbside.Engine.Scenes;

/// <summary>The scene registry and loader of one host. Loads happen at the end of a frame, on the main thread.</summary>
internal sealed class SceneSystem
{
    private readonly GameHost _host;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<AsyncOperation> _async = [];
    /// <summary>
    /// Runs parallel to _async: index i in both lists belongs to the same load, so entries are
    /// added and removed in pairs.
    /// </summary>
    private readonly List<SceneBuilder> _asyncBuilders = [];
    private SceneBuilder? _pending;
    /// <summary>
    /// Loaded scenes count up from 1; the constructor's empty starting scene has 0 and the
    /// persistent scene -1.
    /// </summary>
    private int _nextHandle = 1;

    public SceneSystem(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene(string.Empty, 0) { IsLoaded = true };
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveSceneForNewObjects = ActiveScene;
    }

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>The scene new objects join: the active one, or the one being built.</summary>
    public Scene ActiveSceneForNewObjects { get; private set; }

    public IReadOnlyCollection<string> SceneNames => _builders.Keys;

    /// <summary>True while an asynchronous load is waiting or preparing.</summary>
    public bool IsLoading => _async.Count > 0 || _pending is not null;

    /// <summary>
    /// A builder whose name differs only in letter case replaces the earlier one.
    /// </summary>
    public void Register(SceneBuilder builder) => _builders[builder.Name] = builder;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the game.");
            return;
        }

        // One slot, not a queue: of several requests made before the next ProcessLoads, the last
        // wins.
        _pending = builder;
    }

    public AsyncOperation? LoadSceneAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the game.");
            return null;
        }

        var op = new AsyncOperation(builder.Name);
        var progress = new Progress(op);
        // An exception in Prepare stays in the task until ProcessLoads sees it there, so it does
        // not reach the caller here.
        op.Preparation = Task.Run(() => builder.Prepare(progress));
        _async.Add(op);
        _asyncBuilders.Add(builder);
        return op;
    }

    /// <summary>Runs a load now; used at start-up and by tests.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"unknown scene '{name}'", nameof(name));
        }

        // A Progress with no handler discards the reports, since a direct load has no operation to
        // show them. An exception from Prepare goes to the caller, before the old scene is
        // touched.
        Activate(builder, builder.Prepare(new Progress<float>()));
    }

    /// <summary>End of frame: applies a pending load or a finished asynchronous one.</summary>
    public void ProcessLoads()
    {
        if (_pending is not null)
        {
            var builder = _pending;
            // Cleared before any builder code runs, so a failing load is not retried next frame
            // and a LoadScene made while building or from an event is kept for the next call.
            _pending = null;
            object? prepared;
            try
            {
                prepared = builder.Prepare(new Progress<float>());
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"Loading scene '{builder.Name}'");
                // Activate has not run yet, so the current scene stays as it was.
                return;
            }

            Activate(builder, prepared);
            return;
        }

        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            var task = op.Preparation!;
            if (!task.IsCompleted)
            {
                continue;
            }

            if (task.IsFaulted)
            {
                // Unwraps the task's AggregateException to the exception that Prepare threw.
                op.Error = task.Exception!.GetBaseException();
                Debug.LogException(op.Error, $"Loading scene '{op.SceneName}'");
                op.IsDone = true;
                RemoveAsync(i);
                op.RaiseCompleted();
                return;
            }

            op.Progress = 0.9f;
            if (!op.AllowSceneActivation)
            {
                // A held load does not block the queue; later ones that are finished and allowed
                // may go in first.
                continue;
            }

            var builder = _asyncBuilders[i];
            // Taken off both lists before Activate, whose builder and event handlers may queue
            // further loads.
            RemoveAsync(i);
            Activate(builder, task.Result);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
            // At most one scene change per call; other finished loads wait for the next one.
            return;
        }
    }

    private void RemoveAsync(int index)
    {
        _async.RemoveAt(index);
        _asyncBuilders.RemoveAt(index);
    }

    private void Activate(SceneBuilder builder, object? prepared)
    {
        _host.BeforeSceneChange();
        var old = ActiveScene;
        old.IsLoaded = false;
        // The old scene's objects go before the new scene is made active, so the two sets are not
        // alive together through this step.
        _host.DestroySceneObjects(old);
        var scene = new Scene(builder.Name, _nextHandle++);
        ActiveScene = scene;
        // Must precede Build, so that objects created there join the new scene.
        ActiveSceneForNewObjects = scene;
        // Holds back activation while the scene is half built; ActivateSceneObjects does it below,
        // once the flag is down.
        _host.ActivationDeferred = true;
        try
        {
            builder.Build(scene, prepared);
        }
        catch (Exception e)
        {
            // A failed build is logged but not undone: the old scene is already gone, so whatever
            // was built becomes the active scene and the events still fire.
            Debug.LogException(e, $"Building scene '{builder.Name}'");
        }
        finally
        {
            _host.ActivationDeferred = false;
        }

        scene.IsLoaded = true;
        _host.ActivateSceneObjects(scene);
        ActiveSceneChanged?.Invoke(old, scene);
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    /// <summary>
    /// The builder's own reports, from its worker thread. 0.9 means "prepared, waiting to be let
    /// in", which only the frame thread says once the preparation has returned, so a builder's
    /// last report stops just short of it.
    /// </summary>
    private sealed class Progress(AsyncOperation op) : IProgress<float>
    {
        private const float JustShortOfPrepared = 0.899f;

        /// <summary>
        /// A report of 0.5 gives 0.45; a report of 1 would give 0.9 and is cut to 0.899.
        /// </summary>
        public void Report(float value) => op.Progress = MathF.Min(Math.Clamp(value, 0f, 1f) * 0.9f, JustShortOfPrepared);
    }
}
