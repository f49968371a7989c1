namespace Kerbside.Engine.Prefs;

/// <summary>
/// Turns a failed file operation into the reason a player can act on, phrased to follow
/// "cannot use the data directory DIR: " (so "it" is the data directory): "its disk is full",
/// "it is on a read-only file system", "no permission to write in it".
/// </summary>
internal static class PrefsProblem
{
    // errno values, the same on Linux and macOS; .NET puts them in IOException.HResult on Unix.
    private const int ReadOnlyFileSystem = 30;
    private const int NoSpace = 28;
    private const int IsADirectory = 21;
    private const int LinuxQuotaExceeded = 122;
    private const int MacQuotaExceeded = 69;

    // Win32 errors, in the low word of the HResult on Windows.
    private const int WindowsWriteProtect = 19;
    private const int WindowsHandleDiskFull = 39;
    private const int WindowsDiskFull = 112;

    public const string ReadOnly = "it is on a read-only file system";
    public const string DiskFull = "its disk is full";
    public const string NoPermission = "no permission to write in it";

    /// <summary>
    /// Why writing failed. <paramref name="files"/> are the paths the operation touched: one that
    /// turns out to be a directory is named, since the system only says "access denied" for it.
    /// </summary>
    public static string Describe(Exception e, string folder, params ReadOnlySpan<string> files)
    {
        foreach (var file in files)
        {
            if (Directory.Exists(file))
            {
                return NotAFile(file, folder);
            }
        }

        if (e is UnauthorizedAccessException)
        {
            return NoPermission;
        }

        if (e is IOException)
        {
            var code = OperatingSystem.IsWindows() ? e.HResult & 0xFFFF : e.HResult;
            if (OperatingSystem.IsWindows())
            {
                if (code == WindowsWriteProtect)
                {
                    return ReadOnly;
                }

                if (code is WindowsDiskFull or WindowsHandleDiskFull)
                {
                    return DiskFull;
                }
            }
            else
            {
                switch (code)
                {
                    case ReadOnlyFileSystem:
                        return ReadOnly;
                    case NoSpace:
                        return DiskFull;
                    case LinuxQuotaExceeded when OperatingSystem.IsLinux():
                    case MacQuotaExceeded when !OperatingSystem.IsLinux():
                        return "its disk quota is used up";
                    case IsADirectory:
                        return "a directory stands where a file of the store belongs";
                }
            }
        }

        return e.Message;
    }

    public static string NotAFile(string path, string folder) => Name(path, folder) + " is a directory, not a file";

    /// <summary>A store file's name as the player sees it: bare inside the data directory, in full anywhere else.</summary>
    public static string Name(string path, string folder) =>
        string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal) ? Path.GetFileName(path) : path;
}
