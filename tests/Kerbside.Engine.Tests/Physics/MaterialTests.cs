/*
 * Checks that a collider's PhysicsMaterial governs sliding friction and bounce. Each test gives
 * one of the two touching colliders a material with its own combine mode, lets the host simulate,
 * and compares the motion with a textbook formula. The tolerances are wide because the steps only
 * approximate that formula.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class MaterialTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// From 5 m/s the slide is 25 / (2·μ·9.81). Averaging 0.1 with the floor's 0.6 gives 0.35 and
    /// 3.64 m; the minimum, 0.1, gives 12.74 m. The last row's 1.27 m needs μ = 1, so there the
    /// static 1 counts and not the dynamic 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f, PhysicsMaterialCombine.Average, 2.12f)]
    [InlineData(0.1f, 0.1f, PhysicsMaterialCombine.Average, 3.64f)]
    [InlineData(0.1f, 0.1f, PhysicsMaterialCombine.Minimum, 12.74f)]
    [InlineData(1f, 0.2f, PhysicsMaterialCombine.Maximum, 1.27f)]
    public void Swapping_a_sliding_boxs_material_changes_how_far_it_slides(float staticFriction, float dynamicFriction, PhysicsMaterialCombine combine, float expectedDistance)
    {
        // The floor keeps the default 0.6; the pair's coefficient is the combined one, so a
        // box at 5 m/s slides v² / (2·μ·g) metres.
        PhysicsScenes.Floor(400f);
        var box = PhysicsScenes.Crate("Box", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.5f, 1f));
        // The box starts 0.25 m above the floor and has to land before its start position is
        // taken.
        _host.Advance(0.5f);
        var collider = box.GetComponent<BoxCollider>()!;
        collider.Material = new PhysicsMaterial("Swapped", staticFriction, dynamicFriction) { FrictionCombine = combine };
        var start = box.Position;
        box.Velocity = new Vector3(5f, 0f, 0f);

        // The slowest case, μ = 0.1, takes about 5.1 s to stop, so 8 s covers all rows.
        _host.Advance(8f);

        Assert.True(box.Velocity.Length() < 0.01f);
        Assert.Equal(expectedDistance, box.Position.X - start.X, expectedDistance * 0.1f);
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.8f, 1f)]
    public void Bounciness_decides_how_high_a_dropped_ball_comes_back(float bounciness, float minimumReboundRatio)
    {
        var floor = PhysicsScenes.Floor();
        floor.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial("Hard", 0.6f, 0.6f, bounciness) { BounceCombine = PhysicsMaterialCombine.Maximum };
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        var peak = 0f;
        var bounced = false;
        for (var frame = 0; frame < 180; frame++)
        {
            _host.AdvanceFrames(1);
            // Only a clear upward speed counts as a bounce, which keeps the height of the drop
            // itself out of the peak.
            bounced |= body.Velocity.Y > 0.5f;
            if (bounced)
            {
                peak = MathF.Max(peak, body.Position.Y - 0.5f);
            }
        }

        // A drop of 2.5 m returns about e² of its height.
        var expected = 2.5f * bounciness * bounciness;
        // For 0.8 the expected height is 2.5 · 0.64 = 1.6 m, so 0.96 to 2.13 m passes. For 0 both
        // products vanish and only the 0.05 m allowance is left.
        Assert.InRange(peak, expected * minimumReboundRatio * 0.6f, (expected * 1.3f) + 0.05f);
    }
}
