/*
 * Checks lighting at night by building shipped Classic levels and cars inside a game host and then
 * reading back the lights that result. Each test builds its level first, then a car where it needs
 * one, and lets a frame run before reading the car's lamps or the global render settings. One test
 * compares lit and unlit levels, one works out where the headlight beam lands, and one matches the
 * point lights in the scene against the level data. The car's lamps are found by object name
 * through a shared helper.
 */
using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Tests.Levels;

/// <summary>Night levels: the cars light their lamps, and the lamp pools stand where the level file puts its lights.</summary>
public sealed class NightLightTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host,
    /// disposed when the case ends.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> NightLevels()
    {
        var data = new TheoryData<int>();
        // The rows come from the level data itself, so a level that changes theme joins or leaves
        // the test without an edit here.
        foreach (var level in LevelLoader.ClassicLevels.Where(l => l.Theme == LevelTheme.NightYard))
        {
            data.Add(level.Number);
        }

        return data;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(12, false)]
    [InlineData(31, false)]
    [InlineData(46, true)]
    public void A_car_drives_with_its_lamps_lit_exactly_on_night_levels(int number, bool night)
    {
        var data = LevelLoader.ClassicLevels[number - 1];
        Assert.Equal(night, data.Theme == LevelTheme.NightYard);
        var level = LevelCourseBuilder.BuildLevel(data, null);
        var car = CarFactory.Build(0, Vector3.Zero, 0f);
        // The frame has to run before the reads below, which look at state after the level and car
        // have been updated.
        _host.AdvanceFrames(1);

        var beam = Lamp(car, CarFactory.HeadlightBeamName);
        var tail = Lamp(car, CarFactory.TailGlowName);
        Assert.Equal(night, RenderSettings.Current.Night);
        Assert.Equal(night, beam.IsActiveAndEnabled);
        Assert.Equal(night, tail.IsActiveAndEnabled);
        Assert.Equal(night ? LevelAtmosphere.NightRim : Color.Black, RenderSettings.Current.RimColor);

        // Leaving the level puts them out again.
        level.SetActive(false);
        _host.AdvanceFrames(1);
        Assert.False(RenderSettings.Current.Night);
        Assert.False(beam.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void The_headlight_beam_lays_its_pool_on_the_road_ahead_and_the_tail_glow_behind(int carIndex)
    {
        LevelCourseBuilder.BuildLevel(LevelLoader.ClassicLevels[2], null);
        var car = CarFactory.Build(carIndex, new Vector3(5f, 0f, 2f), 90f);
        _host.AdvanceFrames(1);
        var figures = CarCatalog.Figures(carIndex);
        var forward = car.Transform.Forward;

        var beam = Lamp(car, CarFactory.HeadlightBeamName);
        Assert.Equal(LightKind.Spot, beam.Kind);
        var aim = beam.Transform.Forward;
        Assert.True(aim.Y < -0.15f && Vector3.Dot(aim, forward) > 0.9f, $"beam aimed {aim}");

        // Where the middle of the beam meets the ground: a few metres ahead of the bumper, within reach.
        var origin = beam.Transform.Position;
        // Follows the beam down to height zero: a lamp 0.6 m up with an aim.Y of -0.2 travels 0.6
        // / 0.2 = 3 aim lengths. The check above keeps aim.Y below -0.15, so the division never
        // meets zero.
        var ground = origin + (aim * (origin.Y / -aim.Y));
        // Distance along the car's heading from its position, less half its length, so the range
        // below is counted from about the bumper.
        var ahead = Vector3.Dot(ground - car.Transform.Position, forward) - (figures.Length / 2f);
        Assert.InRange(ahead, 1.5f, 8f);
        Assert.True(Vector3.Distance(origin, ground) < beam.Range * 0.6f);

        var tail = Lamp(car, CarFactory.TailGlowName);
        Assert.Equal(LightKind.Point, tail.Kind);
        Assert.True(Vector3.Dot(tail.Transform.Position - car.Transform.Position, forward) < -figures.Length / 2f + figures.BodyOffset);
        Assert.True(tail.Color.R > 0.9f && tail.Color.G < 0.3f);
    }

    [Theory]
    [MemberData(nameof(NightLevels))]
    public void The_lamp_pools_stand_where_the_level_file_puts_its_lights(int number)
    {
        var data = LevelLoader.ClassicLevels[number - 1];
        var level = LevelCourseBuilder.BuildLevel(data, null);
        var points = level.GetComponentsInChildren<Light>().Where(l => l.Kind == LightKind.Point).ToList();

        Assert.NotEmpty(data.Lights);
        foreach (var l in data.Lights)
        {
            var at = new Vector3((float)l.X, (float)l.Y, (float)l.Z);
            // SingleOrDefault throws when two point lights lie within a centimetre of the spot, so
            // a doubled lamp fails as well as a missing one.
            var light = points.SingleOrDefault(p => Vector3.Distance(p.Transform.Position, at) < 0.01f);
            Assert.True(light is not null, $"level {number}: no lamp light at {at}");
            Assert.Equal((float)l.Range, light.Range);
            Assert.Equal((float)l.Intensity, light.Intensity);
            Assert.True(light.IsActiveAndEnabled);
        }

        // Every lamp standing on the yard has its pool under it.
        foreach (var lamp in data.Props.Where(p => p.Kind == PropKind.Lamp))
        {
            // Height is left out: only the distance over the ground counts, since the light hangs
            // above the prop's own position.
            Assert.Contains(points, p => Vector2.Distance(new(p.Transform.Position.X, p.Transform.Position.Z), new((float)lamp.X, (float)lamp.Z)) < 1.5f);
        }
    }

    /// <summary>
    /// Inactive lights are included so that an unlit lamp is still found and can be asserted as
    /// off; Single fails if the name is missing or repeated.
    /// </summary>
    private static Light Lamp(GameObject car, string name) =>
        car.GetComponentsInChildren<Light>(includeInactive: true).Single(l => l.GameObject.Name == name);
}
