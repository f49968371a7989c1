/*
 * Checks that kinematic bodies driven with MovePosition and MoveRotation reach their target and
 * take a crate standing on them along. Both tests let the crate settle first, then add a small
 * Behaviour to the moving body, whose FixedUpdate asks for one more bit of travel per fixed step
 * while Advance runs the clock. xUnit builds the class anew for each case, so no case sees
 * another's GameHost.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class KinematicTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_lift_moved_with_MovePosition_carries_the_crate_on_it_by_its_travel(float travel)
    {
        var lift = PhysicsScenes.Crate("Lift", new Vector3(0f, -0.1f, 0f), new Vector3(4f, 0.2f, 4f));
        lift.IsKinematic = true;
        var crate = PhysicsScenes.Crate("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);

        // Long enough for the crate to fall asleep on the still lift.
        _host.Advance(2.5f);
        Assert.True(crate.IsSleeping);
        var start = crate.Position.Y;

        var motor = lift.GameObject.AddComponent<LiftMotor>();
        motor.Speed = 1f;
        // Top is a height for the lift's centre, which starts at -0.1, so adding the travel gives
        // the end position.
        motor.Top = -0.1f + travel;
        // At 1 m/s the lift needs travel seconds; the other 1.5 s let the crate settle at the top.
        _host.Advance(travel + 1.5f);

        Assert.Equal(-0.1f + travel, lift.Position.Y, 1e-3f);
        Assert.Equal(lift.Position, lift.Transform.Position);
        Assert.Equal(start + travel, crate.Position.Y, 0.03f);
        Assert.Equal(0f, crate.Position.X, 0.02f);
    }

    [Fact]
    public void A_turntable_turned_with_MoveRotation_reaches_its_angle_and_turns_what_stands_on_it()
    {
        var table = PhysicsScenes.Crate("Table", new Vector3(0f, -0.1f, 0f), new Vector3(6f, 0.2f, 6f));
        table.IsKinematic = true;
        var crate = PhysicsScenes.Crate("Crate", new Vector3(2f, 0.5f, 0f), Vector3.One);
        _host.Advance(1f);
        var spinner = table.GameObject.AddComponent<Spinner>();

        _host.Advance(2f);
        // Stops the turning after 90 degrees; the next half second would otherwise add 22.5 more.
        spinner.Enabled = false;
        _host.Advance(0.5f);

        // 45 degrees a second for 2 s: a quarter turn about +Y takes +X to −Z.
        var heading = Vector3.Transform(Vector3.UnitX, table.Rotation);
        Assert.Equal(0f, heading.X, 0.02f);
        Assert.Equal(-1f, heading.Z, 0.02f);
        Assert.True(crate.Position.Z < -1.5f, $"crate at {crate.Position}");
    }

    private sealed class LiftMotor : Behaviour
    {
        public float Speed { get; set; }

        public float Top { get; set; }

        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            var p = body.Position;
            // The Min clamps the last step to Top, so the lift stops there exactly and then keeps
            // asking for the same place.
            body.MovePosition(p with { Y = MathF.Min(Top, p.Y + (Speed * Time.DeltaTime)) });
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f * Time.DeltaTime);
            // The left factor is applied last, so the small turn is about the world's Y axis.
            body.MoveRotation(turn * body.Rotation);
        }
    }
}
