using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>
/// A simple, deterministic drive for the test car: each physics step it turns the car's
/// throttle, brake and steering into the body's velocity along its heading (full grip) and a yaw
/// rate from a bicycle model, and lets gravity and contacts do the rest. Up to 4 m/s² of
/// acceleration, 8 m/s² of braking that stops at rest, 12 m/s top speed.
/// </summary>
internal sealed class VehicleTestDrive : Behaviour
{
    private const float Acceleration = 4f;
    private const float Braking = 8f;
    private const float TopSpeed = 12f;

    protected override void FixedUpdate()
    {
        var car = GetComponent<CarController>()!;
        var body = car.Body!;
        var dt = Time.DeltaTime;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var velocity = body.Velocity;
        var speed = Vector3.Dot(velocity, forward);
        var throttle = car.CanControl ? car.ThrottleInput : 0f;
        var brake = car.CanControl ? car.BrakeInput : 0f;
        var steer = car.CanControl ? car.SteerInput : 0f;

        speed = Math.Clamp(speed + (throttle * Acceleration * dt), -TopSpeed, TopSpeed);
        speed = speed > 0f ? MathF.Max(0f, speed - (brake * Braking * dt)) : MathF.Min(0f, speed + (brake * Braking * dt));

        // Right steering turns towards −X, which is a negative yaw in the engine's convention.
        var yawRate = -speed * MathF.Tan(steer * car.Spec.MaxSteerAngle * Mathf.Deg2Rad) / car.Spec.Wheelbase;
        body.Velocity = (forward * speed) + new Vector3(0f, velocity.Y, 0f);
        body.AngularVelocity = new Vector3(0f, yawRate, 0f);
    }
}
