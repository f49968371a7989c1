namespace Kerbside.Engine.Prefs;

/// <summary>How <see cref="PrefsStore.Open"/> treats the file.</summary>
public sealed class PrefsOpenOptions
{
    public static PrefsOpenOptions Default { get; } = new();

    /// <summary>Read the file but never change anything on disk (prefs dumps, diagnostics).</summary>
    public bool ReadOnly { get; init; }

    /// <summary>
    /// Take the <c>.lock</c> file beside the prefs so a second running copy opens read-only instead
    /// of overwriting this one's saves. On by default; turn it off only where nothing else can
    /// open the same file.
    /// </summary>
    public bool UseLock { get; init; } = true;

    /// <summary>
    /// How long after a failed save the store tries again by itself when nothing else changed; a
    /// change, <see cref="PrefsStore.Save"/>, a scene change and the exit try at once.
    /// </summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Called on the writer thread with the snapshot's version before each write; lets tests hold the writer.</summary>
    internal Action<long>? BeforeWrite { get; init; }

    /// <summary>Called on the writer thread after each step of a write, so tests can look at the files between steps.</summary>
    internal Action<PrefsWriteStep>? AfterWriteStep { get; init; }
}
