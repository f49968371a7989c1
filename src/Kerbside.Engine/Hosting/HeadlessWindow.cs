namespace Kerbside.Engine;

/// <summary>The window of a headless run: a fixed size, never shown.</summary>
public sealed class HeadlessWindow(int width = 1280, int height = 720) : IWindow
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public bool IsFullscreen { get; private set; }

    /// <summary>Whether the window has the keyboard; a test may take it away.</summary>
    public bool IsFocused { get; set; } = true;

    public bool VSync { get; set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void SetSize(int width, int height) => Resize(width, height);

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
