namespace Kerbside.Platform.Devices;

/// <summary>Which way a desktop opens addresses.</summary>
public enum DesktopKind
{
    /// <summary>Linux and BSD desktops: xdg-open.</summary>
    FreeDesktop,

    MacOs,

    Windows,
}
