/*
 * Drives UI focus with simulated keys, gamepad buttons and mouse clicks, then checks which control
 * is focused, whether navigation is engaged and which click callbacks ran. Each test builds its
 * own UiHarness, adds controls to its canvas, sends input step by step and reads the result from
 * ui.Ui. Menu supplies the usual column of three buttons and writes their names to the caller's
 * list, so that list shows which button fired and how often. Positions matter, since arrow moves
 * depend on where the controls sit.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class NavigationTests
{
    /// <summary>Three buttons one above the other, recording their clicks.</summary>
    private static Button[] Menu(UiHarness ui, List<string> clicks)
    {
        // The buttons start at y 200, 300 and 400 and are 80 high, which leaves a gap of 20
        // between rows and gives Up and Down a clear order.
        var buttons = new Button[3];
        string[] names = ["Play", "Options", "Quit"];
        for (var i = 0; i < 3; i++)
        {
            // A copy made inside the loop gives each callback its own name. Capturing i instead
            // would read it after the loop, when it is 3 and out of range.
            var name = names[i];
            buttons[i] = ui.Canvas.AddButton(name, name, () => clicks.Add(name));
            buttons[i].RectTransform.Place(AnchorPreset.Top, 0, 200 + (i * 100), 300, 80);
        }

        return buttons;
    }

    [Fact]
    public void Tab_moves_focus_between_buttons_and_enter_clicks_the_focused_one()
    {
        using var ui = new UiHarness();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);

        // The first Tab both engages navigation and lands on the first button, and it must not
        // click it.
        ui.Tap(Key.Tab);
        Assert.True(ui.Ui.NavigationEngaged);
        Assert.Same(menu[0], ui.Ui.Focused);
        Assert.Empty(clicks);

        ui.Tap(Key.Tab);
        Assert.Same(menu[1], ui.Ui.Focused);
        ui.Tap(Key.Enter);
        Assert.Equal(["Options"], clicks);

        ui.Tap(Key.Tab, Key.LeftShift);
        Assert.Same(menu[0], ui.Ui.Focused);
        // Going back from the first button wraps round to the last, so the focus runs 1, 0, 2.
        ui.Tap(Key.Tab, Key.LeftShift);
        Assert.Same(menu[2], ui.Ui.Focused);
        ui.Tap(Key.Up);
        Assert.Same(menu[1], ui.Ui.Focused);
        // Space activates like Enter. Focus is on Options again, so its name appears a second
        // time.
        ui.Tap(Key.Space);
        Assert.Equal(["Options", "Options"], clicks);
    }

    [Fact]
    public void The_driving_keys_do_not_navigate_until_the_player_asks_for_it()
    {
        using var ui = new UiHarness();
        var clicks = new List<string>();
        Menu(ui, clicks);

        // No Tab comes first, so these keys still belong to the game and must leave the UI
        // untouched.
        ui.Tap(Key.Down);
        ui.Tap(Key.Space);
        ui.Tap(Key.Enter);

        Assert.False(ui.Ui.NavigationEngaged);
        Assert.Null(ui.Ui.Focused);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(CanvasNavigation.Always, true)]
    [InlineData(CanvasNavigation.OnRequest, false)]
    [InlineData(CanvasNavigation.None, false)]
    public void An_always_navigating_canvas_takes_the_arrows_at_once(CanvasNavigation mode, bool focuses)
    {
        using var ui = new UiHarness(navigation: mode);
        var menu = Menu(ui, []);

        ui.Tap(Key.Down);

        Assert.Equal(focuses, ui.Ui.NavigationEngaged);
        Assert.Equal(focuses ? menu[0] : null, ui.Ui.Focused);
    }

    [Fact]
    public void A_canvas_that_never_navigates_ignores_tab_and_the_gamepad()
    {
        using var ui = new UiHarness(navigation: CanvasNavigation.None);
        Menu(ui, []);

        ui.Tap(Key.Tab);
        ui.PadTap(GamepadButton.LeftFaceDown);

        Assert.False(ui.Ui.NavigationEngaged);
        Assert.Null(ui.Ui.Focused);
    }

    [Fact]
    public void The_d_pad_moves_focus_and_a_activates()
    {
        using var ui = new UiHarness();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);

        ui.PadTap(GamepadButton.LeftFaceDown);
        Assert.Same(menu[0], ui.Ui.Focused);
        ui.PadTap(GamepadButton.LeftFaceDown);
        ui.PadTap(GamepadButton.LeftFaceDown);
        // The first press only enters the menu and the next two reach Quit. This fourth one has
        // nowhere to go and stays there, whereas Tab would wrap.
        ui.PadTap(GamepadButton.LeftFaceDown);
        Assert.Same(menu[2], ui.Ui.Focused);
        ui.PadTap(GamepadButton.RightFaceDown);

        Assert.Equal(["Quit"], clicks);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_while_up_and_down_move_on()
    {
        using var ui = new UiHarness();
        var slider = ui.Canvas.AddSlider("Volume", 0, 1, 0.5f);
        // The slider is added before the menu and sits above it, at y 100 to 140, so it takes the
        // first Tab.
        slider.RectTransform.Place(AnchorPreset.Top, 0, 100, 400, 40);
        var menu = Menu(ui, []);
        ui.Tap(Key.Tab);
        Assert.Same(slider, ui.Ui.Focused);

        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        ui.Tap(Key.Left);
        // Two steps right and one left from 0.5, each 0.1 on this 0 to 1 range, give 0.6. Four
        // decimals absorb the float rounding.
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Same(slider, ui.Ui.Focused);

        ui.Tap(Key.Down);
        Assert.Same(menu[0], ui.Ui.Focused);
    }

    [Fact]
    public void A_held_arrow_repeats()
    {
        using var ui = new UiHarness();
        // Whole numbers from 0 make the value a direct count of the steps taken.
        var slider = ui.Canvas.AddSlider("Volume", 0, 10, 0, wholeNumbers: true);
        slider.RectTransform.Place(AnchorPreset.Top, 0, 100, 400, 40);
        ui.Tap(Key.Tab);

        ui.Host.ScriptedInput.Press(Key.Right);
        ui.Frames(45);
        ui.Host.ScriptedInput.Release(Key.Right);
        // These extra frames would raise the value further if the repeat outlived the key.
        ui.Frames(10);

        // Held 0.75 s: one step on the press, then one at 0.45, 0.55 and 0.65 s.
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void Controls_that_cannot_be_used_or_seen_are_skipped()
    {
        using var ui = new UiHarness();
        var menu = Menu(ui, []);
        menu[1].Interactable = false;
        menu[2].RectTransform.Place(AnchorPreset.Top, 0, 2000, 300, 80);

        ui.Tap(Key.Tab);
        // With one usable button left, the second Tab comes back to it. One Tab alone would pass
        // even if the other two were not skipped.
        ui.Tap(Key.Tab);

        Assert.Same(menu[0], ui.Ui.Focused);
    }

    [Fact]
    public void A_mouse_press_hands_the_keys_back_to_the_game()
    {
        using var ui = new UiHarness();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);
        ui.Tap(Key.Tab);
        Assert.True(ui.Ui.NavigationEngaged);

        // The click itself adds Quit. If navigation stayed engaged, the Space that follows could
        // click a focused button and add a second entry.
        ui.Click(menu[2]);
        ui.Tap(Key.Space);

        Assert.False(ui.Ui.NavigationEngaged);
        Assert.Equal(["Quit"], clicks);
    }

    [Fact]
    public void An_open_dropdown_keeps_focus_in_its_list_until_a_row_is_picked()
    {
        using var ui = new UiHarness();
        var dropdown = ui.Canvas.AddDropdown("Difficulty", "Easy", "Normal", "Hard");
        dropdown.RectTransform.Place(AnchorPreset.Top, 0, 60, 300, 50);
        Menu(ui, []);
        ui.Tap(Key.Tab);
        Assert.Same(dropdown, ui.Ui.Focused);

        ui.Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        ui.Tap(Key.Down);
        ui.Tap(Key.Down);
        // Three rows have indexes 0 to 2, so the Downs end on Hard and do not leave the list for
        // the menu buttons below it.
        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Same(dropdown, ui.Ui.Focused);
    }

    [Fact]
    public void Down_from_a_corner_button_goes_to_the_nearest_row_below_not_the_farthest()
    {
        using var ui = new UiHarness(navigation: CanvasNavigation.Always);
        var clicks = new List<string>();
        var back = ui.Canvas.AddButton("Back", "Back", () => clicks.Add("Back"));
        // Back lies up in the left corner while the menu is centred. Seen from there Quit is more
        // nearly straight down than Play, so a search by angle alone would choose the wrong row.
        back.RectTransform.Place(AnchorPreset.TopLeft, 16, 14, 180, 56);
        var menu = Menu(ui, clicks);

        ui.Tap(Key.Down);
        Assert.Same(back, ui.Ui.Focused);
        ui.Tap(Key.Down);
        Assert.Same(menu[0], ui.Ui.Focused);
        ui.Tap(Key.Down);
        Assert.Same(menu[1], ui.Ui.Focused);
        ui.Tap(Key.Up);
        ui.Tap(Key.Up);
        Assert.Same(back, ui.Ui.Focused);
    }
}
