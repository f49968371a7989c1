using Kerbside.Engine.Input;

namespace Kerbside.Platform.Windowing;

/// <summary>
/// F11 and Alt+Enter toggle fullscreen. The Enter of Alt+Enter belongs to the window, not the
/// game: it is taken out of the key state on the frame it goes down and for as long as it is
/// held afterwards, even if Alt is let go first, so no menu button fires on the way.
/// </summary>
public sealed class FullscreenShortcut
{
    private bool _enterWasDown;
    private bool _f11WasDown;
    private bool _swallowEnter;

    /// <summary>Reads this frame's raw key state (indexed by <see cref="Key"/>), hides a swallowed Enter, and says whether to toggle.</summary>
    public bool Process(bool[] keys)
    {
        var alt = keys[(int)Key.LeftAlt] || keys[(int)Key.RightAlt];
        var enter = keys[(int)Key.Enter];
        var f11 = keys[(int)Key.F11];
        var toggle = false;

        if (enter && !_enterWasDown && alt)
        {
            toggle = true;
            _swallowEnter = true;
        }
        else if (!enter)
        {
            _swallowEnter = false;
        }

        if (f11 && !_f11WasDown)
        {
            toggle = true;
        }

        _enterWasDown = enter;
        _f11WasDown = f11;
        if (_swallowEnter)
        {
            keys[(int)Key.Enter] = false;
        }

        return toggle;
    }
}
