using Kerbside.Game.Vehicle;
using Kerbside.Planning;

namespace Kerbside.Game.Play;

/// <summary>A car's figures as the planner and the autopilot's follower see them.</summary>
public static class CarHandling
{
    /// <summary>The car's footprint for planning: body rectangle, wheelbase and full lock.</summary>
    public static CarFootprint Footprint(CarSpec specs)
    {
        ArgumentNullException.ThrowIfNull(specs);
        return new CarFootprint(specs.Length, specs.Width, specs.Wheelbase, specs.RearOverhang, specs.MaxSteerAngle);
    }

    /// <summary>
    /// How the follower drives this car: its steering geometry and rate, how its lock narrows
    /// with speed, and what its engine and brakes can do, all from the car's own figures.
    /// </summary>
    public static FollowerSettings Follower(CarSpec specs)
    {
        ArgumentNullException.ThrowIfNull(specs);
        const double gravity = 9.81;

        // The brakes can do no more than the tyres hold; the engine's pull is worth a little less than on paper at the wheel.
        var braking = Math.Min(specs.BrakeForce / specs.Mass, specs.Grip * gravity * 0.9);
        var pulling = specs.EngineForce / specs.Mass * 0.8;
        return new FollowerSettings
        {
            Wheelbase = specs.Wheelbase,
            MaxSteerAngle = specs.MaxSteerAngle,
            SteerTime = specs.SteerTime,
            LockAtTopSpeed = CarController.LockAtTopSpeed,
            FullLockSpeed = CarController.LockFadeStart,
            TopSpeedForward = specs.TopSpeedForward / 3.6,
            TopSpeedReverse = specs.TopSpeedReverse / 3.6,
            MaxAcceleration = pulling,
            MaxDeceleration = braking,
            StopTolerance = 0.02,
        };
    }
}
