using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using PhysicsApi = Kerbside.Engine.Physics.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>
/// Asking whether two colliders overlap as a trigger counts it, and how far apart they are:
/// the answer agrees with the trigger events a step raises for the same pair, pose by pose.
/// </summary>
public sealed class TriggerOverlapQueryTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    // Where a 0.4 m probe box on a body stands from the middle of a 2 m × 1 m × 2 m trigger box
    // (metres along x and z, yaw in degrees), and the separation the query should report.
    [Theory]
    [InlineData(2f, 0f, 0f, 0.8f)]
    [InlineData(1.21f, 0f, 0f, 0.01f)]
    [InlineData(1.19f, 0f, 0f, -0.01f)]
    [InlineData(0.9f, 0f, 0f, -0.3f)]
    [InlineData(0f, 0f, 0f, -0.7f)]
    [InlineData(1.4f, 0f, 45f, 0.117f)]
    [InlineData(1.4f, 1.4f, 0f, 0.283f)]
    [InlineData(0.5f, 1.15f, 30f, -0.123f)]
    public void The_query_agrees_with_the_step_on_whether_a_probe_is_in_a_trigger_and_gives_its_distance(float x, float z, float yaw, float expected)
    {
        var bay = PhysicsScenes.Trigger("Bay", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var (probe, recorder) = Probe(new Vector3(x, 0.5f, z), yaw);

        var queried = PhysicsApi.TriggerOverlaps(probe, bay.GetComponent<BoxCollider>()!, out var separation);
        _host.AdvanceFrames(2);

        Assert.Equal(expected, separation, 0.005f);
        Assert.Equal(expected <= 0f, queried);
        Assert.Equal(queried, recorder.Count("TriggerEnter Bay") == 1);
    }

    [Fact]
    public void A_collider_out_of_the_world_overlaps_nothing_and_is_infinitely_far()
    {
        var bay = PhysicsScenes.Trigger("Bay", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var (probe, _) = Probe(new Vector3(0f, 0.5f, 0f), 0f);
        var box = bay.GetComponent<BoxCollider>()!;
        Assert.True(PhysicsApi.TriggerOverlaps(probe, box, out _));

        probe.GameObject.SetActive(false);
        Assert.False(PhysicsApi.TriggerOverlaps(probe, box, out var separation));
        Assert.Equal(float.PositiveInfinity, separation);

        probe.GameObject.SetActive(true);
        box.Enabled = false;
        Assert.False(PhysicsApi.TriggerOverlaps(box, probe, out separation));
        Assert.Equal(float.PositiveInfinity, separation);
    }

    /// <summary>A 0.4 m trigger box on a body at rest with no gravity, as a car's parking probe is, and a log of its trigger events.</summary>
    private static (BoxCollider Probe, EventRecorder Events) Probe(Vector3 at, float yaw)
    {
        var body = PhysicsScenes.Floating("Car", at, Vector3.One * 0.4f, Vector3.Zero);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        body.KeepAwake = true;
        var collider = body.GetComponent<BoxCollider>()!;
        collider.IsTrigger = true;
        return (collider, body.GameObject.AddComponent<EventRecorder>());
    }
}
