using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;

namespace Kerbside.Tests.Support;

/// <summary>
/// Makes the file-system states a player's data directory can be in, faithfully: a real
/// read-only mount, a real full disk (a small tmpfs), a file owned by another user, and the game
/// started without the capabilities that let root write anywhere, so permission bits apply to it
/// as they would to a player. Needs root on Linux (see <see cref="Unavailable"/>).
/// </summary>
public static class FileSystemStates
{
    /// <summary>Runs the game with permission checks in force even as root: the override capabilities are dropped before it starts.</summary>
    public static IReadOnlyList<string> WithoutOverride { get; } = ["setpriv", "--bounding-set=-dac_override,-dac_read_search", "--"];

    /// <summary>Null when the states can be made here; otherwise why not.</summary>
    public static string? Unavailable { get; } = FindWhyUnavailable();

    /// <summary>Mounts <paramref name="folder"/> over itself read-only; disposing the result unmounts it.</summary>
    public static IDisposable ReadOnlyMount(string folder)
    {
        Run("mount", "-o", "bind,ro", folder, folder);
        return new Mount(folder);
    }

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> KB on <paramref name="folder"/>; disposing the result unmounts it.</summary>
    public static IDisposable SmallDisk(string folder, int kilobytes)
    {
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes.ToString(CultureInfo.InvariantCulture) + "k", "tmpfs", folder);
        return new Mount(folder);
    }

    /// <summary>Fills the disk under <paramref name="folder"/> with one file until it is full, then frees <paramref name="leaveFree"/> bytes (whole pages).</summary>
    public static void Fill(string folder, int leaveFree = 0)
    {
        var gap = Path.Combine(folder, "gap");
        if (leaveFree > 0)
        {
            File.WriteAllBytes(gap, new byte[leaveFree]);
        }

        using (var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            var block = new byte[4096];
            try
            {
                while (true)
                {
                    filler.Write(block);
                }
            }
            catch (IOException)
            {
                // No space left: exactly what was wanted.
            }
        }

        if (leaveFree > 0)
        {
            File.Delete(gap);
        }
    }

    /// <summary>Gives <paramref name="path"/> to a user id nobody on the machine is (a file another account left behind).</summary>
    [UnsupportedOSPlatform("windows")]
    public static void GiveToAnotherUser(string path, UnixFileMode mode)
    {
        Run("chown", "4242:4242", path);
        File.SetUnixFileMode(path, mode);
    }

    private static string? FindWhyUnavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "mounts and capabilities are made the Linux way";
        }

        if (!Environment.IsPrivilegedProcess)
        {
            return "needs root to mount a read-only folder or a small disk and to hand a file to another user";
        }

        if (!File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv"))
        {
            return "needs setpriv (util-linux) to start the game without root's permission override";
        }

        // CAP_SYS_ADMIN (bit 21) is what mount needs; a container may deny it even to root.
        var caps = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("CapEff:", StringComparison.Ordinal));
        if (caps is null || (ulong.Parse(caps["CapEff:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << 21)) == 0)
        {
            return "root here may not mount (no CAP_SYS_ADMIN)";
        }

        return null;
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Trim()}");
        }
    }

    private sealed class Mount(string folder) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                Run("umount", folder);
            }
            catch (InvalidOperationException)
            {
                // Still busy (a child letting go): detach it now, it goes when the last user does.
                Run("umount", "-l", folder);
            }
        }
    }
}
