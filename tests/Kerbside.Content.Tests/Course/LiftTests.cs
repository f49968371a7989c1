/*
 * Plays one complete lift ride in simulated time and checks the state at each stage. The test
 * builds the platform, its loading trigger and a disabled MoveScript, then the car with its
 * CarParkScript. The car's arrival starts the lift, which takes the car as a child and switches
 * its controller off; at the top this is undone and the trigger is disabled.
 */
using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Course;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.Course;

/// <summary>A lift carrying a real car with real physics: aboard, up, released standing on the platform, not again.</summary>
public sealed class LiftTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_lift_carries_the_car_up_and_releases_it_standing_with_its_controller_on(int carIndex)
    {
        // A slab whose top is the ground, and over it the loading surface the car's probe reaches.
        var platform = new GameObject("Lift");
        // Half of the 0.5 m thickness below zero puts the slab's top exactly at ground height.
        platform.Transform.Position = new Vector3(0f, -0.25f, 0f);
        platform.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 8f);
        var surface = new GameObject("LoadingSurface", platform.Transform) { Tag = "Lifter", Layer = CourseLayers.BayTrigger };
        surface.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var trigger = surface.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f, 1f, 2f);
        var lift = MoveScript.AddDisabled(platform);
        // From -0.25 to 5.75 is a climb of 6 m, which leaves the platform's top at 6 m.
        lift.moveToPosition = new Vector3(0f, 5.75f, 0f);
        CourseLayers.Apply();

        var car = CarFactory.Build(carIndex).GetComponent<CarController>()!;
        car.GameObject.AddComponent<CarParkScript>();
        var hull = car.GetComponent<ConvexMeshCollider>()!;
        // Kept from before the ride, because the hull carries another material while aboard and
        // must get this same one back.
        var surfaceMaterial = hull.Material;

        _host.Advance(0.1f);
        Assert.True(lift.Enabled);
        Assert.Same(platform.Transform, car.Transform.Parent);
        Assert.False(car.Enabled);
        Assert.NotSame(surfaceMaterial, hull.Material);

        // Halfway: 6 m at 2 m/s takes 3 s.
        _host.Advance(1.5f);
        Assert.True(lift.Enabled);
        var platformTop = platform.Transform.Position.Y + 0.25f;
        Assert.InRange(platformTop, 2.7f, 3.3f);
        Assert.InRange(car.Transform.Position.Y, platformTop - 0.15f, platformTop + 0.15f);

        // Brings the total to 3.2 s, just past the 3 s that the climb takes.
        _host.Advance(1.6f);
        Assert.False(lift.Enabled);
        Assert.Equal(new Vector3(0f, 5.75f, 0f), platform.Transform.LocalPosition);
        Assert.Null(car.Transform.Parent);
        Assert.True(car.Enabled);
        Assert.Equal(Vector3.One, car.Transform.LocalScale);
        Assert.Same(surfaceMaterial, hull.Material);
        // The car is still standing on the loading surface, so a live trigger could start the ride
        // again.
        Assert.False(trigger.Enabled);

        // Two more seconds show that the lift stays off and that the car rests on all its wheels
        // at about 6 m.
        _host.Advance(2f);
        Assert.False(lift.Enabled);
        Assert.Equal(CarController.WheelCount, car.GroundedWheels);
        Assert.InRange(car.Transform.Position.Y, 5.85f, 6.15f);
        Assert.InRange(car.Transform.Position.X, -0.2f, 0.2f);
    }
}
