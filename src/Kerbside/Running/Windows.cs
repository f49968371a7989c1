using System.Runtime.CompilerServices;
using Kerbside.Cli;
using Kerbside.Platform;

namespace Kerbside.Running;

/// <summary>
/// The windowed side of a launch. Whether a window can open is read from the environment, since
/// Raylib kills the process when it finds no display; Raylib itself is only reached through
/// <see cref="Open"/>, so a headless run never loads it.
/// </summary>
internal static class Windows
{
    public static bool CanOpen => DisplayProbe.IsAvailable;

    public static void RequireDisplay()
    {
        if (!DisplayProbe.IsAvailable)
        {
            throw new LaunchException(ExitCode.Usage, "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run");
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IFrontEnd Open(LaunchOptions options, string dataDirectory)
    {
        try
        {
            return RaylibFrontEnd.Open(options, dataDirectory);
        }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException or DirectoryNotFoundException or DllNotFoundException)
        {
            throw new LaunchException(ExitCode.Failure, $"cannot open the game window: {e.Message}");
        }
    }
}
