using System.Runtime.InteropServices;

namespace Kerbside.Engine.Prefs;

public sealed partial class PrefsStore
{
    /// <summary>The file name the engine uses inside the data directory.</summary>
    public const string DefaultFileName = "prefs.json";

    private const string LockSuffix = ".lock";

    /// <summary>
    /// Opens (or creates) the preferences at <paramref name="filePath"/> and starts its writer.
    /// </summary>
    /// <remarks>
    /// Beside the file live <c>NAME.bak</c> (the previous good file), <c>NAME.lock</c> (held while
    /// open) and, after trouble, <c>NAME.corrupt-yyyyMMddTHHmmssZ</c> files that are never deleted.
    /// A damaged file falls back to the backup, and the log says what happened; see
    /// <see cref="LoadOutcome"/>. If another process holds the lock, the store opens read-only with
    /// <see cref="PrefsReadOnlyReason.Locked"/>: the caller decides whether to go on without saving.
    /// The folder is created when missing. Runs on the calling thread and reads the disk.
    /// </remarks>
    public static PrefsStore Open(string filePath, PrefsOpenOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        options ??= PrefsOpenOptions.Default;
        var path = Path.GetFullPath(filePath);
        var readOnly = options.ReadOnly ? PrefsReadOnlyReason.Requested : PrefsReadOnlyReason.None;

        FileStream? lockFile = null;
        if (readOnly == PrefsReadOnlyReason.None)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (options.UseLock && !TryTakeLock(path + LockSuffix, out lockFile))
            {
                readOnly = PrefsReadOnlyReason.Locked;
                Debug.LogWarning($"Preferences file {path} is in use by another running copy of Kerbside; "
                    + "opening it read-only: changes will not be saved.");
            }
        }

        try
        {
            var loaded = PrefsLoader.Load(path, mayChangeFiles: readOnly == PrefsReadOnlyReason.None);
            if (readOnly == PrefsReadOnlyReason.None)
            {
                readOnly = loaded.ReadOnlyReason;
            }

            var writer = readOnly == PrefsReadOnlyReason.None ? new PrefsWriter(path, loaded.MainFileBytes, options.BeforeWrite, options.AfterWriteStep) : null;
            var store = new PrefsStore(path, readOnly, loaded.Outcome, lockFile, writer);
            foreach (var (key, value) in loaded.Entries)
            {
                store._entries[key] = value;
            }

            if (loaded.RewriteNow && writer is not null)
            {
                // Put a good main file back at once rather than at the first change: until then
                // the only copy is the backup, or a file we had to distrust.
                lock (store._gate)
                {
                    store._version++;
                    store.PostSnapshot();
                }
            }

            return store;
        }
        catch
        {
            lockFile?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The user data directory for Kerbside: <c>$XDG_DATA_HOME/kerbside</c> (else
    /// <c>~/.local/share/kerbside</c>) on Linux, <c>%APPDATA%\Kerbside</c> on Windows and
    /// <c>~/Library/Application Support/Kerbside</c> on macOS. Not created here.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        return DefaultDataDirectory(
            os,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal static string DefaultDataDirectory(OSPlatform os, string? xdgDataHome, string home, string appData)
    {
        if (os == OSPlatform.Windows)
        {
            return Path.Combine(RequireFolder(appData, "%APPDATA%"), "Kerbside");
        }

        if (os == OSPlatform.OSX)
        {
            return Path.Combine(RequireFolder(home, "the home folder"), "Library", "Application Support", "Kerbside");
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(RequireFolder(home, "the home folder"), ".local", "share");
        return Path.Combine(dataHome, "kerbside");
    }

    private static string RequireFolder(string folder, string what) =>
        string.IsNullOrEmpty(folder)
            ? throw new InvalidOperationException($"Cannot find {what} to keep the preferences in; pass --data-dir.")
            : folder;

    /// <summary>
    /// Takes the lock file, open with no sharing for the store's lifetime. The operating system
    /// drops the lock when the process dies, so a crashed copy never leaves the store locked.
    /// </summary>
    private static bool TryTakeLock(string lockPath, out FileStream? lockFile)
    {
        try
        {
            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or DirectoryNotFoundException or PathTooLongException)
        {
            // Not a sign of another copy: the folder is not ours to write. Saving will fail and
            // say so; refusing the lock would wrongly report another running copy.
            Debug.LogWarning($"Could not create the preferences lock file {lockPath}: {e.Message}");
            lockFile = null;
            return true;
        }
        catch (IOException)
        {
            // Windows reports a sharing violation and Unix a failed flock: either way another
            // process has it open.
            lockFile = null;
            return false;
        }
    }
}
