/*
 * Sets an autopilot loose on courses that the path planner has solved and that are rebuilt as
 * solid scenery, then checks how the drive ends. Each test builds a yard, lets the car settle,
 * engages the autopilot, and advances the host until a state is reached or a time limit passes.
 * Besides parking, the tests cover the other ways a drive can end: blocked, out of time, waiting
 * in vain for a lift, or the level being over. Wherever the autopilot's claim on the car's input
 * is checked, it must be gone once the drive has ended.
 */
using Kerbside.Engine;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;
using Kerbside.Planning;

namespace Kerbside.Content.Tests.Driving;

/// <summary>The autopilot drives planned paths with the real car physics, for the smallest and the largest car.</summary>
public sealed class AutopilotTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("side-bay", 0)]
    [InlineData("side-bay", 9)]
    [InlineData("reverse-bay", 0)]
    [InlineData("reverse-bay", 9)]
    [InlineData("parallel", 0)]
    [InlineData("parallel", 9)]
    [InlineData("corridor", 0)]
    [InlineData("corridor", 9)]
    public void The_autopilot_parks_in_the_bay_without_touching_anything(string course, int carIndex)
    {
        var yard = AutopilotYard.Build(course, carIndex);
        _host.Advance(0.5f);

        var autopilot = yard.Engage();
        var widest = 0.0;
        // The condition also samples the tracking error. Its first half holds because widest
        // starts at 0 and Max does not lower it, so IsFinished alone decides when to stop; a
        // missing follower counts as no error.
        Drive.Until(_host, () => (widest = Math.Max(widest, autopilot.Follower?.CrossTrackError ?? 0)) >= 0 && autopilot.IsFinished, 120f);

        Assert.True(autopilot.State == AutopilotState.Parked, $"{autopilot.State}: {autopilot.FailureReason} after {autopilot.ElapsedSeconds:0.0} s, car at {yard.RearAxle()}");
        Assert.Empty(yard.Collisions());
        Assert.True(widest < 0.25, $"strayed up to {widest:0.00} m off the path");
        // InBay allows 5° off the bay's axis; the checks below are tighter and measure against the
        // path's end.
        Assert.True(yard.InBay(), $"the car stopped at {yard.RearAxle()}, the bay is {yard.Problem.Goal.Bay}");

        // Slow and precise at the end: where the plan ends, not merely somewhere in the bay.
        var end = yard.Path.End;
        var stopped = yard.RearAxle();
        Assert.True(stopped.DistanceTo(end) < 0.12, $"stopped {stopped.DistanceTo(end):0.000} m from the path's end {end}, at {stopped}");
        // Wraps the difference into -180° to 180° before taking its size. Stopped at 359.5° with
        // an end at 0.5°: 359 + 540 = 899, modulo 360 is 179, less 180 is -1, so the error is 1°
        // and not 359°.
        var headingError = Math.Abs(((stopped.Heading - end.Heading + 540) % 360) - 180);
        Assert.True(headingError < 2, $"stopped {headingError:0.0}° off the path's end heading");
    }

    [Fact]
    public void Driving_a_solution_allocates_nothing_per_frame()
    {
        var yard = AutopilotYard.Build("corridor", 0);
        _host.Advance(0.5f);
        var autopilot = yard.Engage();
        _host.Advance(2f);

        // Keeps the lowest of three one-second windows, so a one-off allocation in one of them
        // does not fail the test, while an allocation on every frame shows up in all three.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _host.AdvanceFrames(60);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Guards the measurement: had the drive ended early, the windows could have counted idle
        // frames.
        Assert.Equal(AutopilotState.Driving, autopilot.State);
        Assert.Equal(0, quietest);
    }

    [Fact]
    public void Reversing_stretches_are_driven_in_reverse_on_the_gear_lever()
    {
        var yard = AutopilotYard.Build("reverse-bay", 0);
        _host.Advance(0.5f);
        var autopilot = yard.Engage();
        var sawReverse = false;
        var sawForwardAfterReverse = false;
        Drive.Until(_host, () =>
        {
            var reverse = yard.Car.UseGearLever && yard.Car.CurrentGear < 0;
            // Only counts while still driving, so whatever gear the car is in after parking does
            // not matter.
            sawForwardAfterReverse |= sawReverse && !reverse && autopilot.State == AutopilotState.Driving;
            // Being in reverse gear is not enough; the car must actually move backwards faster
            // than 0.2 m/s.
            sawReverse |= reverse && yard.Car.ForwardSpeed < -0.2f;
            return autopilot.IsFinished;
        }, 60f);

        Assert.Equal(AutopilotState.Parked, autopilot.State);
        Assert.True(sawReverse, "the car never drove backwards in reverse");
        Assert.False(sawForwardAfterReverse, "the last stretch of a reverse bay is backwards");
        Assert.True(yard.Car.UseGearLever);
    }

    [Fact]
    public void A_car_that_cannot_get_through_is_given_up_on_and_handed_back()
    {
        var yard = AutopilotYard.Build("corridor", 0);
        // Placed after Build has planned the path, so the plan runs straight through the obstacle.
        AutopilotYard.Block("Fallen container", x: 0, z: 12, sizeX: 3.2, sizeZ: 0.6);
        _host.Advance(0.5f);
        var autopilot = yard.Engage();

        Drive.Until(_host, () => autopilot.IsFinished, 60f);

        Assert.Equal(AutopilotState.Failed, autopilot.State);
        Assert.Contains("leg 1 of 1", autopilot.FailureReason, StringComparison.Ordinal);
        // Giving up must release the autopilot's claim on the input and leave no throttle applied.
        Assert.False(yard.Car.DrivingInput.IsClaimed(DrivingSource.Autopilot));
        Assert.Equal(0f, yard.Car.ThrottleInput);
    }

    [Fact]
    public void The_drive_ends_when_its_time_runs_out()
    {
        var yard = AutopilotYard.Build("corridor", 9);
        _host.Advance(0.5f);
        var autopilot = yard.Engage();
        // Set after engaging, so the limit has to be read during the drive. The 10 s wait below is
        // longer, leaving the autopilot to end the drive itself.
        autopilot.TimeLimit = 4f;

        Drive.Until(_host, () => autopilot.IsFinished, 10f);

        Assert.Equal(AutopilotState.Failed, autopilot.State);
        Assert.Contains("time limit of 4 s", autopilot.FailureReason, StringComparison.Ordinal);
        Assert.InRange(autopilot.ElapsedSeconds, 4f, 4.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_leg_the_solution_follows_with_a_lift_waits_for_it_even_where_the_next_leg_starts(bool liftAfter)
    {
        // A lift only lifts: seen from above, the next leg starts where this one ends.
        var yard = AutopilotYard.Build("side-bay", 0);
        _host.Advance(0.5f);
        var end = yard.Path.End;
        // The second leg starts on the very pose where the first one ends, so the car's position
        // cannot tell the autopilot to wait; only LiftAfterLeg can.
        var onwards = new ParkingPath([new PathWaypoint(end, -1, 0), new PathWaypoint(end.Offset(-0.4), -1, 0)]);
        var autopilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        autopilot.Car = yard.Car;
        // One entry per leg: true means a lift follows that leg. It is set before Engage, which is
        // why yard.Engage is not used here.
        autopilot.LiftAfterLeg = liftAfter ? [true, false] : null;
        autopilot.Engage([yard.Path, onwards]);

        Drive.Until(_host, () => autopilot.State != AutopilotState.Driving || autopilot.LegIndex > 0, 60f);

        if (!liftAfter)
        {
            // Moving on to the second leg is proof enough; that leg is not driven to its end.
            Assert.Equal(1, autopilot.LegIndex);
            return;
        }

        Assert.Equal(AutopilotState.WaitingForLift, autopilot.State);
        Assert.Equal(0, autopilot.LegIndex);
        // Nothing in the yard lifts the car, so the wait has to end in failure by itself.
        Drive.Until(_host, () => autopilot.IsFinished, 30f);
        Assert.Equal(AutopilotState.Failed, autopilot.State);
        Assert.Contains("no lift took the car at the end of leg 1", autopilot.FailureReason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, AutopilotState.Won)]
    [InlineData(false, AutopilotState.Failed)]
    public void The_drive_ends_with_the_level_won_or_lost(bool won, AutopilotState expected)
    {
        var yard = AutopilotYard.Build("side-bay", 0);
        _host.Advance(0.5f);
        // Captured by the LevelOver lambda, so setting it to true later is seen by the running
        // autopilot.
        var over = false;
        var autopilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        autopilot.Car = yard.Car;
        autopilot.LevelOver = () => over;
        autopilot.LevelWon = () => won;
        autopilot.Engage([yard.Path]);
        _host.Advance(3f);
        // In the won case LevelWon has been returning true all along, yet the drive goes on: the
        // result only counts once LevelOver is true.
        Assert.Equal(AutopilotState.Driving, autopilot.State);

        over = true;
        _host.AdvanceFrames(2);

        Assert.Equal(expected, autopilot.State);
        Assert.False(yard.Car.DrivingInput.IsClaimed(DrivingSource.Autopilot));
    }
}
