namespace Kerbside.Tests.Support;

/// <summary>A fact that needs a real window: skipped, with the reason, where there is no display (run the tests under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "no display (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run -a to include the window tests";
        }
    }
}
