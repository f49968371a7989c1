namespace Kerbside.Engine.Scenes;

/// <summary>Loads scenes by name (letter case ignored) in the current host.</summary>
public static class SceneManager
{
    private static SceneSystem System => GameHost.CurrentFor("SceneManager").Scenes;

    /// <summary>Raised after a load made a new scene active: (old scene, new scene).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => System.ActiveSceneChanged += value;
        remove => System.ActiveSceneChanged -= value;
    }

    /// <summary>Raised after a scene's objects have been built and woken.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => System.SceneLoaded += value;
        remove => System.SceneLoaded -= value;
    }

    public static Scene ActiveScene => System.ActiveScene;

    public static Scene GetActiveScene() => System.ActiveScene;

    public static bool HasScene(string name) => System.HasScene(name);

    public static IReadOnlyCollection<string> SceneNames => System.SceneNames;

    public static void Register(SceneBuilder builder) => System.Register(builder);

    /// <summary>Replaces the current scene at the end of this frame. An unknown name is logged and nothing changes.</summary>
    public static void LoadScene(string name) => System.LoadScene(name);

    /// <summary>Prepares the scene off the main thread, then replaces the current scene once allowed.</summary>
    public static AsyncOperation? LoadSceneAsync(string name) => System.LoadSceneAsync(name);
}
