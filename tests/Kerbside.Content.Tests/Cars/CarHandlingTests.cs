/*
 * Drives the real car models in simulated time and measures speed, distance, steering and turning
 * circle against the limits for how driving should feel. The constructor lays a flat floor, and
 * Place or PlaceOnKeys then puts a car on it. Key tests press ScriptedInput keys, while the others
 * set the pedals and steering through Script. Ready and Tap prepare and time the short key
 * presses, and Drive.Until advances the host until a condition holds or its time runs out. Speed
 * is in km/h without a sign, ForwardSpeed in m/s and negative in reverse.
 */
using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Input;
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
        // Field initialisers run before the constructor body, so the host already exists when the
        // floor is laid.
        TestCourse.Floor(size: 600f);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(CarFactoryTests.AllCars), MemberType = typeof(CarFactoryTests))]
    public void Each_car_settles_on_its_wheels_and_stays_put(int carIndex)
    {
        var car = Place(carIndex);
        // The first 1.5 s let the springs come to rest. Only movement after that counts as drift.
        _host.Advance(1.5f);
        var settled = car.Body!.Position;
        _host.Advance(5f);

        // The car's origin is at ground level, so a settled car has Y near 0; 3 cm either way
        // covers the give of the springs.
        Assert.InRange(settled.Y, -0.03f, 0.03f);
        Assert.True(Vector3.Distance(settled, car.Body.Position) < 0.01f, $"drifted from {settled} to {car.Body.Position}");
        Assert.Equal(4, car.GroundedWheels);
    }

    /// <summary>Each car with each way of driving it on the keys: forwards on W, backwards on W with the lever at reverse, and backwards on S held at rest with automatic reverse.</summary>
    public static TheoryData<int, string> AllCarsAndDirections()
    {
        var data = new TheoryData<int, string>();
        for (var i = 0; i < CarCatalog.Count; i++)
        {
            data.Add(i, Forwards);
            data.Add(i, LeverReverse);
            data.Add(i, AutomaticReverse);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CarFactoryTests.AllCars), MemberType = typeof(CarFactoryTests))]
    public void On_the_keys_each_car_tops_out_near_40_kmh_forwards_and_15_backwards(int carIndex)
    {
        // Ten seconds at 40 km/h cover up to about 111 m, so the run starts far back.
        var car = PlaceOnKeys(carIndex, z: -250f);
        _host.ScriptedInput.Press(Key.W);
        _host.Advance(10f);
        var forwards = car.Speed;
        _host.ScriptedInput.Release(Key.W);
        // The car has to be at rest before the lever goes to reverse, and S is let go before W is
        // pressed so that brake and accelerator never overlap.
        _host.ScriptedInput.Press(Key.S);
        Drive.Until(_host, () => car.Speed < 0.01f, 5f);
        _host.ScriptedInput.Release(Key.S);
        car.SelectReverse();
        _host.ScriptedInput.Press(Key.W);
        _host.Advance(6f);
        var backwards = car.Speed;

        _output.WriteLine($"{car.Figures.Name}: {forwards:0.0} km/h forwards, {backwards:0.0} km/h backwards");
        Assert.InRange(forwards, 38f, 42f);
        Assert.InRange(backwards, 13f, 17f);
        // Speed carries no sign, so only this shows that the second run really went backwards.
        Assert.True(car.ForwardSpeed < 0f);
    }

    [Theory]
    [MemberData(nameof(AllCarsAndDirections))]
    public void A_0_2_s_tap_of_the_accelerator_key_moves_each_car_10_to_30_cm_the_same_each_time(int carIndex, string direction)
    {
        var car = PlaceOnKeys(carIndex);
        var key = Ready(car, direction);

        // Each tap ends with the car at rest, so the second starts under the same conditions as
        // the first and may differ by at most 1 cm.
        var first = Tap(car, key);
        var second = Tap(car, key);

        _output.WriteLine($"{car.Figures.Name} {direction}: a 0.2 s tap moves it {first * 100f:0.0} cm, then {second * 100f:0.0} cm");
        Assert.InRange(first, 0.10f, 0.30f);
        Assert.InRange(second - first, -0.01f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(AllCarsAndDirections))]
    public void A_held_accelerator_key_creeps_at_a_steady_walking_pace_for_a_second_then_builds_speed(int carIndex, string direction)
    {
        var car = PlaceOnKeys(carIndex);
        var key = Ready(car, direction);
        // Turns reverse speeds positive, so that one set of limits serves all three ways of
        // driving.
        var sign = direction == Forwards ? 1f : -1f;

        _host.ScriptedInput.Press(key);
        if (direction == AutomaticReverse)
        {
            // The key's first 0.2 s at rest only brake; it drives from when reverse engages.
            Assert.True(Drive.Until(_host, () => car.IsReverseEngaged, 1f), "automatic reverse did not engage");
        }

        // The times below count from here, which for automatic reverse is the moment it engages
        // and not the moment the key went down.
        var pressed = Time.GameTime;
        // The result is kept and asserted only after the output line, so the measured speeds are
        // logged even when the car was slow to move.
        var pulling = Drive.Until(_host, () => car.ForwardSpeed * sign > 0.05f, 0.1f);
        Drive.Until(_host, () => Time.GameTime - pressed >= 0.5f, 1f);
        var slowest = float.MaxValue;
        var fastest = 0f;
        // The condition does the measuring: each time it is evaluated it widens the slowest and
        // fastest speeds, then ends the wait at 0.95 s, just before the crawl gives way to
        // acceleration. The factor 3.6 turns m/s into km/h, so 1.11 m/s reads as 4.
        Drive.Until(
            _host,
            () =>
            {
                slowest = MathF.Min(slowest, car.ForwardSpeed * sign * 3.6f);
                fastest = MathF.Max(fastest, car.ForwardSpeed * sign * 3.6f);
                return Time.GameTime - pressed >= 0.95f;
            },
            1f);
        Drive.Until(_host, () => Time.GameTime - pressed >= 2.5f, 2f);
        var built = car.ForwardSpeed * sign * 3.6f;
        _host.ScriptedInput.Release(key);

        _output.WriteLine($"{car.Figures.Name} {direction}: {slowest:0.00}-{fastest:0.00} km/h from 0.5 to 0.95 s held, {built:0.0} km/h after 2.5 s");
        Assert.True(pulling, "the car was not moving 0.1 s after the key went down");
        Assert.InRange(slowest, 3.5f, 4.5f);
        Assert.InRange(fastest, 3.5f, 4.5f);
        Assert.True(fastest - slowest < 0.2f, $"the crawl wavered between {slowest:0.00} and {fastest:0.00} km/h");
        Assert.True(built > 8f, $"held 2.5 s the speed built only to {built:0.0} km/h");
    }

    [Theory]
    [MemberData(nameof(CarFactoryTests.AllCars), MemberType = typeof(CarFactoryTests))]
    public void The_brake_key_takes_hold_at_once_and_a_released_crawl_stops_within_30_cm(int carIndex)
    {
        var car = PlaceOnKeys(carIndex, z: -100f);
        var figures = car.Figures;
        _host.ScriptedInput.Press(Key.W);
        Assert.True(Drive.Until(_host, () => car.Speed >= 10f, 10f));
        _host.ScriptedInput.Release(Key.W);
        _host.ScriptedInput.Press(Key.S);
        // Taken in m/s, unlike the 10 km/h condition above, because the delay below is worked out
        // in metres and seconds.
        var speed = car.ForwardSpeed;
        var start = car.Body!.Position;
        Assert.True(Drive.Until(_host, () => car.Speed < 0.05f, 3f));
        _host.ScriptedInput.Release(Key.S);
        var braked = Vector3.Distance(start, car.Body.Position);

        // The delay that would make up the metres beyond a full brake from the first instant.
        var full = MathF.Min(figures.BrakeForce / figures.Mass, figures.Grip * 9.81f);
        // Full braking is limited by the brakes or by the tyres' grip, whichever is less. From
        // 2.78 m/s at 8 m/s² the ideal distance is 2.78² / 16 = 0.48 m; stopping in 0.52 m leaves
        // 0.04 m, which at 2.78 m/s is a delay of about 14 ms.
        var delay = (braked - (speed * speed / (2f * full))) / speed;

        _host.Advance(1f);
        // Holding the key for 0.8 s stays inside the first second of steady crawl, so the car is
        // let go at walking pace. No brake key follows: it has to stop by itself.
        _host.ScriptedInput.Press(Key.W);
        _host.Advance(0.8f);
        _host.ScriptedInput.Release(Key.W);
        var letGo = car.Body.Position;
        Assert.True(Drive.Until(_host, () => car.Speed < 0.01f, 3f));
        var rolled = Vector3.Distance(letGo, car.Body.Position);

        _output.WriteLine($"{figures.Name}: from {speed * 3.6f:0.0} km/h the brake key stops it in {braked:0.00} m ({delay * 1000f:0} ms behind a full brake at once); let go at walking pace it rolls {rolled * 100f:0} cm");
        Assert.InRange(delay, -0.01f, 0.03f);
        Assert.InRange(rolled, 0.05f, 0.3f);
    }

    /// <summary>Each car braked by a full brake pedal (scripts, the autopilot) and by the player's brake key.</summary>
    public static TheoryData<int, bool> AllCarsOnPedalAndKeys()
    {
        var data = new TheoryData<int, bool>();
        for (var i = 0; i < CarCatalog.Count; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllCarsOnPedalAndKeys))]
    public void Each_car_stops_from_20_kmh_within_3_metres(int carIndex, bool onKeys)
    {
        // Both branches end with the car near 20 km/h and the brake just applied, so the
        // measurement after them is shared.
        CarController car;
        if (onKeys)
        {
            // Up to 20 km/h on the accelerator key, then straight onto the brake key.
            car = PlaceOnKeys(carIndex, z: -100f);
            _host.ScriptedInput.Press(Key.W);
            Assert.True(Drive.Until(_host, () => car.Speed >= 20f, 10f), $"the key reached only {car.Speed:0.0} km/h");
            _host.ScriptedInput.Release(Key.W);
            _host.ScriptedInput.Press(Key.S);
        }
        else
        {
            car = Place(carIndex, z: -100f);
            Drive.UpTo(_host, car, 20f);
            car.Script(brake: 1f);
        }

        // The real starting speed is read because the run-up can overshoot 20 km/h; the range
        // check below keeps both ways of braking comparable.
        var from = car.Speed;
        var start = car.Body!.Position;
        Assert.True(Drive.Until(_host, () => car.Speed < 0.05f, 4f));
        var distance = Vector3.Distance(start, car.Body.Position);

        _output.WriteLine($"{car.Figures.Name} on the {(onKeys ? "brake key" : "pedal")}: {from:0.0} km/h to rest in {distance:0.00} m");
        Assert.InRange(from, 19.5f, 21f);
        // From 5.56 m/s, 3 m requires an average of about 5.1 m/s². The lower limit rejects a car
        // that stops as if it had hit something.
        Assert.InRange(distance, 0.5f, 3f);
    }

    [Theory]
    [MemberData(nameof(CarFactoryTests.AllCars), MemberType = typeof(CarFactoryTests))]
    public void At_walking_pace_a_steering_key_turns_the_wheels_progressively_to_full_lock(int carIndex)
    {
        var car = PlaceOnKeys(carIndex);
        var lockAngle = car.Figures.MaxSteerAngle;

        // Standing still: a short tap asks for little, a held key for full lock in about 0.4 s.
        _host.ScriptedInput.Press(Key.D);
        _host.Advance(0.1f);
        var tapped = car.SteerAngle;
        var held = 0.1f;
        // Counts 1/60 s for each frame on top of the 0.1 s already held. The 1 s cap ends the loop
        // when full lock is never reached, and the range check on held then fails.
        while (car.SteerAngle < lockAngle - 0.01f && held < 1f)
        {
            _host.AdvanceFrames(1);
            held += 1f / 60f;
        }

        _host.ScriptedInput.Release(Key.D);
        // Gives the wheels time to return to the middle, so that the next part does not start with
        // leftover steering.
        _host.Advance(0.6f);

        // Creeping: a 0.15 s tap turns the car by a fraction of a degree, and the wheels come back straight.
        _host.ScriptedInput.Press(Key.W);
        _host.Advance(0.6f);
        var before = Heading(car);
        _host.ScriptedInput.Press(Key.A);
        _host.Advance(0.15f);
        _host.ScriptedInput.Release(Key.A);
        _host.Advance(0.5f);
        // Headings wrap at 180 degrees, so a plain subtraction could be off by a full turn; from
        // 179.8 to -179.9 this gives 0.3. Steering left with A counts as positive.
        var turned = Mathf.DeltaAngle(before, Heading(car));
        var straight = car.SteerAngle;
        _host.ScriptedInput.Release(Key.W);

        _output.WriteLine($"{car.Figures.Name}: {tapped:0.0}° after 0.1 s, full lock {lockAngle}° after {held:0.00} s; a 0.15 s tap at walking pace turns it {turned:0.00}°");
        // With a lock of 35 to 40 degrees, the upper limit for the short tap is 7 to 8 degrees.
        Assert.InRange(tapped, 0.5f, lockAngle * 0.2f);
        Assert.InRange(held, 0.35f, 0.5f);
        Assert.InRange(turned, 0.1f, 1f);
        Assert.Equal(0f, straight);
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
        // Also ties the driven circle to the one given by the car's figures, so steering geometry
        // and simulation cannot drift more than 30 cm apart.
        Assert.InRange(diameter, CarCatalog.Figures(carIndex).TurningCircle - 0.3f, CarCatalog.Figures(carIndex).TurningCircle + 0.3f);
    }

    [Fact]
    public void The_city_car_turns_tighter_than_the_van_and_the_pickup()
    {
        // The indexes name particular cars by their place in the catalogue, so reordering it
        // changes what is compared here.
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
        // The car starts at Z 0, which leaves 8 m of flat floor before the foot of the ramp.
        var car = Place(carIndex);
        // Attached before the car settles, so contacts from the first moment to the final stop are
        // recorded, and one entry is enough to fail.
        var log = car.GameObject.AddComponent<CollisionLog>();
        _host.Advance(0.5f);
        car.Script(throttle: 1f);

        Assert.True(Drive.Until(_host, () => car.Body!.Position.Z > 24f, 12f), $"{car.Figures.Name} stopped at {car.Body!.Position}");
        car.Script(throttle: 0f, brake: 1f);
        _host.Advance(2f);
        // The deck is 2 m up, so this shows that the car stands on top of it and has not stopped
        // on the slope or fallen off.
        Assert.InRange(car.Body!.Position.Y, 1.97f, 2.03f);
        Assert.Empty(log.Entered);
    }

    /// <summary>Kerb to kerb: the circle the outer front tyre's outer edge draws at full lock and walking pace.</summary>
    private float TurningCircle(int carIndex)
    {
        // Each measurement gets its own host and floor, because one test calls this three times
        // and every car is placed at the origin. Everything below has to advance this host, not
        // the field.
        using var host = new GameHost();
        TestCourse.Floor();
        var car = Place(carIndex);
        host.Advance(0.5f);
        car.Script(steer: 1f);
        // Two seconds at full lock go by unmeasured, so the approach to the steady circle does not
        // widen the bounds.
        Drive.Cruise(host, car, 5f, 2f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Each step moves the tyre's outer edge into world space and widens a box around its path.
        // The sides of the box equal the diameter only once a whole lap is covered; a shorter
        // drive would measure too little.
        Drive.Cruise(host, car, 5f, 20f, () =>
        {
            var edge = car.GetWheel(0).LocalCenter + new Vector3(car.Figures.TyreWidth / 2f, 0f, 0f);
            var p = car.Transform.TransformPoint(edge);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        });

        // Averaging both sides evens out small errors from sampling: 10.4 m and 10.6 m give 10.5
        // m.
        var diameter = ((max.X - min.X) + (max.Y - min.Y)) / 2f;
        _output.WriteLine($"{car.Figures.Name}: turning circle {diameter:0.00} m (geometry {car.Figures.TurningCircle:0.00} m)");
        return diameter;
    }

    /// <summary>
    /// These texts are test data and also the values that Ready and the crawl test compare against,
    /// so both have to use the constants.
    /// </summary>
    private const string Forwards = "forwards";
    private const string LeverReverse = "lever reverse";
    private const string AutomaticReverse = "automatic reverse";

    /// <summary>
    /// Heading 0 faces +Z, so a negative z gives the car a longer run ahead. A host must already
    /// exist.
    /// </summary>
    private static CarController Place(int carIndex, float z = 0f) =>
        CarFactory.Build(carIndex, new Vector3(0f, 0f, z), 0f).GetComponent<CarController>()!;

    /// <summary>A car driven by the player's keyboard, as the first car of a scene is, settled on its springs.</summary>
    private CarController PlaceOnKeys(int carIndex, float z = 0f)
    {
        var car = Place(carIndex, z);
        // Null because there is no earlier car to take the keyboard over from. Without this call
        // the pressed keys would not reach the car.
        car.DrivingInput.TakePlayerFrom(null);
        _host.Advance(1f);
        return car;
    }

    /// <summary>Sets the car up to be driven <paramref name="direction"/> and returns the key that drives it that way.</summary>
    private Key Ready(CarController car, string direction)
    {
        // Expects a car at rest and leaves it at rest, so a measurement can start straight away
        // with the returned key.
        switch (direction)
        {
            case LeverReverse:
                car.SelectReverse();
                return Key.W;
            case AutomaticReverse:
                // Held at rest, the brake engages reverse and from then on drives backwards.
                VehicleSettings.AutomaticReverse = true;
                // A trial press: it shows that holding the brake engages reverse, and the checks
                // after the release show that the car stops and reverse disengages by itself. Each
                // later press therefore goes through the same engagement again.
                _host.ScriptedInput.Press(Key.S);
                Assert.True(Drive.Until(_host, () => car.IsReverseEngaged, 1f), "automatic reverse did not engage");
                _host.ScriptedInput.Release(Key.S);
                _host.Advance(1f);
                Assert.True(car.Speed < 0.01f, $"still at {car.Speed} km/h");
                Assert.False(car.IsReverseEngaged);

                // Pressed from rest, the brake key's first 0.2 s only brake: count the drive from when it engages.
                return Key.S;
            default:
                return Key.W;
        }
    }

    /// <summary>Taps <paramref name="key"/> for 0.2 s of driving and returns the metres the car moved, rest to rest.</summary>
    private float Tap(CarController car, Key key)
    {
        var start = car.Body!.Position;
        _host.ScriptedInput.Press(key);
        // S is used only with automatic reverse, where the 0.2 s start at engagement; the key is
        // therefore down for longer than 0.2 s in total.
        if (key == Key.S)
        {
            Assert.True(Drive.Until(_host, () => car.IsReverseEngaged, 1f), "automatic reverse did not engage");
        }

        _host.Advance(0.2f);
        _host.ScriptedInput.Release(key);
        Assert.True(Drive.Until(_host, () => car.Speed < 0.01f, 3f), $"still at {car.Speed} km/h");
        // A further second lets the body stop rocking on its springs, which would otherwise alter
        // the measured distance and the start of the next tap.
        _host.Advance(1f);
        return Vector3.Distance(start, car.Body.Position);
    }

    /// <summary>
    /// Degrees from +Z towards +X: a forward vector of (0, 0, 1) gives 0 and (1, 0, 0) gives 90.
    /// The result lies between -180 and 180, so compare two headings with Mathf.DeltaAngle.
    /// </summary>
    private static float Heading(CarController car)
    {
        var forward = car.Transform.Forward;
        return MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
    }
}
