/*
 * Checks how the on-screen driving controls react to being enabled or disabled, to the steering
 * input, to the chosen hand, and to the steering and camera buttons. Each test builds its own
 * PanelTestRig, acts on the panel directly or through simulated clicks, keys and holds, and then
 * reads which controls are active, where they sit or what was stored. Timing matters:
 * enableControls and the toggles act at once, while the per-frame step, run with rig.Frames, shows
 * the controls that fit VehicleSettings.SteeringInput. Steering input and PlayerPrefs are static
 * state read outside the panel, so a test sets up its starting values through the rig before it
 * changes them.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class VehicleControlPanelTests
{
    /// <summary>
    /// Level 2 is the boundary. At levels 0 and 1, enabling leaves the button as it was, so a
    /// hidden one stays hidden and a shown one stays shown. From level 2 up, enabling shows it.
    /// Disabling hides it at every level listed.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false)]
    [InlineData(1, false, true, false)]
    [InlineData(1, true, true, true)]
    [InlineData(0, true, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, true)]
    [InlineData(2, true, false, false)]
    [InlineData(7, false, true, true)]
    public void The_gear_button_follows_enable_controls_except_that_the_first_two_levels_never_bring_it_back(int level, bool shownBefore, bool enable, bool shownAfter)
    {
        using var rig = new PanelTestRig(level: level);
        // Sets the starting visibility by hand, because for levels 0 and 1 the expected result
        // depends on it.
        rig.Panel.GearButton!.SetActive(shownBefore);

        rig.Panel.enableControls(enable);

        Assert.Equal(shownAfter, rig.Panel.GearButton.ActiveSelf);
    }

    [Fact]
    public void Disabling_hides_every_driving_control_and_switches_the_panel_off()
    {
        // Arrow steering makes the last check count: a per-frame step that still ran would show
        // the arrows again.
        using var rig = new PanelTestRig(steering: SteeringInput.ArrowsLeftHand);
        var p = rig.Panel;

        p.enableControls(false);

        Assert.False(p.Enabled);
        GameObject[] controls =
        [
            p.Accelerator!.GameObject, p.Brake!.GameObject, p.Handbrake!.GameObject, p.Boost!.GameObject, p.WheelBoost!.GameObject,
            p.LeftArrow!.GameObject, p.RightArrow!.GameObject, p.Wheel!.GameObject, p.Joystick!.GameObject, p.CameraButton!.GameObject,
            p.ControlsButton!.GameObject, p.LivesDisplay!, p.PauseButton!.GameObject, p.GearModeButton!.GameObject, p.SettingsButton!.GameObject,
            p.GearButton!,
        ];
        // The object's name is passed as the failure message, so a failing run tells which control
        // stayed visible.
        Assert.All(controls, c => Assert.False(c.ActiveSelf, c.Name));

        // A disabled panel leaves its controls as they are: no per-frame step brings the arrows back.
        rig.Frames(3);
        Assert.False(p.LeftArrow.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Inputs 1 and 4 also steer with arrows and wheel, yet enableControls shows neither for them;
    /// the per-frame step does that later.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    [InlineData(5, false, false)]
    public void Enabling_shows_the_arrows_only_for_steering_input_0_and_the_wheel_only_for_3(int steering, bool arrows, bool wheel)
    {
        using var rig = new PanelTestRig(steering: (SteeringInput)steering);
        // Hides everything first, so that whatever is visible at the end was shown by the enabling
        // call. No frame runs in between, which keeps the per-frame step out of the result.
        rig.Panel.enableControls(false);

        rig.Panel.enableControls(true);

        Assert.True(rig.Panel.Enabled);
        Assert.Equal(arrows, rig.Panel.LeftArrow!.GameObject.ActiveSelf);
        Assert.Equal(arrows, rig.Panel.RightArrow!.GameObject.ActiveSelf);
        Assert.Equal(wheel, rig.Panel.Wheel!.GameObject.ActiveSelf);
        Assert.True(rig.Panel.Accelerator!.GameObject.ActiveSelf);
        Assert.True(rig.Panel.CameraButton!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Steering_hidden_by_enable_controls_for_the_right_hand_inputs_comes_back_on_the_next_frame(int steering)
    {
        using var rig = new PanelTestRig(steering: (SteeringInput)steering);
        var shown = steering == 4 ? rig.Panel.Wheel!.GameObject : rig.Panel.LeftArrow!.GameObject;
        Assert.True(shown.ActiveSelf);

        // Enabling actively hides here: the control was visible a moment ago and the panel was
        // never disabled. The next frame can bring it back because ShowSteering is still true.
        rig.Panel.enableControls(true);
        Assert.False(shown.ActiveSelf);

        rig.Frames(1);
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void With_show_steering_cleared_a_hidden_wheel_stays_hidden_but_enable_controls_still_shows_it_for_input_3()
    {
        using var rig = new PanelTestRig(steering: SteeringInput.WheelRightHand);
        // ShowSteering has to be cleared before any frame runs, otherwise the per-frame step would
        // show the wheel that enableControls is about to hide.
        rig.Panel.ShowSteering = false;
        rig.Panel.enableControls(true);
        rig.Frames(5);
        Assert.False(rig.Panel.Wheel!.GameObject.ActiveSelf);

        // Changing the input alone is not enough to show the wheel while ShowSteering is false.
        // Only the enableControls call further down does, since it shows the wheel for this input
        // without regard to the flag.
        VehicleSettings.SteeringInput = SteeringInput.WheelLeftHand;
        rig.Frames(2);
        Assert.False(rig.Panel.Wheel.GameObject.ActiveSelf);

        rig.Panel.enableControls(true);
        rig.Frames(2);
        Assert.True(rig.Panel.Wheel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_steering_starts_true_and_a_visible_wheel_stays_when_it_is_cleared()
    {
        using var rig = new PanelTestRig(steering: SteeringInput.WheelLeftHand);
        Assert.True(rig.Panel.ShowSteering);
        Assert.True(rig.Panel.Wheel!.GameObject.ActiveSelf);

        // Clearing the flag stops the per-frame step from showing steering controls, but it does
        // not hide those already on screen.
        rig.Panel.ShowSteering = false;
        rig.Frames(3);

        Assert.True(rig.Panel.Wheel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(SteeringInput.ArrowsLeftHand, true, false, false)]
    [InlineData(SteeringInput.ArrowsRightHand, true, false, false)]
    [InlineData(SteeringInput.WheelLeftHand, false, true, false)]
    [InlineData(SteeringInput.WheelRightHand, false, true, false)]
    [InlineData(SteeringInput.Joystick, false, false, true)]
    public void Each_frame_shows_the_steering_controls_of_the_steering_input(SteeringInput steering, bool arrows, bool wheel, bool joystick)
    {
        using var rig = new PanelTestRig(steering: SteeringInput.ArrowsLeftHand);
        // The input changes after the rig is built, so the single frame has to do the switch from
        // arrows. The ArrowsLeftHand row is the case with no change.
        VehicleSettings.SteeringInput = steering;

        rig.Frames(1);

        Assert.Equal(arrows, rig.Panel.LeftArrow!.GameObject.ActiveSelf);
        Assert.Equal(arrows, rig.Panel.RightArrow!.GameObject.ActiveSelf);
        Assert.Equal(wheel, rig.Panel.Wheel!.GameObject.ActiveSelf);
        Assert.Equal(joystick, rig.Panel.Joystick!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Tilt_steering_changes_nothing_on_screen()
    {
        using var rig = new PanelTestRig(steering: SteeringInput.WheelLeftHand);
        // Makes wheel and left arrow visible together, a mix that neither the arrow nor the wheel
        // input produces. If tilt applied either layout, one of the two would disappear.
        rig.Panel.LeftArrow!.GameObject.SetActive(true);
        VehicleSettings.SteeringInput = SteeringInput.Tilt;

        rig.Frames(2);

        Assert.True(rig.Panel.Wheel!.GameObject.ActiveSelf);
        Assert.True(rig.Panel.LeftArrow.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(3, false, true)]
    public void The_boost_button_of_the_steering_kind_shows_only_when_boosting_is_available(int steering, bool plain, bool wheel)
    {
        using var rig = new PanelTestRig(steering: (SteeringInput)steering);
        // With boosting not yet available, a frame leaves both buttons hidden. This shows that
        // BoostAvailable, and not the steering input alone, brings one up.
        rig.Frames(1);
        Assert.False(rig.Panel.Boost!.GameObject.ActiveSelf);
        Assert.False(rig.Panel.WheelBoost!.GameObject.ActiveSelf);

        rig.Panel.BoostAvailable = true;
        rig.Frames(1);

        Assert.Equal(plain, rig.Panel.Boost.GameObject.ActiveSelf);
        Assert.Equal(wheel, rig.Panel.WheelBoost.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_joystick_puts_the_brake_back_where_it_started()
    {
        using var rig = new PanelTestRig(steering: SteeringInput.ArrowsLeftHand, leftHand: true);
        // The starting rectangle is read before changeHand moves the brake. The NotEqual check
        // proves that it did move, so the final equality can only come from the joystick frame.
        var home = rig.Panel.Brake!.RectTransform.WindowRect;
        rig.Panel.changeHand(false);
        Assert.NotEqual(home, rig.Panel.Brake.RectTransform.WindowRect);

        VehicleSettings.SteeringInput = SteeringInput.Joystick;
        rig.Frames(1);

        Assert.Equal(home, rig.Panel.Brake.RectTransform.WindowRect);
    }

    [Theory]
    [InlineData(true, "Left")]
    [InlineData(false, "Right")]
    public void Change_hand_moves_the_five_controls_to_that_hands_anchors_and_stores_the_side(bool leftHand, string stored)
    {
        // Starts on the opposite hand, so that changeHand has to move the controls and flip the
        // stored side.
        using var rig = new PanelTestRig(leftHand: !leftHand);
        var p = rig.Panel;
        var anchors = leftHand ? p.LeftHandAnchors : p.RightHandAnchors;

        p.changeHand(leftHand);
        rig.Frames(1);

        (UiBehaviour Control, RectTransform Anchor)[] pairs =
        [
            (p.Accelerator!, anchors.Accelerator!), (p.LeftArrow!, anchors.LeftArrow!), (p.RightArrow!, anchors.RightArrow!),
            (p.Brake!, anchors.Brake!), (p.Wheel!, anchors.Wheel!),
        ];
        foreach (var (control, anchor) in pairs)
        {
            // Compares centres only, so a control may differ in size from its anchor.
            Assert.Equal(PanelTestRig.Centre(anchor), PanelTestRig.Centre(control));
        }

        Assert.Equal(stored, PlayerPrefs.GetString(AppConstants.CARCONTROLSIDE));
        Assert.Equal(leftHand, p.IsLeftHandLayout);

        // Left-hand layout: steering on the left of the screen, pedals on the right; the right-hand layout mirrors it.
        var middle = rig.Window.Width / 2f;
        // For the right-hand layout the expected value is false, which means that the arrow is not
        // left of the middle, and in the next check that the accelerator is not right of it.
        Assert.Equal(leftHand, PanelTestRig.Centre(p.LeftArrow!).X < middle);
        Assert.Equal(leftHand, PanelTestRig.Centre(p.Accelerator!).X > middle);
        // This order and the arrows' order hold for both hands: the groups swap sides, but the
        // controls within a group keep their left-to-right order.
        Assert.True(PanelTestRig.Centre(p.Accelerator!).X > PanelTestRig.Centre(p.Brake!).X, "the accelerator is right of the brake");
        Assert.True(PanelTestRig.Centre(p.RightArrow!).X > PanelTestRig.Centre(p.LeftArrow!).X, "the right arrow is right of the left one");
    }

    /// <summary>
    /// Only WheelLeftHand leads to arrows. WheelRightHand goes to WheelLeftHand first, so it takes
    /// two toggles to reach arrows from there.
    /// </summary>
    [Theory]
    [InlineData(SteeringInput.WheelLeftHand, SteeringInput.ArrowsLeftHand)]
    [InlineData(SteeringInput.ArrowsLeftHand, SteeringInput.WheelLeftHand)]
    [InlineData(SteeringInput.ArrowsRightHand, SteeringInput.WheelLeftHand)]
    [InlineData(SteeringInput.WheelRightHand, SteeringInput.WheelLeftHand)]
    [InlineData(SteeringInput.Tilt, SteeringInput.WheelLeftHand)]
    [InlineData(SteeringInput.Joystick, SteeringInput.WheelLeftHand)]
    public void The_steering_toggle_turns_the_wheel_into_arrows_and_anything_else_into_the_wheel(SteeringInput before, SteeringInput after)
    {
        using var rig = new PanelTestRig(steering: before);

        rig.Panel.ToggleSteering();

        Assert.Equal(after, VehicleSettings.SteeringInput);
    }

    /// <summary>
    /// offeredBefore is the glyph of the steering in use before the click, which the icon shows
    /// once the click has switched away from it. In the first row the icon starts as SteeringWheel,
    /// the click selects the wheel, and the icon becomes SteeringArrows.
    /// </summary>
    [Theory]
    [InlineData(SteeringInput.ArrowsLeftHand, PanelGlyph.SteeringArrows)]
    [InlineData(SteeringInput.WheelLeftHand, PanelGlyph.SteeringWheel)]
    public void The_controls_button_marks_the_chosen_steering_and_offers_the_other_one(SteeringInput toggledFrom, PanelGlyph offeredBefore)
    {
        using var rig = new PanelTestRig(steering: toggledFrom);
        var p = rig.Panel;
        Assert.Equal(offeredBefore == PanelGlyph.SteeringWheel ? PanelGlyph.SteeringArrows : PanelGlyph.SteeringWheel, p.ControlsIcon!.Glyph);

        rig.Host.Click("ControlsButton");

        var wheelChosen = VehicleSettings.SteeringInput == SteeringInput.WheelLeftHand;
        Assert.Equal(toggledFrom == SteeringInput.ArrowsLeftHand, wheelChosen);
        Assert.Equal(offeredBefore, p.ControlsIcon.Glyph);
        // The marker of the chosen steering is opaque green and the other one is white at about
        // 40% alpha (103/255). A click swaps the two.
        var chosen = new Engine.Rendering.Color(37f / 255f, 1f, 0f, 1f);
        var other = new Engine.Rendering.Color(1f, 1f, 1f, 103f / 255f);
        Assert.Equal(wheelChosen ? chosen : other, p.WheelMarker!.Color);
        Assert.Equal(wheelChosen ? other : chosen, p.ArrowsMarker!.Color);
        // Icon and markers were already right straight after the click, but the steering controls
        // themselves change only with the next frame.
        rig.Frames(1);
        Assert.Equal(wheelChosen, p.Wheel!.GameObject.ActiveSelf);
        Assert.Equal(!wheelChosen, p.LeftArrow!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_steering_toggle_lets_go_of_held_pedals()
    {
        using var rig = new PanelTestRig(steering: SteeringInput.ArrowsLeftHand);
        rig.Hold(rig.Panel.Accelerator!);
        // Confirms that the hold reaches the car, so the zero throttle at the end shows a release
        // and not a press that never registered.
        Assert.Equal(1f, rig.Car.ThrottleInput);

        rig.Panel.ToggleSteering();
        rig.Frames(1);

        Assert.False(rig.Panel.Accelerator!.IsPressed);
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    [Fact]
    public void Change_camera_does_nothing_without_a_driving_camera()
    {
        using var rig = new PanelTestRig();
        rig.Panel.ChangeCamera();
        rig.Panel.SetCameraView(5);
        rig.Panel.CinematicCamera();

        // Repeats the call with the registry itself gone, where before it only had no active
        // camera. The test passes if nothing throws and no camera number has been stored.
        GameObject.Destroy(rig.Registry.GameObject);
        rig.Frames(1);
        rig.Panel.ChangeCamera();

        Assert.False(PlayerPrefs.HasKey(AppConstants.CAMERA_NUMBER));
    }

    [Fact]
    public void Change_camera_moves_the_active_driving_camera_to_its_next_view()
    {
        using var rig = new PanelTestRig();
        var camera = new GameObject(VehicleCamera.ObjectName).AddComponent<VehicleCamera>();
        camera.SetTarget(rig.Car.GameObject);
        rig.Registry.ActiveCamera = camera;

        // With no hood, wheel, fixed or cinematic points only the top view is there to move to.
        rig.Panel.ChangeCamera();
        Assert.Equal(5, camera.CameraSwitchCount);
        rig.Panel.ChangeCamera();
        // The second change wraps round from the top view, 5, to 0.
        Assert.Equal(0, camera.CameraSwitchCount);
    }

    [Fact]
    public void The_camera_button_and_its_key_change_the_camera_while_the_button_is_shown()
    {
        using var rig = new PanelTestRig();
        var camera = new GameObject(VehicleCamera.ObjectName).AddComponent<VehicleCamera>();
        camera.SetTarget(rig.Car.GameObject);
        rig.Registry.ActiveCamera = camera;
        var clicks = 0;
        // Counts Click events, which both the pointer click and the key tap raise, so the expected
        // total is 2.
        rig.Panel.CameraButton!.Click += () => clicks++;

        rig.Host.Click("CameraButton");
        Assert.Equal(5, camera.CameraSwitchCount);
        rig.TapKey(VehicleControlPanel.CameraKey);
        Assert.Equal(0, camera.CameraSwitchCount);
        Assert.Equal(2, clicks);

        // Hiding the button also silences its key: the tap raises no Click and the view stays at
        // 0.
        rig.Panel.enableControls(false);
        rig.TapKey(VehicleControlPanel.CameraKey);
        Assert.Equal(2, clicks);
        Assert.Equal(0, camera.CameraSwitchCount);
    }
}
