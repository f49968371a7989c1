namespace Kerbside.Platform;

/// <summary>
/// Whether a window can be opened at all. Raylib's InitWindow kills the process (SIGSEGV) when
/// there is no display, so this is decided from the environment before Raylib is touched.
/// </summary>
public static class DisplayProbe
{
    public static bool IsAvailable => IsAvailableIn(Environment.GetEnvironmentVariable);

    /// <summary>The same decision for a given environment; on Windows and macOS there is always a desktop.</summary>
    public static bool IsAvailableIn(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>Why no window can open, for logs and skipped tests; null when one can.</summary>
    public static string? MissingReason =>
        IsAvailable ? null : "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run for a virtual screen)";
}
