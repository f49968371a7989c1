/*
 * Drives a canvas dropdown by simulated clicks and by code, then checks its value, caption, change
 * event and list position. Each test builds a fresh UiHarness, adds its widgets, sends input and
 * asserts on the state left behind. Row objects, named by index and text such as "Item 2: Hard",
 * can be found while the list is open and are gone once it closes.
 */
using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class DropdownTests
{
    private static Dropdown Difficulty(UiHarness ui)
    {
        var dropdown = ui.Canvas.AddDropdown("Difficulty", "Easy", "Normal", "Hard");
        dropdown.RectTransform.Place(100, 100, 300, 50);
        return dropdown;
    }

    [Fact]
    public void Picking_an_option_sets_the_value_and_closes_the_list()
    {
        using var ui = new UiHarness();
        var dropdown = Difficulty(ui);
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;
        Assert.Equal("Easy", dropdown.CaptionText!.Value);

        ui.Click(dropdown);
        Assert.True(dropdown.IsExpanded);
        var hard = GameObject.Find("Item 2: Hard");
        Assert.NotNull(hard);
        ui.Click(hard.GetComponent<RectTransform>()!);

        Assert.False(dropdown.IsExpanded);
        Assert.Null(GameObject.Find("Item 2: Hard"));
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Hard", dropdown.CaptionText.Value);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void A_click_off_the_open_list_closes_it_and_reaches_nothing_below()
    {
        using var ui = new UiHarness();
        var dropdown = Difficulty(ui);
        var clicks = 0;
        ui.Canvas.AddButton("Play", "Play", () => clicks++).RectTransform.Place(800, 500, 200, 80);

        // The second click lands inside Play (x 800 to 1000, y 500 to 580) but is spent on closing
        // the list. The same click repeated below does count, which proves the button was
        // reachable.
        ui.Click(dropdown);
        ui.ClickAt(new Vector2(900, 540));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, clicks);
        Assert.Equal(0, dropdown.Value);

        ui.ClickAt(new Vector2(900, 540));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_open_list_lies_over_ui_made_after_it()
    {
        using var ui = new UiHarness();
        var dropdown = Difficulty(ui);
        var clicks = 0;
        var cover = ui.Canvas.AddButton("Cover", "Cover", () => clicks++);
        // Spans y 150 to 350, directly under the dropdown's bottom edge at 150, so the rows must
        // open on top of a later sibling.
        cover.RectTransform.Place(100, 150, 300, 200);

        ui.Click(dropdown);
        var normal = GameObject.Find("Item 1: Normal")!.GetComponent<RectTransform>()!;
        Assert.True(cover.RectTransform.WindowRect.IntersectsWith(normal.WindowRect));
        ui.Click(normal);

        Assert.Equal(1, dropdown.Value);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Near_the_bottom_of_the_screen_the_list_opens_upwards()
    {
        using var ui = new UiHarness();
        var dropdown = ui.Canvas.AddDropdown("Car", "Hatch", "Saloon", "Van", "Pickup");
        // The dropdown occupies y 650 to 700 of 720. A list 208 high (four 50-pixel rows plus 8)
        // cannot fit below it, so its bottom must meet 650.
        dropdown.RectTransform.Place(AnchorPreset.BottomLeft, 100, -20, 300, 50);

        dropdown.Show();

        var list = dropdown.ListObject!.GetComponent<RectTransform>()!.WindowRect;
        Assert.True(list.Bottom <= dropdown.RectTransform.WindowRect.Top + 0.01f);
        Assert.Equal(4 * 50 + 8, list.Height, 2);
    }

    [Fact]
    public void Code_can_set_the_value_with_or_without_the_event()
    {
        using var ui = new UiHarness();
        var dropdown = Difficulty(ui);
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;

        dropdown.SetValueWithoutNotify(1);
        // Index 7 is past the last option, so it is clamped to 2, and the event carries the
        // clamped value. The silent set to 1 leaves no entry.
        dropdown.Value = 7;

        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Hard", dropdown.SelectedText);
        Assert.Equal([2], changes);
    }
}
