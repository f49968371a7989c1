/*
 * Drives PathFollower in a closed loop or a single step and checks where the car goes and which
 * status comes out. In the loop the follower reads the pose and speed of a KinematicCar, returns a
 * command, and the car moves by it for one Drive.Step, until the follower finishes or the
 * simulated time runs out. Planned courses go through Drive.Run, while simple shapes come from
 * Straight or PathBuilder so that the expected positions can be worked out by hand. A follower
 * keeps its progress, segment and status between calls, so a test needs a new one for its path and
 * must call Update once per time step.
 */
using Kerbside.Planning;
using Kerbside.Planning.Tests.Support;

namespace Kerbside.Planning.Tests.Following;

public sealed class FollowerTests
{
    /// <summary>
    /// Degrees by which the driven car may end off the bay's heading. It is separate from the
    /// goal's own HeadingTolerance, which the planned path has to meet.
    /// </summary>
    private const double HeadingTolerance = 5.0;

    public static TheoryData<string, string> CoursesAndCars
    {
        get
        {
            var data = new TheoryData<string, string>();
            // Rows are built from Courses.Names, so a course added there is driven with both cars
            // without a change here.
            foreach (var course in Courses.Names)
            {
                data.Add(course, "city");
                data.Add(course, "van");
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(CoursesAndCars))]
    public void Drives_the_planned_path_into_the_bay_without_touching_anything(string course, string carName)
    {
        var car = Cars.ByName(carName);
        var problem = Courses.ByName(course, car);
        var result = new PathPlanner().Plan(problem);
        // Checked before the path is used, so that a planning failure shows the planner's message
        // and not a null path further on.
        Assert.True(result.IsSolved, result.Message);

        var drive = Drive.Run(problem, result.Path!);

        Assert.Equal(FollowStatus.Done, drive.Status);
        Assert.True(drive.MinClearance > 0, $"came within {drive.MinClearance:0.###} m");
        // The pose is that of the rear axle, so the whole body is laid out from it and must fit in
        // the bay rectangle.
        Assert.True(problem.Goal.Bay.ToRect().Contains(car.BodyAt(drive.End), 0), $"ended at {drive.End}");
        Assert.InRange(problem.Goal.HeadingError(drive.End.Heading), 0, HeadingTolerance);
        Assert.InRange(drive.WorstCrossTrack, 0, 0.3);
        // The lower bound catches a drive that reports Done at once, the upper one a car that
        // creeps or hesitates.
        Assert.InRange(drive.Seconds, 1, 90);
    }

    [Theory]
    [InlineData("side-bay")]
    [InlineData("reverse-bay")]
    [InlineData("parallel")]
    public void Copes_with_steering_twice_as_slow_as_assumed_when_the_car_reports_its_wheels(string course)
    {
        var problem = Courses.ByName(course, Cars.City);
        var path = new PathPlanner().Plan(problem).Path!;
        // Only the simulated vehicle is slow. The planner sees the ordinary City footprint, so the
        // path makes no allowance for it.
        var sluggish = new KinematicCar(Cars.City, problem.Start) { SteerTime = 0.8, SteerLag = 0.2 };

        var drive = Drive.Run(problem, path, vehicle: sluggish, reportSteering: true);

        Assert.Equal(FollowStatus.Done, drive.Status);
        Assert.True(drive.MinClearance > 0, $"came within {drive.MinClearance:0.###} m");
        Assert.True(problem.Goal.Bay.ToRect().Contains(Cars.City.BodyAt(drive.End), 0), $"ended at {drive.End}");
        Assert.InRange(problem.Goal.HeadingError(drive.End.Heading), 0, HeadingTolerance);
    }

    [Fact]
    public void Stops_at_a_direction_change_before_reversing()
    {
        // Ten metres forwards, then back along the same line: the way back overlaps the way out.
        var path = Straight(new Pose2(0, 0, 0), 10, 1, then: -1);
        var car = new KinematicCar(Cars.City, new Pose2(0, 0, 0));
        var follower = new PathFollower(path, FollowerSettings.For(Cars.City));
        // Starts below any position, so the first step sets it.
        var furthest = double.NegativeInfinity;
        var sawSegments = new List<int>();
        for (var t = 0.0; t < 60 && !follower.IsFinished; t += Drive.Step)
        {
            var command = follower.Update(car.Pose, car.Speed, Drive.Step);
            // Compared before Step hands the command to the car, so car.Gear is still the gear
            // driven so far, and pose and speed are those at the moment the change is asked for.
            if (command.Gear != car.Gear)
            {
                // The gear only changes once the car stands still at the turn.
                Assert.True(Math.Abs(car.Speed) < 0.05);
                Assert.InRange(car.Pose.Z, 9.85, 10.15);
            }

            car.Step(command, Drive.Step);
            furthest = Math.Max(furthest, car.Pose.Z);
            // An index is noted only when it differs from the last one, so the expected [0, 1]
            // also proves that the follower never falls back to the first segment. The count test
            // keeps [^1] off an empty list.
            if (sawSegments.Count == 0 || sawSegments[^1] != follower.SegmentIndex)
            {
                sawSegments.Add(follower.SegmentIndex);
            }
        }

        Assert.Equal(FollowStatus.Done, follower.Status);
        Assert.Equal([0, 1], sawSegments);
        // The car must neither turn back early nor overrun the 10 m mark by more than 0.15 m.
        Assert.InRange(furthest, 9.9, 10.15);
        Assert.InRange(car.Pose.Z, -0.1, 0.1);
    }

    [Fact]
    public void Progress_never_jumps_to_a_later_part_of_the_path_that_passes_close_by()
    {
        // A full circle back to the start: at the start the path's end is right under the car.
        var radius = 6.0;
        var start = new Pose2(0, 0, 0);
        // 98% of a 37.7 m circle is 36.95 m, so the path ends about 0.75 m short of where it
        // began. A search for the nearest point over the whole path could take the end for the
        // start.
        var circle = new PathPiece(1, 1 / radius, 2 * Math.PI * radius * 0.98);
        var path = PathBuilder.Build(start, [circle], 0.25);
        var follower = new PathFollower(path, FollowerSettings.For(Cars.City));
        var car = new KinematicCar(Cars.City, start);
        var previous = 0.0;
        for (var t = 0.0; t < 60 && !follower.IsFinished; t += Drive.Step)
        {
            car.Step(follower.Update(car.Pose, car.Speed, Drive.Step), Drive.Step);
            Assert.True(follower.Progress >= previous);
            // A normal step stays under 0.2 m, whereas a jump from the start to the end would show
            // as almost 37 m.
            Assert.True(follower.Progress - previous < 0.2, $"progress jumped from {previous:0.00} to {follower.Progress:0.00}");
            previous = follower.Progress;
        }

        Assert.Equal(FollowStatus.Done, follower.Status);
    }

    [Fact]
    public void Turns_the_wheels_at_rest_before_moving_off_on_a_curve()
    {
        // Curvature 0.25 is a turn of 4 m radius to the left, so wheels that point straight ahead
        // are far from what the first metre needs.
        var path = PathBuilder.Build(new Pose2(0, 0, 0), [new PathPiece(1, 0.25, 5)], 0.25);
        var follower = new PathFollower(path, FollowerSettings.For(Cars.City));

        var first = follower.Update(new Pose2(0, 0, 0), 0, Drive.Step);

        Assert.Equal(FollowStatus.Steering, follower.Status);
        Assert.Equal(0f, first.Throttle);
        Assert.Equal(1f, first.Brake);
        // Steer has the opposite sign to curvature: a curvature of +0.25 must give a negative
        // steer.
        Assert.True(first.Steer < -0.5, "a left curve is a negative steer");
    }

    [Fact]
    public void Reports_stuck_when_the_car_does_not_move()
    {
        var path = Straight(new Pose2(0, 0, 0), 10, 1);
        // Two seconds, so that the limit is reached well within the five seconds of the loop.
        var follower = new PathFollower(path, FollowerSettings.For(Cars.City) with { StuckTime = 2 });
        for (var t = 0.0; t < 5 && !follower.IsFinished; t += Drive.Step)
        {
            // The command is dropped and the same pose at zero speed is fed in again, which is how
            // a car that does not respond looks to the follower.
            follower.Update(new Pose2(0, 0, 0), 0, Drive.Step);
        }

        Assert.Equal(FollowStatus.Stuck, follower.Status);
    }

    [Fact]
    public void Reports_off_path_when_the_car_is_far_from_it()
    {
        var path = Straight(new Pose2(0, 0, 0), 10, 1);
        var follower = new PathFollower(path, FollowerSettings.For(Cars.City));

        // The path runs along x = 0, so this pose is 4 m to its side. The same call must both
        // report it and brake fully.
        var command = follower.Update(new Pose2(4, 2, 0), 0, Drive.Step);

        Assert.Equal(FollowStatus.OffPath, follower.Status);
        Assert.Equal(1f, command.Brake);
    }

    [Fact]
    public void Holds_the_car_once_parked()
    {
        // A single waypoint makes a path of zero length, so the first Update already finds the car
        // at its end.
        var path = new ParkingPath([new PathWaypoint(new Pose2(0, 0, 0), 1, 0)]);
        var follower = new PathFollower(path, FollowerSettings.For(Cars.City));

        var command = follower.Update(new Pose2(0, 0, 0), 0, Drive.Step);

        Assert.Equal(FollowStatus.Done, follower.Status);
        Assert.Equal(new DriveCommand(0f, 1f, 0f, 1f, 1), command);
    }

    [Fact]
    public void Slows_to_walking_pace_for_the_last_metres()
    {
        var path = Straight(new Pose2(0, 0, 0), 20, 1);
        var settings = FollowerSettings.For(Cars.City);
        var follower = new PathFollower(path, settings);
        var car = new KinematicCar(Cars.City, new Pose2(0, 0, 0));
        var fastest = 0.0;
        var fastestNearEnd = 0.0;
        for (var t = 0.0; t < 60 && !follower.IsFinished; t += Drive.Step)
        {
            car.Step(follower.Update(car.Pose, car.Speed, Drive.Step), Drive.Step);
            fastest = Math.Max(fastest, car.Speed);
            // Only the nearer half of the approach distance counts, which leaves the car the first
            // half to slow down in.
            if (car.Pose.Z > 20 - (settings.ApproachDistance * 0.5))
            {
                fastestNearEnd = Math.Max(fastestNearEnd, car.Speed);
            }
        }

        Assert.Equal(FollowStatus.Done, follower.Status);
        // The car must first get close to cruise speed, or a slow finish would prove nothing.
        Assert.InRange(fastest, settings.CruiseSpeedForward * 0.8, settings.CruiseSpeedForward * 1.1);
        // The upper limit is 5 km/h, or 1.39 m/s. The lower one fails if no step was sampled near
        // the end, as the value would still be 0.
        Assert.InRange(fastestNearEnd, 0.1, 5 / 3.6);
        Assert.InRange(car.Pose.Z, 19.9, 20.1);
    }

    [Fact]
    public void A_control_step_allocates_nothing()
    {
        var problem = Courses.ParallelSlot(Cars.City);
        var path = new PathPlanner().Plan(problem).Path!;
        var follower = new PathFollower(path, FollowerSettings.For(Cars.City));
        var car = new KinematicCar(Cars.City, problem.Start);
        // One step is taken before the measurement so that the cost of first calls is not counted.
        car.Step(follower.Update(car.Pose, car.Speed, Drive.Step), Drive.Step);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000 && !follower.IsFinished; i++)
        {
            car.Step(follower.Update(car.Pose, car.Speed, Drive.Step), Drive.Step);
        }

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the loop really drove more than 5 m and did not pass by ending early.
        Assert.True(follower.Progress > 5);
    }

    /// <summary>
    /// Builds a path with a waypoint every 0.25 m at most. A non-zero then adds a second piece of
    /// the same length in that direction, so 10 m with direction 1 and then −1 ends back at the
    /// start.
    /// </summary>
    private static ParkingPath Straight(Pose2 start, double length, int direction, int then = 0)
    {
        var pieces = new List<PathPiece> { new(direction, 0, length) };
        if (then != 0)
        {
            pieces.Add(new PathPiece(then, 0, length));
        }

        return PathBuilder.Build(start, pieces, 0.25);
    }
}
