/*
 * Holds the shipped Classic levels to the rules they must keep, without running the game. It
 * compares the embedded file names with the level count, replays each stored solution leg by leg
 * through the path validator, and measures the room around revival points. The remaining tests
 * look across levels at driving direction, difficulty and bay width. Level numbers start at 1
 * while the loaded list starts at 0, so lookups subtract one, which the load order test backs up.
 */
using Kerbside.Content.Levels;
using Kerbside.Planning;

namespace Kerbside.Content.Tests.Levels;

/// <summary>Every shipped Classic level reads, starts clear, carries a valid proof for the smallest and the largest car, and the curve rises.</summary>
public sealed class ShippedLevelTests
{
    /// <summary>Least gap, metres, any stored path keeps to the course: what the real car needs to drive it without a scrape.</summary>
    private const double PathClearance = 0.2;

    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelLoader.ClassicCount; n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [InlineData("levels/classic/")]
    [InlineData("levels/classic/solutions/")]
    public void The_shipped_files_are_exactly_the_levels_the_game_reads(string folder)
    {
        // A file past the last level, or a gap, would otherwise go unread without a word.
        var numbers = typeof(LevelLoader).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(folder, StringComparison.Ordinal) && !n[folder.Length..].Contains('/', StringComparison.Ordinal))
            .Select(n => n[folder.Length..])
            .ToList();

