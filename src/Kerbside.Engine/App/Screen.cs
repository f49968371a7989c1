namespace Kerbside.Engine;

/// <summary>The window's drawable size in pixels and its fullscreen state.</summary>
public static class Screen
{
    public static int Width => GameHost.CurrentFor().Window.Width;

    public static int Height => GameHost.CurrentFor().Window.Height;

    public static bool FullScreen
    {
        get => GameHost.CurrentFor().Window.IsFullscreen;
        set => GameHost.CurrentFor().Window.SetFullscreen(value);
    }
}
