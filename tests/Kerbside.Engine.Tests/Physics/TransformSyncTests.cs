/*
 * Checks that a physics body and its object's transform agree in both directions: simulation moves
 * the transform, and a write to either side shows on the other before another step runs. Tests
 * build a body through PhysicsScenes, drive time with the GameHost's Advance or RunFrame, then
 * compare the poses. The host is created with the test instance, so it exists before any scene
 * object.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class TransformSyncTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_time_scale_of_zero_holds_the_simulation()
    {
        PhysicsScenes.Floor();
        var box = PhysicsScenes.Crate("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        _host.Advance(0.3f);
        var position = box.Position;
        var velocity = box.Velocity;
        // Proves the box is already falling, so the values held below are not those of a resting
        // body.
        Assert.True(velocity.Y < -1f);

        Time.TimeScale = 0f;
        _host.Advance(2f);

        Assert.Equal(position, box.Position);
        Assert.Equal(velocity, box.Velocity);
        Assert.Equal(position, box.Transform.Position);

        Time.TimeScale = 1f;
        _host.Advance(0.1f);
        Assert.True(box.Position.Y < position.Y);
    }

    [Fact]
    public void Setting_the_transforms_position_moves_the_body_at_once_and_keeps_its_velocity()
    {
        var box = PhysicsScenes.Floating("Box", Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 0f));
        _host.Advance(0.5f);

        box.Transform.Position = new Vector3(10f, 5f, 0f);
        Assert.Equal(new Vector3(10f, 5f, 0f), box.Position);
        Assert.Equal(2f, box.Velocity.X, 1e-4f);

        // One frame of exactly one fixed step: at 2 units per second for 0.02 s, X goes from 10 to
        // 10.04.
        _host.RunFrame(Time.FixedDeltaTime);
        Assert.Equal(10f + (2f * Time.FixedDeltaTime), box.Position.X, 1e-4f);
        Assert.Equal(box.Position, box.Transform.Position);
    }

    [Fact]
    public void Moving_the_parent_of_a_body_moves_the_body_and_a_turned_transform_turns_it()
    {
        var rig = new GameObject("Rig");
        var box = PhysicsScenes.Floating("Box", Vector3.Zero, Vector3.One, Vector3.Zero);
        box.Transform.SetParent(rig.Transform);
        _host.Advance(0.1f);

        rig.Transform.Position = new Vector3(0f, 0f, 7f);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // No frame runs between the writes and these reads. The box sits at the rig's origin, so
        // it takes the rig's position; a quarter turn about Y carries the X axis onto Z, leaving X
        // at 0.
        Assert.Equal(new Vector3(0f, 0f, 7f), box.Position);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, box.Rotation).X, 1e-5f);
    }

    /// <summary>
    /// These frame times are all shorter than the 0.02 s step, so some frames run no step: at 60
    /// per second, about 10 of the 60.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void An_interpolated_body_moves_its_transform_every_frame_while_the_body_moves_in_steps(int framesPerSecond)
    {
        var box = PhysicsScenes.Floating("Box", Vector3.Zero, Vector3.One, new Vector3(3f, 0f, 0f));
        box.Interpolate = true;
        var frame = 1f / framesPerSecond;
        _host.Advance(0.2f);

        var shown = box.Transform.Position.X;
        // A set ignores repeats, so frames without a step add nothing and the count equals the
        // steps seen.
        var stepped = new HashSet<float>();
        for (var i = 0; i < framesPerSecond; i++)
        {
            _host.RunFrame(frame);
            var now = box.Transform.Position.X;
            Assert.True(now > shown, $"frame {i}: the transform stood still at {now}");

            // The shown pose trails the simulated one by less than a step.
            Assert.InRange(box.Position.X - now, -1e-4f, (3f * Time.FixedDeltaTime) + 1e-4f);
            shown = now;
            stepped.Add(box.Position.X);
        }

        // One second of 0.02 s steps, however many frames drew it.
        Assert.InRange(stepped.Count, 49, 51);
    }

    [Fact]
    public void Without_interpolation_the_transform_shows_the_simulated_pose()
    {
        var box = PhysicsScenes.Floating("Box", Vector3.Zero, Vector3.One, new Vector3(3f, 0f, 0f));
        for (var i = 0; i < 30; i++)
        {
            _host.RunFrame(1f / 144f);
            Assert.Equal(box.Position, box.Transform.Position);
        }
    }

    [Fact]
    public void Setting_the_bodys_position_teleports_the_transform_too()
    {
        var box = PhysicsScenes.Floating("Box", Vector3.Zero, Vector3.One, Vector3.Zero);
        _host.Advance(0.1f);

        box.Position = new Vector3(1f, 2f, 3f);

        Assert.Equal(new Vector3(1f, 2f, 3f), box.Transform.Position);
        // The box's near face is at 3 - 0.5 = 2.5 and the ray starts at -5, so a distance of 7.5
        // shows that queries see the move without a step.
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(1f, 2f, -5f), Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 1e-3f);
    }
}
