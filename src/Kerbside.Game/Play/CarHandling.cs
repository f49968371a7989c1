using Kerbside.Game.Vehicle;
using Kerbside.Planning;

namespace Kerbside.Game.Play;

/// <summary>A car's figures as the planner and the autopilot's follower see them.</summary>
public static class CarHandling
{
    /// <summary>The car's footprint for planning: body rectangle, wheelbase and full lock.</summary>
    public static CarFootprint Footprint(CarFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        return new CarFootprint(figures.Length, figures.Width, figures.Wheelbase, figures.RearOverhang, figures.MaxSteerAngle);
    }

    /// <summary>
    /// How the follower drives this car: its steering geometry and rate, how its lock narrows
    /// with speed, and what its engine and brakes can do, all from the car's own figures.
    /// </summary>
    public static FollowerSettings Follower(CarFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        const double gravity = 9.81;

        // The brakes can do no more than the tyres hold; the engine's pull is worth a little less than on paper at the wheel.
        var braking = Math.Min(figures.BrakeForce / figures.Mass, figures.Grip * gravity * 0.9);
        var pulling = figures.EngineForce / figures.Mass * 0.8;
        return new FollowerSettings
        {
            Wheelbase = figures.Wheelbase,
            MaxSteerAngle = figures.MaxSteerAngle,
            SteerTime = figures.SteerTime,
            LockAtTopSpeed = CarController.LockAtTopSpeed,
            FullLockSpeed = CarController.LockFadeStart,
            TopSpeedForward = figures.TopSpeedForward / 3.6,
            TopSpeedReverse = figures.TopSpeedReverse / 3.6,
            MaxAcceleration = pulling,
            MaxDeceleration = braking,
            StopTolerance = 0.02,
        };
    }
}
