/*
 * Follows driving input from its sources to a simulated car in a DrivingTestRig. A script,
 * autopilot or replay claims the car and writes its wishes; the panel and the player's devices
 * take part without being claimed here. Current holds what the driving source asks for, and
 * Applied what reaches the car, where held keys may have been reshaped. Releasing a source hands
 * the car to the next one below it, down to the devices. A claim has to come before the first
 * write, and the tests run frames wherever the car itself has to respond.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;
using Kerbside.Planning;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>Who drives the car: the sources' ranks, their take-overs mid-drive, and the player's devices read in the physics step.</summary>
public sealed class DrivingInputTests
{
    private static readonly CarInputs Released = CarInputs.Released;

    /// <summary>Each source holds its own throttle: script 0.3, autopilot 0.5, replay 0.7; the player holds W (1).</summary>
    [Theory]
    [InlineData("", DrivingSource.PlayerDevices, 1f, 0f)]
    [InlineData("Script", DrivingSource.Script, 0.3f, 1f)]
    [InlineData("Script Autopilot", DrivingSource.Autopilot, 0.5f, 0.3f)]
    [InlineData("Autopilot Replay", DrivingSource.Replay, 0.7f, 0.5f)]
    [InlineData("Replay Autopilot Script", DrivingSource.Replay, 0.7f, 0.5f)]
    [InlineData("Replay Script", DrivingSource.Replay, 0.7f, 0.3f)]
    public void The_highest_claimed_source_drives_and_the_next_one_takes_over_when_it_lets_go(string claims, DrivingSource driver, float throttle, float afterRelease)
    {
        using var rig = new DrivingTestRig(withPanel: false);
        rig.Press(Key.W);
        // Rank decides, not the order of claiming: the rows claim from the lowest up as well as
        // from the highest down, and the replay wins over the autopilot, which wins over the
        // script.
        foreach (var name in claims.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var source = Enum.Parse<DrivingSource>(name);
            rig.Input.Claim(source);
            // Set throws for a source that has not claimed the car, so the claim has to come
            // first.
            rig.Input.Set(source, Released with { Throttle = Written(source) });
        }

        rig.Frames(2);
        Assert.Equal(driver, rig.Input.Driver);
        Assert.Equal(throttle, rig.Car.ThrottleInput);
        AssertApplied(driver, throttle);

        if (driver != DrivingSource.PlayerDevices)
        {
            // The sources below keep what they wrote. With a replay, an autopilot and a script
            // claimed, releasing the replay brings 0.5 from the autopilot, not the script's 0.3;
            // with a script alone, the held W brings 1.
            rig.Input.Release(driver);
            rig.Frames(2);
            Assert.Equal(afterRelease, rig.Car.ThrottleInput);
            AssertApplied(rig.Input.Driver!.Value, afterRelease);
        }

        // A written throttle reaches the car as it is; a held key is worked into a brisk pull away from rest.
        void AssertApplied(DrivingSource source, float wanted)
        {
            if (source == DrivingSource.PlayerDevices)
            {
                Assert.InRange(rig.Input.Applied.Throttle, 0.5f, 1f);
            }
            else
            {
                Assert.Equal(wanted, rig.Input.Applied.Throttle);
            }
        }

        static float Written(DrivingSource source) => source switch
        {
            DrivingSource.Script => 0.3f,
            DrivingSource.Autopilot => 0.5f,
            _ => 0.7f,
        };
    }

    [Fact]
    public void The_panel_the_autopilot_and_the_keys_take_over_from_each_other_mid_drive_with_nothing_left_behind()
    {
        using var rig = new DrivingTestRig(withPanel: true);
        var panel = rig.Panel!;

        // Off on the on-screen accelerator.
        rig.Hold(panel.Accelerator!);
        // Long enough for the car to be rolling when the autopilot takes over, so the change
        // happens mid-drive.
        rig.Frames(40);
        Assert.Equal(DrivingSource.Panel, rig.Input.Driver);
        Assert.Equal(1f, rig.Input.Current.Throttle);
        Assert.True(rig.Input.Applied.Throttle > 0f);
        Assert.True(rig.Car.ForwardSpeed > 0.3f, $"forward speed {rig.Car.ForwardSpeed} m/s");

        // The autopilot takes the car with the pedal still held, drives a short straight and
        // stands at its end on the brake and the handbrake.
        var autopilot = Engage(rig.Car, metres: 6.0);
        rig.Frames(1);
        Assert.Equal(DrivingSource.Autopilot, rig.Input.Driver);
        // Equal as a whole, so nothing of the pedal that is still held is mixed into the
        // autopilot's inputs.
        Assert.Equal(rig.Input.Get(DrivingSource.Autopilot), rig.Input.Current);
        Assert.True(Drive.Until(rig.Host, () => autopilot.IsFinished, 20f), $"the autopilot is still {autopilot.State}");
        // IsFinished says only that the run is over. The state tells parking from failure, and the
        // reason goes into the message.
        Assert.True(autopilot.State == AutopilotState.Parked, $"{autopilot.State}: {autopilot.FailureReason}");
        Assert.Equal(1f, rig.Car.HandbrakeInput);

        // The player lets go of the pedal and holds W and Right: the autopilot still has the car.
        rig.LetGo();
        rig.Press(Key.W);
        rig.Press(Key.Right);
        // Reference point for two checks: the car stays within 2 cm of it while the autopilot has
        // it, and gets more than 0.5 m away once the keys do.
        var parkedAt = rig.Car.Body!.Position;
        rig.Frames(30);
        Assert.Equal(0f, rig.Car.ThrottleInput);
        Assert.False(panel.Accelerator!.Lit, "keys that do not reach the car light nothing");
        Assert.True(Vector3.Distance(parkedAt, rig.Car.Body.Position) < 0.02f, "the car stayed parked");

        // Handed back: the keys at once, none of the autopilot's brake or handbrake.
        autopilot.Disengage();
        Assert.False(rig.Input.IsClaimed(DrivingSource.Autopilot));
        // Read with no frame since Disengage, so the hand-back shows in Current at once. W gives
        // the throttle of 1 and Right the steer of 1.
        Assert.Equal(new CarInputs(Throttle: 1f, Brake: 0f, Steer: 1f, Handbrake: 0f, Boost: false), rig.Input.Current);
        rig.Frames(60);
        Assert.True(panel.Accelerator.Lit);
        Assert.True(Vector3.Distance(parkedAt, rig.Car.Body.Position) > 0.5f, "the keys drove the car off");
        Assert.True(rig.Car.SteerAngle > 5f, $"steering {rig.Car.SteerAngle}°");

        rig.Release(Key.W);
        rig.Release(Key.Right);
        rig.Frames(1);
        Assert.Equal(Released, rig.Input.Current);
    }

    [Fact]
    public void A_replay_drives_over_the_player_and_hands_back_only_what_the_player_holds_now()
    {
        using var rig = new DrivingTestRig(withPanel: true);
        var recorder = rig.Registry.Recorder!;
        // The take lies between the two Record() calls and holds the throttle that W gave for 60
        // frames.
        recorder.Record();
        rig.Press(Key.W);
        rig.Frames(60);
        rig.Release(Key.W);
        rig.Frames(1);
        recorder.Record();
        // The first sample is left out, and 40 are read from there, well inside the time the key
        // was down.
        Assert.All(recorder.TakeInputs.Skip(1).Take(40), s => Assert.True(s.Throttle > 0f, $"throttle {s.Throttle} in the take"));

        // The player holds the brake and steers left while the take plays the throttle that W gave.
        rig.Press(Key.S);
        rig.Press(Key.A);
        recorder.Play();
        rig.Frames(20);
        Assert.Equal(DrivingSource.Replay, rig.Input.Driver);
        Assert.True(rig.Input.Applied.Throttle > 0f);
        // S and A are held at this moment, so a brake and steer of 0 show that the replay replaces
        // the player's inputs instead of adding to them.
        Assert.Equal(0f, rig.Input.Applied.Brake);
        Assert.Equal(0f, rig.Input.Applied.Steer);
        Assert.False(rig.Panel!.Brake!.Lit);

        Assert.True(Drive.Until(rig.Host, () => !recorder.IsPlaying, 5f), "the take ends by itself");
        rig.Frames(2);
        // W was released before the take was played, so its throttle must not survive the
        // hand-back. The brake of 1 comes from S and the steer of -1 from A.
        Assert.Equal(new CarInputs(Throttle: 0f, Brake: 1f, Steer: -1f, Handbrake: 0f, Boost: false), rig.Input.Current);
        Assert.Equal(1f, rig.Input.Applied.Brake);
        Assert.True(rig.Input.Applied.Steer < 0f);
        Assert.True(rig.Panel.Brake.Lit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_that_goes_down_moves_the_car_in_the_physics_step_of_the_same_frame(bool withPanel)
    {
        using var rig = new DrivingTestRig(withPanel);

        // Frames of one physics step each (0.02 s).
        rig.Host.RunFrame(0.02f);
        // Baseline: the wheels are straight before the key, so any angle after the next frame
        // comes from that one step.
        Assert.Equal(0f, rig.Car.GetWheel(0).SteerAngle);

        rig.Press(Key.D);
        rig.Press(Key.W);
        // A single frame has to do the whole chain: read the keys, turn them into inputs, steer
        // the wheels and push the car.
        rig.Host.RunFrame(0.02f);

        Assert.Equal(new CarInputs(Throttle: 1f, Brake: 0f, Steer: 1f, Handbrake: 0f, Boost: false), rig.Input.Current);
        Assert.True(rig.Input.Applied.Throttle > 0.5f, $"throttle {rig.Input.Applied.Throttle}");
        // Current already asks for full steer, but for the applied steering only the direction is
        // checked after one step.
        Assert.True(rig.Input.Applied.Steer > 0f, $"steering {rig.Input.Applied.Steer}");
        Assert.True(rig.Car.GetWheel(0).SteerAngle > 0f, $"front left wheel at {rig.Car.GetWheel(0).SteerAngle}°");
        Assert.True(rig.Car.GetWheel(1).SteerAngle > 0f, $"front right wheel at {rig.Car.GetWheel(1).SteerAngle}°");
        Assert.True(rig.Car.Body!.Velocity.Z > 0f, "the car did not move in that step");

        rig.Release(Key.D);
        rig.Release(Key.W);
        rig.Host.RunFrame(0.02f);
        // Both throttle and steering fall to nothing within one frame of release; neither fades
        // out.
        Assert.Equal(Released, rig.Input.Applied);
    }

    [Fact]
    public void A_scene_without_a_panel_is_driven_on_the_keyboard_and_the_gamepad()
    {
        using var rig = new DrivingTestRig(withPanel: false);
        var start = rig.Car.Body!.Position;

        rig.Press(Key.W);
        rig.Press(Key.A);
        rig.Frames(90);
        Assert.True(rig.Car.ForwardSpeed > 2f, $"forward speed {rig.Car.ForwardSpeed} m/s");
        Assert.True(rig.Car.SteerAngle < -5f, $"steering {rig.Car.SteerAngle}°");

        rig.Release(Key.W);
        rig.Release(Key.A);
        rig.Press(Key.Space);
        rig.Frames(2);
        // The handbrake key is passed on in full, and nothing is left of W and A two frames after
        // their release.
        Assert.Equal(new CarInputs(Throttle: 0f, Brake: 0f, Steer: 0f, Handbrake: 1f, Boost: false), rig.Input.Applied);
        // Speed is in km/h, while ForwardSpeed is in m/s, so the limits in these checks are not
        // interchangeable.
        Assert.True(Drive.Until(rig.Host, () => rig.Car.Speed < 0.1f, 10f), $"still at {rig.Car.Speed} km/h");
        // The handbrake has to be let go, or it would work against the trigger in the next
        // stretch.
        rig.Release(Key.Space);

        rig.Pad.SetAxis(GamepadAxis.RightTrigger, 1f);
        rig.Pad.SetAxis(GamepadAxis.LeftX, 1f);
        rig.Frames(60);
        Assert.True(rig.Car.ForwardSpeed > 1f, $"forward speed {rig.Car.ForwardSpeed} m/s on the trigger");
        Assert.True(rig.Car.SteerAngle > 5f, $"steering {rig.Car.SteerAngle}° on the stick");
        Assert.True(Vector3.Distance(start, rig.Car.Body.Position) > 3f);

        // Control taken away: the devices give nothing, and the car rolls to a stop.
        rig.Car.CanControl = false;
        rig.Frames(1);
        // The trigger and the stick are still at full here, so Released shows that they are no
        // longer read for this car.
        Assert.Equal(Released, rig.Input.Current);
        Assert.True(Drive.Until(rig.Host, () => rig.Car.Speed < 0.1f, 15f), $"still at {rig.Car.Speed} km/h");
    }

    [Fact]
    public void The_players_keys_move_to_the_car_that_becomes_active_and_leave_the_old_one_at_rest()
    {
        using var rig = new DrivingTestRig(withPanel: false);
        var second = VehicleTestYard.Car(new Vector3(6f, 0f, 0f), withCameraPoints: false);
        rig.Press(Key.W);
        rig.Frames(2);
        Assert.Equal(1f, rig.Car.ThrottleInput);

        // Registering the second car makes it the active one. W stays down throughout, so the new
        // car has to pick up a held key without a fresh press.
        rig.Registry.Register(second);
        rig.Frames(1);

        Assert.Equal(1f, second.ThrottleInput);
        Assert.Equal(DrivingSource.PlayerDevices, second.DrivingInput.Driver);
        Assert.Equal(Released, rig.Input.Current);
        // The old car has no driver at all, not the player's devices with empty input.
        Assert.Null(rig.Input.Driver);
    }

    [Fact]
    public void Only_a_claimed_script_autopilot_or_replay_writes_and_a_release_leaves_nothing_for_the_next_claim()
    {
        using var rig = new DrivingTestRig(withPanel: false);
        var input = rig.Input;

        // Two kinds of refusal: InvalidOperationException when a source may not write now, because
        // it is unclaimed or there is no panel, and ArgumentException for the player's devices and
        // the panel, which Set does not accept.
        Assert.Throws<InvalidOperationException>(() => input.Set(DrivingSource.Script, Released with { Throttle = 1f }));
        Assert.Throws<InvalidOperationException>(() => input.SetPanel(new HeldControls(1f, 0f, 0f, false, false, false, false)));
        Assert.Throws<ArgumentException>(() => input.Set(DrivingSource.PlayerDevices, Released));
        Assert.Throws<ArgumentException>(() => input.Set(DrivingSource.Panel, Released));

        input.Claim(DrivingSource.Script);
        // Each value is brought into its range: a throttle of 3 becomes 1, a brake that is not a
        // number becomes 0, and a steer of -4 becomes -1. The handbrake of 0.5 is in range and
        // stays.
        input.Set(DrivingSource.Script, new CarInputs(Throttle: 3f, Brake: float.NaN, Steer: -4f, Handbrake: 0.5f, Boost: true));
        Assert.Equal(new CarInputs(Throttle: 1f, Brake: 0f, Steer: -1f, Handbrake: 0.5f, Boost: true), input.Current);

        input.Release(DrivingSource.Script);
        input.Claim(DrivingSource.Script);
        // The script has claimed again but not written, so any of the old values here would have
        // outlived the release.
        Assert.Equal(Released, input.Get(DrivingSource.Script));
        Assert.Equal(Released, input.Current);
    }

    /// <summary>The autopilot on a straight of <paramref name="metres"/> from where the car's rear axle is now.</summary>
    private static Autopilot Engage(CarController car, double metres)
    {
        var body = car.Body!;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        // Heading in degrees from +Z towards +X: a car facing +Z has 0, one facing +X has 90.
        var heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        // The path is laid for the rear axle, taken as half a wheelbase behind the body's
        // position: 1.3 m back for a wheelbase of 2.6 m.
        var rear = new Pose2(body.Position.X, body.Position.Z, heading).Offset(-car.Figures.Wheelbase * 0.5);
        // Waypoints lie 0.25 m apart, so 6 m gives 24 steps and 25 points with both ends. Other
        // lengths are rounded to the nearest quarter metre.
        var steps = (int)Math.Round(metres / 0.25);
        var path = new ParkingPath(Enumerable.Range(0, steps + 1).Select(i => new PathWaypoint(rear.Offset(i * 0.25), 1, 0.0)));
        var autopilot = new Engine.GameObject("Autopilot").AddComponent<Autopilot>();
        autopilot.Car = car;
        // The car is assigned before engaging, since the path only makes sense for the car it was
        // measured from.
        autopilot.Engage([path]);
        return autopilot;
    }
}
