using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;
using Xunit.Abstractions;

namespace Kerbside.Content.Tests.Cars;

/// <summary>The level guide's driving feel, car by car, with the real models on a level floor.</summary>
public sealed class CarHandlingTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly ITestOutputHelper _output;

    public CarHandlingTests(ITestOutputHelper output)
    {
        _output = output;
        TestCourse.Floor(size: 600f);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(CarFactoryTests.AllCars), MemberType = typeof(CarFactoryTests))]
    public void Each_car_settles_on_its_wheels_and_stays_put(int carIndex)
    {
        var car = Place(carIndex);
        _host.Advance(1.5f);
        var settled = car.Body!.Position;
        _host.Advance(5f);

        Assert.InRange(settled.Y, -0.03f, 0.03f);
        Assert.True(Vector3.Distance(settled, car.Body.Position) < 0.01f, $"drifted from {settled} to {car.Body.Position}");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Theory]
    [MemberData(nameof(CarFactoryTests.AllCars), MemberType = typeof(CarFactoryTests))]
    public void Each_car_tops_out_near_40_kmh_forwards_and_15_backwards(int carIndex)
    {
        var car = Place(carIndex, z: -250f);
        car.Script(throttle: 1f);
        _host.Advance(10f);
        var forwards = car.Speed;
        car.Script(throttle: 0f, brake: 1f);
        Drive.Until(_host, () => car.Speed < 0.01f, 5f);
        car.Script(brake: 0f);
        car.SelectReverse();
        car.Script(throttle: 1f);
        _host.Advance(6f);
        var backwards = car.Speed;

        _output.WriteLine($"{car.Figures.Name}: {forwards:0.0} km/h forwards, {backwards:0.0} km/h backwards");
        Assert.InRange(forwards, 38f, 42f);
        Assert.InRange(backwards, 13f, 17f);
        Assert.True(car.ForwardSpeed < 0f);
    }

    [Theory]
    [MemberData(nameof(CarFactoryTests.AllCars), MemberType = typeof(CarFactoryTests))]
    public void Each_car_stops_from_20_kmh_within_3_metres(int carIndex)
    {
        var car = Place(carIndex, z: -100f);
        Drive.UpTo(_host, car, 20f);
        var start = car.Body!.Position;
        car.Script(brake: 1f);
        Assert.True(Drive.Until(_host, () => car.Speed < 0.05f, 4f));
        var distance = Vector3.Distance(start, car.Body.Position);

        _output.WriteLine($"{car.Figures.Name}: 20 km/h to rest in {distance:0.00} m");
        Assert.InRange(distance, 0.5f, 3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void A_mid_size_car_turns_a_10_to_11_metre_circle(int carIndex)
    {
        var diameter = TurningCircle(carIndex);

        Assert.InRange(diameter, 10f, 11f);
        Assert.InRange(diameter, CarCatalog.Figures(carIndex).TurningCircle - 0.3f, CarCatalog.Figures(carIndex).TurningCircle + 0.3f);
    }

    [Fact]
    public void The_city_car_turns_tighter_than_the_van_and_the_pickup()
    {
        var city = TurningCircle(0);
        var van = TurningCircle(9);
        var pickup = TurningCircle(7);

        Assert.True(city < 9.5f, $"city car {city:0.00} m");
        Assert.True(van > city + 2.5f, $"van {van:0.00} m, city car {city:0.00} m");
        Assert.True(pickup > city + 2.5f, $"pickup {pickup:0.00} m, city car {city:0.00} m");
    }

    [Theory]
    [MemberData(nameof(CarFactoryTests.AllCars), MemberType = typeof(CarFactoryTests))]
    public void Each_car_climbs_the_steepest_ramp_a_level_may_have_without_scraping(int carIndex)
    {
        // Steeper, the low cars' noses meet the slope's foot (the coupe's at 1 in 5, most at 15°):
        // a real scrape, with an impulse, so the level validator refuses such a ramp.
        TestCourse.Ramp(footZ: 8f, degrees: MathF.Atan((float)LevelValidator.SteepestRamp) * Mathf.Rad2Deg, rise: 2f, width: 8f, deckLength: 30f);
        var car = Place(carIndex);
        var log = car.GameObject.AddComponent<CollisionLog>();
        _host.Advance(0.5f);
        car.Script(throttle: 1f);

        Assert.True(Drive.Until(_host, () => car.Body!.Position.Z > 24f, 12f), $"{car.Figures.Name} stopped at {car.Body!.Position}");
        car.Script(throttle: 0f, brake: 1f);
        _host.Advance(2f);
        Assert.InRange(car.Body!.Position.Y, 1.97f, 2.03f);
        Assert.Empty(log.Entered);
    }

    /// <summary>Kerb to kerb: the circle the outer front tyre's outer edge draws at full lock and walking pace.</summary>
    private float TurningCircle(int carIndex)
    {
        using var host = new GameHost();
        TestCourse.Floor();
        var car = Place(carIndex);
        host.Advance(0.5f);
        car.Script(steer: 1f);
        Drive.Cruise(host, car, 5f, 2f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Drive.Cruise(host, car, 5f, 20f, () =>
        {
            var edge = car.GetWheel(0).LocalCenter + new Vector3(car.Figures.TyreWidth / 2f, 0f, 0f);
            var p = car.Transform.TransformPoint(edge);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        });

        var diameter = ((max.X - min.X) + (max.Y - min.Y)) / 2f;
        _output.WriteLine($"{car.Figures.Name}: turning circle {diameter:0.00} m (geometry {car.Figures.TurningCircle:0.00} m)");
        return diameter;
    }

    private static CarController Place(int carIndex, float z = 0f) =>
        CarFactory.Build(carIndex, new Vector3(0f, 0f, z), 0f).GetComponent<CarController>()!;
}
