/*
 * Checks the shared menu pieces (screen, buttons, dialog and dropdown) on a small screen built for
 * the purpose, apart from any real menu. The constructor opens that screen with a column of three
 * buttons and a hidden dialog, and the handlers record into _pressed and _backs. Tests send keys,
 * gamepad buttons and clicks through the MenuRig, then compare the focus and those two records.
 * Many of them turn on who gets an input first: an open dropdown or dialog takes the back key
 * before the screen does.
 */
using Kerbside.Content.Frontend;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Tests.Frontend;

public sealed class MenuKitTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly List<string> _pressed = [];
    private MenuScreen _screen = null!;
    private MenuDialog _dialog = null!;
    private Button[] _buttons = null!;
    private int _backs;

    public MenuKitTests()
    {
        // The fields marked null! are filled inside this builder, which runs while the scene
        // opens, so they are set before a test body starts.
        _rig.Open("KitScreen", () =>
        {
            _screen = MenuScreen.Create("Kit", back: () => _backs++);
            string[] names = ["First", "Second", "Third"];
            _buttons = new Button[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                // Each handler needs its own copy of the name. A handler that captured i would
                // read it after the loop, when it is 3 and past the end of the array.
                var name = names[i];
                _buttons[i] = _screen.Content.AddMenuButton(name + "Button", name, () => _pressed.Add(name), MenuIconKind.Play);
                // The offsets come to 60, 160 and 260; with a height of 72 that leaves 28 between
                // neighbours, so arrow keys have one clear nearest button.
                _buttons[i].RectTransform.Place(AnchorPreset.Top, 0f, 60f + (i * 100f), 320f, 72f);
            }

            // Adding the dialog doesn't show it; a test that wants it calls Show.
            _dialog = _screen.AddDialog("AskDialog", "Sure?", "A question.");
            _dialog.AddAction("YesButton", "Yes", () => _pressed.Add("Yes"));
            _dialog.AddAction("NoButton", "No", () => _pressed.Add("No"));
        });
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Tab_walks_the_back_button_then_the_buttons_in_order_and_wraps_shift_tab_walks_back()
    {
        // There are four stops, so the fifth press is the one that proves the wrap back to the
        // first.
        Selectable?[] seen = new Selectable?[5];
        for (var i = 0; i < seen.Length; i++)
        {
            _rig.Tap(Key.Tab);
            seen[i] = _rig.Ui.Focused;
        }

        Assert.Equal([_screen.BackButton, _buttons[0], _buttons[1], _buttons[2], _screen.BackButton], seen);
        // Focus is on the back button again, so one step backwards has to wrap to the last button.
        _rig.Tap(Key.Tab, Key.LeftShift);
        Assert.Same(_buttons[2], _rig.Ui.Focused);
        Assert.Empty(_pressed);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KpEnter)]
    [InlineData(Key.Space)]
    public void Arrows_move_focus_down_the_column_and_the_submit_key_presses_the_focused_button(Key submit)
    {
        // A menu navigates at once: the first arrow shows the focus (on the back button, top
        // left), the next ones move it down to the nearest button, then the next.
        _rig.Tap(Key.Down);
        Assert.Same(_screen.BackButton, _rig.Ui.Focused);
        _rig.Tap(Key.Down);
        Assert.Same(_buttons[0], _rig.Ui.Focused);
        _rig.Tap(Key.Down);
        Assert.Same(_buttons[1], _rig.Ui.Focused);
        // Up must really move to the first button. Were it ignored, the following Down would go on
        // to the third and the check would fail.
        _rig.Tap(Key.Up);
        _rig.Tap(Key.Down);
        Assert.Same(_buttons[1], _rig.Ui.Focused);

        _rig.Tap(submit);

        Assert.Equal(["Second"], _pressed);
    }

    [Fact]
    public void The_gamepad_moves_focus_and_its_a_button_presses()
    {
        // As with the arrow keys, the first press only brings the focus up on the back button and
        // the second moves it to the first button.
        _rig.PadTap(GamepadButton.LeftFaceDown);
        _rig.PadTap(GamepadButton.LeftFaceDown);
        Assert.Same(_buttons[0], _rig.Ui.Focused);

        _rig.PadTap(GamepadButton.RightFaceDown);

        Assert.Equal(["First"], _pressed);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_and_keys_is_skipped_by_focus_and_greys_its_label()
    {
        _buttons[1].Interactable = false;
        _rig.Click("SecondButton");
        Assert.Empty(_pressed);

        // With the second button disabled, three presses visit the back button, the first and the
        // third.
        _rig.Tap(Key.Tab);
        _rig.Tap(Key.Tab);
        _rig.Tap(Key.Tab);
        Assert.Same(_buttons[2], _rig.Ui.Focused);
        // Focus was on the third button, which Enter would press. The empty list therefore needs
        // the focus to have left it and the disabled button to ignore the key.
        _buttons[1].Select();
        _rig.Tap(Key.Enter);

        Assert.Empty(_pressed);
        Assert.Equal(MenuTheme.DisabledInk, MenuKit.LabelOf(_buttons[1]).Color);
        Assert.Equal(MenuTheme.Ink, MenuKit.LabelOf(_buttons[0]).Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_closes_an_open_dialog_first_then_goes_back(bool gamepad)
    {
        var cancelled = 0;
        _dialog.Cancelled += () => cancelled++;
        _dialog.Show();
        _rig.Host.AdvanceFrames(1);
        // Showing the dialog moves the focus to its first button by the next frame, so a key press
        // acts on the dialog straight away.
        Assert.Same(_dialog.GetComponentInChildren<Button>(), _rig.Ui.Focused);

        Back(gamepad);
        Assert.False(_dialog.IsShown);
        Assert.Equal(1, cancelled);
        // One press may do one thing only: the dialog is cancelled and the screen's back action
        // has not run yet.
        Assert.Equal(0, _backs);

        Back(gamepad);
        Assert.Equal(1, _backs);
        Assert.Empty(_pressed);
    }

    [Fact]
    public void While_a_dialog_is_shown_focus_stays_among_its_own_buttons()
    {
        _dialog.Show();
        _rig.Host.AdvanceFrames(1);

        var seen = new HashSet<Selectable?>();
        // Four presses go round the two dialog buttons twice, so a focus that escaped to the
        // screen behind would show up as a third entry or as one outside the dialog.
        for (var i = 0; i < 4; i++)
        {
            _rig.Tap(Key.Tab);
            seen.Add(_rig.Ui.Focused);
        }

        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.True(Inside(s!.Transform, _dialog.Transform), $"{s!.Name} is outside the dialog"));
        _rig.Tap(Key.Enter);
        Assert.Single(_pressed);
    }

    [Fact]
    public void The_back_button_and_escape_run_the_same_back_action()
    {
        _rig.Click("BackButton");
        _rig.Tap(Key.Escape);

        Assert.Equal(2, _backs);
    }

    [Fact]
    public void An_open_dropdown_takes_the_back_key_for_itself()
    {
        var dropdown = _screen.Content.AddDropdown("Quality", "Low", "High");
        dropdown.RectTransform.Place(AnchorPreset.Bottom, 0f, -40f, 300f, 56f);
        // The dropdown joins a screen that is already running. A frame is run before the click,
        // which aims at the centre of its window rectangle.
        _rig.Host.AdvanceFrames(1);
        _rig.Click("Quality");
        Assert.True(dropdown.IsExpanded);

        _rig.Tap(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, _backs);

        _rig.Tap(Key.Escape);
        Assert.Equal(1, _backs);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_title_bar_and_content_hold_inside_the_window_at_any_size(int width, int height)
    {
        // The resize comes after the screen was built, so the layout has to follow a live window
        // and not only its starting size.
        _rig.Window.Resize(width, height);
        _rig.Host.AdvanceFrames(1);

        var back = _screen.BackButton!.RectTransform.WindowRect;
        var title = _screen.Title.RectTransform.WindowRect;
        Assert.True(back.Left >= 0f && back.Right < title.Left, $"the back button {back} runs into the title {title}");
        foreach (var button in _buttons)
        {
            var r = button.RectTransform.WindowRect;
            Assert.True(r.Left >= 0f && r.Right <= width && r.Top >= title.Bottom && r.Bottom <= height, $"{button.Name} at {r} is outside the {width}x{height} window or under the title bar");
        }
    }

    /// <summary>
    /// Walks up the parents until it meets the ancestor or runs out at the root. A transform counts
    /// as inside itself.
    /// </summary>
    private static bool Inside(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void Back(bool gamepad)
    {
        if (gamepad)
        {
            _rig.PadTap(GamepadButton.RightFaceRight);
        }
        else
        {
            _rig.Tap(Key.Escape);
        }
    }
}
