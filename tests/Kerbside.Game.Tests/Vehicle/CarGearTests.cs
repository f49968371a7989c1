/*
 * Checks gear choice, engine revs and the drive, neutral and reverse states, mostly by scripting
 * the pedals and watching the car respond. Forward gears count from 0 to 4 and reverse reads as
 * -1. The constructor provides a settled car with a long run ahead, and selections such as
 * SelectReverse or SetNeutral are made directly on the car before the pedals are applied.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>The automatic forward gearbox and the dashboard lever's drive, neutral and reverse.</summary>
public sealed class CarGearTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly CarController _car;

    public CarGearTests()
    {
        TestCourse.Floor();
        _car = TestCar.Build(position: new Vector3(0f, 0f, -150f));
        _host.Advance(0.5f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_gearbox_shifts_up_through_the_gears_with_speed_and_back_down_when_braking()
    {
        // The list starts with the current gear and grows only when the gear differs from its last
        // entry, so it records the order of shifts and not the time spent in a gear.
        var seen = new List<int> { _car.CurrentGear };
        _car.Script(throttle: 1f);
        // The condition passed to Until also does the recording, so gears are noted as the drive
        // is polled.
        Drive.Until(_host, () =>
        {
            if (_car.CurrentGear != seen[^1])
            {
                seen.Add(_car.CurrentGear);
            }

            return _car.Speed > 39f;
        }, 10f);
        _car.Script(throttle: 0f, brake: 1f);
        Drive.Until(_host, () =>
        {
            if (_car.CurrentGear != seen[^1])
            {
                seen.Add(_car.CurrentGear);
            }

            return _car.Speed < 0.05f;
        }, 5f);

        // Exact equality also catches a skipped gear or one that flickers back and forth, since
        // either would change the list.
        Assert.Equal([0, 1, 2, 3, 4, 3, 2, 1, 0], seen);
    }

    [Fact]
    public void The_revs_climb_within_a_gear_and_drop_after_a_shift()
    {
        var idle = _car.EngineRevs;
        _car.Script(throttle: 1f);
        Assert.True(Drive.Until(_host, () => _car.CurrentGear == 1, 4f));
        var atShift = _car.EngineRevs;
        // The lowest revs in the next 15 frames are kept, because the drop need not show at once
        // and the revs climb again afterwards.
        var afterShift = atShift;
        for (var i = 0; i < 15; i++)
        {
            _host.AdvanceFrames(1);
            afterShift = MathF.Min(afterShift, _car.EngineRevs);
        }

        Assert.InRange(idle, 0.1f, 0.25f);
        Assert.True(atShift > 0.7f, $"revs at the shift {atShift}");
        Assert.True(afterShift < atShift - 0.1f, $"revs {atShift} before the shift, {afterShift} after");
    }

    [Fact]
    public void Drive_on_the_lever_hands_the_direction_to_the_lever_in_first_gear_out_of_neutral()
    {
        // Neutral is set both before and after reverse, so SelectDrive has to clear both states,
        // not just the latest.
        _car.SetNeutral(true);
        _car.SelectReverse();
        _car.SetNeutral(true);

        _car.SelectDrive();

        Assert.True(_car.UseGearLever);
        Assert.False(_car.IsNeutral);
        Assert.Equal(0, _car.CurrentGear);
        Assert.False(_car.IsReverseEngaged);
    }

    [Fact]
    public void Reverse_on_the_lever_reports_gear_minus_one_and_the_accelerator_drives_backwards()
    {
        _car.SelectReverse();
        _car.Script(throttle: 1f);
        _host.Advance(1.5f);

        Assert.Equal(-1, _car.CurrentGear);
        Assert.True(_car.IsReverseEngaged);
        Assert.True(_car.ForwardSpeed < -2f, $"forward speed {_car.ForwardSpeed} m/s");
        Assert.True(_car.Speed > 7f, $"speed {_car.Speed} km/h");
    }

    [Fact]
    public void With_the_lever_in_reverse_the_brake_only_brakes()
    {
        _car.SelectReverse();
        _car.Script(throttle: 1f);
        _host.Advance(1.5f);
        _car.Script(throttle: 0f, brake: 1f);
        Assert.True(Drive.Until(_host, () => _car.Speed < 0.05f, 2f));
        // The brake stays pressed for two more seconds after the stop. If it doubled as an
        // accelerator in the other direction, the car would leave this position.
        var stopped = _car.Body!.Position;

        _host.Advance(2f);

        Assert.True(Vector3.Distance(stopped, _car.Body.Position) < 0.005f);
        Assert.Equal(-1, _car.CurrentGear);
    }

    [Fact]
    public void In_neutral_the_accelerator_revs_the_engine_but_does_not_move_the_car()
    {
        _car.SelectDrive();
        _car.SetNeutral(true);
        var start = _car.Body!.Position;
        _car.Script(throttle: 1f);
        _host.Advance(2f);

        Assert.True(_car.IsNeutral);
        Assert.True(Vector3.Distance(start, _car.Body.Position) < 0.005f);
        Assert.True(_car.EngineRevs > 0.8f, $"revs {_car.EngineRevs}");

        // The accelerator has not been released, so the car must pull away as soon as neutral is
        // cleared.
        _car.SetNeutral(false);
        _host.Advance(1f);
        Assert.True(_car.ForwardSpeed > 2f);
    }

    [Fact]
    public void Shifting_to_first_gear_puts_a_fast_car_back_in_gear_0_until_the_gearbox_shifts_again()
    {
        Drive.UpTo(_host, _car, 30f);
        // Without this check the test would prove nothing, as a car already in gear 0 would pass
        // too.
        Assert.True(_car.CurrentGear >= 3);

        _car.ShiftToFirstGear();

        Assert.Equal(0, _car.CurrentGear);
    }

    [Fact]
    public void Reset_motion_stops_the_car_where_it_is_with_the_steering_centred()
    {
        _car.Script(steer: 1f);
        Drive.UpTo(_host, _car, 20f);
        // No frame runs between this release and ResetMotion, so the centred steering checked
        // below comes from the reset and not from the wheels returning by themselves.
        _car.Script(steer: 0f);

        _car.ResetMotion();

        Assert.Equal(Vector3.Zero, _car.Body!.Velocity);
        Assert.Equal(0f, _car.SteerAngle);
        Assert.Equal(0f, _car.Speed);
        var at = _car.Body.Position;
        _host.Advance(1f);
        Assert.True(Vector3.Distance(at, _car.Body.Position) < 0.01f);
    }
}
