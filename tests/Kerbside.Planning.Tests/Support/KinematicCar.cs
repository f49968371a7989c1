using Kerbside.Planning;

namespace Kerbside.Planning.Tests.Support;

/// <summary>
/// A kinematic bicycle with the real car's lags, for driving the follower in tests: the
/// steering moves at most from centre to full lock in 0.4 s and then through a first-order lag,
/// the pedals travel as the game's do, acceleration and braking are limited, a released car
/// rolls to rest, and the gear changes only at a standstill. The pose is the rear axle's.
/// </summary>
public sealed class KinematicCar
{
    private const double ThrottleRiseTime = 0.6;
    private const double ThrottleFallTime = 0.12;
    private const double BrakeTravelTime = 0.1;
    private const double RollingDrag = 0.15;
    private const double EngineBraking = 0.8;

    private readonly CarFootprint _car;
    private double _steerInput;
    private double _throttle;
    private double _brake;

    public KinematicCar(CarFootprint car, Pose2 start)
    {
        _car = car;
        Pose = start;
    }

    public Pose2 Pose { get; private set; }

    /// <summary>Along the car's forward axis, m/s.</summary>
    public double Speed { get; private set; }

    /// <summary>−1 full left .. 1 full right, as the wheels stand.</summary>
    public double Steer { get; private set; }

    public int Gear { get; private set; } = 1;

    /// <summary>Seconds from centre to full lock at the steering's fastest.</summary>
    public double SteerTime { get; init; } = 0.4;

    /// <summary>Time constant of the wheels following the steering, seconds.</summary>
    public double SteerLag { get; init; } = 0.08;

    public double MaxAcceleration { get; init; } = 2.5;

    public double MaxDeceleration { get; init; } = 5.5;

    public double TopSpeed { get; init; } = 40 / 3.6;

    public double TopSpeedReverse { get; init; } = 15 / 3.6;

    public void Step(DriveCommand command, double dt)
    {
        _steerInput = MoveTowards(_steerInput, Math.Clamp(command.Steer, -1, 1), dt / SteerTime);
        Steer += (_steerInput - Steer) * Math.Min(1, dt / SteerLag);
        _throttle = MoveTowards(_throttle, command.Throttle, dt / (command.Throttle > _throttle ? ThrottleRiseTime : ThrottleFallTime));
        _brake = MoveTowards(_brake, Math.Max(command.Brake, command.Handbrake), dt / BrakeTravelTime);
        if (command.Gear != Gear && Math.Abs(Speed) < 0.05)
        {
            Gear = command.Gear;
        }

        var top = Gear > 0 ? TopSpeed : TopSpeedReverse;
        var headroom = Math.Clamp((top - (Speed * Gear)) / 1.5, 0, 1);
        var drive = _throttle * MaxAcceleration * headroom * (1 - _brake);
        var drag = RollingDrag + (_brake * MaxDeceleration) + (_throttle < 0.05 ? EngineBraking : 0);
        var v = Speed + (Gear * drive * dt);
        var slowing = drag * dt;
        v = Math.Abs(v) <= slowing ? 0 : v - (Math.Sign(v) * slowing);
        var curvature = -Math.Tan(Steer * _car.MaxSteerAngle * Math.PI / 180) / _car.Wheelbase;
        Pose = Pose.Advance(((Speed + v) * 0.5) * dt, curvature).Normalized();
        Speed = v;
    }

    private static double MoveTowards(double from, double to, double step)
        => from + Math.Clamp(to - from, -step, step);
}
