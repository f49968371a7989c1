/*
 * Wraps Raylib's one global window and tracks whether it is borderless fullscreen or windowed.
 * SetFullscreen does the switching: it saves the windowed bounds on the way in and reapplies them
 * on the way out. SetSize writes the same remembered size, so a size chosen during fullscreen
 * takes effect on return. The constructor only stores a size, so the Raylib window must be open
 * before the other members are used.
 */
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Platform.Windowing;

/// <summary>
/// The game window. Fullscreen is borderless on the current monitor (quick to enter and leave,
/// no mode change); the windowed size and place are remembered and restored on the way back.
/// </summary>
internal sealed class RaylibWindow : IWindow
{
    private int _windowedWidth;
    private int _windowedHeight;
    private int _windowedX;
    private int _windowedY;

    public RaylibWindow(int width, int height)
    {
        _windowedWidth = width;
        _windowedHeight = height;
    }

    /// <summary>
    /// Stays at least 1 even if Raylib reports 0, so a caller can divide by it.
    /// </summary>
    public int Width => Math.Max(1, Raylib.GetScreenWidth());

    public int Height => Math.Max(1, Raylib.GetScreenHeight());

    public bool IsFullscreen { get; private set; }

    [SuppressMessage("Performance", "CA1822", Justification = "Asked of the open window this object stands for: Raylib has no window before the platform opens one.")]
    public bool IsMinimized => Raylib.IsWindowMinimized();

    public void SetFullscreen(bool fullscreen)
    {
        // Raylib's call below flips the mode without taking a target, so repeating a request for
        // the current mode would otherwise undo it.
        if (fullscreen == IsFullscreen)
        {
            return;
        }

        if (fullscreen)
        {
            // Read before the toggle, because afterwards Raylib reports the borderless bounds.
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            var position = Raylib.GetWindowPosition();
            _windowedX = (int)position.X;
            _windowedY = (int)position.Y;
            Raylib.ToggleBorderlessWindowed();
            IsFullscreen = true;
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            IsFullscreen = false;
            // Entering at 1280×720 and calling SetSize(1600, 900) during fullscreen comes back
            // here as 1600×900.
            if (Raylib.GetScreenWidth() != _windowedWidth || Raylib.GetScreenHeight() != _windowedHeight)
            {
                Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
            }

            Raylib.SetWindowPosition(_windowedX, _windowedY);
        }

        Debug.Log(IsFullscreen
            ? $"Fullscreen {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}."
            : $"Windowed {_windowedWidth}×{_windowedHeight}.");
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Asked of the open window this object stands for.")]
    public bool IsFocused => Raylib.IsWindowFocused();

    public bool VSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value == VSync)
            {
                return;
            }

            if (value)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    public void SetSize(int width, int height)
    {
        _windowedWidth = Math.Max(1, width);
        _windowedHeight = Math.Max(1, height);
        // During fullscreen only the remembered size changes, which leaves the borderless window
        // covering the monitor.
        if (!IsFullscreen && (Raylib.GetScreenWidth() != _windowedWidth || Raylib.GetScreenHeight() != _windowedHeight))
        {
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    public void Toggle() => SetFullscreen(!IsFullscreen);
}
