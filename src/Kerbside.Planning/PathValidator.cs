/*
 * Replays a path against its problem and returns at the first broken rule, or returns Valid when
 * none is found. Null arguments throw, while faults in the path come back as a PathValidation.
 * Number, direction and start pose checks come first, then one loop advances each waypoint by its
 * recorded move, compares the result with the next waypoint and samples the clearance map in
 * between. The loop carries the smallest clearance and its index, which are judged only
 * afterwards, followed by the goal. Refusals after the loop therefore carry metrics, and earlier
 * ones do not.
 */
namespace Kerbside.Planning;

/// <summary>
/// Re-checks a stored path against its problem: it starts at the start pose, each waypoint
/// follows from the one before by the recorded move (no jumps, no steering beyond the car's
/// lock), the footprint keeps the required clearance everywhere along the way, and the car
/// ends parked. Used to refuse a level whose stored solution no longer fits its course.
/// </summary>
public static class PathValidator
{
    /// <summary>Allowed shortfall of clearance, metres: what rounding to millimetres can cost.</summary>
    public const double ClearanceTolerance = 0.005;

    /// <summary>Longest allowed gap between neighbouring waypoints, metres.</summary>
    public const double MaxSpacing = 0.5;

    /// <summary>Spacing of the clearance checks between waypoints, metres.</summary>
    public const double CheckSpacing = 0.05;

    /// <summary>
    /// Metres and degrees. The start may be off by more than a step may, since the step limits
    /// apply afresh to each pair of waypoints.
    /// </summary>
    private const double StartPositionTolerance = 0.05;
    private const double StartHeadingTolerance = 1.0;
    private const double StepPositionTolerance = 0.01;
    private const double StepHeadingTolerance = 0.3;

    public static PathValidation Validate(ParkingProblem problem, ParkingPath path)
    {
        // Tested here as well because the map is built from the problem before the other overload
        // runs.
        ArgumentNullException.ThrowIfNull(problem);
        return Validate(problem, path, new ClearanceMap(problem));
    }

    /// <summary>As <see cref="Validate(ParkingProblem, ParkingPath)"/>, with a map already built for the problem.</summary>
    public static PathValidation Validate(ParkingProblem problem, ParkingPath path, ClearanceMap map)
    {
        // The map must belong to this same problem: clearances are read from the map but the limit
        // from the problem, and nothing here compares the two.
        ArgumentNullException.ThrowIfNull(problem);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(map);
        var car = problem.Car;
        var waypoints = path.Waypoints;
        // Has to run before the geometry, because a comparison with NaN is false and the > tests
        // below would let such a waypoint through.
        for (var i = 0; i < waypoints.Count; i++)
        {
            var w = waypoints[i];
            if (!double.IsFinite(w.Pose.X) || !double.IsFinite(w.Pose.Z) || !double.IsFinite(w.Pose.Heading) || !double.IsFinite(w.Curvature))
            {
                return PathValidation.Invalid("A waypoint holds a number that is not finite.", i);
            }

            // The direction multiplies the step length below, so 2 would double the predicted move
            // and 0 would cancel it.
            if (w.Direction is not (1 or -1))
            {
                return PathValidation.Invalid(FormattableString.Invariant($"Waypoint direction {w.Direction} is neither +1 nor −1."), i);
            }
        }

        var startGap = path.Start.DistanceTo(problem.Start);
        var startTurn = Math.Abs(Angles.Delta(path.Start.Heading, problem.Start.Heading));
        if (startGap > StartPositionTolerance || startTurn > StartHeadingTolerance)
        {
            return PathValidation.Invalid(FormattableString.Invariant($"The path starts {startGap:0.###} m and {startTurn:0.#}° away from the start pose."), 0);
        }

        // Leaves room for rounding at full lock: a limit of 0.2/m becomes 0.2 × 1.001 + 0.0001 =
        // 0.2003/m.
        var maxCurvature = (car.MaxCurvature * 1.001) + 1e-4;
        var minClearance = double.PositiveInfinity;
        var worstIndex = 0;
        for (var i = 0; i < waypoints.Count; i++)
        {
            var w = waypoints[i];
            var clearance = map.Clearance(w.Pose);
            if (clearance < minClearance)
            {
                minClearance = clearance;
                worstIndex = i;
            }

            // The last waypoint has no move after it, so only its clearance is tested.
            if (i == waypoints.Count - 1)
            {
                break;
            }

            if (Math.Abs(w.Curvature) > maxCurvature)
            {
                return PathValidation.Invalid(FormattableString.Invariant($"Steering curvature {w.Curvature:0.####}/m is beyond the car's lock ({car.MaxCurvature:0.####}/m)."), i);
            }

            var next = waypoints[i + 1];
            var step = ParkingPath.IntervalLength(w, next);
            // Also bounds the work below: 0.5 m at 0.05 m spacing is at most ten intervals.
            if (step > MaxSpacing)
            {
                return PathValidation.Invalid(FormattableString.Invariant($"Waypoints {i} and {i + 1} are {step:0.###} m apart."), i);
            }

            // Starts from the stored pose, not the previous prediction, so small errors do not add
            // up along the path.
            var predicted = w.Pose.Advance(w.Direction * step, w.Curvature);
            var gap = predicted.DistanceTo(next.Pose);
            var turn = Math.Abs(Angles.Delta(predicted.Heading, next.Pose.Heading));
            if (gap > StepPositionTolerance || turn > StepHeadingTolerance)
            {
                return PathValidation.Invalid(FormattableString.Invariant($"Waypoint {i + 1} does not follow from waypoint {i}: {gap:0.###} m and {turn:0.#}° off the recorded move."), i + 1);
            }

            // A step of 0.12 m gives ceil(2.4) = 3 intervals, sampled at 0.04 and 0.08 m; the
            // outer loop covers both ends. A zero step gives one interval and no inner sample.
            var checks = Math.Max(1, (int)Math.Ceiling(step / CheckSpacing));
            for (var k = 1; k < checks; k++)
            {
                var pose = w.Pose.Advance(w.Direction * step * k / checks, w.Curvature);
                var c = map.Clearance(pose);
                if (c < minClearance)
                {
                    minClearance = c;
                    // A sample between two waypoints is reported under the earlier one.
                    worstIndex = i;
                }
            }
        }

        var metrics = new PathMetrics(path.Length, path.DirectionChanges, minClearance, path.TightestTurnRadius);
        // With 0.3 m required, the path is refused below 0.295 m.
        if (minClearance < problem.Clearance - ClearanceTolerance)
        {
            // A negative clearance is reported as a hit, anything else as a gap that is too small.
            var what = minClearance < 0 ? "hits an obstacle" : FormattableString.Invariant($"comes within {minClearance:0.###} m of an obstacle (needs {problem.Clearance:0.###} m)");
            return PathValidation.Invalid($"The car {what} near waypoint {worstIndex}.", worstIndex, metrics);
        }

        if (!problem.Goal.IsSatisfied(car, path.End))
        {
            return PathValidation.Invalid("The path does not end with the car parked in the bay.", waypoints.Count - 1, metrics);
        }

        return PathValidation.Valid(metrics);
    }
}
