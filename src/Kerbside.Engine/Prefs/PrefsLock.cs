using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kerbside.Engine.Prefs;

/// <summary>
/// The lock that lets one running copy at a time write a store: <c>NAME.lock</c> beside the file,
/// held open and locked for the store's lifetime. The operating system drops the lock when the
/// process dies, so a crashed copy never leaves the store locked.
/// </summary>
/// <remarks>
/// The file itself stays when the store closes: a copy that opened it just as the holder let go
/// would otherwise lock a file that is no longer there while a third copy locks a new one, and
/// both would write. Only the lock on the file says a copy is running, never the file.
/// </remarks>
internal sealed class PrefsLock : IDisposable
{
    // flock(2) operations and the "held elsewhere" errno, on Linux and on macOS.
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    private readonly FileStream _file;

    private PrefsLock(FileStream file)
    {
        _file = file;
    }

    /// <summary>
    /// Takes the lock at <paramref name="lockPath"/>. Returns <see cref="PrefsReadOnlyReason.None"/>
    /// with the lock; <see cref="PrefsReadOnlyReason.Locked"/> when another copy holds it;
    /// <see cref="PrefsReadOnlyReason.LockUnavailable"/> or <see cref="PrefsReadOnlyReason.NotWritable"/>
    /// with <paramref name="problem"/> saying why it cannot be taken.
    /// </summary>
    /// <param name="lockPath">The lock file's full path.</param>
    /// <param name="folder">The data directory, for naming the file.</param>
    /// <param name="taken">The lock, held until disposed; null unless the result is None.</param>
    /// <param name="problem">Why the lock cannot be taken, to follow "cannot use the data directory DIR: ".</param>
    public static PrefsReadOnlyReason TryTake(string lockPath, string folder, out PrefsLock? taken, out string problem)
    {
        taken = null;
        problem = "";
        var name = PrefsProblem.Name(lockPath, folder);
        if (Directory.Exists(lockPath))
        {
            problem = $"its lock file {name} is a directory, not a file";
            return PrefsReadOnlyReason.LockUnavailable;
        }

        FileStream file;
        try
        {
            file = Open(lockPath, FileAccess.ReadWrite);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return PrefsReadOnlyReason.Locked;
        }
        catch (UnauthorizedAccessException) when (File.Exists(lockPath))
        {
            // Left by a copy run as another user. A lock needs no write access, so a file we may
            // read is still one we can lock.
            try
            {
                file = Open(lockPath, FileAccess.Read);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return PrefsReadOnlyReason.Locked;
            }
            catch (UnauthorizedAccessException)
            {
                problem = $"its lock file {name} cannot be opened (permission denied); a copy run as another user, as with sudo, "
                    + "may have left it: remove it if no copy of Kerbside is running";
                return PrefsReadOnlyReason.LockUnavailable;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = PrefsProblem.Describe(e, folder, lockPath);
            return PrefsReadOnlyReason.NotWritable;
        }

        if (!OperatingSystem.IsWindows() && !LockExclusively(file.SafeFileHandle, out var errno))
        {
            file.Dispose();
            if (errno is LinuxWouldBlock or MacWouldBlock)
            {
                return PrefsReadOnlyReason.Locked;
            }

            problem = $"its lock file {name} cannot be locked ({Marshal.GetPInvokeErrorMessage(errno)}): the file system may not support locks";
            return PrefsReadOnlyReason.LockUnavailable;
        }

        taken = new PrefsLock(file);
        return PrefsReadOnlyReason.None;
    }

    /// <summary>Lets go of the lock; the file stays (see the remarks).</summary>
    public void Dispose() => _file.Dispose();

    // FileShare.None makes the runtime lock the file too (a share lock on Windows, flock on Unix),
    // but on Unix it goes on without one when the file system refuses or when locking is turned off
    // (DOTNET_SYSTEM_IO_DISABLEFILELOCKING), so the lock is taken again below and checked.
    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None, bufferSize: 1);

    /// <summary>Windows reports a sharing or lock violation, Unix a failed flock: another process has it.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult is LinuxWouldBlock or MacWouldBlock;

    private static bool LockExclusively(SafeFileHandle handle, out int errno)
    {
        errno = 0;
        if (NativeMethods.Flock(handle, LockExclusive | LockNonBlocking) == 0)
        {
            return true;
        }

        errno = Marshal.GetLastPInvokeError();
        return false;
    }

    private static class NativeMethods
    {
        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static extern int Flock(SafeFileHandle fd, int operation);
    }
}
