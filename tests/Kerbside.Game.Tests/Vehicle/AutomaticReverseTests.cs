/*
 * Checks what the brake and accelerator do around a standstill, with automatic reverse on or off
 * and with the lever in different positions. The constructor puts a settled car on a flat floor;
 * each test then sets the option, scripts the pedals, lets the host run and looks at position,
 * speed and the controller's state. Forwards is +Z, so driving backwards shows as a falling Z and
 * a negative ForwardSpeed, while Speed has no sign.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>Holding the brake at rest drives backwards with automatic reverse (still in gear 0), and only then; with the lever at reverse the brake only brakes.</summary>
public sealed class AutomaticReverseTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly CarController _car;

    public AutomaticReverseTests()
    {
        TestCourse.Floor();
        _car = TestCar.Build();
        // Lets the car settle on its wheels, so that movement measured later comes from the
        // pedals.
        _host.Advance(0.5f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The result equals the automatic reverse setting in all four combinations; selecting drive
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void Holding_the_brake_at_rest_drives_backwards_whenever_automatic_reverse_is_on_with_or_without_the_lever_at_drive(bool automaticReverse, bool lever, bool reverses)
    {
        VehicleSettings.AutomaticReverse = automaticReverse;
        if (lever)
        {
            _car.SelectDrive();
        }

        var start = _car.Body!.Position;
        _car.Script(brake: 1f);
        var gears = new HashSet<int>();
        var slowest = 0f;
        // The condition returns false each time, so the full 3 seconds run and it serves to sample
        // gear and speed along the way.
        Drive.Until(_host, () =>
        {
            gears.Add(_car.CurrentGear);
            slowest = MathF.Min(slowest, _car.Speed);
            return false;
        }, 3f);

        var moved = _car.Body.Position - start;
        if (reverses)
        {
            Assert.True(moved.Z < -2f, $"moved {moved}");
            Assert.True(_car.ForwardSpeed < -2f);
            // The two speed checks agree with each other: 2 m/s is 7.2 km/h.
            Assert.True(_car.Speed > 7f);
            Assert.True(_car.IsReverseEngaged);
            // The brake pedal is still held, but here it acts as the accelerator for reverse, so
            // the car must not report braking.
            Assert.False(_car.IsBraking);
        }
        else
        {
            // Allows 5 mm for the small movements of a standing car.
            Assert.True(moved.Length() < 0.005f, $"moved {moved}");
            Assert.True(_car.IsBraking);
        }

        // The set must hold 0 and nothing else: reversing this way is not shown as a gear of its
        // own.
        Assert.Equal([0], gears);
        Assert.True(slowest >= 0f);
    }

    [Fact]
    public void With_the_lever_at_reverse_the_brake_only_brakes_and_the_accelerator_reverses()
    {
        VehicleSettings.AutomaticReverse = true;
        // Choosing reverse by lever gives the pedals their usual roles again, even though
        // automatic reverse stays on.
        _car.SelectReverse();
        var start = _car.Body!.Position;
        _car.Script(brake: 1f);
        _host.Advance(1.5f);
        Assert.True((_car.Body.Position - start).Length() < 0.005f);

        _car.Script(throttle: 1f, brake: 0f);
        _host.Advance(1.5f);
        Assert.True(_car.ForwardSpeed < -1f);
    }

    [Fact]
    public void A_brake_held_to_a_stop_waits_a_moment_before_reversing()
    {
        VehicleSettings.AutomaticReverse = true;
        Drive.UpTo(_host, _car, 15f);
        _car.Script(brake: 1f);
        // Takes the position at the moment the car has all but stopped, the starting point for the
        // delay measured next.
        Assert.True(Drive.Until(_host, () => _car.ForwardSpeed < 0.05f, 3f));
        var stopped = _car.Body!.Position.Z;
        _host.Advance(0.15f);
        var shortly = _car.Body.Position.Z;
        _host.Advance(1.5f);

        // 0.15 s after the stop the car may have moved less than 0.1 m, yet 1.5 s later it must be
        // reversing. Without the wait, an ordinary stop would run straight into driving backwards.
        Assert.True(MathF.Abs(shortly - stopped) < 0.1f, $"reversed {stopped - shortly} m at once");
        Assert.True(_car.ForwardSpeed < -1f);
    }

    [Fact]
    public void While_reversing_the_accelerator_brakes_then_drives_forwards()
    {
        VehicleSettings.AutomaticReverse = true;
        _car.Script(brake: 1f);
        _host.Advance(2f);
        Assert.True(_car.ForwardSpeed < -2f);
        _car.Script(brake: 0f, throttle: 1f);

        // First phase: the accelerator works against the backward motion until the car is nearly
        // still.
        Assert.True(Drive.Until(_host, () => _car.ForwardSpeed > -0.5f, 1.5f), "the accelerator did not stop the reversing car");
        // The car may already have begun to roll forwards when the wait ends, so either state is
        // accepted.
        Assert.True(_car.IsBraking || _car.ForwardSpeed > 0f);
        Assert.True(Drive.Until(_host, () => _car.ForwardSpeed > 2f, 3f), "the car did not drive forwards");
        // Reverse has to end by itself, since the lever was not touched in this test.
        Assert.False(_car.IsReverseEngaged);
        Assert.Equal(0, _car.CurrentGear);
    }

    [Fact]
    public void Letting_go_of_both_pedals_while_reversing_stops_the_car_and_ends_reverse()
    {
        VehicleSettings.AutomaticReverse = true;
        _car.Script(brake: 1f);
        _host.Advance(1.5f);
        _car.Script(brake: 0f);

        Assert.True(Drive.Until(_host, () => _car.Speed < 0.01f, 8f));
        // Leaves the controller a moment at rest before reverse must have ended.
        _host.Advance(0.2f);
        Assert.False(_car.IsReverseEngaged);
    }
}
