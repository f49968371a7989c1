/*
 * Checks PathValidator with one planned side-bay path: it is accepted as it stands, then refused
 * after either the course or the path has been changed. Where possible the failure text or
 * waypoint is checked too, so that a refusal for some other reason does not pass. Course and
 * Solution are shared by the tests, which therefore change copies, made by with or ToArray, and
 * never the originals.
 */
using Kerbside.Planning;
using Kerbside.Planning.Tests.Support;

namespace Kerbside.Planning.Tests.Planning;

public sealed class ValidatorTests
{
    private static readonly ParkingProblem Course = Courses.SideBay(Cars.Sedan);
    /// <summary>
    /// Has to stay below Course: static fields are initialised in the order they are written, and
    /// this one plans from it.
    /// </summary>
    private static readonly ParkingPath Solution = new PathPlanner().Plan(Course).Path!;

    [Fact]
    public void Accepts_the_planned_path()
    {
        var check = PathValidator.Validate(Course, Solution);

        Assert.True(check.IsValid, check.Failure);
        // −1 stands for no failed waypoint, since 0 is a valid index.
        Assert.Equal(-1, check.FailedWaypoint);
    }

    [Fact]
    public void Refuses_a_path_once_an_obstacle_stands_on_it()
    {
        var middle = Solution.PoseAt(Solution.Length / 2);
        var moved = Course with { Circles = [new CircleObstacle(middle.X, middle.Z, 0.4)] };

        var check = PathValidator.Validate(moved, Solution);

        Assert.False(check.IsValid);
        Assert.Contains("hits an obstacle", check.Failure, StringComparison.Ordinal);
        // Metrics are filled in for a refused path too, and a negative clearance means overlap.
        Assert.True(check.Metrics!.MinClearance < 0);
    }

    [Fact]
    public void Refuses_a_path_that_passes_closer_than_the_course_allows()
    {
        // The path and obstacles stay the same and only the demand rises to 1 m, so the failure
        // must speak of distance and not of a hit.
        var stricter = Course with { Clearance = 1.0 };

        var check = PathValidator.Validate(stricter, Solution);

        Assert.False(check.IsValid);
        Assert.Contains("comes within", check.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Refuses_a_path_once_the_bay_has_moved()
    {
        var moved = Course with { Goal = Course.Goal with { Bay = Course.Goal.Bay with { Z = Course.Goal.Bay.Z + 2 } } };

        var check = PathValidator.Validate(moved, Solution);

        Assert.False(check.IsValid);
        Assert.Contains("parked in the bay", check.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Refuses_a_path_from_another_start()
    {
        var moved = Course with { Start = Course.Start with { X = Course.Start.X + 1 } };

        var check = PathValidator.Validate(moved, Solution);

        Assert.False(check.IsValid);
        Assert.Equal(0, check.FailedWaypoint);
    }

    [Theory]
    [InlineData(0.3, 0, 0)] // a waypoint knocked sideways
    [InlineData(0, 0, 3)] // a waypoint turned
    [InlineData(0, 0.5, 0)] // a gap in the path
    public void Refuses_a_path_with_a_jump(double sideways, double ahead, double turn)
    {
        var waypoints = Solution.Waypoints.ToArray();
        // A waypoint in the middle has a neighbour on both sides, so the change breaks the step
        // into it and the step out of it. The check below therefore accepts i − 1 to i + 1.
        var i = waypoints.Length / 2;
        var w = waypoints[i];
        waypoints[i] = w with { Pose = new Pose2(w.Pose.X + sideways, w.Pose.Z + ahead, w.Pose.Heading + turn) };

        var check = PathValidator.Validate(Course, new ParkingPath(waypoints));

        Assert.False(check.IsValid);
        Assert.InRange(check.FailedWaypoint, i - 1, i + 1);
    }

    [Fact]
    public void Refuses_steering_beyond_the_car_lock()
    {
        var waypoints = Solution.Waypoints.ToArray();
        // Only the curvature changes and the pose stays, so the steering limit has to be checked
        // on the stored value.
        waypoints[3] = waypoints[3] with { Curvature = Cars.Sedan.MaxCurvature * 1.5 };

        var check = PathValidator.Validate(Course, new ParkingPath(waypoints));

        Assert.False(check.IsValid);
        Assert.Contains("lock", check.Failure, StringComparison.Ordinal);
    }
}
