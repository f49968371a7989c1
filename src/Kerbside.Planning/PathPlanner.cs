/*
 * Plans a parking manoeuvre in stages, cheapest first, and reports each refusal as a status with a
 * message. Plan checks the problem's numbers, the fit of the car in the bay, the start pose and
 * the target poses, and only then runs the search. One clearance map, built per call, serves the
 * start check, the target filter, the search and the final validation. Pieces from the search are
 * merged and sampled by PathBuilder, and a path leaves as solved only after Finish has validated
 * it.
 */
namespace Kerbside.Planning;

/// <summary>
/// Finds a path that parks the car: hybrid A* over (x, z, heading) with forward and reverse arcs,
/// an obstacle-aware heuristic, and Reeds–Shepp shots into the bay; then straightens the path
/// with Reeds–Shepp shortcuts, samples it, checks it with <see cref="PathValidator"/> and
/// measures it. The same problem and settings always give the same path. A planner keeps its
/// search buffers between calls; use one per thread.
/// </summary>
public sealed class PathPlanner
{
    /// <summary>Extra clearance tried once more when a found path fails its final check, metres.</summary>
    private const double RetryClearance = 0.05;

    /// <summary>
    /// Reused by each Plan call and run up to twice within one, so its Expansions must be read
    /// after each run.
    /// </summary>
    private readonly HybridAStar _search;

    public PathPlanner(PlannerSettings? settings = null)
    {
        // Null selects the default settings; they are checked before the search is built from
        // them, so a bad value throws here and not during planning.
        Settings = settings ?? new PlannerSettings();
        CheckSettings(Settings);
        _search = new HybridAStar(Settings);
    }

    public PlannerSettings Settings { get; }

    public PlanResult Plan(ParkingProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        if (ProblemFault(problem) is { } fault)
        {
            return Failed(PlanStatus.InvalidProblem, fault);
        }

        var car = problem.Car;
        var goal = problem.Goal;
        var bay = goal.Bay;
        // The margin comes off both sides: a 5.0 × 2.5 m bay with a 0.1 m margin takes a car up to
        // 4.8 × 2.3 m, and an exact fit passes.
        if (car.Length > bay.Length - (2 * goal.Margin) || car.Width > bay.Width - (2 * goal.Margin))
        {
            return Failed(PlanStatus.BayTooSmall, FormattableString.Invariant(
                $"The bay is smaller than the car: {bay.Width:0.##} × {bay.Length:0.##} m less a {goal.Margin:0.##} m margin cannot hold {car.Width:0.##} × {car.Length:0.##} m."));
        }

        var map = new ClearanceMap(problem, Settings.FieldResolution);
        var startClearance = map.Clearance(problem.Start);
        if (startClearance < problem.Clearance)
        {
            return Failed(PlanStatus.StartCollides, startClearance < 0
                ? "The car at the start pose overlaps an obstacle or leaves the world."
                : FormattableString.Invariant($"The car at the start pose is {startClearance:0.###} m from an obstacle; the course needs {problem.Clearance:0.###} m."));
        }

        // A start that only just keeps the clearance may not have the search's extra margin.
        var margin = Math.Min(problem.Clearance + Settings.ExtraClearance, startClearance);
        // Targets must keep the same margin as the first search pass. With a clearance of 0.15, an
        // extra of 0.05 and a start at 0.17, that margin is 0.17, not 0.20.
        var targets = goal.TargetPoses(car).Where(t => map.IsFree(t, margin)).ToList();
        if (targets.Count == 0)
        {
            return Failed(PlanStatus.BayBlocked, FormattableString.Invariant(
                $"The car standing centred in the bay would be closer than {margin:0.###} m to an obstacle."));
        }

        // Already parked: no pieces give a path of one waypoint, the start pose, which still goes
        // through the final check.
        if (goal.IsSatisfied(car, problem.Start))
        {
            var still = PathBuilder.Build(problem.Start, [], Settings.WaypointSpacing);
            return Finish(problem, map, still, 0);
        }

        var expansions = 0;
        PlanResult? refused = null;
        // The second pass, 0.05 m wider, runs only when the first found a path that validation
        // refused; a search that finds nothing ends the loop at once.
        foreach (var extra in (ReadOnlySpan<double>)[0, RetryClearance])
        {
            var status = _search.Run(problem, map, targets, margin + extra, out var pieces, out var message);
            expansions += _search.Expansions;
            if (status != PlanStatus.Solved)
            {
                // On the retry, the first pass's refusal is returned in place of the search's own
                // status, with the expansions counted up to that refusal.
                return refused ?? Failed(status, message, expansions);
            }

            // Build puts a waypoint at each piece boundary, so merging first avoids needless ones
            // between pieces with equal steering.
            var path = PathBuilder.Build(problem.Start, PathBuilder.Merge(pieces), Settings.WaypointSpacing);
            var result = Finish(problem, map, path, expansions);
            if (result.IsSolved)
            {
                return result;
            }

            refused = result;
        }

        // Reached only after both passes found a path and both were refused, so the value is set.
        return refused!;
    }

