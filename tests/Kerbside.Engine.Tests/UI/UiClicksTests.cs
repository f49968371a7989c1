/*
 * Exercises clicks that a script makes on a named or given object, which must succeed only where a
 * player's pointer could. TryClick runs a whole click, while TryBegin hands back a pending click
 * whose frames the caller runs before TryComplete gives the verdict. Refusals come back as a false
 * result with a reason, except in Host.Click, which looks an object up by name and throws when
 * there is none. Counters in the button handlers show whether the click really arrived.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class UiClicksTests
{
    [Fact]
    public void A_scripted_click_presses_and_releases_over_two_frames_and_hands_the_pointer_back()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var button = ui.Canvas.AddButton("Play", "Play", () => clicks++);
        button.RectTransform.Place(AnchorPreset.Center, 0, 0, 200, 80);
        // Taken before the click so that the test can prove it cost exactly two frames, one for
        // the press and one for the release.
        var frames = ui.Host.FrameCount;

        Assert.True(UiClicks.IsClickable(button.GameObject));
        var ok = UiClicks.TryClick(ui.Host, button.GameObject, out var reason);

        Assert.True(ok, reason);
        Assert.Equal(1, clicks);
        Assert.Equal(frames + 2, ui.Host.FrameCount);
        Assert.Null(ui.Host.ScriptedInput.PointerPosition);
        Assert.False(ui.Host.ScriptedInput.PointerDown);
    }

    [Fact]
    public void A_runner_can_drive_the_two_frames_itself()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var menu = ui.Canvas.AddElement("Menu");
        menu.AddButton("Play", "Play", () => clicks++).RectTransform.Place(100, 100, 200, 80);
        // The path starts at the menu, although the menu itself sits below the canvas.
        var target = GameObject.Find("Menu/Play")!;

        Assert.True(UiClicks.TryBegin(ui.Host, target, out var click, out var reason), reason);
        for (var frame = 0; frame < PendingClick.Frames; frame++)
        {
            // The pending click sets up the input for this frame, and the host then runs it. The
            // count is still 0 here on the last pass too, so the click cannot land before the
            // final frame runs.
            click!.BeforeFrame(frame);
            Assert.Equal(0, clicks);
            ui.Host.RunFrame(1f / 60f);
        }

        Assert.True(click!.TryComplete(out reason), reason);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("inactive", "is not active")]
    [InlineData("not interactable", "is not interactable")]
    [InlineData("group interaction off", "is not interactable")]
    [InlineData("group lets the pointer through", "lets the pointer through")]
    [InlineData("covered", "is covered by 'Cover'")]
    [InlineData("off screen", "is off the screen")]
    [InlineData("plain image", "has no control to click")]
    [InlineData("no raycast target", "catches the pointer")]
    public void A_scripted_click_fails_with_a_reason_when_a_player_could_not_click(string situation, string expected)
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var panel = ui.Canvas.AddElement("Panel");
        var button = panel.AddButton("Play", "Play", () => clicks++);
        button.RectTransform.Place(100, 100, 200, 80);
        var target = button.GameObject;
        // Each case spoils one condition of a button that could otherwise be clicked. A situation
        // with no case here would leave the button clickable and fail the test at Assert.False.
        switch (situation)
        {
            case "inactive": panel.GameObject.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
            case "group interaction off": panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "group lets the pointer through": panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // Added to the canvas after the panel, so it lies on top of the button and takes the
            // pointer first.
            case "covered": ui.Canvas.AddImage("Cover", Color.Black); break;
            // With x at -500 and a width of 200, the button ends at -300, wholly left of the
            // window.
            case "off screen": button.RectTransform.Place(-500, 100, 200, 80); break;
            // Here the target itself changes: the click goes to an image without a control, and
            // the button stays untouched.
            case "plain image": target = panel.AddImage("Logo", Color.White).GameObject; break;
            case "no raycast target": button.GetComponent<Image>()!.RaycastTarget = false; break;
        }

        var ok = UiClicks.TryClick(ui.Host, target, out var reason);

        Assert.False(ok);
        Assert.Contains(expected, reason, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Clicking_by_name_reaches_dropdown_rows_too()
    {
        using var ui = new UiHarness();
        var dropdown = ui.Canvas.AddDropdown("Difficulty", "Easy", "Normal", "Hard");
        dropdown.RectTransform.Place(100, 100, 300, 50);

        ui.Host.Click("Difficulty");
        ui.Host.Click("Item 1: Normal");

        Assert.Equal(1, dropdown.Value);
        // Choosing a row closes the list, so its rows can no longer be found by name. Row numbers
        // count from 0, which is why Item 1 gives the value 1.
        var missing = Assert.Throws<InvalidOperationException>(() => ui.Host.Click("Item 2: Hard"));
        Assert.Contains("no object named", missing.Message, StringComparison.Ordinal);
    }
}
