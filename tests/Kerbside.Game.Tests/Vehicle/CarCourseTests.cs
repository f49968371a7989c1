/*
 * Drives a car over ramps and a lift and checks where its body ends up, including that it neither
 * scrapes, rolls back nor slides. The tests lay the floor and obstacle first, then build the car,
 * give it time to settle, script the pedals and advance the host. xUnit makes a new instance for
 * each test case, so the host and the course laid in it are not shared between cases.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>What the courses ask of a car: ramps up to a deck, lifts between floors.</summary>
public sealed class CarCourseTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(8f)]
    [InlineData(12f)]
    [InlineData(15f)]
    public void The_car_climbs_a_ramp_onto_its_deck_without_scraping(float degrees)
    {
        TestCourse.Floor();
        const float rise = 2f;
        TestCourse.Ramp(footZ: 6f, degrees, rise);
        var car = TestCar.Build();
        var log = car.GameObject.AddComponent<CollisionLog>();
        _host.Advance(0.5f);

        car.Script(throttle: 1f);
        // The ramp's horizontal length is rise / tan(angle): at 15° it is 2 / 0.268 = 7.5 m, so
        // the car must pass Z = 6 + 7.5 + 4 = 17.5. The extra 4 m puts it clear of the ramp's top
        // edge before its height is read.
        var onDeck = Drive.Until(_host, () => car.Body!.Position.Z > 6f + (rise / MathF.Tan(degrees * Mathf.Deg2Rad)) + 4f, 12f);

        Assert.True(onDeck, $"the car got no further than {car.Body!.Position}");
        Assert.InRange(car.Body!.Position.Y, rise - 0.05f, rise + 0.05f);
        Assert.Empty(log.Entered);
    }

    [Fact]
    public void A_car_stopped_on_a_ramp_with_its_controls_released_stays_put()
    {
        TestCourse.Floor();
        TestCourse.Ramp(footZ: 4f, degrees: 12f, rise: 3f);
        var car = TestCar.Build();
        car.Script(throttle: 1f);
        // At 1.2 m of a 3 m rise the car is still on the slope, which the parking check depends
        // on.
        Assert.True(Drive.Until(_host, () => car.Body!.Position.Y > 1.2f, 10f));
        car.Script(throttle: 0f, brake: 1f);
        _host.Advance(1.5f);
        car.Script(brake: 0f);
        _host.Advance(0.5f);
        var parked = car.Body!.Position;

        _host.Advance(4f);

        Assert.True(Vector3.Distance(parked, car.Body.Position) < 0.01f, $"rolled from {parked} to {car.Body.Position}");
    }

    [Fact]
    public void A_car_standing_on_a_lift_rides_it_up_and_stays_still_on_it()
    {
        TestCourse.Floor();
        var lift = TestCourse.Lift(new Vector3(0f, 0f, 0f), topY: 0.2f, new Vector3(4f, 0.4f, 7f));
        var car = TestCar.Build(position: new Vector3(0.3f, 0.2f, -0.4f), yawDegrees: 15f);
        _host.Advance(2f);
        var before = car.Body!.Position;

        // Travel is the distance still to go: 3 is set here, and it must read exactly 0 once the
        // lift has arrived.
        lift.Travel = 3f;
        _host.Advance(4f);
        var arrived = car.Body.Position;
        _host.Advance(2f);

        Assert.Equal(0f, lift.Travel);
        Assert.InRange(arrived.Y - before.Y, 2.97f, 3.03f);
        Assert.True(new Vector2(arrived.X - before.X, arrived.Z - before.Z).Length() < 0.01f, $"slid from {before} to {arrived}");
        Assert.True(Vector3.Distance(arrived, car.Body.Position) < 0.005f, "the car moved on the stopped lift");
        Assert.Equal(4, car.GroundedWheels);
    }
}
