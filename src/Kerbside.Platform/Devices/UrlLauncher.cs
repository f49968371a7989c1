using System.Diagnostics;

namespace Kerbside.Platform.Devices;

/// <summary>
/// Builds the process that opens an address in the desktop's browser. The address goes in as a
/// single argument, never through a command shell, and only absolute http(s) addresses pass.
/// </summary>
public static class UrlLauncher
{
    /// <summary>The opener for this operating system, or null when the address is refused.</summary>
    public static ProcessStartInfo? CreateStartInfo(Uri address) => CreateStartInfo(address, CurrentDesktop());

    public static ProcessStartInfo? CreateStartInfo(Uri address, DesktopKind desktop)
    {
        if (!IsOpenable(address))
        {
            return null;
        }

        var url = address.AbsoluteUri;
        switch (desktop)
        {
            case DesktopKind.Windows:
                // ShellExecute of the address itself: the registered browser, no cmd.exe involved.
                return new ProcessStartInfo(url) { UseShellExecute = true };
            case DesktopKind.MacOs:
                return WithArgument("open", url);
            default:
                return WithArgument("xdg-open", url);
        }
    }

    public static bool IsOpenable(Uri address) =>
        address.IsAbsoluteUri
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(address.Host);

    public static DesktopKind CurrentDesktop() =>
        OperatingSystem.IsWindows() ? DesktopKind.Windows : OperatingSystem.IsMacOS() ? DesktopKind.MacOs : DesktopKind.FreeDesktop;

    private static ProcessStartInfo WithArgument(string opener, string url)
    {
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
