using Kerbside.Content.Levels;
using Kerbside.Planning;

namespace Kerbside.LevelTool;

/// <summary>
/// Proves a level: plans the drive for each proving car (and checks the van-sized car 7),
/// validates every path, and adds the solutions and revival points to the level.
/// </summary>
internal static class Prover
{
    /// <summary>Revival points keep this much room round the largest car, metres.</summary>
    public const double RevivalClearance = 1.0;

    /// <summary>The clearance a level's paths keep to everything, metres: generous early, tight at the end.</summary>
    public static double Clearance(int number) => number switch
    {
        <= 3 => 0.5,
        <= 13 => 0.35,
        <= 30 => 0.3,
        _ => 0.22,
    };

    public static (LevelData? Level, string Report) Prove(LevelData level)
    {
        // Where the game shows no gear lever, backing up costs so much the search takes it only as a last resort, and then the level is refused.
        var forwardOnly = LevelLayout.DrivesForwardOnly(level.Number);
        var settings = forwardOnly
            ? new PlannerSettings { MaxExpansions = 400_000, ReverseCost = 1000, LongReverseCost = 1000, DirectionChangeCost = 1000 }
            : new PlannerSettings { MaxExpansions = 400_000 };
        var planner = new PathPlanner(settings);
        var solutions = new List<LevelSolution>();
        LevelSolution? largest = null;
        foreach (var car in (int[])[0, 9, 7])
        {
            var (solution, report) = level.Lifts.Count > 0 ? ProveWithLift(level, car, planner) : ProveDrive(level, car, planner);
            if (solution is null)
            {
                return (null, $"car {car}: {report}");
            }

            if (forwardOnly && solution.Legs.Any(l => l.Path is { } p && p.Waypoints.Any(w => w.Direction < 0)))
            {
                return (null, $"car {car}: level {level.Number} shows no gear lever, but its only proof backs up");
            }

            if (car != 7)
            {
                solutions.Add(solution);
            }

            if (car == 9)
            {
                largest = solution;
            }
        }

        var proved = level with { Solutions = solutions };
        proved = proved with { RevivalPoints = RevivalPoints(proved, largest!) };
        return (proved, "ok");
    }

    /// <summary>One drive from the start into the bay.</summary>
    private static (LevelSolution? Solution, string Report) ProveDrive(LevelData level, int car, PathPlanner planner)
    {
        var problem = LevelLayout.Problem(level, car, level.Start, Clearance(level.Number));
        if (Plan(planner, problem) is not { } leg)
        {
            return (null, Failure);
        }

        if (!LevelLayout.ProbeTouchesTarget(level.Bay, problem.Car, leg.Path.End))
        {
            return (null, "the path ends off the bay's target");
        }

        var stored = PathJson.ToStored(leg.Path, leg.Metrics);
        return (new LevelSolution { Car = car, Legs = [new LevelLeg { Kind = LegKind.Drive, Path = stored }], Metrics = stored.Metrics }, "ok");
    }

