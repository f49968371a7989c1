/*
 * Reads the hint labels on the driving panel and compares them with the bindings in force. Labels
 * are found by object path through Label, after the rig's constructor has run the first frame. The
 * tests cover the default texts, a rebinding followed by a reset, and the gear mode button, whose
 * key has to act as a click and whose caption and picture follow ShowGearMode.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>Every control of the driving panel names its key and gamepad control from the current bindings.</summary>
public sealed class PanelKeyHintTests
{
    /// <summary>
    /// Two forms of text appear: alternatives on one device are joined by "or", while a label
    /// shared by both devices puts the key first and the gamepad button after a dot.
    /// </summary>
    [Theory]
    [InlineData("Accelerator/KeyHint", "Up or W")]
    [InlineData("Accelerator/PadHint", "RT")]
    [InlineData("Brake/KeyHint", "Down or S")]
    [InlineData("Brake/PadHint", "LT")]
    [InlineData("Handbrake/KeyHint", "Space")]
    [InlineData("Handbrake/PadHint", "A or B")]
    [InlineData("LeftArrow/KeyHint", "Left or A")]
    [InlineData("RightArrow/KeyHint", "Right or D")]
    [InlineData("GearButton/TowardDriveKeys", "Q · LB")]
    [InlineData("GearButton/TowardReverseKeys", "E · RB")]
    [InlineData("CameraButton/KeyHint", "C · X")]
    [InlineData("PauseButton/KeyHint", "Esc · Start")]
    [InlineData("GearModeTag/KeyHint", "G · Back")]
    [InlineData("GearModeTag/GearModeCaption", "Auto reverse: off")]
    [InlineData("ControlsButton/KeyHint", "T")]
    public void Each_control_shows_its_default_keys(string path, string text)
    {
        using var rig = new PanelTestRig();
        Assert.Equal(text, Label(path).Value);
    }

    [Fact]
    public void A_rebound_key_shows_its_new_name_on_the_next_frame_and_the_defaults_come_back_on_a_reset()
    {
        using var rig = new PanelTestRig();
        var bindings = ControlBindings.Current;

        bindings.Rebind(ControlAction.Throttle, new ControlBinding(Key.I, Button: GamepadButton.RightFaceUp));
        // This binding names no gamepad button, so the shared label shows a dash in its place: "R
        // · -". The throttle binding above replaces both Up and W, so its hint shrinks to "I".
        // Brake is not rebound and must keep its text.
        bindings.Rebind(ControlAction.GearTowardReverse, new ControlBinding(Key.R));
        rig.Frames();

        Assert.Equal("I", Label("Accelerator/KeyHint").Value);
        Assert.Equal("Y", Label("Accelerator/PadHint").Value);
        Assert.Equal("R · -", Label("GearButton/TowardReverseKeys").Value);
        Assert.Equal("Down or S", Label("Brake/KeyHint").Value);

        bindings.Reset();
        // The labels are refreshed by the frame step, not by the Reset call, so a frame has to
        // pass before they are read.
        rig.Frames();
        Assert.Equal("Up or W", Label("Accelerator/KeyHint").Value);
        Assert.Equal("E · RB", Label("GearButton/TowardReverseKeys").Value);
    }

    [Fact]
    public void The_gear_mode_key_clicks_its_button_and_the_caption_says_what_it_did()
    {
        using var rig = new PanelTestRig();
        var clicks = 0;
        rig.Panel.GearModeButton!.Click += () =>
        {
            clicks++;
            // The button only reports the click, and the handler decides the mode. Odd clicks turn
            // it on and even clicks turn it off, so two taps visit both captions and both sprites.
            rig.Panel.ShowGearMode(clicks % 2 == 1);
        };

        rig.TapKey(Key.G);
        Assert.Equal(1, clicks);
        Assert.Equal(VehicleControlPanel.GearModeOnText, Label("GearModeTag/GearModeCaption").Value);
        Assert.Same(PanelSprites.ManualGear, rig.Panel.GearModeButton.GetComponent<Image>()!.Sprite);

        rig.TapKey(Key.G);
        Assert.Equal(2, clicks);
        Assert.Equal(VehicleControlPanel.GearModeOffText, Label("GearModeTag/GearModeCaption").Value);
        Assert.Same(PanelSprites.AutoGear, rig.Panel.GearModeButton.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Inactive labels are found too. A missing object or Text component throws with the path in
    /// the message, which tells a renamed object apart from a wrong text.
    /// </summary>
    private static Text Label(string path) =>
        GameObject.FindIncludingInactive(path)?.GetComponent<Text>() ?? throw new InvalidOperationException($"no label {path}");
}
