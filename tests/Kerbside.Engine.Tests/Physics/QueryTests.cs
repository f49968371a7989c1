/*
 * Checks raycasts and overlap queries against one row of boxes along +X, built in the constructor
 * for each case. The row mixes a trigger, two static boxes on layers 3 and 4 and one dynamic body,
 * so masks, trigger choice and body lookup can be told apart by which name comes back. No frame is
 * run: queries must see the scene as it stands, including transforms changed just before.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using PhysicsApi = Kerbside.Engine.Physics.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly GameHost _host = new();

    public QueryTests()
    {
        // Along +X: a trigger at 1.5, then boxes whose near faces are at x = 2.5, 5.5 and 8.5.
        PhysicsScenes.Trigger("Gate", new Vector3(1.5f, 0f, 0f), new Vector3(0.5f, 2f, 2f));
        PhysicsScenes.StaticBox("Near", new Vector3(3f, 0f, 0f), Vector3.One).Layer = 3;
        PhysicsScenes.StaticBox("Middle", new Vector3(6f, 0f, 0f), Vector3.One).Layer = 4;
        // The only box here with a Rigidbody, which the test of hit.Rigidbody relies on.
        PhysicsScenes.Crate("Far", new Vector3(9f, 0f, 0f), Vector3.One).UseGravity = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Clearing bit 3 removes Near and clearing bit 4 removes Middle, so the next box answers. In
    /// the last row triggers are allowed, yet the mask still keeps Gate out.
    /// </summary>
    [Theory]
    [InlineData(PhysicsApi.DefaultRaycastLayers, false, "Near", 2.5f)]
    [InlineData(PhysicsApi.DefaultRaycastLayers, true, "Gate", 1.25f)]
    [InlineData(~(1 << 3), false, "Middle", 5.5f)]
    [InlineData(~((1 << 3) | (1 << 4)), false, "Far", 8.5f)]
    [InlineData(1 << 4, true, "Middle", 5.5f)]
    public void A_ray_hits_the_nearest_collider_its_mask_and_trigger_choice_allow(int mask, bool triggers, string expected, float distance)
    {
        // The direction has length 2 on purpose: distances must come out in metres, not in
        // multiples of the direction.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit, 100f, mask, triggers));

        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 1e-4f);
    }

    [Fact]
    public void A_hit_names_the_body_and_a_short_ray_or_an_empty_mask_hits_nothing()
    {
        Assert.True(PhysicsApi.Raycast(new Vector3(12f, 0f, 0f), -Vector3.UnitX, out var hit));
        Assert.Equal("Far", hit.Collider!.Name);
        Assert.Same(hit.Collider.AttachedRigidbody, hit.Rigidbody);
        Assert.NotNull(hit.Rigidbody);

        // Ends 0.5 m short of Near; it does cross Gate at 1.25, but triggers are left out unless
        // asked for.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, 2f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, 100f, 0));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, 100f));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_ignores_it()
    {
        // Starts at Near's centre, so the first face that counts is Middle's at 5.5, which is 2.5
        // away.
        Assert.True(PhysicsApi.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, out var hit));

        Assert.Equal("Middle", hit.Collider!.Name);
        Assert.Equal(2.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_into_the_callers_buffer()
    {
        var hits = new RaycastHit[8];
        var n = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 100f, PhysicsApi.AllLayers, includeTriggers: true);

        Assert.Equal(4, n);
        // Only the first n entries are filled; the rest of the buffer must not be read.
        Assert.Equal(["Gate", "Near", "Middle", "Far"], hits[..n].Select(h => h.Collider!.Name));
        Assert.Equal([1.25f, 2.5f, 5.5f, 8.5f], hits[..n].Select(h => MathF.Round(h.Distance, 3)));

        var two = new RaycastHit[2];
        // Three solid boxes lie on the ray, but the result is the number written, and a short
        // buffer keeps the nearest ones.
        Assert.Equal(2, PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitX, two));
        Assert.Equal("Near", two[0].Collider!.Name);
        Assert.Equal("Middle", two[1].Collider!.Name);
    }

    /// <summary>
    /// The sphere at 4.5 with radius 1.2 spans 3.3 to 5.7 and so just reaches Near's far face at
    /// 3.5 and Middle's near face at 5.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, false, new[] { "Near" })]
    [InlineData(1.5f, 0.5f, false, new string[0])]
    [InlineData(1.5f, 0.5f, true, new[] { "Gate" })]
    [InlineData(4.5f, 1.2f, false, new[] { "Near", "Middle" })]
    public void OverlapSphere_finds_the_colliders_it_touches(float x, float radius, bool triggers, string[] expected)
    {
        var found = new Collider[8];
        var n = PhysicsApi.OverlapSphere(new Vector3(x, 0f, 0f), radius, found, PhysicsApi.AllLayers, triggers);

        Assert.Equal(expected, found[..n].Select(c => c.Name));
    }

    /// <summary>
    /// A mask of 0 stands for all layers here; the call below swaps it for AllLayers.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, new[] { "Near", "Middle" })]
    [InlineData(90f, 0, new[] { "Near", "Middle", "Far" })]
    [InlineData(0f, 1 << 3, new[] { "Near" })]
    public void OverlapBox_takes_half_extents_and_a_rotation(float yawDegrees, int mask, string[] expected)
    {
        // 2 m along X and 8.4 m along Z, centred between Near and Middle: it spans x = 3.49 .. 5.51,
        // and turned a quarter it spans x = 0.3 .. 8.7, reaching Far.
        var found = new Collider[8];
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad);
        // Were 1.01 taken as a full size, the box would span only 3.995 to 5.005 and touch
        // nothing. The turned box also covers Gate, which stays out because triggers are not asked
        // for.
        var n = PhysicsApi.OverlapBox(new Vector3(4.5f, 0f, 0f), new Vector3(1.01f, 0.2f, 4.2f), rotation, found, mask == 0 ? PhysicsApi.AllLayers : mask);

        Assert.Equal(expected, found[..n].Select(c => c.Name));
    }

    [Fact]
    public void Moving_a_static_collider_by_code_moves_it_for_the_next_query()
    {
        var near = GameObject.Find("Near")!;
        // Queries once before the move, so the world has already answered with the old position.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out _));

        near.Transform.Position = new Vector3(3f, 10f, 0f);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Middle", hit.Collider!.Name);
        // The same collider must now answer at its new height, not merely be gone from the old
        // one.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitX, out hit));
        Assert.Equal("Near", hit.Collider!.Name);
    }
}
