using System.Runtime;
using Kerbside.Engine;

namespace Kerbside.Running;

/// <summary>
/// The runtime's multicore JIT: each start records which methods it compiled, and the next start
/// compiles those on spare cores before the main thread asks for them, which takes about a third
/// off the first level load. The profile is a cache, and a cache must never be able to crash
/// the game: the runtime's reader trusts its file (a profile cut short, damaged, or pieced
/// together by two copies writing at once made starts die in the runtime). So the runtime never
/// sees the shared file. A start checks it (<see cref="StartupProfileFile"/>) and hands the
/// runtime a copy under a name of its own; the runtime records into that name, and at the end
/// of the run the recording is checked, wrapped with its checksum and renamed over the shared
/// file, one copy at a time. Losing the profile only makes the next start slower.
/// </summary>
/// <remarks>Main thread only: <see cref="Start"/> first thing in the process, <see cref="Finish"/> last.</remarks>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Held while a copy replaces the shared profile.</summary>
    public const string LockFileName = FileName + ".lock";

    /// <summary>
    /// Opening a named pipe to read waits for a writer, so one planted where the profile goes
    /// would hang every start; opened for writing as well it opens at once and reads as empty.
    /// Nothing is ever written through it. Windows has no such pipes, and there writing access
    /// would stop two starts from reading the profile at once.
    /// </summary>
    private static readonly FileAccess ReadAccess = OperatingSystem.IsWindows() ? FileAccess.Read : FileAccess.ReadWrite;

    /// <summary>A start's own file or a half-made one left this long was left by a copy that was killed.</summary>
    private static readonly TimeSpan LeftOver = TimeSpan.FromHours(1);

    private static string? _folder;
    private static string? _token;
    private static string? _discarded;

    /// <summary>This start handed the runtime a profile an earlier start recorded.</summary>
    public static bool Replaying { get; private set; }

    /// <summary>
    /// Starts recording, and replaying the shared profile when it checks out; does nothing
    /// without a cache folder. A profile that does not check out is left for <see cref="Finish"/>
    /// to replace and said once by <see cref="LogDiscarded"/>.
    /// </summary>
    public static void Start()
    {
        try
        {
            var folder = CacheFolder();
            if (folder is null)
            {
                return;
            }

            Directory.CreateDirectory(folder);
            var token = $"{Environment.ProcessId}-{Random.Shared.Next():x8}";
            var own = OwnFileName(token);
            var profile = ReadShared(Path.Combine(folder, FileName));
            if (profile is not null && !TryWriteNew(Path.Combine(folder, own), profile))
            {
                profile = null;
            }

            ProfileOptimization.SetProfileRoot(folder);

            // The runtime reads the whole file here, before it returns, and later writes its recording under the same name.
            ProfileOptimization.StartProfile(own);
            _folder = folder;
            _token = token;
            Replaying = profile is not null;
            if (Replaying)
            {
                TryDelete(Path.Combine(folder, own));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache folder: starts stay as fast as without a profile.
        }
    }

    /// <summary>Logs, once, why the shared profile was not replayed, if it was there and did not check out.</summary>
    public static void LogDiscarded()
    {
        if (_discarded is { } line)
        {
            _discarded = null;
            Debug.Log(line);
        }
    }

    /// <summary>
    /// Stops recording and, when <paramref name="keep"/>, publishes the recording as the shared
    /// profile. A run refused before the game ran (bad input, data directory in use) recorded
    /// only the command line and should not replace a whole run's profile.
    /// </summary>
    public static void Finish(bool keep)
    {
        if (_folder is not { } folder || _token is not { } token)
        {
            return;
        }

        _folder = null;
        var own = Path.Combine(folder, OwnFileName(token));
        try
        {
            // An empty name stops the recording, and the runtime writes it to this start's own file before it returns.
            ProfileOptimization.StartProfile(null);
            if (!keep)
            {
                return;
            }

            var recorded = ReadRecording(own);

            // Cut short when the disk filled up as the runtime wrote it, or absent when the runtime had no spare core to record for.
            if (recorded is null || RuntimeProfileShape.Problem(recorded) is not null)
            {
                return;
            }

            Publish(folder, token, StartupProfileFile.Wrap(recorded, StartupProfileFile.CurrentIdentity()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start records again.
        }
        finally
        {
            TryDelete(own);
        }
    }

    /// <summary>This start's own file, which the runtime reads the checked copy from and writes its recording to.</summary>
    private static string OwnFileName(string token) => $"{FileName}.{token}.run";

    private static byte[]? ReadShared(string path)
    {
        string problem;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, ReadAccess, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            if (!stream.CanSeek)
            {
                problem = "it is not a plain file";
            }
            else if (stream.Length > StartupProfileFile.MaxBytes)
            {
                problem = $"it is {stream.Length / 1024:N0} KB, more than a profile can be";
            }
            else
            {
                var file = new byte[stream.Length];
                stream.ReadExactly(file);
                if (StartupProfileFile.Unwrap(file, StartupProfileFile.CurrentIdentity(), out problem) is { } profile)
                {
                    return profile;
                }
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }

        _discarded = $"kerbside: start-up profile {path} discarded ({problem}); this run records a new one";
        return null;
    }

    /// <summary>What the runtime recorded into this start's own file; null when it wrote nothing.</summary>
    private static byte[]? ReadRecording(string path)
    {
        var file = new FileInfo(path);
        return file.Exists && file.Length <= StartupProfileFile.MaxBytes ? File.ReadAllBytes(path) : null;
    }

    /// <summary>
    /// Replaces the shared profile in one rename, so a start reads the old file or the new one
    /// and never half of either. Not flushed to disk first: after a power cut the checksum tells
    /// a torn file, and a cache is not worth the wait. When another copy holds the lock it is
    /// publishing a profile as good as this one, so this one is dropped.
    /// </summary>
    private static void Publish(string folder, string token, byte[] file)
    {
        FileStream gate;
        try
        {
            gate = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException)
        {
            return;
        }

        using (gate)
        {
            var temp = Path.Combine(folder, $"{FileName}.{token}.tmp");
            if (TryWriteNew(temp, file))
            {
                try
                {
                    File.Move(temp, Path.Combine(folder, FileName), overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    TryDelete(temp);
                }
            }

            RemoveLeftOvers(folder);
        }
    }

    /// <summary>Writes a new file whole, or leaves none.</summary>
    private static bool TryWriteNew(string path, byte[] bytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
            stream.Write(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(path);
            return false;
        }
    }

    /// <summary>Own files and half-made profiles of copies that were killed before they could remove them.</summary>
    private static void RemoveLeftOvers(string folder)
    {
        var before = DateTime.UtcNow - LeftOver;
        foreach (var path in Directory.EnumerateFiles(folder, FileName + ".*"))
        {
            if ((path.EndsWith(".run", StringComparison.Ordinal) || path.EndsWith(".tmp", StringComparison.Ordinal))
                && File.GetLastWriteTimeUtc(path) < before)
            {
                TryDelete(path);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed again by the next copy that publishes, once it is an hour old.
        }
    }

    /// <summary><c>$XDG_CACHE_HOME/kerbside</c> (else <c>~/.cache/kerbside</c>) on Linux; the local application data folder elsewhere.</summary>
    private static string? CacheFolder()
    {
        if (!OperatingSystem.IsLinux())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Kerbside");
        }

        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
            {
                return null;
            }

            cache = Path.Combine(home, ".cache");
        }

        return Path.Combine(cache, "kerbside");
    }
}
