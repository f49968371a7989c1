/*
 * Checks which key presses toggle fullscreen and which still reach the game. Each test plays a
 * series of frames through Frame, listing the keys held down in each one. The shortcut compares a
 * frame with those before it, so the order of the calls, including the empty ones that release
 * keys, is part of each test.
 */
using Kerbside.Engine.Input;
using Kerbside.Platform.Windowing;

namespace Kerbside.Platform.Tests.Windowing;

public class FullscreenShortcutTests
{
    /// <summary>
    /// Remembers state between frames; xunit creates the class anew for each test, so none leaks
    /// across.
    /// </summary>
    private readonly FullscreenShortcut _shortcut = new();

    [Fact]
    public void Alt_enter_toggles_once_and_hides_enter_while_it_is_held()
    {
        Assert.False(Frame(Key.LeftAlt).Toggled);

        var press = Frame(Key.LeftAlt, Key.Enter);
        Assert.True(press.Toggled);
        Assert.False(press.Keys[(int)Key.Enter]);

        // Alt let go first: Enter is still the window's until it comes up.
        var held = Frame(Key.Enter);
        Assert.False(held.Toggled);
        Assert.False(held.Keys[(int)Key.Enter]);

        // An empty frame releases Enter, which ends the hiding; the next press belongs to the
        // game.
        Frame();
        var later = Frame(Key.Enter);
        Assert.False(later.Toggled);
        Assert.True(later.Keys[(int)Key.Enter]);
    }

    [Fact]
    public void Right_alt_works_like_left_alt()
    {
        Assert.True(Frame(Key.RightAlt, Key.Enter).Toggled);
    }

    [Fact]
    public void Enter_without_alt_reaches_the_game()
    {
        var frame = Frame(Key.Enter);

        Assert.False(frame.Toggled);
        Assert.True(frame.Keys[(int)Key.Enter]);
    }

    [Fact]
    public void Pressing_alt_while_enter_is_already_held_does_not_toggle()
    {
        // Enter went down without Alt, so the game already has it, and a later Alt must not take
        // it away.
        Frame(Key.Enter);
        var frame = Frame(Key.Enter, Key.LeftAlt);

        Assert.False(frame.Toggled);
        Assert.True(frame.Keys[(int)Key.Enter]);
    }

    [Fact]
    public void F11_toggles_on_the_frame_it_goes_down_only()
    {
        Assert.True(Frame(Key.F11).Toggled);
        Assert.False(Frame(Key.F11).Toggled);
        Frame();
        Assert.True(Frame(Key.F11).Toggled);
    }

    [Fact]
    public void Other_keys_pass_untouched()
    {
        var frame = Frame(Key.LeftAlt, Key.Enter, Key.W, Key.Space);

        Assert.True(frame.Keys[(int)Key.W]);
        Assert.True(frame.Keys[(int)Key.Space]);
        Assert.True(frame.Keys[(int)Key.LeftAlt]);
    }

    private (bool Toggled, bool[] Keys) Frame(params Key[] down)
    {
        var keys = new bool[InputSnapshot.KeyCount];
        foreach (var key in down)
        {
            keys[(int)key] = true;
        }

        // Process clears hidden keys in the array itself, so the returned array shows what the
        // game would see.
        return (_shortcut.Process(keys), keys);
    }
}
