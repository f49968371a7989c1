using System.Numerics;
using Jitter2.Dynamics;

namespace Kerbside.Engine.Physics;

/// <summary>What happens to the bodies around each Jitter2 step, and the blending of poses between steps.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Turns pending forces, moves, drag and wake-ups into body state for the coming step.</summary>
    private void PrepareBodies(float dt)
    {
        foreach (var body in _rigidbodyBodies)
        {
            var rb = body.Rigidbody!;
            var jitterBody = body.Body;
            if (body.IsStatic)
            {
                rb.ClearPendingForces();
                rb.HasMoveTarget = false;
                rb.HasRotationTarget = false;
                body.PreStepVelocity = Vector3.Zero;
                continue;
            }

            var damping = (rb.LinearDragValue, rb.AngularDragValue, dt);
            if (body.DampingFor != damping)
            {
                body.DampingFor = damping;
                jitterBody.Damping = (DampingFactor(rb.LinearDragValue, dt), DampingFactor(rb.AngularDragValue, dt));
            }

            if (jitterBody.MotionType == MotionType.Dynamic)
            {
                ApplyPendingForces(body, rb, dt);
                if (rb.HasMoveTarget || rb.HasRotationTarget)
                {
                    var rotation = rb.HasRotationTarget ? rb.RotationTarget : body.Rotation;
                    var position = rb.HasMoveTarget ? rb.MoveTarget : body.OriginPosition;
                    body.Teleport(position, rotation, writeTransform: false);
                }
            }
            else
            {
                rb.ClearPendingForces();
                if (rb.HasMoveTarget || rb.HasRotationTarget)
                {
                    DriveKinematic(body, rb, dt);
                }
            }

            rb.HasMoveTarget = false;
            rb.HasRotationTarget = false;
            if (rb.KeepAwakeValue && !jitterBody.IsActive)
            {
                jitterBody.SetActivationState(true);
            }

            body.PreStepVelocity = jitterBody.Velocity;
        }
    }

    /// <summary>Forces as impulses at the start of the step: they act during this step, not the one after as Jitter2's own forces would.</summary>
    private static void ApplyPendingForces(PhysicsBody body, Rigidbody rb, float dt)
    {
        var linear = (rb.PendingForce + (rb.PendingAcceleration * rb.Mass)) * dt;
        if (linear != Vector3.Zero)
        {
            body.ApplyImpulse(linear);
        }

        if (rb.PendingTorque != Vector3.Zero)
        {
            body.ApplyAngularImpulse(rb.PendingTorque * dt);
        }

        if (rb.PendingAngularAcceleration != Vector3.Zero)
        {
            body.SetAngularVelocity(body.AngularVelocity + (rb.PendingAngularAcceleration * dt));
            body.SetAwake(true);
        }

        rb.ClearPendingForces();
    }

    /// <summary>Sets the velocities that carry a kinematic body to its target in one step, so what stands on it rides along.</summary>
    private static void DriveKinematic(PhysicsBody body, Rigidbody rb, float dt)
    {
        var current = body.Rotation;
        var target = rb.HasRotationTarget ? rb.RotationTarget : current;
        var origin = rb.HasMoveTarget ? rb.MoveTarget : body.OriginPosition;
        var centerTarget = origin + Vector3.Transform(body.CenterOfMass, target);
        var velocity = (centerTarget - (Vector3)body.Body.Position) / dt;

        var delta = target * Quaternion.Conjugate(current);
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        var angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
        }

        body.Body.Velocity = velocity;
        body.Body.AngularVelocity = angular;
        body.MovedThisStep = true;
    }

    /// <summary>The per-step velocity loss equal to a drag of <paramref name="drag"/> per second: v ← v / (1 + drag·dt).</summary>
    private static float DampingFactor(float drag, float dt)
    {
        var x = drag * dt;
        return Math.Clamp(x / (1f + x), 0f, 1f);
    }

    /// <summary>Ends one-step kinematic moves and writes each moving body's pose to its transform.</summary>
    private void FinishBodies()
    {
        foreach (var body in _rigidbodyBodies)
        {
            if (body.IsStatic)
            {
                continue;
            }

            var jitterBody = body.Body;
            if (body.MovedThisStep)
            {
                body.MovedThisStep = false;
                jitterBody.Velocity = Jitter2.LinearMath.JVector.Zero;
                jitterBody.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }

            if (!jitterBody.IsActive)
            {
                body.PreviousPosition = body.CurrentPosition;
                body.PreviousRotation = body.CurrentRotation;
                continue;
            }

            var position = body.OriginPosition;
            var rotation = body.Rotation;
            body.PreviousPosition = body.CurrentPosition;
            body.PreviousRotation = body.CurrentRotation;
            body.CurrentPosition = position;
            body.CurrentRotation = rotation;
            body.InterpolationSettled = false;
            WriteTransform(body.Transform, position, rotation);
        }
    }

    /// <summary>
    /// Shows interpolating bodies between their last two step poses, by how far the fixed-step
    /// clock has run towards the next step; called once a frame, after the fixed steps.
    /// </summary>
    private void Interpolate()
    {
        if (_disposed || _rigidbodyBodies.Count == 0)
        {
            return;
        }

        var time = _host.TimeState;
        var alpha = Math.Clamp((float)(time.FixedAccumulator / time.FixedDeltaTime), 0f, 1f);
        foreach (var body in _rigidbodyBodies)
        {
            if (!body.Rigidbody!.Interpolate || body.IsStatic || body.InterpolationSettled)
            {
                continue;
            }

            var settled = body.PreviousPosition == body.CurrentPosition && body.PreviousRotation == body.CurrentRotation;
            var position = settled ? body.CurrentPosition : Vector3.Lerp(body.PreviousPosition, body.CurrentPosition, alpha);
            var rotation = settled ? body.CurrentRotation : Quaternion.Slerp(body.PreviousRotation, body.CurrentRotation, alpha);
            WriteTransform(body.Transform, position, rotation);
            body.InterpolationSettled = settled;
        }
    }
}
