/*
 * Checks the table that links actions to keys and gamepad controls, through the names it gives,
 * the car's throttle input and the text of formatted hints. ControlBindings.Current and
 * BindingHint.Format are static and take no game as argument, so each test creates a rig first and
 * uses the table while that rig is alive. Rebinding acts on the current table only, and a new rig
 * starts from the defaults.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.Controls;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>The bindings table: the default names a hint shows, a rebinding that the car and the hints follow, and the hint templates.</summary>
public sealed class ControlBindingsTests
{
    [Theory]
    [InlineData(ControlAction.Throttle, "Up or W", "RT")]
    [InlineData(ControlAction.Brake, "Down or S", "LT")]
    [InlineData(ControlAction.Handbrake, "Space", "A or B")]
    [InlineData(ControlAction.GearTowardReverse, "E", "RB")]
    [InlineData(ControlAction.GearTowardDrive, "Q", "LB")]
    [InlineData(ControlAction.CameraPreset, "V", "Y")]
    [InlineData(ControlAction.DrivingCamera, "C", "X")]
    [InlineData(ControlAction.Pause, "Esc", "Start")]
    [InlineData(ControlAction.Boost, "Left Shift", null)]
    public void A_fresh_game_names_the_default_keys_and_gamepad_controls(ControlAction action, string key, string? pad)
    {
        using var rig = new DrivingTestRig(withPanel: false);

        // Comparing the names as a pair checks both in one assertion; a null pad name means the
        // action has no gamepad control, as with Boost.
        Assert.Equal((key, pad), (ControlBindings.KeyName(action), ControlBindings.PadName(action)));
    }

    [Fact]
    public void A_rebound_throttle_drives_the_car_and_the_old_key_no_longer_does()
    {
        using var rig = new DrivingTestRig(withPanel: false);
        ControlBindings.Current.Rebind(ControlAction.Throttle, new ControlBinding(Key.I, Trigger: GamepadAxis.RightTrigger));

        rig.Press(Key.W);
        rig.Frames(2);
        Assert.Equal(0f, rig.Car.ThrottleInput);

        // W is released first, so a throttle of 1 can come only from the new key.
        rig.Release(Key.W);
        rig.Press(Key.I);
        rig.Frames(2);
        Assert.Equal(1f, rig.Car.ThrottleInput);
        Assert.Equal("I", ControlBindings.KeyName(ControlAction.Throttle));

        ControlBindings.Current.Reset();
        Assert.Equal("Up or W", ControlBindings.KeyName(ControlAction.Throttle));
    }

    [Fact]
    public void Each_game_has_its_own_table()
    {
        // The block disposes the first rig before the second is made, so the two games follow each
        // other and never overlap.
        using (var first = new DrivingTestRig(withPanel: false))
        {
            ControlBindings.Current.Rebind(ControlAction.CameraPreset, new ControlBinding(Key.F));
            Assert.Equal("F", ControlBindings.KeyName(ControlAction.CameraPreset));
        }

        using var second = new DrivingTestRig(withPanel: false);
        Assert.Equal("V", ControlBindings.KeyName(ControlAction.CameraPreset));
    }

    /// <summary>
    /// Text outside the braces, including its spacing, must come through unchanged. An action
    /// without a gamepad control is shown as a dash.
    /// </summary>
    [Theory]
    [InlineData("Keyboard {key:CameraPreset}   |   Gamepad {pad:CameraPreset}", "Keyboard V   |   Gamepad Y")]
    [InlineData("{key:GearTowardReverse} down, {key:GearTowardDrive} up", "E down, Q up")]
    [InlineData("Boost: {pad:Boost}", "Boost: -")]
    [InlineData("no placeholders", "no placeholders")]
    public void A_hint_template_fills_in_the_bound_names(string template, string shown)
    {
        using var rig = new DrivingTestRig(withPanel: false);

        Assert.Equal(shown, BindingHint.Format(template));
    }

    /// <summary>
    /// The three cases are an unknown action, an unknown device and a missing closing brace. Each
    /// must throw, so a mistyped hint cannot reach the player as raw text.
    /// </summary>
    [Theory]
    [InlineData("{key:Jump}")]
    [InlineData("{mouse:Throttle}")]
    [InlineData("{key:Throttle")]
    public void A_hint_template_with_a_bad_placeholder_is_refused(string template)
    {
        using var rig = new DrivingTestRig(withPanel: false);

        Assert.Throws<FormatException>(() => BindingHint.Format(template));
    }
}
