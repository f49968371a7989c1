/*
 * Drives sliders, toggles and scrollbars with a simulated pointer and checks the values and change
 * events that result. UiHarness supplies the canvas and the pointer actions; each test places a
 * control at known coordinates, so the expected value can be worked out from its geometry.
 * Handlers collect the reported changes, to be compared with the final state of the control.
 */
using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class ControlTests
{
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 0.8f, 0.8f)]
    [InlineData(-5f, 5f, false, 0.5f, 0f)]
    [InlineData(0f, 10f, true, 0.33f, 3f)]
    [InlineData(0f, 10f, true, 0.36f, 4f)]
    [InlineData(0f, 100f, true, 1.3f, 100f)]
    [InlineData(0f, 100f, true, -0.4f, 0f)]
    public void Dragging_a_slider_sets_its_value(float min, float max, bool wholeNumbers, float fraction, float expected)
    {
        using var ui = new UiHarness();
        var slider = ui.Canvas.AddSlider("Volume", min, max, min, wholeNumbers);
        // Centred on x = 312, where the drag starts. The press alone already moves the value to
        // the middle, so a change is recorded even when the expected value equals the starting
        // minimum.
        slider.RectTransform.Place(100, 100, 424, 40);
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        // The handle travels over 400 units from x = 112 (12 in from each end).
        ui.DragHeld(new Vector2(312, 120), new Vector2(112 + (400 * fraction), 120));
        ui.Release();

        // In the case 0 to 10 at 0.33 the raw value 3.3 rounds to 3; fractions outside 0 to 1,
        // such as 1.3, stop at the end of the range.
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, changes[^1], 3);
        if (wholeNumbers)
        {
            // Values reported on the way are rounded too, not just the last one.
            Assert.All(changes, v => Assert.Equal(MathF.Round(v), v));
        }
    }

    [Fact]
    public void Pressing_a_vertical_slider_jumps_to_the_pointer_and_grabbing_the_handle_keeps_its_place()
    {
        using var ui = new UiHarness();
        var slider = ui.Canvas.AddSlider("Zoom", 0f, 1f, 0f, direction: SlideDirection.BottomToTop);
        slider.RectTransform.Place(100, 100, 40, 424);

        ui.MoveTo(new Vector2(120, 112 + 40));
        ui.Press();
        // The travel runs from y = 112 to 512 and the value grows upwards, so 40 units below the
        // top gives 1 - 40 / 400.
        Assert.Equal(0.9f, slider.Value, 3);
        ui.Release();

        // Grab the handle 6 units below its centre and drag by 100 units: the value moves by a quarter, no jump.
        var handle = UiHarness.Centre(slider.HandleRect!);
        ui.DragHeld(handle + new Vector2(0, 6), handle + new Vector2(0, 106));
        ui.Release();
        // 0.9 - 100 / 400. If the handle had jumped to centre on the pointer, at y = 258, the
        // value would be 0.635.
        Assert.Equal(0.65f, slider.Value, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark_only_while_on()
    {
        using var ui = new UiHarness();
        var toggle = ui.Canvas.AddToggle("Sound", "Sound");
        toggle.RectTransform.Place(100, 100, 300, 40);
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;

        ui.Click(toggle);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        ui.Click(toggle);

        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.Enabled);
        Assert.Equal([true, false], changes);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_toggle_group_keeps_one_option_on(bool allowSwitchOff, bool secondStaysOnWhenClickedAgain)
    {
        using var ui = new UiHarness();
        var group = ui.Canvas.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var left = ui.Canvas.AddToggle("Left", "Left", isOn: true, group);
        left.RectTransform.Place(100, 100, 300, 40);
        var right = ui.Canvas.AddToggle("Right", "Right", isOn: false, group);
        right.RectTransform.Place(100, 160, 300, 40);
        var leftChanges = new List<bool>();
        left.ValueChanged += leftChanges.Add;

        ui.Click(right);
        Assert.True(right.IsOn);
        Assert.False(left.IsOn);
        // Switching off through the group raises the event on the toggle that was not clicked.
        Assert.Equal([false], leftChanges);
        Assert.Same(right, group.ActiveToggle);

        ui.Click(right);
        Assert.Equal(secondStaysOnWhenClickedAgain, right.IsOn);
        Assert.False(left.IsOn);
        // Left is off by now, so whether the group has an option on depends on Right alone.
        Assert.Equal(secondStaysOnWhenClickedAgain, group.AnyTogglesOn());
    }

    [Fact]
    public void A_scrollbar_drags_its_handle_and_pages_on_the_track()
    {
        using var ui = new UiHarness();
        var bar = ui.Canvas.AddScrollbar("Bar");
        bar.RectTransform.Place(100, 100, 20, 404);
        bar.Size = 0.25f;

        // Track 400 units from y = 102; the handle (100 units) is at the top. Drag it down 150 units.
        ui.DragHeld(new Vector2(110, 150), new Vector2(110, 300));
        ui.Release();
        // The handle takes 100 of the 400 units, which leaves 300 to travel: 150 / 300.
        Assert.Equal(0.5f, bar.Value, 3);

        ui.ClickAt(new Vector2(110, 480));
        // The handle now covers y = 252 to 352, so the click lands on the track below it and moves
        // the value one page of 0.25, not all the way to the pointer.
        Assert.Equal(0.75f, bar.Value, 3);
    }
}