    /// <summary>
    /// Three legs by way of the first lift: a drive on the ground onto the platform (its end
    /// meets the "Lifter" surface), the ride standing still, and a drive on the deck from where
    /// the platform stops into the bay.
    /// </summary>
    private static (LevelSolution? Solution, string Report) ProveWithLift(LevelData level, int car, PathPlanner planner)
    {
        var lift = level.Lifts[0];
        var footprint = LevelLayout.Footprint(car);
        var clearance = Clearance(level.Number);
        var up = LevelLayout.Problem(level, car, level.Start, clearance, floorY: 0, goal: LevelLayout.LiftGoal(lift, footprint));
        if (Plan(planner, up) is not { } first)
        {
            return (null, "onto the lift: " + Failure);
        }

        if (!LevelLayout.ProbeTouchesLifter(lift, footprint, first.Path.End))
        {
            return (null, "the drive onto the lift ends off its \"Lifter\" surface");
        }

        var top = footprint.MidWheelbaseFromRearAxle(first.Path.End);
        var from = new LevelPose { X = top.X, Y = lift.Rise, Z = top.Z, Heading = top.Heading };
        var on = LevelLayout.Problem(level, car, from, clearance, floorY: lift.Rise);
        if (Plan(planner, on) is not { } second)
        {
            return (null, "from the top of the lift: " + Failure);
        }

        if (!LevelLayout.ProbeTouchesTarget(level.Bay, footprint, second.Path.End))
        {
            return (null, "the path on the deck ends off the bay's target");
        }

        var a = PathJson.ToStored(first.Path, first.Metrics);
        var b = PathJson.ToStored(second.Path, second.Metrics);
        var metrics = new StoredMetrics
        {
            Length = Math.Round(a.Metrics!.Length + b.Metrics!.Length, 2),
            DirectionChanges = a.Metrics.DirectionChanges + b.Metrics.DirectionChanges,
            MinClearance = Math.Min(a.Metrics.MinClearance, b.Metrics.MinClearance),
            TightestTurnRadius = (a.Metrics.TightestTurnRadius, b.Metrics.TightestTurnRadius) switch
            {
                ({ } x, { } y) => Math.Min(x, y),
                (var x, var y) => x ?? y,
            },
        };
        LevelLeg[] legs = [new() { Kind = LegKind.Drive, Path = a }, new() { Kind = LegKind.Ride, Lift = 0 }, new() { Kind = LegKind.Drive, Path = b }];
        return (new LevelSolution { Car = car, Legs = legs, Metrics = metrics }, "ok");
    }

    [ThreadStatic]
    private static string? _failure;

    private static string Failure => _failure ?? "no path";

    /// <summary>A planned and validated path, or null (the reason in <see cref="Failure"/>).</summary>
    private static (ParkingPath Path, PathMetrics Metrics)? Plan(PathPlanner planner, ParkingProblem problem)
    {
        var result = planner.Plan(problem);
        if (!result.IsSolved || result.Path is null || result.Metrics is null)
        {
            _failure = $"{result.Status}: {result.Message}";
            return null;
        }

        var check = PathValidator.Validate(problem, result.Path);
        if (!check.IsValid)
        {
            _failure = $"the planned path fails its check: {check.Failure}";
            return null;
        }

        return (result.Path, result.Metrics);
    }

    /// <summary>
    /// Up to three points along the largest car's drives, spread out, each with a metre of room
    /// on its own floor: on a lift level two on the ground before the lift and one on the deck.
    /// </summary>
    private static List<LevelPose> RevivalPoints(LevelData level, LevelSolution solution)
    {
        var drives = solution.Legs.Where(l => l.Kind == LegKind.Drive).Select(l => l.Path!).ToList();
        if (drives.Count == 1)
        {
            return PointsAlong(level, drives[0], 0, 3);
        }

        var rise = level.Lifts[0].Rise;
        var points = PointsAlong(level, drives[0], 0, 2);
        points.AddRange(PointsAlong(level, drives[^1], rise, 1));
        return points;
    }

    private static List<LevelPose> PointsAlong(LevelData level, StoredPath path, double floorY, int count)
    {
        var car = LevelLayout.Footprint(9);
        var problem = LevelLayout.Problem(level, 9, level.Start, RevivalClearance, floorY);
        var map = new ClearanceMap(problem);
        var waypoints = path.Waypoints;
        var points = new List<LevelPose>();
        var lastIndex = -1000;
        var spacing = Math.Max(8, waypoints.Count / (count + 1));
        for (var i = 0; i < waypoints.Count - 8; i++)
        {
            var w = waypoints[i];
            var rear = new Pose2(w.X, w.Z, w.Heading);
            if (i - lastIndex < spacing || map.Clearance(rear) < RevivalClearance)
            {
                continue;
            }

            var mid = car.MidWheelbaseFromRearAxle(rear);
            points.Add(new LevelPose { X = Math.Round(mid.X, 3), Y = floorY, Z = Math.Round(mid.Z, 3), Heading = Math.Round(Angles(mid.Heading), 1) });
            lastIndex = i;
            if (points.Count == count)
            {
                break;
            }
        }

        return points;
    }

    private static double Angles(double heading) => ((heading % 360) + 360) % 360;
}
