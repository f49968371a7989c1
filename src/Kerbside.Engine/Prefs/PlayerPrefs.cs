namespace Kerbside.Engine.Prefs;

/// <summary>
/// The static preferences the game's components call, forwarding to <see cref="Store"/>.
/// </summary>
/// <remarks>
/// The store is per thread: the host sets it on the frame thread at start-up, and a thread that
/// never set one gets its own in-memory store. That keeps tests that run in parallel apart; it
/// also means another thread's writes do not reach the game's store, so callbacks from service
/// threads must hand values to the frame thread rather than write prefs themselves.
/// </remarks>
public static class PlayerPrefs
{
    [ThreadStatic]
    private static PrefsStore? _store;

    public static PrefsStore Store
    {
        get => _store ??= PrefsStore.InMemory();
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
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
