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
    /// Beside the file live <c>NAME.bak</c> (the previous good file), <c>NAME.lock</c> (locked while
    /// open) and, after trouble, <c>NAME.corrupt-yyyyMMddTHHmmssZ</c> files that are never deleted.
    /// A symbolic link at <paramref name="filePath"/> is followed and stays: every file lives beside
    /// its target. A damaged file falls back to the backup, and the log says what happened; see
    /// <see cref="LoadOutcome"/>. The folder is created when missing. Before a store may write it
    /// checks that it can: when another process holds the lock, the lock cannot be taken, or the
    /// folder cannot be written, the store opens read-only with the reason
    /// (<see cref="ReadOnlyReason"/>, <see cref="ReadOnlyDetail"/>) and the caller decides whether
    /// to go on without saving. Runs on the calling thread and reads the disk.
    /// </remarks>
    public static PrefsStore Open(string filePath, PrefsOpenOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        options ??= PrefsOpenOptions.Default;
        var requested = Path.GetFullPath(filePath);
        var dataDirectory = Path.GetDirectoryName(requested)!;
        var readOnly = options.ReadOnly ? PrefsReadOnlyReason.Requested : PrefsReadOnlyReason.None;
        var detail = "";
        var path = PrefsFolder.FollowLink(requested, out var linkProblem);

        PrefsLock? lockFile = null;
        if (readOnly == PrefsReadOnlyReason.None)
        {
            readOnly = CheckWritable(path, dataDirectory, linkProblem, options, out lockFile, out detail);
        }

        try
        {
            var loaded = PrefsLoader.Load(path, mayChangeFiles: readOnly == PrefsReadOnlyReason.None);
            if (readOnly == PrefsReadOnlyReason.None)
            {
                readOnly = loaded.ReadOnlyReason;
                detail = loaded.ReadOnlyDetail;
            }

            var writer = readOnly == PrefsReadOnlyReason.None
                ? new PrefsWriter(path, loaded.MainFileBytes, options.RetryInterval, options.BeforeWrite, options.AfterWriteStep)
                : null;
            var store = new PrefsStore(path, readOnly, detail, loaded.Outcome, lockFile, writer);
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

    /// <summary>The folder, the lock and a trial write, in that order; None with the lock held, or the first reason the store may not write.</summary>
    private static PrefsReadOnlyReason CheckWritable(string path, string dataDirectory, string? linkProblem, PrefsOpenOptions options, out PrefsLock? lockFile, out string problem)
    {
        lockFile = null;
        problem = linkProblem ?? PrefsFolder.Prepare(path, dataDirectory) ?? "";
        var reason = problem.Length > 0 ? PrefsReadOnlyReason.NotWritable : PrefsReadOnlyReason.None;
        if (reason == PrefsReadOnlyReason.None && options.UseLock)
        {
            reason = PrefsLock.TryTake(path + LockSuffix, dataDirectory, out lockFile, out problem);
        }

        if (reason == PrefsReadOnlyReason.None && PrefsFolder.Probe(path, dataDirectory) is { } cannotWrite)
        {
            lockFile?.Dispose();
            lockFile = null;
            reason = PrefsReadOnlyReason.NotWritable;
            problem = cannotWrite;
        }

        if (reason == PrefsReadOnlyReason.Locked)
        {
            problem = "another running copy of Kerbside holds its lock";
            Debug.LogWarning($"Preferences file {path} is in use by another running copy of Kerbside; "
                + "opening it read-only: changes will not be saved.");
        }
        else if (reason != PrefsReadOnlyReason.None)
        {
            Debug.LogWarning($"Preferences file {path} cannot be saved: {problem}. Opening it read-only: changes will not be saved.");
        }

        return reason;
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
}
