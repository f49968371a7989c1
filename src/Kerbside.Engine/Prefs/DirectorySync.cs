using System.Runtime.InteropServices;
using System.Text;

namespace Kerbside.Engine.Prefs;

/// <summary>
/// Makes a rename durable. On Unix a rename lives in the directory, and only an fsync of the
/// directory itself puts it on disk; .NET has no API for that, so this calls libc directly.
/// Windows commits the rename with the file system's own journal and needs nothing here.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnlyFlag = 0; // O_RDONLY is 0 on Linux and macOS alike.

    private static int _warned;

    public static void Flush(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var path = Encoding.UTF8.GetBytes(directory + "\0");
            var fd = NativeMethods.Open(path, ReadOnlyFlag);
            if (fd < 0)
            {
                WarnOnce($"could not open {directory} (errno {Marshal.GetLastPInvokeError()})");
                return;
            }

            try
            {
                if (NativeMethods.FSync(fd) != 0)
                {
                    WarnOnce($"fsync of {directory} failed (errno {Marshal.GetLastPInvokeError()})");
                }
            }
            finally
            {
                _ = NativeMethods.Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            WarnOnce(e.Message);
        }
    }

    // The file itself is already flushed, so the save is still whole; only the rename might
    // roll back after a power cut. Saying so once is enough.
    private static void WarnOnce(string why)
    {
        if (Interlocked.Exchange(ref _warned, 1) == 0)
        {
            Debug.LogWarning("Preferences folder could not be synced to disk, so a save may be undone by a power cut: " + why);
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(byte[] path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
