/*
 * Checks how a Rigidbody answers to impulses, forces, torques, drag and rotation constraints. The
 * tests set a body up through PhysicsScenes, push it, advance the host and read velocity or pose.
 * Those that need exact numbers use Floating bodies, without gravity or angular drag, and run
 * single frames of one fixed step, so the result follows from mass, inertia and a step of 0.02 s.
 * The others let a body settle on a floor first and use looser limits.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class MotionTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation, true)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, true)]
    [InlineData(RigidbodyConstraints.None, false)]
    public void Freezing_rotation_keeps_a_pushed_post_upright(RigidbodyConstraints constraints, bool upright)
    {
        PhysicsScenes.Floor();
        var post = PhysicsScenes.Crate("Post", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f));
        post.Constraints = constraints;
        _host.Advance(0.5f);

        // The push acts 0.9 m above the centre, near the top of the 2 m post, so it turns the post
        // about Z as well as moving it.
        post.ApplyImpulse(new Vector3(3f, 0f, 0f), post.Position + new Vector3(0f, 0.9f, 0f));
        _host.Advance(3f);

        // The Y part of the turned up vector is the cosine of the tilt. Rounding can take it just
        // past 1, where Acos would return NaN, hence the clamp.
        var tilt = MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, post.Rotation).Y, -1f, 1f)) * Mathf.Rad2Deg;
        if (upright)
        {
            Assert.True(tilt < 0.5f, $"tilted {tilt}°");
            // Freezing rotation must not freeze position as well.
            Assert.True(post.Position.X > 0.1f, "the push still moves it");
        }
        else
        {
            Assert.True(tilt > 45f, $"tilted only {tilt}°");
        }
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(30f)]
    public void A_drag_of_1000_stops_a_sliding_body_within_a_tenth_of_a_second(float speed)
    {
        PhysicsScenes.Floor(400f);
        var car = PhysicsScenes.Crate("Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), 1200f);
        _host.Advance(0.5f);
        car.Velocity = new Vector3(0f, 0f, speed);
        _host.Advance(0.2f);
        // Friction of 0.6 takes about 1.2 m/s in 0.2 s, so even the 5 m/s case is well above half
        // speed when the drag is set.
        Assert.True(car.Velocity.Z > speed * 0.5f, "still moving before the brake");

        car.LinearDrag = 1000f;
        car.AngularDrag = 1000f;
        var braked = car.Position;
        _host.Advance(0.1f);

        Assert.True(car.Velocity.Length() < 0.05f, $"still at {car.Velocity}");
        // One step of 0.02 s at the starting speed is the allowed distance: 0.1 m at 5 m/s, 0.6 m
        // at 30 m/s.
        Assert.True(Vector3.Distance(braked, car.Position) < speed * 0.02f, "stopped within about a step");
        _host.Advance(2f);
        // With the huge drag still on, the car must rest at half its height, neither sunk in nor
        // pushed up.
        Assert.Equal(0.5f, car.Position.Y, 0.02f);
        Assert.True(car.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_force_acts_over_the_next_step_and_an_impulse_at_once()
    {
        var body = PhysicsScenes.Floating("Body", Vector3.Zero, Vector3.One, Vector3.Zero);
        body.Mass = 2f;

        body.ApplyImpulse(new Vector3(1f, 0f, 0f));
        // 1 N·s on 2 kg gives 0.5 m/s, before any frame has run.
        Assert.Equal(0.5f, body.Velocity.X, 1e-5f);

        body.AddForce(new Vector3(0f, 10f, 0f));
        // A force is only stored until the next step, so the velocity is still untouched.
        Assert.Equal(0f, body.Velocity.Y);
        _host.RunFrame(Time.FixedDeltaTime);
        // 10 N on 2 kg for 0.02 s gives 0.1 m/s.
        Assert.Equal(10f / 2f * Time.FixedDeltaTime, body.Velocity.Y, 1e-5f);

        // Spent: the next step adds nothing more.
        _host.RunFrame(Time.FixedDeltaTime);
        Assert.Equal(10f / 2f * Time.FixedDeltaTime, body.Velocity.Y, 1e-5f);
    }

    /// <summary>
    /// With a value of 10, 2 kg and a 0.02 s step: Force gives 10 / 2 · 0.02 = 0.1, Acceleration
    /// leaves out the mass for 0.2, Impulse leaves out the time for 5, and VelocityChange leaves
    /// out both for 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_scale_by_mass_and_step_as_named(ForceMode mode, float expectedSpeed)
    {
        var body = PhysicsScenes.Floating("Body", Vector3.Zero, Vector3.One, Vector3.Zero);
        body.Mass = 2f;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        _host.RunFrame(Time.FixedDeltaTime);

        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_torque_spins_the_body_up_by_its_inertia()
    {
        // A 1 m cube of 6 kg has a moment of inertia of 1 kg·m² about each axis.
        var body = PhysicsScenes.Floating("Body", Vector3.Zero, Vector3.One, Vector3.Zero);
        body.Mass = 6f;

        body.AddTorque(new Vector3(0f, 2f, 0f));
        _host.RunFrame(Time.FixedDeltaTime);

        // 2 N·m on an inertia of 1 for 0.02 s gives 0.04 rad/s.
        Assert.Equal(2f * Time.FixedDeltaTime, body.AngularVelocity.Y, 1e-3f);
    }
}
