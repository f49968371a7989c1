using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.TestTrack;

/// <summary>
/// Drives the stand-in car from its controller's inputs until the real car physics lands: each
/// physics step the throttle, brake and steering become the body's speed along its heading (full
/// grip, a bicycle model for the turn). Holding the brake at rest reverses, as automatic reverse
/// would; the handbrake only stops it. Accelerations in m/s², speeds in m/s.
/// </summary>
internal sealed class TestTrackPlaceholderDrive : Behaviour
{
    private const float Acceleration = 3.5f;
    private const float Braking = 8f;
    private const float ReverseAcceleration = 2f;
    private const float TopSpeed = 11f;
    private const float TopReverseSpeed = 4f;
    private const float RollingResistance = 0.4f;

    private CarController? _car;

    protected override void Awake() => _car = GetComponent<CarController>();

    protected override void FixedUpdate()
    {
        if (_car?.Body is not { } body)
        {
            return;
        }

        var live = _car.CanControl || _car.ReplayDriven;
        var throttle = live ? _car.ThrottleInput : 0f;
        var brake = live ? _car.BrakeInput : 0f;
        var handbrake = live ? _car.HandbrakeInput : 0f;
        var steer = live ? _car.SteerInput : 0f;
        var dt = Time.DeltaTime;

        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        var velocity = body.Velocity;
        var speed = Vector3.Dot(velocity, forward);
        var wanted = speed;
        if (speed > 0.3f || throttle > 0f)
        {
            wanted += throttle * Acceleration * dt;
            wanted = wanted > 0f ? MathF.Max(0f, wanted - (brake * Braking * dt)) : MathF.Min(0f, wanted + ((brake + throttle) * Braking * dt));
        }
        else
        {
            wanted -= brake * ReverseAcceleration * dt;
        }

        wanted = Mathf.MoveTowards(wanted, 0f, ((handbrake * Braking) + (RollingResistance * MathF.Abs(wanted))) * dt);
        wanted = Math.Clamp(wanted, -TopReverseSpeed, TopSpeed);

        // Full grip: no sideways slip; the part of the velocity off the ground plane is left to gravity and contacts.
        body.Velocity = velocity + (forward * (wanted - speed)) - (right * Vector3.Dot(velocity, right));

        // Right steering turns towards −X: a negative yaw rate.
        var yawRate = -wanted * MathF.Tan(steer * _car.Spec.MaxSteerAngle * Mathf.Deg2Rad) / _car.Spec.Wheelbase;
        var spin = body.AngularVelocity;
        body.AngularVelocity = new Vector3(spin.X, yawRate, spin.Z);
    }
}
