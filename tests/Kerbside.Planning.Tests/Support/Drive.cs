/*
 * Closes the loop between the path follower and a simulated car. Each tick asks the follower for a
 * command from the car's current pose and speed, steps the car by the same interval, then folds
 * clearance and cross-track error into running worst values. The returned status tells a finished
 * drive from one cut off by the time limit.
 */
using Kerbside.Planning;

namespace Kerbside.Planning.Tests.Support;

/// <summary>Drives a path with the follower on a kinematic car (by default one that handles as the follower assumes) and records how it went.</summary>
public static class Drive
{
    public const double Step = 0.02;

    public static DriveOutcome Run(ParkingProblem problem, ParkingPath path, double seconds = 180, FollowerSettings? settings = null, KinematicCar? vehicle = null, bool reportSteering = false)
    {
        var car = vehicle ?? new KinematicCar(problem.Car, problem.Start);
        var follower = new PathFollower(path, settings ?? FollowerSettings.For(problem.Car));
        var map = new ClearanceMap(problem);
        // Infinity lets the first sample replace it; a run without a single tick returns it
        // unchanged.
        var minClearance = double.PositiveInfinity;
        var worstCrossTrack = 0.0;
        var time = 0.0;
        while (time < seconds && !follower.IsFinished)
        {
            var command = follower.Update(car.Pose, car.Speed, Step, reportSteering ? car.Steer : null);
            car.Step(command, Step);
            time += Step;
            minClearance = Math.Min(minClearance, map.Clearance(car.Pose));
            worstCrossTrack = Math.Max(worstCrossTrack, follower.CrossTrackError);
        }

        return new DriveOutcome(follower.Status, car.Pose, time, minClearance, worstCrossTrack, follower.Progress);
    }
}