    private static PlanResult Finish(ParkingProblem problem, ClearanceMap map, ParkingPath path, int expansions)
    {
        var check = PathValidator.Validate(problem, path, map);
        if (!check.IsValid)
        {
            // A refused path is not handed out, but its metrics are, alongside the reason.
            return new PlanResult
            {
                Status = PlanStatus.Unreachable,
                Message = "The path found failed its final check: " + check.Failure,
                Metrics = check.Metrics,
                Expansions = expansions,
            };
        }

        var m = check.Metrics!;
        return new PlanResult
        {
            Status = PlanStatus.Solved,
            Message = FormattableString.Invariant(
                $"Solved: {m.Length:0.0} m, {m.DirectionChanges} direction changes, clearance {m.MinClearance:0.00} m, tightest turn {m.TightestTurnRadius:0.0} m."),
            Path = path,
            Metrics = m,
            Expansions = expansions,
        };
    }

    private static PlanResult Failed(PlanStatus status, string message, int expansions = 0)
        => new() { Status = status, Message = message, Expansions = expansions };

    /// <summary>
    /// Returns the first fault found, or null. Comparisons are written as negated passes because
    /// NaN fails every comparison, so NaN is refused too.
    /// </summary>
    private static string? ProblemFault(ParkingProblem p)
    {
        var car = p.Car;
        if (!(car.Length > 0 && car.Width > 0 && car.Wheelbase > 0 && car.Wheelbase <= car.Length))
        {
            return "The car needs a positive length, width and wheelbase, the wheelbase no longer than the car.";
        }

        // For example, an overhang of 0.9 and a wheelbase of 2.7 reach 3.6 m, which fits a 4.5 m
        // car.
        if (!(car.RearOverhang >= 0 && car.RearOverhang + car.Wheelbase <= car.Length))
        {
            return "The car's rear overhang and wheelbase must fit inside its length.";
        }

        if (!(car.MaxSteerAngle > 0 && car.MaxSteerAngle < 80))
        {
            return "The car's steering lock must be between 0° and 80°.";
        }

        if (!(p.Bounds.Width > 0 && p.Bounds.Depth > 0))
        {
            return "The world rectangle is empty.";
        }

        // The start pose needs explicit finite tests because it has no range to compare against.
        if (!(p.Clearance >= 0) || !double.IsFinite(p.Start.X) || !double.IsFinite(p.Start.Z) || !double.IsFinite(p.Start.Heading))
        {
            return "The clearance must not be negative, and the start pose must be finite numbers.";
        }

        var bay = p.Goal.Bay;
        if (!(bay.Width > 0 && bay.Length > 0) || !(p.Goal.Margin >= 0) || !(p.Goal.HeadingTolerance >= 0))
        {
            return "The bay needs a positive size, and the goal a margin and heading tolerance of zero or more.";
        }

        return null;
    }

    private static void CheckSettings(PlannerSettings s)
    {
        // A straight move longer than a cell's diagonal must end in another cell: 0.5 m cells need
        // steps above about 0.707 m. Waypoint spacing is capped by what the validator accepts.
        if (!(s.PositionResolution > 0 && s.HeadingBins >= 8 && s.StepLength > s.PositionResolution * Math.Sqrt(2)
            && s.SteeringShare is > 0 and <= 1 && s.CheckSpacing > 0 && s.WaypointSpacing > 0 && s.WaypointSpacing <= PathValidator.MaxSpacing
            && s.FieldResolution > 0 && s.HeuristicResolution > 0 && s.ShotInterval > 0 && s.MaxExpansions > 0
            && s.ReverseCost >= 1 && s.HeuristicWeight >= 1))
        {
            throw new ArgumentException("Planner settings out of range: resolutions and spacings must be positive, a move longer than a cell's diagonal, waypoints at most 0.5 m apart, the steering share in (0, 1], reverse cost and heuristic weight at least 1.", nameof(s));
        }
    }
}
