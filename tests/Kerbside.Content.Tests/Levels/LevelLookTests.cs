/*
 * Builds levels through LevelCourseBuilder and judges the objects that come out by their mesh
 * vertices, vertex colours, colliders, lights and atmosphere, with no image rendered. The data is
 * either a shipped level from LevelLoader.ClassicLevels or the small yard made by Yard, which a
 * test varies using a with expression so that only the property under test changes. The helpers at
 * the end find the built objects by name, move vertices into world or building space, and reduce
 * colours to single numbers that can be compared. Only the last test steps the host's frames,
 * because the choice of sun is read back from the host's rendering.
 */
using System.Numerics;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Planning;

namespace Kerbside.Content.Tests.Levels;

/// <summary>How a level looks: parked cars that are what the player hits, buildings with windows, and themes and times of day that tell levels apart.</summary>
public sealed class LevelLookTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case runs under its
    /// own host and Dispose ends it before the next case here starts.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Yields level numbers rather than level data, so a failing case is reported by its number and
    /// the test looks the level up again.
    /// </summary>
    public static TheoryData<int> LevelsWithParkedCars()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelLoader.ClassicLevels.Where(l => l.Obstacles.Any(o => o.Kind == ObstacleKind.ParkedCar)))
        {
            data.Add(level.Number);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithParkedCars))]
    public void Parked_cars_fill_their_collider_and_stand_on_the_ground(int number)
    {
        // Relies on ClassicLevels being ordered by Number from 1 without gaps: level 4 must sit at
        // index 3.
        var data = LevelLoader.ClassicLevels[number - 1];
        var level = LevelCourseBuilder.BuildLevel(data, null);

        var cars = Obstacles(level, "ParkedCar");
        var parked = LevelLayout.AllObstacles(data).Where(o => o.Kind == ObstacleKind.ParkedCar).ToList();
        // The counts must match before the pairing below, since Zip stops silently at the shorter
        // list and would leave the extra cars unchecked. Pairing is by position, so it also needs
        // the builder to keep the order of AllObstacles.
        Assert.Equal(parked.Count, cars.Count);
        foreach (var (car, o) in cars.Zip(parked))
        {
            var mesh = car.GetComponent<MeshRenderer>()!.Mesh!;
            var box = car.GetComponent<BoxCollider>()!;
            // Mesh bounds are compared directly with half the box size, which takes the box to be
            // centred on the car's own origin and both to share one scale.
            var half = box.Size / 2f;

            // Nothing the player sees sticks out of what the player hits, sideways or lengthways.
            Assert.InRange(mesh.BoundsMin.X, -half.X - 0.005f, 0f);
            Assert.InRange(mesh.BoundsMax.X, 0f, half.X + 0.005f);
            Assert.InRange(mesh.BoundsMin.Z, -half.Z - 0.005f, 0f);
            Assert.InRange(mesh.BoundsMax.Z, 0f, half.Z + 0.005f);

            // It fills the box on its tighter side, so there is no gap of air the car bumps into either.
            var fill = MathF.Max((mesh.BoundsMax.X - mesh.BoundsMin.X) / box.Size.X, (mesh.BoundsMax.Z - mesh.BoundsMin.Z) / box.Size.Z);
            // The larger ratio is taken because a car scaled evenly to fit touches only one pair
            // of sides. In a 1.8 by 4.5 box, a 1.79 by 4.2 mesh gives 0.994 and 0.933, so it
            // passes on its width.
            Assert.True(fill > 0.99f, $"{car.Name} at {car.Transform.Position} fills {fill:P1} of its box");

            // The tyres touch the floor: the collider's floor is the ground or deck the obstacle stands on.
            Assert.Equal(-half.Y, mesh.BoundsMin.Y, 0.01f);
            // The object's position is the centre of its box, so half the height is taken off to
            // get its floor: a 1.5 high box on ground at 0 must sit at 0.75.
            Assert.Equal((float)o.Y, car.Transform.Position.Y - half.Y, 0.01f);
        }
    }

    [Fact]
    public void A_row_of_parked_cars_mixes_models_and_wears_the_colours_the_level_gives_them()
    {
        var data = LevelLoader.ClassicLevels.First(l => l.Obstacles.Count(o => o.Kind == ObstacleKind.ParkedCar) >= 6);
        var level = LevelCourseBuilder.BuildLevel(data, null);

        var cars = Obstacles(level, "ParkedCar");
        var parked = data.Obstacles.Where(o => o.Kind == ObstacleKind.ParkedCar).ToList();
        Assert.Equal(parked.Count, cars.Count);
        // Vertex count stands in for the model, so two models with equal counts would be taken as
        // one.
        Assert.True(cars.Select(c => c.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length).Distinct().Count() >= 3, "at least three different car models in the row");
        for (var i = 0; i < cars.Count; i++)
        {
            var paint = Color.FromHex(parked[i].Colour!);
            var colours = cars[i].GetComponent<MeshRenderer>()!.Mesh!.Colors!;
            // The match is exact, so paint that was shaded or tinted on its way into the vertex
            // colours would not be counted.
            var painted = colours.Count(c => c == paint);
            Assert.True(painted > colours.Length / 5, $"car {i}: {painted} of {colours.Length} vertices in its paint {parked[i].Colour}");
        }
    }

    [Theory]
    [InlineData(LevelTheme.CityBlock, false)]
    [InlineData(LevelTheme.NightYard, true)]
    public void Buildings_have_windows_on_every_face_and_after_dark_some_are_lit(LevelTheme theme, bool night)
    {
        // A wide yard, so nothing of the backdrop beyond its edge comes near the building.
        var data = Yard(theme) with
        {
            Ground = new LevelGround { MinX = -60, MinZ = -20, MaxX = 60, MaxZ = 80 },
            Obstacles = [new LevelObstacle { Kind = ObstacleKind.Building, X = 12, Z = 10, Heading = 30, Width = 8, Height = 13, Length = 20, Colour = "#B9A58C", Tag = "Building" }],
        };

        var level = LevelCourseBuilder.BuildLevel(data, null);

        // The heading of 30 degrees is deliberate in effect: checks made along the world axes
        // instead of the building's own would give wrong distances.
        var building = data.Obstacles[0];
        var pose = new Pose2(building.X, building.Z, building.Heading);

        // The dressing is the building's own (walls and facade in one mesh, lit windows a child), none of it in the level's decoration.
        var body = level.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.CompareTag("Building"));
        var lit = body.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r != body).ToList();
        // A radius of 14 covers the whole footprint, whose corners lie about 10.8 from the centre
        // (half sizes 4 and 10). Decoration up to 1 high is let through.
        Assert.DoesNotContain(Decoration(level).SelectMany(m => m.Vertices), v => Near(pose, v, 14) && v.Y > 1f);
        var all = World(body).Concat(lit.SelectMany(World)).ToList();
        var glow = lit.SelectMany(World).ToList();

        // Every piece of the dressing hugs the building: within its footprint and a hand's width, from the ground to its roof plant.
        Assert.NotEmpty(all);
        Assert.All(all, v =>
        {
            var (along, across) = Local(pose, v);
            // With these sizes the limits are 4.2 across, 10.2 along and 15.5 up.
            Assert.InRange(Math.Abs(across), 0, (building.Width / 2) + 0.2);
            Assert.InRange(Math.Abs(along), 0, (building.Length / 2) + 0.2);
            Assert.InRange(v.Y, -0.01f, (float)building.Height + 2.5f);
        });

        // Window panes stand just proud of each of the four faces, on every storey above the shop front.
        foreach (var (faceAlong, faceAcross) in new[] { (0.0, 1.0), (0.0, -1.0), (1.0, 0.0), (-1.0, 0.0) })
        {
            var proud = all.Where(v =>
            {
                var (along, across) = Local(pose, v);
                // Distance beyond the plane of the chosen face, negative inside the building. For
                // the face (0, -1), a vertex at across -4.05 gives 4.05 - 4 = 0.05 and counts as a
                // pane, while the wall itself at 0 does not.
                var outside = faceAcross != 0 ? (across * faceAcross) - (building.Width / 2) : (along * faceAlong) - (building.Length / 2);
                return outside is > 0.01 and < 0.08;
            }).ToList();
            // Storeys are 3.2 high, and storey 0 is left out as the shop front. Storey 1 looks for
            // panes between 3.9 and 5.6, storey 3 between 10.3 and 12.0, still below the 13 high
            // roof.
            for (var storey = 1; storey < 4; storey++)
            {
                var sill = storey * 3.2f;
                var panes = proud.Count(v => v.Y > sill + 0.7f && v.Y < sill + 2.4f);
                Assert.True(panes >= 8, $"face ({faceAlong}, {faceAcross}), storey {storey}: {panes} vertices of window panes");
            }
        }

        // Glow holds the vertices of renderers below the building's own, so by day even one such
        // child with vertices fails the test.
        if (night)
        {
            Assert.NotEmpty(glow);
        }
        else
        {
            Assert.Empty(glow);
        }
    }

    [Fact]
    public void The_four_themes_each_have_their_own_sky_and_the_night_is_dark()
    {
        var skies = Enum.GetValues<LevelTheme>().ToDictionary(t => t, t => Atmosphere(Yard(t)));

        foreach (var a in skies)
        {
            // Comparing keys with > visits each pair of themes once and never a theme with itself,
            // whose difference would be 0.
            foreach (var b in skies.Where(b => b.Key > a.Key))
            {
                var difference = Difference(a.Value.SkyTop, b.Value.SkyTop) + Difference(a.Value.SkyHorizon, b.Value.SkyHorizon);
                Assert.True(difference > 0.12f, $"{a.Key} and {b.Key} skies differ by only {difference:0.00}");
            }
        }

        var night = skies[LevelTheme.NightYard];
        // Written as a product so that a fully black night sky needs no division by zero. With a
        // night brightness of 0.04, the other skies must exceed 0.12.
        Assert.All(skies.Where(s => s.Key != LevelTheme.NightYard), s => Assert.True(Brightness(s.Value.SkyTop) > 3 * Brightness(night.SkyTop), $"{s.Key} sky against the night's"));
        Assert.True(Brightness(night.Ambient) < 0.7f * skies.Where(s => s.Key != LevelTheme.NightYard).Min(s => Brightness(s.Value.Ambient)));
    }

    [Theory]
    [InlineData(LevelTheme.Dockyard)]
    [InlineData(LevelTheme.CityBlock)]
    public void A_low_sun_is_warmer_and_tints_the_horizon(LevelTheme theme)
    {
        // Both levels share the theme and the yaw, so any change in colour comes from the pitch
        // alone.
        var noon = Yard(theme) with { Look = new LevelLook { SunYaw = 140, SunPitch = 62 } };
        var evening = Yard(theme) with { Look = new LevelLook { SunYaw = 140, SunPitch = 30 } };

        var high = LevelCourseBuilder.BuildLevel(noon, null);
        var low = LevelCourseBuilder.BuildLevel(evening, null);

        var highSun = high.Transform.Find("Sun")!.GameObject.GetComponent<Light>()!.Color;
        var lowSun = low.Transform.Find("Sun")!.GameObject.GetComponent<Light>()!.Color;
        Assert.True(Warmth(lowSun) > Warmth(highSun) + 0.15f, $"sun {lowSun} against {highSun}");
        Assert.True(Warmth(low.GetComponent<LevelAtmosphere>()!.SkyHorizon) > Warmth(high.GetComponent<LevelAtmosphere>()!.SkyHorizon) + 0.1f);
    }

    public static TheoryData<int> NightLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelLoader.ClassicLevels.Where(l => l.Theme == LevelTheme.NightYard))
        {
            data.Add(level.Number);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NightLevels))]
    public void A_night_yard_is_lit_by_its_lamps_and_floodlights_within_what_the_renderer_can_light(int number)
    {
        var data = LevelLoader.ClassicLevels[number - 1];

        var level = LevelCourseBuilder.BuildLevel(data, null);

        var lamps = level.GetComponentsInChildren<Light>(true).Where(l => l.Kind == LightKind.Point).ToList();
        // The lower bound follows the level's own list of lights but is at least 4: two listed
        // lights allow 4 to 8 lamps, six allow 6 to 8. A level listing more than 8 can't pass.
        Assert.InRange(lamps.Count, Math.Max(4, data.Lights.Count), 8);

        // Between them the lamps reach most of the yard: sample it on a 4 m grid.
        var g = data.Ground;
        int lit = 0, all = 0;
        for (var x = g.MinX + 2; x < g.MaxX; x += 4)
        {
            for (var z = g.MinZ + 2; z < g.MaxZ; z += 4)
            {
                all++;
                // The distance runs from the lamp down to the floor, so height uses up reach: a
                // lamp 5 up with range 10 counts to 9, which is about 7.5 along the ground.
                if (lamps.Any(l => Vector3.Distance(l.Transform.Position, new Vector3((float)x, 0f, (float)z)) < l.Range * 0.9f))
                {
                    lit++;
                }
            }
        }

        // A grid with no sample points fails too, since 0 is not greater than 0.
        Assert.True(lit > all / 2, $"level {number}: lamps reach {lit} of {all} places in the yard");
    }

    [Theory]
    [InlineData(LevelTheme.Dockyard, 90.0)]
    [InlineData(LevelTheme.CityBlock, 180.0)]
    [InlineData(LevelTheme.NightYard, 270.0)]
    public void The_surroundings_are_lit_once_by_the_levels_own_sun_and_drawn_unlit(LevelTheme theme, double sunYaw)
    {
        var data = Yard(theme) with { Look = new LevelLook { SunYaw = sunYaw, SunPitch = 40 } };

        var level = LevelCourseBuilder.BuildLevel(data, null);

        var backdrop = level.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name == LevelCourseBuilder.BackdropName).ToList();
        Assert.NotEmpty(backdrop);
        Assert.All(backdrop, r => Assert.Equal(Shaders.Unlit, r.Material!.Shader));

        // Walls turned to the sun came out brighter than walls turned from it.
        var towards = new Vector3(-MathF.Sin((float)sunYaw * MathF.PI / 180f), 0f, -MathF.Cos((float)sunYaw * MathF.PI / 180f));
        var lit = new List<float>();
        var shaded = new List<float>();
        // Meshes with glow in their name are left out, so they don't enter the comparison of
        // sunlit and shaded walls.
        foreach (var mesh in backdrop.Select(r => r.Mesh!).Where(m => !m.Name.Contains("glow", StringComparison.Ordinal)))
        {
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                // Towards points against the direction the light travels: at yaw 90 it is (-1, 0,
                // 0). The 0.9 limit takes in normals within about 26 degrees of it or of its
                // opposite; others, such as flat roofs, pick the null list and are skipped.
                var facing = Vector3.Dot(mesh.Normals[i], towards);
                var c = mesh.Colors![i];
                (facing > 0.9f ? lit : facing < -0.9f ? shaded : null)?.Add((c.R + c.G + c.B) / 3f);
            }
        }

        // This must come before the averages, as Average throws on an empty list.
        Assert.True(lit.Count > 20 && shaded.Count > 20, $"{lit.Count} sunny and {shaded.Count} shady corners");
        Assert.True(lit.Average() > 1.3f * shaded.Average(), $"sunny walls {lit.Average():0.000} against shady {shaded.Average():0.000}");
    }

    [Fact]
    public void While_a_level_is_up_its_own_sun_lights_the_world_and_the_scene_sun_comes_back_after()
    {
        var sceneSun = new GameObject("Sun").AddComponent<Light>();
        sceneSun.Kind = LightKind.Directional;
        var levels = new GameObject("Levels");
        var night = LevelCourseBuilder.BuildLevel(Yard(LevelTheme.NightYard) with { Look = new LevelLook { SunYaw = 250, SunPitch = 30 } }, levels.Transform);
        // The level is switched off before the first frame, so that frame shows the scene's sun
        // chosen while the level's own sun exists but is inactive.
        night.SetActive(false);
        _host.AdvanceFrames(1);
        Assert.Same(sceneSun, _host.Rendering.Sun);

        night.SetActive(true);
        // The host has to advance a frame after each switch before Rendering.Sun is read.
        _host.AdvanceFrames(1);

        var sun = _host.Rendering.Sun;
        Assert.NotNull(sun);
        Assert.NotSame(sceneSun, sun);
        Assert.Same(night.Transform.Find("Sun")!.GameObject.GetComponent<Light>(), sun);
        // The yaw set in the level's look must arrive unchanged as the light's rotation about Y.
        Assert.Equal(250f, sun.Transform.EulerAngles.Y, 0.01f);

        night.SetActive(false);
        _host.AdvanceFrames(1);
        Assert.Same(sceneSun, _host.Rendering.Sun);
    }

    /// <summary>
    /// A minimal level, 40 by 50, that sets no obstacles, lights or look, leaving those at the
    /// record's defaults unless a test replaces them.
    /// </summary>
    private static LevelData Yard(LevelTheme theme) => new()
    {
        Number = 7,
        Name = "Look yard",
        Theme = theme,
        Ground = new LevelGround { MinX = -20, MinZ = -10, MaxX = 20, MaxZ = 40 },
        Start = new LevelPose { X = 0, Z = 0, Heading = 0 },
        Bay = new LevelBay { X = 0, Z = 25, Heading = 0, Width = 2.8, Length = 6.2, Target = new LevelTarget { Width = 0.5, Length = 0.3 } },
    };

    private static LevelAtmosphere Atmosphere(LevelData data) => LevelCourseBuilder.BuildLevel(data, null).GetComponent<LevelAtmosphere>()!;

    private static List<GameObject> Obstacles(GameObject level, string name)
    {
        var group = level.Transform.Find("Obstacles")!;
        // Takes direct children in child order, which the tests rely on when they match cars to
        // level data by position.
        return [.. Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i).GameObject).Where(g => g.Name == name)];
    }

    /// <summary>
    /// Evaluated lazily, so callers that go over the points more than once store them in a list
    /// first.
    /// </summary>
    private static IEnumerable<Vector3> World(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorldMatrix;
        return r.Mesh!.Vertices.Select(v => Vector3.Transform(v, m));
    }

    private static IEnumerable<Mesh> Decoration(GameObject level) =>
        level.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name == "Decoration").Select(r => r.Mesh!);

    /// <summary>How far a point is along the pose's heading and to its left.</summary>
    private static (double Along, double Across) Local(Pose2 pose, Vector3 v)
    {
        // Projects the offset on the forward direction and on its perpendicular. With forward (0,
        // 1), an offset of dx 3 and dz 5 gives along 5 and across 3.
        var dx = v.X - pose.X;
        var dz = v.Z - pose.Z;
        return ((dx * pose.ForwardX) + (dz * pose.ForwardZ), (dx * pose.ForwardZ) - (dz * pose.ForwardX));
    }

    /// <summary>
    /// Distance is measured on the ground plane alone; the height test keeps flat ground markings
    /// from counting as near.
    /// </summary>
    private static bool Near(Pose2 pose, Vector3 v, double radius) => Math.Sqrt(((v.X - pose.X) * (v.X - pose.X)) + ((v.Z - pose.Z) * (v.Z - pose.Z))) < radius && v.Y > 0.05f;

    /// <summary>
    /// Sums the three channel gaps and ignores alpha, so a shift of 0.02 in each channel gives
    /// 0.06.
    /// </summary>
    private static float Difference(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Red minus blue: 0 for any grey, whatever its brightness, and negative for bluish colours.
    /// </summary>
    private static float Warmth(Color c) => c.R - c.B;
}
