using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Course;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.Course;

/// <summary>With real car physics: a bay's target box is met by the car's parking probe only, when the middle of the car is over it.</summary>
public sealed class ParkingProbeTests : IDisposable
{
    private static readonly Vector2 Target = new(1f, 1.6f);
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Driving_over_a_bay_target_enters_it_once_the_middle_of_the_car_is_over_it(int carIndex)
    {
        const float bayZ = 12f;
        Floor();
        BayTrigger.Create(null, new Vector3(0f, 0f, bayZ), 0f, Target);
        var (car, log) = Car(carIndex);

        DriveUntil(car, bayZ + 6f);

        var hit = Assert.Single(log.Entered, e => e.Tag == "Parking");
        Assert.Equal(BayTrigger.ObjectName, hit.Name);

        // The probe (0.6 m long) reaches the target's near edge: the car's middle is about a metre short of the bay's, not a car's length.
        var middle = hit.At.Z + car.Figures.BodyOffset;
        var reach = (Target.Y / 2f) + (CarFactory.ParkingProbeSize.Z / 2f);
        Assert.InRange(middle, bayZ - reach - 0.25f, bayZ - reach + 0.25f);
    }

    [Fact]
    public void The_car_body_alone_passing_over_a_bay_target_does_not_enter_it()
    {
        Floor();

        // Beside the probe's track but well under the body, which is 1.8 m wide.
        BayTrigger.Create(null, new Vector3(0.6f, 0f, 10f), 0f, new Vector2(0.4f, 1.6f));
        var (car, log) = Car(0);

        DriveUntil(car, 18f);

        Assert.DoesNotContain(log.Entered, e => e.Tag == "Parking");
        Assert.True(Physics.GetIgnoreLayerCollision(CourseLayers.CarBody, CourseLayers.BayTrigger));
    }

    [Fact]
    public void A_bay_target_does_not_hold_up_the_wheels()
    {
        Floor();
        BayTrigger.Create(null, new Vector3(0f, 0f, 6f), 0f, new Vector2(3f, 6f));
        var (car, _) = Car(0);
        _host.Advance(1f);

        var body = car.Body!;
        Assert.Equal(CarController.WheelCount, car.GroundedWheels);
        Assert.InRange(body.Position.Y, -0.1f, 0.1f);
        DriveUntil(car, 8f);
        Assert.InRange(body.Position.Y, -0.1f, 0.1f);
    }

    private static void Floor()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }

    private static (CarController Car, TriggerLog Log) Car(int carIndex)
    {
        var go = CarFactory.Build(carIndex);
        return (go.GetComponent<CarController>()!, go.AddComponent<TriggerLog>());
    }

    private void DriveUntil(CarController car, float z)
    {
        _host.Advance(0.5f);
        car.Script(throttle: 0.35f);
        for (var frame = 0; frame < 60 * 20 && car.Transform.Position.Z < z; frame++)
        {
            _host.AdvanceFrames(1);
        }

        Assert.True(car.Transform.Position.Z >= z, $"the car stopped at z = {car.Transform.Position.Z}");
    }
}
