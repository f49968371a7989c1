using System.Runtime;

namespace Kerbside.Running;

/// <summary>
/// The runtime's multicore JIT: each start records which methods it compiled, and the next start
/// compiles those on spare cores before the main thread asks for them. Most of a first level
/// load is compilation, so this roughly halves it from the second start on. The profile is a
/// cache: losing it only makes the next start slower.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>This start replays a profile an earlier start recorded.</summary>
    public static bool Replaying { get; private set; }

    /// <summary>Starts recording (and replaying the last recording) when a cache folder can be had; otherwise does nothing.</summary>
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
            Replaying = File.Exists(Path.Combine(folder, FileName));
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache folder: starts stay as fast as without a profile.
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
