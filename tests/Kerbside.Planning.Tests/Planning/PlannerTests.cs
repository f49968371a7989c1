/*
 * Runs PathPlanner on the test courses and checks both its paths and its refusals. A solved path
 * is measured again by PathValidator and against the goal, and in one case also driven by the
 * follower. Most refusals start from a course that can be solved and change one thing through a
 * with expression, so the status can be traced to that change. Tests that read the path or metrics
 * directly rely on the course being solvable.
 */
using Kerbside.Planning;
using Kerbside.Planning.Tests.Support;

namespace Kerbside.Planning.Tests.Planning;

public sealed class PlannerTests
{
    public static TheoryData<string, string> CoursesAndCars
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var course in Courses.Names)
            {
                // Crosses each course with three cars, so a course has to leave room for the van
                // as well as the city car.
                foreach (var car in new[] { "city", "sedan", "van" })
                {
                    data.Add(course, car);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(CoursesAndCars))]
    public void Solves_the_course_with_a_path_the_validator_accepts(string course, string carName)
    {
        var problem = Courses.ByName(course, Cars.ByName(carName));

        var result = new PathPlanner().Plan(problem);

        Assert.True(result.IsSolved, result.Message);
        var path = result.Path!;
        // A lower bound on the changes of direction: a path with fewer than the course needs would
        // point to a fault in the course or in the collision check.
        Assert.True(path.DirectionChanges >= Courses.NeededDirectionChanges(course), $"{path.DirectionChanges} direction changes");
        var check = PathValidator.Validate(problem, path);
        Assert.True(check.IsValid, check.Failure);
        Assert.True(check.Metrics!.MinClearance >= problem.Clearance - PathValidator.ClearanceTolerance);
        // The planner's own metrics must equal those the validator works out from the path, so
        // callers can rely on either.
        Assert.Equal(result.Metrics, check.Metrics);
        Assert.True(problem.Goal.IsSatisfied(problem.Car, path.End));
    }

    [Theory]
    [InlineData("straight", 0, 0)]
    [InlineData("side-bay", 0, 1)]
    [InlineData("reverse-bay", 1, 3)]
    [InlineData("parallel", 2, 4)]
    public void Measures_the_manoeuvre_of_each_course(string course, int fewestChanges, int mostChanges)
    {
        var problem = Courses.ByName(course, Cars.Sedan);

        var metrics = new PathPlanner().Plan(problem).Metrics!;

        Assert.InRange(metrics.DirectionChanges, fewestChanges, mostChanges);
        Assert.InRange(metrics.Length, 10, 40);
        // The 1 mm of slack absorbs rounding for turns driven at full lock.
        Assert.True(metrics.TightestTurnRadius >= Cars.Sedan.MinTurningRadius - 1e-3);
    }

    [Fact]
    public void Shuffles_into_a_parallel_slot_only_1_6_m_longer_than_the_car()
    {
        var problem = Courses.ParallelSlot(Cars.City, spare: 1.6);

        var result = new PathPlanner().Plan(problem);

        Assert.True(result.IsSolved, result.Message);
        Assert.True(result.Metrics!.DirectionChanges >= 2);
        Assert.True(PathValidator.Validate(problem, result.Path!).IsValid);
        // A slot this tight leaves little room for tracking error, so the path is also driven and
        // not only validated.
        var drive = Drive.Run(problem, result.Path!);
        Assert.Equal(FollowStatus.Done, drive.Status);
        Assert.True(drive.MinClearance > 0, $"came within {drive.MinClearance:0.###} m");
        Assert.True(problem.Goal.Bay.ToRect().Contains(Cars.City.BodyAt(drive.End), 0), $"ended at {drive.End}");
    }

    [Fact]
    public void A_straight_run_into_a_bay_ahead_needs_no_steering()
    {
        var result = new PathPlanner().Plan(Courses.StraightAhead(Cars.Sedan));

        Assert.True(result.IsSolved, result.Message);
        Assert.Equal(0, result.Path!.DirectionChanges);
        // A path without curvature has no turn to measure, and its radius is reported as infinite,
        // not as zero.
        Assert.True(double.IsPositiveInfinity(result.Metrics!.TightestTurnRadius));
        // Heading 0 points along +Z, so a straight run keeps x at 0 from the first waypoint to the
        // last.
        Assert.All(result.Path.Waypoints, w => Assert.Equal(0, w.Pose.X, 3));
    }

    [Theory]
    [InlineData("city")]
    [InlineData("van")]
    public void Refuses_a_bay_smaller_than_the_car(string carName)
    {
        var result = new PathPlanner().Plan(Courses.BaySmallerThanCar(Cars.ByName(carName)));

        Assert.Equal(PlanStatus.BayTooSmall, result.Status);
        Assert.Contains("smaller than the car", result.Message, StringComparison.Ordinal);
        Assert.Null(result.Path);
    }

    [Theory]
    [InlineData("city")]
    [InlineData("van")]
    public void Refuses_a_start_shut_in_by_walls(string carName)
    {
        var result = new PathPlanner().Plan(Courses.BoxedInStart(Cars.ByName(carName)));

        // The walls surround the start without touching the car. If they did touch it, the status
        // would be StartCollides, as in the next test.
        Assert.Equal(PlanStatus.Unreachable, result.Status);
        Assert.Contains("No route", result.Message, StringComparison.Ordinal);
        Assert.Null(result.Path);
    }

    [Fact]
    public void Refuses_a_start_inside_an_obstacle()
    {
        var open = Courses.StraightAhead(Cars.Sedan);
        // The new box covers x 0..1 and z 0.5..1.5. The course's own boxes are kept, so this one
        // is the only difference.
        var problem = open with { Boxes = [.. open.Boxes, new BoxObstacle(0.5, 1, 1, 1)] };

        var result = new PathPlanner().Plan(problem);

        Assert.Equal(PlanStatus.StartCollides, result.Status);
    }

    [Fact]
    public void Refuses_a_bay_with_a_car_already_in_it()
    {
        var open = Courses.StraightAhead(Cars.Sedan);
        var bay = open.Goal.Bay;
        // A box about the size of a car at the middle of the bay. The start stays free, so the
        // planner has to tell a blocked bay from a blocked start.
        var problem = open with { Boxes = [.. open.Boxes, new BoxObstacle(bay.X, bay.Z, 1.8, 4.5)] };

        var result = new PathPlanner().Plan(problem);

        Assert.Equal(PlanStatus.BayBlocked, result.Status);
    }

    [Fact]
    public void Treats_the_area_of_a_moving_part_as_blocked()
    {
        var open = Courses.StraightAhead(Cars.Sedan);
        // The gate spans x −10..10, the full width of this course, so there is no way round it.
        // Its 5 to 8 blocked range opens no gap for the planner, which treats the area as closed
        // throughout.
        var gate = new MovingObstacle(new BoxObstacle(0, 10, 20, 0.5), BlockedFrom: 5, BlockedUntil: 8);

        var result = new PathPlanner().Plan(open with { MovingObstacles = [gate] });

        Assert.Equal(PlanStatus.Unreachable, result.Status);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other values plausible, so no check can hide behind
    /// another.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 1.8, 2.7)] // negative length
    [InlineData(4.5, 0.0, 2.7)] // no width
    [InlineData(4.5, 1.8, 5.0)] // wheelbase longer than the car
    public void Refuses_a_car_that_makes_no_sense(double length, double width, double wheelbase)
    {
        var open = Courses.StraightAhead(Cars.Sedan);
        var car = new CarFootprint(length, width, wheelbase, 0.5, 35);

        var result = new PathPlanner().Plan(open with { Car = car });

        Assert.Equal(PlanStatus.InvalidProblem, result.Status);
    }

    /// <summary>
    /// The exception comes from the constructor, so bad settings are reported before any problem is
    /// planned.
    /// </summary>
    [Fact]
    public void Refuses_settings_out_of_range()
        => Assert.Throws<ArgumentException>(() => new PathPlanner(new PlannerSettings { StepLength = 0.3 }));

    [Fact]
    public void Stops_at_the_expansion_budget()
    {
        // Twenty expansions are far too few for this course. The status must differ from
        // Unreachable, because a search cut short does not show that there is no route.
        var planner = new PathPlanner(new PlannerSettings { MaxExpansions = 20 });

        var result = planner.Plan(Courses.ParallelSlot(Cars.Van));

        Assert.Equal(PlanStatus.BudgetExhausted, result.Status);
        Assert.Contains("budget", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_car_already_parked_gets_a_path_of_one_waypoint()
    {
        var open = Courses.StraightAhead(Cars.Sedan);
        // Start is a rear axle pose, so the bay's centre has to be converted first. For a car 4 m
        // long with 0.5 m of rear overhang, the axle lies 4 / 2 − 0.5 = 1.5 m behind the body's
        // centre.
        var parked = open with { Start = Cars.Sedan.RearAxleFromCentre(open.Goal.Bay.Centre) };

        var result = new PathPlanner().Plan(parked);

        Assert.True(result.IsSolved, result.Message);
        Assert.Single(result.Path!.Waypoints);
        Assert.Equal(0, result.Metrics!.Length);
    }

    [Theory]
    [InlineData("reverse-bay")]
    [InlineData("parallel")]
    [InlineData("corridor")]
    public void The_same_problem_gives_the_same_path(string course)
    {
        var problem = Courses.ByName(course, Cars.Van);
        var shared = new PathPlanner();

        var first = shared.Plan(problem);
        // Planning another course with another car in between would bring out anything the shared
        // planner carries over from one call to the next.
        shared.Plan(Courses.ByName("side-bay", Cars.City));
        var again = shared.Plan(problem);
        var fresh = new PathPlanner().Plan(problem);

        Assert.True(first.IsSolved, first.Message);
        Assert.Equal(first.Path!.Waypoints, again.Path!.Waypoints);
        Assert.Equal(first.Path.Waypoints, fresh.Path!.Waypoints);
        // Equal expansion counts show that the search itself ran the same way, not just that it
        // ended in the same path.
        Assert.Equal(first.Expansions, fresh.Expansions);
        Assert.Equal(first.Metrics, fresh.Metrics);
    }

    [Fact]
    public void A_reverse_in_bay_is_entered_backwards()
    {
        var problem = Courses.ReverseBetweenCars(Cars.City);

        var path = new PathPlanner().Plan(problem).Path!;

        Assert.Equal(-1, path.Segments[^1].Direction);
        // The remainder folds the difference into −180..180, so headings of 181 and −179 both
        // count as 1 degree off.
        Assert.True(Math.Abs(Math.IEEERemainder(path.End.Heading - 180, 360)) <= problem.Goal.HeadingTolerance);
    }

    [Fact]
    public void Waypoints_are_a_quarter_metre_apart_at_most()
    {
        var path = new PathPlanner().Plan(Courses.SideBay(Cars.Sedan)).Path!;

        for (var i = 1; i < path.Waypoints.Count; i++)
        {
            // Distance is measured along the path. The lower bound rules out repeated waypoints,
            // and the upper one leaves half a millimetre for rounding.
            Assert.InRange(path.DistanceAt(i) - path.DistanceAt(i - 1), 1e-6, 0.2505);
        }
    }
}
