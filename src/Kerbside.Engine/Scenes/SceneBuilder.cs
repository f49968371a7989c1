namespace Kerbside.Engine.Scenes;

/// <summary>
/// Builds one scene by name. <see cref="Prepare"/> may run on a worker thread during an
/// asynchronous load and must only read files and compute data (no scene objects: that thread
/// has no host, so the static faces fail there and the load fails with them);
/// <see cref="Build"/> always runs on the main thread and creates the scene's objects.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }

    /// <summary>Loads and computes what <see cref="Build"/> needs; reports progress 0..1. Worker thread for async loads.</summary>
    public virtual object? Prepare(IProgress<float> progress) => null;

    /// <summary>Creates the scene's objects from what <see cref="Prepare"/> returned. Main thread.</summary>
    public abstract void Build(Scene scene, object? prepared);
}
