namespace Kerbside.Platform;

/// <summary>How the window opens and where the platform finds its files.</summary>
public sealed class PlatformOptions
{
    /// <summary>Windowed drawable width in pixels.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Starts in borderless fullscreen on the current monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Waits for the display's refresh between frames; off for benchmarks.</summary>
    public bool VSync { get; init; } = true;

    public string Title { get; init; } = "Kerbside";

    /// <summary>The content folder (fonts, levels); empty to let <see cref="ContentLocator"/> find it.</summary>
    public string ContentDirectory { get; init; } = "";

    /// <summary>The player's data folder, read for an optional gamecontrollerdb.txt; empty for none.</summary>
    public string DataDirectory { get; init; } = "";
}
