/*
 * Checks that a car without driver input comes to rest and stays there, whether it was dropped,
 * parked or left to roll. The tests wait for the car to settle, record its pose, advance further
 * and compare. The tolerances are small but not zero, and they limit drift over several seconds as
 * well as movement between single frames.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>A car left alone stays where it is: on its springs, without drift, creep or jitter.</summary>
public sealed class CarRestTests : IDisposable
{
    private readonly GameHost _host = new();

    public CarRestTests() => TestCourse.Floor();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public void A_car_dropped_on_the_floor_settles_on_its_springs_and_does_not_drift(float dropHeight)
    {
        var car = TestCar.Build(position: new Vector3(2f, dropHeight, -3f), yawDegrees: 30f);
        _host.Advance(1.5f);
        var settled = car.Body!.Position;
        var heading = car.Body.Rotation;

        _host.Advance(5f);

        // The body's position reads about 0 in height when the car stands on the floor, whatever
        // height it was dropped from.
        Assert.InRange(settled.Y, -0.02f, 0.02f);
        Assert.True(new Vector2(settled.X - 2f, settled.Z + 3f).Length() < 0.01f, $"the drop pushed the car to {settled}");
        Assert.True(Vector3.Distance(settled, car.Body.Position) < 0.01f, $"drifted from {settled} to {car.Body.Position}");
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. The limit 0.99999 allows a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(heading, car.Body.Rotation)) > 0.99999f, "the car turned while parked");
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Speed < 0.01f, $"still moving at {car.Speed} km/h");
    }

    [Fact]
    public void A_parked_car_does_not_jitter_from_step_to_step()
    {
        var car = TestCar.Build();
        _host.Advance(3f);
        // Comparing only start and end would miss a car that shakes and returns, so the largest
        // move in any one of 120 frames is kept.
        var largest = 0f;
        var last = car.Body!.Position;
        for (var i = 0; i < 120; i++)
        {
            _host.AdvanceFrames(1);
            largest = MathF.Max(largest, Vector3.Distance(last, car.Body.Position));
            last = car.Body.Position;
        }

        Assert.True(largest < 1e-4f, $"moved {largest} m in one frame while parked");
    }

    [Theory]
    [InlineData(8f, 0f)]
    [InlineData(25f, 0f)]
    [InlineData(15f, 1f)]
    public void Released_controls_bring_the_car_to_rest_and_it_does_not_creep(float kmh, float steer)
    {
        var car = TestCar.Build();
        _host.Advance(0.5f);
        car.Script(steer: steer);
        Drive.UpTo(_host, car, kmh);
        car.Script(steer: 0f);

        // The extra half second after this lets the last movement die out, so the position
        // recorded next is a fair base for the creep check.
        Assert.True(Drive.Until(_host, () => car.Speed < 0.01f, 15f), $"still rolling at {car.Speed} km/h");
        _host.Advance(0.5f);
        var stopped = car.Body!.Position;
        _host.Advance(4f);

        Assert.True(Vector3.Distance(stopped, car.Body.Position) < 0.002f, $"crept from {stopped} to {car.Body.Position}");
    }

    [Fact]
    public void A_rolling_car_with_its_controls_released_slows_gently_rather_than_stopping_dead()
    {
        var car = TestCar.Build();
        Drive.UpTo(_host, car, 30f);
        // Coasting for exactly one second makes the speed lost equal to the deceleration in km/h
        // per second: from 30, between 23 and 28.5 must remain.
        _host.Advance(1f);

        // Engine braking and rolling resistance: under 2 m/s² (7 km/h a second), more than nothing.
        Assert.InRange(car.Speed, 30f - 7f, 30f - 1.5f);
    }
}