        // Checked before the parse below, which relies on each name starting with two digits.
        Assert.All(numbers, n => Assert.Matches("^[0-9]{2}\\.json$", n));
        // Resource names are sorted first, as their order is not part of the check. Comparing the
        // whole sequence catches gaps and duplicates alike: 01, 02, 04 fails at the third place.
        Assert.Equal(Enumerable.Range(1, LevelLoader.ClassicCount), numbers.Select(n => int.Parse(n[..2], System.Globalization.CultureInfo.InvariantCulture)).Order());
    }

    [Fact]
    public void All_52_levels_load_in_order()
    {
        var levels = LevelLoader.ClassicLevels;

        // The literal pins the count, so a change to the loader's own constant cannot quietly
        // shrink the set the other tests walk.
        Assert.Equal(52, levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            Assert.Equal(i + 1, levels[i].Number);
        }
    }

    /// <summary>
    /// Walks the legs in order, carrying two things from one to the next: the floor height and the
    /// pose the car starts from. A leg is therefore proved from where the previous one really
    /// ended, not from a pose of its own choosing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_stored_solutions_drive_the_smallest_and_largest_car_onto_the_target(int number)
    {
        var level = LevelLoader.ClassicLevels[number - 1];

        foreach (var car in LevelLayout.ProvingCars)
        {
            var solution = Assert.Single(level.Solutions, s => s.Car == car);
            var footprint = LevelLayout.Footprint(car);

            // A lift level: onto the lift on the ground, ride, and on from where it stops on its deck.
            LegKind[] shape = level.Lifts.Count > 0 ? [LegKind.Drive, LegKind.Ride, LegKind.Drive] : [LegKind.Drive];
            // The loop below depends on this shape: a drive that is not last is followed by a
            // ride, so reading the next leg's lift index is valid.
            Assert.Equal(shape, solution.Legs.Select(l => l.Kind));
            var floor = 0.0;
            var from = level.Start;
            for (var k = 0; k < solution.Legs.Count; k++)
            {
                var leg = solution.Legs[k];
                if (leg.Kind == LegKind.Ride)
                {
                    // A ride has no path to validate; it only lifts the floor, so the next drive
                    // is checked at the height of the deck.
                    floor = level.Lifts[leg.Lift!.Value].Rise;
                    continue;
                }

                var path = PathJson.ToPath(leg.Path!);
                var last = k == solution.Legs.Count - 1;
                var goal = last ? null : LevelLayout.LiftGoal(level.Lifts[solution.Legs[k + 1].Lift!.Value], footprint);
                var problem = LevelLayout.Problem(level, car, from, PathClearance, floor, goal);

                var check = PathValidator.Validate(problem, path);

                Assert.True(check.IsValid, $"level {number}, car {car}, leg {k + 1}: {check.Failure}");
                // Ties the stored path to the carried pose, within a centimetre, so that legs join
                // up.
                Assert.True(path.Start.DistanceTo(problem.Start) < 0.01, $"level {number}, car {car}, leg {k + 1} starts off where the car is");
                if (last)
                {
                    Assert.True(LevelLayout.ProbeTouchesTarget(level.Bay, footprint, path.End), $"level {number}, car {car}: the path ends off the target");
                }
                else
                {
                    Assert.True(LevelLayout.ProbeTouchesLifter(level.Lifts[solution.Legs[k + 1].Lift!.Value], footprint, path.End), $"level {number}, car {car}: leg {k + 1} ends off the lift's \"Lifter\" surface");
                    var top = footprint.MidWheelbaseFromRearAxle(path.End);
                    // Path poses refer to the rear axle, level poses to the middle of the
                    // wheelbase, hence the conversion before the end of this leg becomes the start
                    // of the next. Height is carried by the floor variable instead.
                    from = new LevelPose { X = top.X, Z = top.Z, Heading = top.Heading };
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_levels_without_a_gear_lever_are_proved_driving_forwards_only(int number)
    {
        var level = LevelLoader.ClassicLevels[number - 1];

        Assert.True(LevelLayout.DrivesForwardOnly(number));
        foreach (var car in LevelLayout.ProvingCars)
        {
            var solution = Assert.Single(level.Solutions, s => s.Car == car);
            // A negative direction marks a waypoint driven in reverse; rides are filtered out
            // because they carry no drive path.
            Assert.All(solution.Legs.Where(l => l.Kind == LegKind.Drive), leg =>
                Assert.DoesNotContain(leg.Path!.Waypoints, w => w.Direction < 0));
            Assert.Equal(0, solution.Metrics!.DirectionChanges);
        }

        // Level 3 marks the boundary: forward-only driving must stop applying there.
        Assert.False(LevelLayout.DrivesForwardOnly(3));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Revival_points_give_the_largest_car_a_metre_of_room(int number)
    {
        var level = LevelLoader.ClassicLevels[number - 1];

        Assert.NotEmpty(level.RevivalPoints);
        foreach (var p in level.RevivalPoints)
        {
            // Each point is judged on its own floor: the ground, or a lift's deck.
            Assert.True(p.Y == 0 || level.Lifts.Any(l => Math.Abs(l.Rise - p.Y) < 1e-6), $"level {number}: revival point ({p.X}, {p.Z}) stands at {p.Y} m, on no floor");
            // Built for car 9 with a metre of clearance, on the floor the point stands on, so that
            // a point on a deck is not judged against the ground.
            var problem = LevelLayout.Problem(level, 9, level.Start, 1.0, p.Y);
            var map = new ClearanceMap(problem);
            // Revival points are given at the middle of the wheelbase, while the clearance map is
            // asked about the rear axle.
            var rear = problem.Car.RearAxleFromMidWheelbase(new Pose2(p.X, p.Z, p.Heading));
            Assert.True(map.Clearance(rear) >= 1.0 - PathValidator.ClearanceTolerance, $"level {number}: revival point ({p.X}, {p.Z}) has {map.Clearance(rear):0.##} m of room");
        }
    }

    [Fact]
    public void The_stages_get_harder_one_after_another()
    {
        // First level of each stage, closed by 53, one past the last level, so each stage ends
        // where the next begins: 1–3, 4–13, 14–30, 31–42 and 43–52.
        int[] stageStarts = [1, 4, 14, 31, 43, 53];
        var levels = LevelLoader.ClassicLevels;
        var previous = 0.0;
        for (var s = 0; s < stageStarts.Length - 1; s++)
        {
            var score = 0.0;
            var count = stageStarts[s + 1] - stageStarts[s];
            for (var n = stageStarts[s]; n < stageStarts[s + 1]; n++)
            {
                var m = levels[n - 1].Solutions.Single(x => x.Car == LevelLayout.ProvingCars[^1]).Metrics!;

                // A metre driven is a metre of work; a change of direction is worth about eight.
                score += m.Length + (8 * m.DirectionChanges);
            }

            // Averaged because the stages differ in size, from 3 levels to 17; a plain sum would
            // favour the longer ones.
            score /= count;
            Assert.True(score > previous, $"stage from level {stageStarts[s]} averages {score:0.#}, the one before {previous:0.#}");
            previous = score;
        }
    }

    [Fact]
    public void Bays_shrink_from_wide_to_tight()
    {
        var levels = LevelLoader.ClassicLevels;

        Assert.All(levels.Take(3), l => Assert.True(l.Bay.Width >= 3.4, $"level {l.Number} is an easy level with a wide bay"));
        // Skipping 42 leaves levels 43 to 52, the last stage; widths in between are not checked
        // here.
        Assert.All(levels.Skip(42), l => Assert.True(l.Bay.Width <= 2.6, $"level {l.Number} ends the game with a tight bay"));
    }
}
