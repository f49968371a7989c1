namespace Kerbside.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> runs 0 to 0.9 while the scene is prepared
/// off the main thread, stays at 0.9 while <see cref="AllowSceneActivation"/> is false, and
/// reaches 1 when the new scene has replaced the old one.
/// </summary>
public sealed class AsyncOperation
{
    private float _progress;

    internal AsyncOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>Load progress 0..1; written by the worker thread, read by the main thread.</summary>
    public float Progress
    {
        get => Volatile.Read(ref _progress);
        internal set => Volatile.Write(ref _progress, value);
    }

    /// <summary>When false the prepared scene waits at 0.9 until it is set true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Set when preparation threw; the old scene stays.</summary>
    public Exception? Error { get; internal set; }

    public event Action<AsyncOperation>? Completed;

    internal Task<object?>? Preparation { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
