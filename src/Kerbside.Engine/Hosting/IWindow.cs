namespace Kerbside.Engine;

/// <summary>The game window as the engine sees it (a fixed virtual window when headless).</summary>
public interface IWindow
{
    /// <summary>Drawable width in pixels.</summary>
    int Width { get; }

    int Height { get; }

    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>The window has the keyboard (the player is looking at the game); a headless window always has.</summary>
    bool IsFocused => true;

    /// <summary>Frames wait for the display's refresh.</summary>
    bool VSync
    {
        get => false;
        set { }
    }

    /// <summary>The windowed size in pixels, kept for the way back while fullscreen; a window that cannot change size ignores it.</summary>
    void SetSize(int width, int height)
    {
    }
}
