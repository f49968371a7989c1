/*
 * Checks when a driver's inputs reach the car and how they are limited, and what happens when the
 * car's figures change or its controller is removed. The constructor leaves a settled car on a
 * flat floor. Control can be taken away through CanControl or by disabling the component, and
 * LockOut lets the same tests cover both ways. Inputs come from Script or, for a named source,
 * through DrivingInput, where the source claims the wheel before it sets its values.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>When the driver's inputs count: control off, the component disabled, a replay at the wheel.</summary>
public sealed class CarControlTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly CarController _car;

    public CarControlTests()
    {
        TestCourse.Floor();
        _car = TestCar.Build();
        _host.Advance(0.5f);
    }

    public void Dispose() => _host.Dispose();

    public enum Lockout
    {
        ControlOff,
        ComponentDisabled,
    }

    [Theory]
    [InlineData(Lockout.ControlOff)]
    [InlineData(Lockout.ComponentDisabled)]
    public void A_locked_out_car_ignores_the_accelerator_and_steering_but_stands_on_its_wheels(Lockout lockout)
    {
        LockOut(lockout);
        var start = _car.Body!.Position;
        _car.Script(throttle: 1f, steer: 1f);
        _host.Advance(2f);

        Assert.True(Vector3.Distance(start, _car.Body.Position) < 0.005f, $"moved from {start} to {_car.Body.Position}");
        Assert.Equal(0f, _car.SteerAngle);
        // The wheels must go on carrying the car while it is locked out, or the body would sink to
        // the floor.
        Assert.Equal(4, _car.GroundedWheels);
        // The input itself is still recorded as 1; the lockout stops it from acting on the car.
        Assert.Equal(1f, _car.ThrottleInput);
    }

    [Theory]
    [InlineData(Lockout.ControlOff)]
    [InlineData(Lockout.ComponentDisabled)]
    public void A_car_locked_out_while_driving_rolls_to_a_stop_as_if_every_control_were_released(Lockout lockout)
    {
        Drive.UpTo(_host, _car, 20f);
        // The accelerator is pressed just before the lockout, so the car can come to rest only if
        // that input is ignored.
        _car.Script(throttle: 1f);
        LockOut(lockout);

        Assert.True(Drive.Until(_host, () => _car.Speed < 0.01f, 12f), $"still at {_car.Speed} km/h");
        // Released controls mean that the car coasts to a stop; the lockout must not apply the
        // brake.
        Assert.False(_car.IsBraking);
    }

    /// <summary>
    /// All three sources send the same inputs, so the source alone decides whether the car moves. A
    /// replay has to work while the player is locked out.
    /// </summary>
    [Theory]
    [InlineData(DrivingSource.Replay, true)]
    [InlineData(DrivingSource.Autopilot, false)]
    [InlineData(DrivingSource.Script, false)]
    public void Only_a_replay_drives_the_car_while_control_is_off(DrivingSource source, bool drives)
    {
        _car.CanControl = false;
        _car.DrivingInput.Claim(source);
        _car.DrivingInput.Set(source, new CarInputs(Throttle: 1f, Brake: 0f, Steer: 0.5f, Handbrake: 0f, Boost: false));
        _host.Advance(1.5f);

        Assert.Equal(drives, _car.ForwardSpeed > 3f);
        Assert.Equal(drives, _car.SteerAngle != 0f);
    }

    [Fact]
    public void Control_back_on_drives_again()
    {
        _car.CanControl = false;
        _car.Script(throttle: 1f);
        _host.Advance(1f);
        // The throttle is not scripted again: the value given while control was off takes effect
        // once control returns.
        _car.CanControl = true;
        _host.Advance(1.5f);

        Assert.True(_car.ForwardSpeed > 3f);
    }

    /// <summary>
    /// NaN becomes 0, which matters because it passes through ordinary comparisons and would spread
    /// into speed and position.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void Pedal_inputs_are_kept_between_0_and_1(float written, float kept)
    {
        _car.Script(throttle: written, brake: written, handbrake: written);

        Assert.Equal(kept, _car.ThrottleInput);
        Assert.Equal(kept, _car.BrakeInput);
        Assert.Equal(kept, _car.HandbrakeInput);
    }

    /// <summary>
    /// Steering keeps its sign, so the range is -1 to 1 and -2 becomes -1 where a pedal would give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, -1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.25f, -0.25f)]
    public void Steering_input_is_kept_between_full_left_and_full_right(float written, float kept)
    {
        _car.Script(steer: written);

        Assert.Equal(kept, _car.SteerInput);
    }

    [Fact]
    public void New_figures_resize_the_wheels_and_the_body()
    {
        _car.Figures = _car.Figures with { Mass = 2000f, Track = 1.7f, Wheelbase = 3f };
        _host.Advance(1f);

        Assert.Equal(2000f, _car.Body!.Mass);
        // A wheel sits half the track and half the wheelbase from the middle: 1.7 / 2 = 0.85 and 3
        // / 2 = 1.5.
        Assert.Equal(0.85f, _car.GetWheel(0).LocalCenter.X, 1e-4f);
        Assert.Equal(1.5f, _car.GetWheel(0).LocalCenter.Z, 1e-4f);
        // The heavier body must come to rest at the same height, within 2 cm.
        Assert.InRange(_car.Body.Position.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void Removing_the_controller_takes_its_wheels_and_sounds_with_it()
    {
        // Destroys the component and not its game object, so the object is still there to be
        // searched for leftovers after the next frame.
        GameObject.Destroy(_car);
        _host.AdvanceFrames(1);

        Assert.Empty(_car.GameObject.GetComponents<Behaviour>());
        Assert.Null(_car.Transform.Find("CarSounds"));
    }

    [Fact]
    public void Asking_for_a_fifth_wheel_throws()
    {
        // Wheel indices run from 0 to WheelCount - 1, so WheelCount is the first one that is too
        // high.
        Assert.Throws<ArgumentOutOfRangeException>(() => _car.GetWheel(CarController.WheelCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => _car.GetWheel(-1));
    }

    /// <summary>
    /// Takes control away in one of the two ways; the tests that call it expect the same behaviour
    /// from both.
    /// </summary>
    private void LockOut(Lockout lockout)
    {
        if (lockout == Lockout.ControlOff)
        {
            _car.CanControl = false;
        }
        else
        {
            _car.Enabled = false;
        }
    }
}
