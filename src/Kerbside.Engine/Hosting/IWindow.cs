namespace Kerbside.Engine;

/// <summary>The game window as the engine sees it (a fixed virtual window when headless).</summary>
public interface IWindow
{
    /// <summary>Drawable width in pixels.</summary>
    int Width { get; }

    int Height { get; }

    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);
}
