/*
 * Drives a car straight at a wall and checks the reported contact, the impact speed and the sound.
 * The floor and wall come from TestCourse, and a CollisionLog on the car records what it touches.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>The body against the course: one contact per hit, where the hit is, and nothing from the floor.</summary>
public sealed class CarCollisionTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(5f)]
    [InlineData(15f)]
    public void A_car_driven_into_a_wall_raises_one_collision_with_its_contact_on_the_wall(float kmh)
    {
        TestCourse.Floor();
        const float wallZ = 8f;
        TestCourse.Wall(nearZ: wallZ);
        var car = TestCar.Build();
        var log = car.GameObject.AddComponent<CollisionLog>();
        _host.Advance(0.5f);

        Drive.Cruise(_host, car, kmh, 8f);
        car.Script(throttle: 1f);
        _host.Advance(1f);

        // Exactly one entry is allowed: the throttle stays down against the wall for a second, and
        // neither that nor the floor may add another.
        var (other, point) = Assert.Single(log.Entered);
        Assert.Equal("Wall", other);
        Assert.InRange(point.Z, wallZ - 0.05f, wallZ + 0.05f);
        Assert.InRange(point.Y, 0f, 2f);
        // The speed was asked for in km/h and the impact is in m/s, with 30 % of tolerance either
        // way: 15 km/h is 4.17 m/s, so 2.92 to 5.42 passes.
        Assert.InRange(car.LastImpactSpeed, (kmh / 3.6f) * 0.7f, (kmh / 3.6f) * 1.3f);
        Assert.True(car.Body!.Position.Z < wallZ, "the car went through the wall");
    }

    [Fact]
    public void A_hit_makes_a_thud()
    {
        TestCourse.Floor();
        TestCourse.Wall(nearZ: 12f);
        var car = TestCar.Build();
        _host.Advance(0.5f);
        var effects = car.Sounds!.Effects;
        Assert.False(effects.IsPlaying);

        car.Script(throttle: 1f);
        Assert.True(Drive.Until(_host, () => car.LastImpactSpeed > 0f, 5f), "the car never hit the wall");
        // Runs one more frame after the hit so the sound has a chance to start.
        _host.AdvanceFrames(1);

        Assert.True(car.LastImpactSpeed > 2f, $"hit at {car.LastImpactSpeed} m/s");
        Assert.True(effects.IsPlaying, "no thud after the hit");
    }
}
