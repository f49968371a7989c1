namespace Kerbside.Planning;

/// <summary>
/// The car's handling as the follower needs it, and how carefully to drive. Metres, seconds,
/// degrees, m/s and m/s².
/// </summary>
public sealed record FollowerSettings
{
    /// <summary>Rear axle to front axle, metres.</summary>
    public required double Wheelbase { get; init; }

    /// <summary>Full steering lock of the virtual middle front wheel, degrees.</summary>
    public required double MaxSteerAngle { get; init; }

    /// <summary>Seconds the steering takes from centre to full lock.</summary>
    public double SteerTime { get; init; } = 0.4;

    /// <summary>Share of full lock left at top speed, when the car narrows its lock as it speeds up (1: never).</summary>
    public double LockAtTopSpeed { get; init; } = 1.0;

    /// <summary>Speed, m/s, up to which the car keeps its full lock.</summary>
    public double FullLockSpeed { get; init; } = 2.0;

    /// <summary>The car's top speed forwards, m/s.</summary>
    public double TopSpeedForward { get; init; } = 40 / 3.6;

    /// <summary>The car's top speed backwards, m/s.</summary>
    public double TopSpeedReverse { get; init; } = 15 / 3.6;

    /// <summary>Speed on open stretches forwards, m/s (9 km/h: a careful driver in a car park).</summary>
    public double CruiseSpeedForward { get; init; } = 2.5;

    /// <summary>Speed on open stretches backwards, m/s.</summary>
    public double CruiseSpeedReverse { get; init; } = 1.4;

    /// <summary>Speed for the last metres into the bay, m/s (4 km/h).</summary>
    public double ApproachSpeed { get; init; } = 1.1;

    /// <summary>Metres before the end of the path from which <see cref="ApproachSpeed"/> holds.</summary>
    public double ApproachDistance { get; init; } = 3.0;

    /// <summary>Slowest speed worth moving at before a stop, m/s: a crawl that still gets there.</summary>
    public double CreepSpeed { get; init; } = 0.3;

    /// <summary>Acceleration at full throttle from low speed, m/s².</summary>
    public double MaxAcceleration { get; init; } = 2.5;

    /// <summary>Deceleration at full brake, m/s².</summary>
    public double MaxDeceleration { get; init; } = 5.0;

    /// <summary>Deceleration a careful driver plans with, m/s².</summary>
    public double ComfortDeceleration { get; init; } = 1.0;

    /// <summary>Sideways acceleration allowed in turns, m/s².</summary>
    public double LateralAcceleration { get; init; } = 1.0;

    /// <summary>Slowing the car feels through a released accelerator alone, m/s²: smaller wanted slowing is left to it.</summary>
    public double CoastDeceleration { get; init; } = 0.3;

    /// <summary>Metres of travel over which the steering closes an error at low speed.</summary>
    public double SettleDistance { get; init; } = 1.5;

    /// <summary>Seconds of travel over which the steering closes an error at speed (whichever is longer).</summary>
    public double SettleTime { get; init; } = 1.0;

    /// <summary>Seconds ahead the steering looks at the car's own pose, for the wheels' lag.</summary>
    public double LagCompensation { get; init; } = 0.15;

    /// <summary>Metres of path a swing of the steering may take: the speed drops so the wheels can keep up.</summary>
    public double SwingDistance { get; init; } = 0.4;

    /// <summary>A stop within this many metres of a segment's end counts as there.</summary>
    public double StopTolerance { get; init; } = 0.05;

    /// <summary>Below this speed, m/s, the car counts as standing still.</summary>
    public double StandstillSpeed { get; init; } = 0.03;

    /// <summary>Seconds without progress while asked to move before the follower gives up.</summary>
    public double StuckTime { get; init; } = 5.0;

    /// <summary>Metres off the path before the follower gives up.</summary>
    public double MaxCrossTrackError { get; init; } = 1.5;

    /// <summary>Settings for a car with the planner's footprint, other figures at their defaults.</summary>
    public static FollowerSettings For(CarFootprint car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return new FollowerSettings { Wheelbase = car.Wheelbase, MaxSteerAngle = car.MaxSteerAngle };
    }
}
