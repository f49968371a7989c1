namespace Kerbside.Engine;

/// <summary>The window's drawable size in pixels and its fullscreen state.</summary>
public static class Screen
{
    public static int Width => GameHost.Current.Window.Width;

    public static int Height => GameHost.Current.Window.Height;

    public static bool FullScreen
    {
        get => GameHost.Current.Window.IsFullscreen;
        set => GameHost.Current.Window.SetFullscreen(value);
    }
}
