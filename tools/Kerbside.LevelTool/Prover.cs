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
        var planner = new PathPlanner(new PlannerSettings { MaxExpansions = 400_000 });
        var solutions = new List<LevelSolution>();
        LevelSolution? largest = null;
        foreach (var car in (int[])[0, 9, 7])
        {
            var problem = LevelLayout.Problem(level, car, level.Start, Clearance(level.Number));
            var result = planner.Plan(problem);
            if (!result.IsSolved || result.Path is null || result.Metrics is null)
            {
                return (null, $"car {car}: {result.Status}: {result.Message}");
            }

            var check = PathValidator.Validate(problem, result.Path);
            if (!check.IsValid)
            {
                return (null, $"car {car}: the planned path fails its check: {check.Failure}");
            }

            if (!LevelLayout.ProbeTouchesTarget(level.Bay, problem.Car, result.Path.End))
            {
                return (null, $"car {car}: the path ends off the bay's target");
            }

            var stored = PathJson.ToStored(result.Path, result.Metrics);
            var solution = new LevelSolution { Car = car, Legs = [new LevelLeg { Kind = LegKind.Drive, Path = stored }], Metrics = stored.Metrics };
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

    /// <summary>Up to three points along the largest car's path, a third of the way apart, each with a metre of room.</summary>
    private static List<LevelPose> RevivalPoints(LevelData level, LevelSolution solution)
    {
        var car = LevelLayout.Footprint(9);
        var problem = LevelLayout.Problem(level, 9, level.Start, RevivalClearance);
        var map = new ClearanceMap(problem);
        var waypoints = solution.Legs[0].Path!.Waypoints;
        var points = new List<LevelPose>();
        var lastIndex = -1000;
        var spacing = Math.Max(8, waypoints.Count / 4);
        for (var i = 0; i < waypoints.Count - 8; i++)
        {
            var w = waypoints[i];
            var heading = w.Direction < 0 ? w.Heading : w.Heading;
            var rear = new Pose2(w.X, w.Z, heading);
            if (i - lastIndex < spacing || map.Clearance(rear) < RevivalClearance)
            {
                continue;
            }

            var mid = car.MidWheelbaseFromRearAxle(rear);
            points.Add(new LevelPose { X = Math.Round(mid.X, 3), Z = Math.Round(mid.Z, 3), Heading = Math.Round(Angles(mid.Heading), 1) });
            lastIndex = i;
            if (points.Count == 3)
            {
                break;
            }
        }

        return points;
    }

    private static double Angles(double heading) => ((heading % 360) + 360) % 360;
}
