/*
 * Moves a dashboard gear lever inside a PanelTestRig and checks that what hangs on it agrees: the
 * slider's value, the notch, the marks, the pedal pictures, the rear camera with its frame, and
 * the car's gear. On the slider, Drive lies at 0, Neutral at 0.5 and Reverse at 1. The tests move
 * the lever by direct calls, keys, shoulder buttons or the pointer, then read the outcome from the
 * lever and the car. Each test builds and disposes its own rig, so it starts from Drive whatever
 * ran before. After selecting Reverse directly, they run a frame before looking at the camera.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class DashboardGearLeverTests
{
    [Fact]
    public void The_lever_starts_at_drive_with_no_rear_picture()
    {
        using var rig = new PanelTestRig();
        var lever = rig.Lever;

        Assert.Equal(GearLeverPosition.Drive, lever.Position);
        Assert.Equal(0f, lever.Lever!.Value);
        Assert.True(lever.DriveMark!.ActiveSelf);
        Assert.False(lever.ReverseMark!.ActiveSelf);
        Assert.False(lever.IsRearViewShown);
        Assert.False(lever.RearCameraFrame!.ActiveSelf);
        Assert.True(lever.AcceleratorForward!.ActiveSelf);
        Assert.False(lever.AcceleratorBackward!.ActiveSelf);
    }

    [Fact]
    public void Reverse_shows_the_rear_camera_picture_with_its_frame_and_the_accelerators_backward_picture()
    {
        using var rig = new PanelTestRig();
        var lever = rig.Lever;

        lever.Select(GearLeverPosition.Reverse);
        rig.Frames(1);

        Assert.Equal(1f, lever.Lever!.Value);
        Assert.True(rig.Car.UseGearLever);
        Assert.True(lever.IsRearViewShown);
        Assert.True(lever.RearCameraFrame!.ActiveInHierarchy);
        Assert.True(lever.ReverseMark!.ActiveSelf);
        Assert.False(lever.DriveMark!.ActiveSelf);
        Assert.True(lever.AcceleratorBackward!.ActiveSelf);
        Assert.False(lever.AcceleratorForward!.ActiveSelf);
    }

    [Fact]
    public void The_rear_camera_looks_back_from_behind_the_car_into_its_corner_of_the_window()
    {
        using var rig = new PanelTestRig();
        // The car is moved off the origin and turned a quarter turn, so a camera placed along the
        // world's axes instead of the car's would fail the checks below.
        rig.Car.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 5f), Angles.FromEuler(0f, 90f, 0f));
        var lever = rig.Lever;

        lever.Select(GearLeverPosition.Reverse);
        rig.Frames(1);

        var cam = lever.RearCamera!;
        var carForward = rig.Car.Transform.Forward;
        // Signed distance of the camera along the car's heading: negative means behind. For a car
        // 4 m long it has to be below -2.
        var behind = Vector3.Dot(cam.Transform.Position - rig.Car.Transform.Position, carForward);
        Assert.True(behind < -rig.Car.Figures.Length / 2f, $"camera {behind:0.00} m along the car's heading");
        // A dot product of two unit vectors below -0.8 means more than about 143° apart, which
        // leaves room for the downward tilt checked next.
        Assert.True(Vector3.Dot(cam.Transform.Forward, carForward) < -0.8f, "the camera faces backwards");
        Assert.True(cam.Transform.Forward.Y < 0f, "the camera tilts down at the ground");
        Assert.Equal(lever.RearViewport, cam.Viewport);
        // A camera that cleared only depth would leave the main view's colours standing behind the
        // rear picture.
        Assert.NotEqual(Engine.Rendering.CameraClear.DepthOnly, cam.Clear);

        // The frame sits round the picture: the viewport's window rectangle lies inside the frame's.
        var frame = lever.RearCameraFrame!.GetComponent<RectTransform>()!.WindowRect;
        var picture = cam.PixelRect;
        Assert.True(frame.Contains(picture), $"frame {frame} round picture {picture}");
    }

    /// <summary>
    /// Drive and Neutral both report gear 0, so only IsNeutral tells them apart.
    /// </summary>
    [Theory]
    [InlineData(GearLeverPosition.Drive, 0, false)]
    [InlineData(GearLeverPosition.Neutral, 0, true)]
    [InlineData(GearLeverPosition.Reverse, -1, false)]
    public void Each_notch_puts_the_car_in_its_gear_with_the_lever_in_charge(GearLeverPosition position, int gear, bool neutral)
    {
        using var rig = new PanelTestRig();
        // The lever first goes to a different notch, so that the Select under test is a real
        // change. The rig starts at Drive, so the Drive row has to come back from Reverse.
        rig.Lever.Select(position == GearLeverPosition.Drive ? GearLeverPosition.Reverse : GearLeverPosition.Drive);

        rig.Lever.Select(position);

        Assert.True(rig.Car.UseGearLever);
        Assert.Equal(gear, rig.Car.CurrentGear);
        Assert.Equal(neutral, rig.Car.IsNeutral);
    }

    [Fact]
    public void A_rear_picture_moved_elsewhere_takes_its_frame_along()
    {
        using var rig = new PanelTestRig();
        // The viewport is changed before the picture is first shown, so the frame has to follow
        // the new place and not the default corner.
        rig.Lever.RearViewport = new System.Drawing.RectangleF(0.05f, 0.3f, 0.3f, 0.25f);

        rig.Lever.Select(GearLeverPosition.Reverse);
        rig.Frames(1);

        var frame = rig.Lever.RearCameraFrame!.GetComponent<RectTransform>()!.WindowRect;
        var picture = rig.Lever.RearCamera!.PixelRect;
        Assert.True(frame.Contains(picture), $"frame {frame} round picture {picture}");
        // Containing the picture is not enough, since a frame as large as the window would pass
        // that. It may be less than 20 pixels wider than the picture.
        Assert.True(frame.Width < picture.Width + 20f, $"frame {frame} hugs picture {picture}");
    }

    [Fact]
    public void Hide_rear_cam_hides_the_camera_and_its_frame()
    {
        using var rig = new PanelTestRig();
        rig.Lever.Select(GearLeverPosition.Reverse);
        rig.Frames(1);

        // Called with the lever still in Reverse, so the picture goes away by this call alone and
        // not by a change of notch.
        rig.Lever.hideRearCam();

        Assert.False(rig.Lever.IsRearViewShown);
        Assert.False(rig.Lever.RearCamera!.GameObject.ActiveSelf);
        Assert.False(rig.Lever.RearCameraFrame!.ActiveSelf);
    }

    [Fact]
    public void Drive_from_reverse_puts_the_lever_and_the_car_in_drive()
    {
        using var rig = new PanelTestRig();
        var lever = rig.Lever;
        lever.Select(GearLeverPosition.Reverse);
        rig.Frames(1);
        // Select has already put the lever in charge. Clearing the flag here means the true
        // asserted below can come only from Drive().
        rig.Car.UseGearLever = false;

        lever.Drive();

        Assert.Equal(0f, lever.Lever!.Value);
        Assert.Equal(GearLeverPosition.Drive, lever.Position);
        Assert.True(rig.Car.UseGearLever);
        Assert.Equal(0, rig.Car.CurrentGear);
        Assert.False(rig.Car.IsNeutral);
        Assert.False(lever.IsRearViewShown);
        Assert.False(lever.RearCameraFrame!.ActiveSelf);
        Assert.True(lever.AcceleratorForward!.ActiveSelf);
        Assert.False(lever.AcceleratorBackward!.ActiveSelf);
        Assert.True(lever.DriveMark!.ActiveSelf);
        Assert.False(lever.ReverseMark!.ActiveSelf);
        // A few more frames show that nothing pushes the handle back to Reverse after the call.
        rig.Frames(3);
        Assert.Equal(0f, lever.Lever.Value);
    }

    [Fact]
    public void Drive_when_already_at_drive_changes_no_gear()
    {
        using var rig = new PanelTestRig();

        rig.Lever.Drive();

        // Selecting a notch sets this flag, so its staying false shows that Drive() at Drive does
        // not hand the car to the lever.
        Assert.False(rig.Car.UseGearLever);
    }

    [Fact]
    public void Drive_while_the_lever_is_hidden_moves_only_the_handle()
    {
        using var rig = new PanelTestRig();
        rig.Lever.Select(GearLeverPosition.Reverse);
        rig.Frames(1);
        rig.Car.UseGearLever = false;
        // With the gear button inactive the lever is hidden. Drive() then still sets the slider to
        // 0 but leaves the car's flag as it was cleared above.
        rig.Panel.GearButton!.SetActive(false);

        rig.Lever.Drive();

        Assert.Equal(0f, rig.Lever.Lever!.Value);
        Assert.False(rig.Car.UseGearLever);
        // The mark is checked only after the lever is shown again and has run two frames; the
        // handle must still be at 0 then.
        rig.Panel.GearButton.SetActive(true);
        rig.Frames(2);
        Assert.Equal(0f, rig.Lever.Lever.Value);
        Assert.True(rig.Lever.DriveMark!.ActiveSelf);
    }

    [Fact]
    public void Cancel_neutral_shows_the_accelerators_forward_picture_and_the_brakes_backward_one()
    {
        using var rig = new PanelTestRig();
        var lever = rig.Lever;
        lever.Select(GearLeverPosition.Neutral);
        rig.Frames(1);
        Assert.True(rig.Car.IsNeutral);

        // The car leaves neutral at once: the checks below run without a frame in between.
        lever.cancelNeutral();

        Assert.False(rig.Car.IsNeutral);

        Assert.True(lever.AcceleratorForward!.ActiveSelf);
        Assert.False(lever.AcceleratorBackward!.ActiveSelf);
        Assert.True(lever.BrakeBackward!.ActiveSelf);
    }

    [Fact]
    public void Q_and_e_step_the_lever_one_notch_at_a_time_and_stop_at_the_ends()
    {
        using var rig = new PanelTestRig();
        var lever = rig.Lever;
        // Starting from Drive, three taps go to 0.5, then 1, then stay at 1. The repeated Reverse
        // is the check that the lever stops at its end.
        GearLeverPosition[] expected = [GearLeverPosition.Neutral, GearLeverPosition.Reverse, GearLeverPosition.Reverse];
        foreach (var position in expected)
        {
            rig.TapKey(DashboardGearLever.TowardReverseKey);
            Assert.Equal(position, lever.Position);
            Assert.Equal(DashboardGearLever.ValueOf(position), lever.Lever!.Value);
        }

        // Two taps are enough to get from Reverse to Drive; the third would run past the end if
        // the lever did not stop there.
        rig.TapKey(DashboardGearLever.TowardDriveKey);
        rig.TapKey(DashboardGearLever.TowardDriveKey);
        rig.TapKey(DashboardGearLever.TowardDriveKey);
        Assert.Equal(GearLeverPosition.Drive, lever.Position);
    }

    [Fact]
    public void The_shoulder_buttons_step_the_lever_as_q_and_e_do()
    {
        using var rig = new PanelTestRig();
        rig.Pad.SetButton(GamepadButton.RightTrigger1, true);
        rig.Frames(1);
        // The button is released and another frame run, so one press has to count as one notch and
        // the release as none.
        rig.Pad.SetButton(GamepadButton.RightTrigger1, false);
        rig.Frames(1);
        Assert.Equal(GearLeverPosition.Neutral, rig.Lever.Position);

        rig.Pad.SetButton(GamepadButton.LeftTrigger1, true);
        rig.Frames(1);
        Assert.Equal(GearLeverPosition.Drive, rig.Lever.Position);
    }

    /// <summary>
    /// The null row takes control away through CanControl. The other rows leave it alone and claim
    /// the car for a source that ranks above the player.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(DrivingSource.Script)]
    [InlineData(DrivingSource.Autopilot)]
    [InlineData(DrivingSource.Replay)]
    public void The_lever_keys_do_nothing_while_the_player_does_not_drive_the_car(DrivingSource? driver)
    {
        using var rig = new PanelTestRig();
        if (driver is { } source)
        {
            // A claim is enough to shut the lever keys out; the source need not have written any
            // input.
            rig.Car.DrivingInput.Claim(source);
        }
        else
        {
            rig.Car.CanControl = false;
        }

        rig.TapKey(DashboardGearLever.TowardReverseKey);
        rig.Pad.SetButton(GamepadButton.RightTrigger1, true);
        rig.Frames(1);

        Assert.Equal(GearLeverPosition.Drive, rig.Lever.Position);
    }

    [Fact]
    public void Dragging_the_handle_changes_gear_on_the_way_and_it_settles_on_the_nearest_notch_when_let_go()
    {
        using var rig = new PanelTestRig();
        var lever = rig.Lever;
        var handle = lever.Lever!.HandleRect!;
        var travel = handle.Parent!.WindowRect;
        var start = PanelTestRig.Centre(handle);

        rig.Hold(handle);
        // Window Y grows downwards, and Reverse is at the lower end. A drag of 0.58 of the track's
        // height ends near the middle but not on it, so the notch is already Neutral while the
        // slider still follows the pointer.
        rig.MovePointer(start + new Vector2(0f, travel.Height * 0.58f), frames: 2);
        Assert.Equal(GearLeverPosition.Neutral, lever.Position);
        Assert.NotEqual(0.5f, lever.Lever.Value);

        // Letting go is what snaps the slider to exactly 0.5.
        rig.LetGo();
        Assert.Equal(0.5f, lever.Lever.Value);

        rig.Hold(handle);
        // The pointer ends 60 pixels below the track, so the slider has to stop at its end and
        // settle in Reverse.
        rig.MovePointer(new Vector2(start.X, travel.Bottom + 60f), frames: 2);
        rig.LetGo();
        Assert.Equal(GearLeverPosition.Reverse, lever.Position);
        Assert.True(lever.IsRearViewShown);
    }

    [Theory]
    [InlineData("ReverseNotch", GearLeverPosition.Reverse)]
    [InlineData("NeutralNotch", GearLeverPosition.Neutral)]
    public void Clicking_a_letter_puts_the_lever_in_that_notch(string notch, GearLeverPosition expected)
    {
        using var rig = new PanelTestRig();

        rig.Host.Click(notch);

        Assert.Equal(expected, rig.Lever.Position);
    }

    [Fact]
    public void Hiding_the_lever_in_reverse_takes_the_rear_picture_with_it_and_showing_it_brings_the_picture_back()
    {
        using var rig = new PanelTestRig(level: 3);
        rig.Lever.Select(GearLeverPosition.Reverse);
        rig.Frames(1);

        rig.Panel.enableControls(false);
        Assert.False(rig.Lever.IsRearViewShown);

        // No notch is selected again, so the picture can return only if the lever kept Reverse
        // while it was hidden.
        rig.Panel.enableControls(true);
        rig.Frames(1);
        Assert.True(rig.Lever.IsRearViewShown);
    }

    [Fact]
    public void The_slider_carrying_the_lever_is_the_gear_buttons_child_scrollbar()
    {
        using var rig = new PanelTestRig();
        var slider = rig.Panel.GearButton!.Transform.Find(VehiclePanelBuilder.LeverSliderName)!.GameObject.GetComponent<Slider>();

        // The same Slider instance must be reachable through the gear button's child and through
        // the lever, so listeners on either hear the same moves.
        Assert.Same(rig.Lever.Lever, slider);
        var heard = new List<float>();
        slider!.ValueChanged += heard.Add;
        rig.TapKey(Key.E);
        // One key step raises ValueChanged once, with the final value: no duplicates and no values
        // on the way from 0 to 0.5.
        Assert.Equal([0.5f], heard);
    }
}
