/*
 * Hands the probe a fake environment lookup, so the variables of the machine running the tests
 * don't matter. On Linux either variable is enough and an empty one counts as unset.
 */
namespace Kerbside.Platform.Tests.Desktop;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void On_linux_a_window_needs_an_x_or_wayland_display(string? display, string? wayland, bool expected)
    {
        var available = DisplayProbe.IsAvailableIn(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });

        // Elsewhere there is always a desktop.
        Assert.Equal(expected || !OperatingSystem.IsLinux(), available);
    }
}
