namespace Kerbside.Engine.Prefs;

/// <summary>
/// The static preferences the game's components call, forwarding to <see cref="Store"/>.
/// </summary>
/// <remarks>
/// The store is the current host's (<see cref="GameHost.Prefs"/>): each host starts with a fresh
/// in-memory one, and the executable gives its host the file store. That keeps tests that run in
/// parallel apart. A thread with no host (a service callback, a worker) gets an error here, so
/// such code hands values to the frame thread rather than write prefs itself.
/// </remarks>
public static class PlayerPrefs
{
    /// <summary>The current host's store.</summary>
    /// <exception cref="InvalidOperationException">The calling thread has no host.</exception>
    public static PrefsStore Store
    {
        get => GameHost.CurrentFor().Prefs;
        set => GameHost.CurrentFor().Prefs = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Blocks until everything written so far is on disk.</summary>
    public static void Save() => Store.Save();
}
