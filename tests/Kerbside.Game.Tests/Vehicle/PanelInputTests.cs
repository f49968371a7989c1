/*
 * Follows input from the panel's controls, the keyboard and the gamepad through to the
 * CarController, and checks when that path must be cut. Each test sets a device state on the
 * PanelTestRig, which keeps it held until it is released, and the rig's frame steps let the panel
 * read it and write the car's inputs. The later tests take control away, by disabling the panel,
 * through CanControl, by another driving source or by switching cars, and check that nothing stays
 * stuck on the car and that values the panel did not set survive.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class PanelInputTests
{
    /// <summary>
    /// Names one car input, so that a data row can say which one to check. Read turns the choice
    /// into a value.
    /// </summary>
    public enum Channel
    {
        Throttle,
        Brake,
        Steer,
        Handbrake,
        Boost,
    }

    [Fact]
    public void A_held_accelerator_gives_full_throttle_and_letting_go_gives_none()
    {
        using var rig = new PanelTestRig();
        rig.Hold(rig.Panel.Accelerator!, frames: 3);

        Assert.True(rig.Panel.Accelerator!.IsPressed);
        Assert.Equal(1f, rig.Car.ThrottleInput);

        rig.LetGo();

        Assert.False(rig.Panel.Accelerator.IsPressed);
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    [Theory]
    [InlineData("Brake", Channel.Brake, 1f)]
    [InlineData("LeftArrow", Channel.Steer, -1f)]
    [InlineData("RightArrow", Channel.Steer, 1f)]
    [InlineData("Handbrake", Channel.Handbrake, 1f)]
    public void Each_held_control_drives_its_input(string control, Channel channel, float expected)
    {
        using var rig = new PanelTestRig(steering: SteeringInput.ArrowsLeftHand);
        // The control is found by its object name, so these strings must match the names the
        // panel's objects carry.
        rig.Hold(GameObject.Find(control)!.GetComponent<PanelButton>()!, frames: 2);

        Assert.Equal(expected, Read(rig.Car, channel));

        rig.LetGo();
        Assert.Equal(0f, Read(rig.Car, channel));
    }

    [Fact]
    public void A_pointer_that_slips_off_a_held_pedal_keeps_it_down_until_the_button_is_let_go()
    {
        using var rig = new PanelTestRig();
        rig.Hold(rig.Panel.Brake!);
        // This point near the middle of the 1280×720 window is away from the pedal, while the
        // pointer button stays down. The press has to belong to the control where it began, not to
        // whatever lies under the pointer.
        rig.MovePointer(new System.Numerics.Vector2(640f, 300f), frames: 3);

        Assert.True(rig.Panel.Brake!.IsPressed);
        Assert.Equal(1f, rig.Car.BrakeInput);

        rig.LetGo();
        Assert.False(rig.Panel.Brake.IsPressed);
    }

    [Fact]
    public void Hiding_a_held_control_lets_go_of_it_and_showing_it_again_does_not_press_it()
    {
        using var rig = new PanelTestRig();
        rig.Hold(rig.Panel.Accelerator!);

        // The pointer is still down over the pedal when it is hidden and when it is shown again,
        // so a control that looked only at the current pointer state would press itself on return.
        rig.Panel.Accelerator!.GameObject.SetActive(false);
        rig.Frames(1);
        Assert.False(rig.Panel.Accelerator.IsPressed);
        Assert.Equal(0f, rig.Car.ThrottleInput);

        rig.Panel.Accelerator.GameObject.SetActive(true);
        rig.Frames(2);
        Assert.False(rig.Panel.Accelerator.IsPressed);
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    [Theory]
    [InlineData(Key.Up, Channel.Throttle, 1f)]
    [InlineData(Key.W, Channel.Throttle, 1f)]
    [InlineData(Key.Down, Channel.Brake, 1f)]
    [InlineData(Key.S, Channel.Brake, 1f)]
    [InlineData(Key.Left, Channel.Steer, -1f)]
    [InlineData(Key.A, Channel.Steer, -1f)]
    [InlineData(Key.Right, Channel.Steer, 1f)]
    [InlineData(Key.D, Channel.Steer, 1f)]
    [InlineData(Key.Space, Channel.Handbrake, 1f)]
    [InlineData(Key.LeftShift, Channel.Boost, 1f)]
    public void Each_driving_key_drives_its_input_while_held(Key key, Channel channel, float expected)
    {
        using var rig = new PanelTestRig();
        rig.HoldKey(key, frames: 2);
        Assert.Equal(expected, Read(rig.Car, channel));

        rig.ReleaseKey(key);
        Assert.Equal(0f, Read(rig.Car, channel));
    }

    [Fact]
    public void A_driving_key_lights_its_on_screen_control_without_pressing_it()
    {
        using var rig = new PanelTestRig();
        var pedal = rig.Panel.Accelerator!;
        // The idle colour is kept before any key goes down, because the test needs it twice: to
        // see the pedal light up and to see it return to exactly the same colour.
        var idle = pedal.Background!.Color;

        rig.HoldKey(Key.W);
        Assert.True(pedal.Lit);
        Assert.False(pedal.IsPressed);
        Assert.NotEqual(idle, pedal.Background.Color);

        rig.ReleaseKey(Key.W);
        Assert.False(pedal.Lit);
        Assert.Equal(idle, pedal.Background.Color);
    }

    [Fact]
    public void Keyboard_steering_is_full_lock_or_nothing_and_opposite_keys_cancel()
    {
        using var rig = new PanelTestRig();
        rig.HoldKey(Key.Left);
        Assert.Equal(-1f, rig.Car.SteerInput);

        // Left is still held, so -1 and +1 cancel to 0. Releasing Left then leaves D alone, and
        // steering goes straight to 1.
        rig.HoldKey(Key.D);
        Assert.Equal(0f, rig.Car.SteerInput);

        rig.ReleaseKey(Key.Left);
        Assert.Equal(1f, rig.Car.SteerInput);
    }

    /// <summary>
    /// The rows also fix the response between the ends: a trigger at 0.525 must read as 0.5, so it
    /// is not passed straight through, and a stick at 0.1 must not steer at all.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.RightTrigger, 1f, Channel.Throttle, 1f)]
    [InlineData(GamepadAxis.RightTrigger, 0.525f, Channel.Throttle, 0.5f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, Channel.Brake, 1f)]
    [InlineData(GamepadAxis.LeftX, -1f, Channel.Steer, -1f)]
    [InlineData(GamepadAxis.LeftX, 1f, Channel.Steer, 1f)]
    [InlineData(GamepadAxis.LeftX, 0.1f, Channel.Steer, 0f)]
    public void The_gamepads_triggers_and_left_stick_drive_throttle_brake_and_steering(GamepadAxis axis, float raw, Channel channel, float expected)
    {
        using var rig = new PanelTestRig();
        rig.Pad.SetAxis(axis, raw);
        rig.Frames(1);

        // Compared to four decimals, since the scaled axis value is the result of float
        // arithmetic.
        Assert.Equal(expected, Read(rig.Car, channel), 4);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown)]
    [InlineData(GamepadButton.RightFaceRight)]
    public void Gamepad_a_or_b_pulls_the_handbrake(GamepadButton button)
    {
        using var rig = new PanelTestRig();
        rig.Pad.SetButton(button, true);
        rig.Frames(1);
        Assert.Equal(1f, rig.Car.HandbrakeInput);

        rig.Pad.SetButton(button, false);
        rig.Frames(1);
        Assert.Equal(0f, rig.Car.HandbrakeInput);
    }

    [Fact]
    public void Screen_keyboard_and_gamepad_steering_add_up_within_full_lock()
    {
        using var rig = new PanelTestRig();
        // The three sources are summed: the stick's +1 and the arrow's -1 give 0, and adding the
        // Right key's +1 gives 1. The arrow stays held throughout, since nothing calls LetGo.
        rig.Pad.SetAxis(GamepadAxis.LeftX, 1f);
        rig.Hold(rig.Panel.LeftArrow!);
        Assert.Equal(0f, rig.Car.SteerInput, 4);

        rig.HoldKey(Key.Right);
        Assert.Equal(1f, rig.Car.SteerInput);
    }

    [Fact]
    public void Nothing_reaches_the_car_while_the_panel_is_disabled()
    {
        using var rig = new PanelTestRig();
        rig.Panel.enableControls(false);

        // The keys and the trigger are never released, which is why one frame after the panel is
        // enabled again the throttle is back at 1 without a new key press.
        rig.HoldKey(Key.Up, frames: 3);
        rig.HoldKey(Key.Left, frames: 3);
        rig.Pad.SetAxis(GamepadAxis.LeftTrigger, 1f);
        rig.Frames(2);

        Assert.Equal(0f, rig.Car.ThrottleInput);
        Assert.Equal(0f, rig.Car.SteerInput);
        Assert.Equal(0f, rig.Car.BrakeInput);

        rig.Panel.enableControls(true);
        rig.Frames(1);
        Assert.Equal(1f, rig.Car.ThrottleInput);
    }

    [Fact]
    public void Nothing_reaches_the_car_while_it_cannot_be_controlled()
    {
        using var rig = new PanelTestRig();
        // The block is on the car here, with the panel itself left enabled, and it has to hold for
        // both a key and an on-screen pedal.
        rig.Car.CanControl = false;

        rig.HoldKey(Key.Up, frames: 3);
        rig.Hold(rig.Panel.Brake!, frames: 2);

        Assert.Equal(0f, rig.Car.ThrottleInput);
        Assert.Equal(0f, rig.Car.BrakeInput);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_the_controls_away_lets_go_of_a_held_throttle_at_once(bool byDisablingThePanel)
    {
        using var rig = new PanelTestRig();
        rig.HoldKey(Key.Up, frames: 3);
        rig.HoldKey(Key.Right);
        Assert.Equal(1f, rig.Car.ThrottleInput);

        // The two routes differ in timing. enableControls(false) must clear the car's inputs
        // within the call, so no frame is run, while a change of CanControl is noticed on the next
        // frame.
        if (byDisablingThePanel)
        {
            rig.Panel.enableControls(false);
        }
        else
        {
            rig.Car.CanControl = false;
            rig.Frames(1);
        }

        Assert.Equal(0f, rig.Car.ThrottleInput);
        Assert.Equal(0f, rig.Car.SteerInput);
        // Up and Right are still held, so these extra frames would bring the throttle back if the
        // panel went on writing to the car.
        rig.Frames(5);
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    [Fact]
    public void Disabling_the_component_alone_also_lets_go_of_the_car()
    {
        using var rig = new PanelTestRig();
        rig.Hold(rig.Panel.Accelerator!, frames: 2);

        // Setting Enabled skips enableControls, so the release has to come from the component
        // being disabled. The first check runs before any frame does.
        rig.Panel.Enabled = false;

        Assert.Equal(0f, rig.Car.ThrottleInput);
        rig.Frames(2);
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    [Fact]
    public void A_full_brake_set_by_the_level_survives_the_panel_being_disabled()
    {
        using var rig = new PanelTestRig();
        rig.Frames(1);

        // The brake is set by a script and not by the panel, so letting go must clear only what
        // the panel itself was holding. Zeroing every input on disable would release a car the
        // level wants stopped.
        rig.Car.Script(brake: 1f);
        rig.Panel.enableControls(false);
        rig.Frames(3);

        Assert.Equal(1f, rig.Car.BrakeInput);
    }

    [Theory]
    [InlineData(DrivingSource.Replay)]
    [InlineData(DrivingSource.Autopilot)]
    [InlineData(DrivingSource.Script)]
    public void A_car_driven_by_a_replay_the_autopilot_or_a_script_is_left_alone(DrivingSource driver)
    {
        using var rig = new PanelTestRig();
        // The source claims the input before setting its values. From then on the panel must
        // neither overwrite them with the held Up key and right arrow, nor clear them when it is
        // disabled.
        rig.Car.DrivingInput.Claim(driver);
        rig.Car.DrivingInput.Set(driver, new CarInputs(Throttle: 0.4f, Brake: 0f, Steer: -0.3f, Handbrake: 0f, Boost: false));

        rig.HoldKey(Key.Up, frames: 2);
        rig.Hold(rig.Panel.RightArrow!, frames: 2);
        Assert.Equal(0.4f, rig.Car.ThrottleInput);
        Assert.Equal(-0.3f, rig.Car.SteerInput);
        Assert.False(rig.Panel.Accelerator!.Lit, "the keys do not reach the car, so they light nothing");

        rig.Panel.enableControls(false);
        rig.Frames(1);

        Assert.Equal(0.4f, rig.Car.ThrottleInput);
        Assert.Equal(-0.3f, rig.Car.SteerInput);
    }

    [Fact]
    public void The_panel_feeds_whichever_car_is_active_and_lets_go_of_the_one_it_left()
    {
        using var rig = new PanelTestRig();
        rig.HoldKey(Key.Up, frames: 2);
        var second = new GameObject("SecondCar").AddComponent<CarController>();

        // Up stays held across the switch. One frame must both pass the throttle to the new car
        // and zero the old one, which would otherwise drive on with its last input.
        rig.Registry.ActiveVehicle = second;
        rig.Frames(1);

        Assert.Equal(1f, second.ThrottleInput);
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    [Fact]
    public void The_gradual_accelerator_builds_up_from_a_creep_to_full_throttle_while_held()
    {
        using var rig = new PanelTestRig(gradual: true);
        // Hold runs one frame with the button down, so the first reading lies near the start of
        // the ramp. About 30 frames later it is near half, and after 60 more it has reached
        // exactly 1. Letting go drops it to 0 within a frame, with no ramp down.
        rig.Hold(rig.Panel.GradualAccelerator!);
        var first = rig.Car.ThrottleInput;
        Assert.InRange(first, VehicleControlPanel.GradualStart, 0.25f);

        rig.Frames(30);
        var half = rig.Car.ThrottleInput;
        Assert.InRange(half, 0.45f, 0.6f);

        rig.Frames(60);
        Assert.Equal(1f, rig.Car.ThrottleInput);

        rig.LetGo();
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    /// <summary>
    /// Boost is a bool on the car, so it is mapped to 1 or 0 to let all channels share one float
    /// comparison. It is also the default arm, so a new Channel member needs its own case or it
    /// would read as boost.
    /// </summary>
    private static float Read(CarController car, Channel channel) => channel switch
    {
        Channel.Throttle => car.ThrottleInput,
        Channel.Brake => car.BrakeInput,
        Channel.Steer => car.SteerInput,
        Channel.Handbrake => car.HandbrakeInput,
        _ => car.BoostInput ? 1f : 0f,
    };
}
