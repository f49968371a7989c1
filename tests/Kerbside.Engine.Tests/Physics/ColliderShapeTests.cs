/*
 * Checks that collider shapes, scales and offsets reach the physics world correctly. Falling
 * bodies are judged by where they come to rest, while mass centres and rebuilt shapes are read
 * back directly or probed with ray casts. PhysicsScenes supplies the shared floor and static box,
 * and helpers at the end build the meshes and compare vectors within a tolerance. Tests that need
 * motion advance the host; the rebuild test never does, so its ray casts must see changes
 * immediately.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Physics;

public sealed class ColliderShapeTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The resting height is the distance from the object's origin to the bottom of its collider.
    /// The scaled sphere takes its largest scale, 0.5 × 3 = 1.5. The offset box reaches 1 + 0.5 =
    /// 1.5 below the origin. The upright capsule rests on its half height of 1, the one along X on
    /// its radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("scaled box", 1f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("scaled sphere", 1.5f)]
    [InlineData("capsule upright", 1f)]
    [InlineData("capsule along x", 0.5f)]
    [InlineData("convex", 0.5f)]
    [InlineData("offset centre", 1.5f)]
    public void Each_collider_comes_to_rest_at_its_own_half_height(string shape, float restingY)
    {
        PhysicsScenes.Floor();
        var go = new GameObject(shape);
        go.Transform.Position = new Vector3(0f, 4f, 0f);
        switch (shape)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "scaled box": go.AddComponent<BoxCollider>(); go.Transform.LocalScale = new Vector3(3f, 2f, 3f); break;
            case "sphere": go.AddComponent<SphereCollider>(); break;
            case "scaled sphere": go.AddComponent<SphereCollider>(); go.Transform.LocalScale = new Vector3(1f, 3f, 1f); break;
            case "capsule upright": go.AddComponent<CapsuleCollider>(); break;
            case "capsule along x": go.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.X; break;
            case "convex": go.AddComponent<ConvexMeshCollider>().Points = CubeCorners(0.5f); break;
            case "offset centre": go.AddComponent<BoxCollider>().Center = new Vector3(0f, -1f, 0f); break;
        }

        var body = go.AddComponent<Rigidbody>();
        // Without this the upright capsule could topple and rest at its radius instead.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        _host.Advance(3f);

        Assert.Equal(restingY, body.Position.Y, 0.03f);
    }

    [Fact]
    public void A_mesh_collider_is_solid_ground_and_ray_casts_see_its_front_faces()
    {
        var ground = new GameObject("Ground");
        // The quad spans −10 to 10 on both axes, so the ball lands well inside it and the rays at
        // x = 4 pass clear of the ball.
        ground.AddComponent<MeshCollider>().Mesh = Quad(20f);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(1f, 3f, 1f);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();

        _host.Advance(3f);

        Assert.Equal(0.5f, body.Position.Y, 0.03f);
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(4f, 2f, 1f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.Collider!.Name);
        Assert.Equal(1f, hit.Normal.Y, 1e-4f);
        // The ray crosses the quad from behind, within its 10 m range, and must miss because only
        // front faces count.
        Assert.False(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(4f, -2f, 1f), Vector3.UnitY, 10f), "from below");
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_unless_set()
    {
        var go = new GameObject("Barbell");
        var body = go.AddComponent<Rigidbody>();
        // Gravity is off so that the body stays put and the later spin is its only motion.
        body.UseGravity = false;
        var heavy = new GameObject("Heavy", go.Transform);
        heavy.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        heavy.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var light = new GameObject("Light", go.Transform);
        light.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        light.AddComponent<BoxCollider>();

        // Volumes 8 and 1 m³ at +2 and −2: (16 − 2) / 9.
        Assert.Equal(14f / 9f, body.CenterOfMass.X, 1e-3f);
        // The object is unrotated and unscaled, so the world offset equals the local centre of
        // mass.
        Assert.Equal(new Vector3(14f / 9f, 0f, 0f), body.WorldCenterOfMass - go.Transform.Position, new Vector3Comparer(1e-3f));

        // An explicit value replaces the one computed from the colliders.
        body.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), body.CenterOfMass);

        // Spinning about the centre of mass leaves it in place while the origin circles it.
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        var center = body.WorldCenterOfMass;
        _host.Advance(0.5f);
        Assert.Equal(center, body.WorldCenterOfMass, new Vector3Comparer(1e-3f));
        // The centre of mass lies straight below the origin, on the spin axis, so the origin keeps
        // its place as well.
        Assert.Equal(Vector3.Zero, go.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Changing_a_colliders_size_and_its_objects_scale_rebuilds_the_shape()
    {
        var box = PhysicsScenes.StaticBox("Box", Vector3.Zero, Vector3.One);
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        // The ray starts at height 5 and the top face is at 0.5, so the distance is 4.5.
        Assert.Equal(4.5f, hit.Distance, 1e-3f);

        box.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 3f, 1f);
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        // Height 3 puts the top at 1.5: 5 − 1.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 1e-3f);

        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        // Scale multiplies size, 3 × 2 = 6, so the top is at 3 and the distance is 2.
        Assert.Equal(2f, hit.Distance, 1e-3f);
    }

    private static Vector3[] CubeCorners(float h)
    {
        var corners = new List<Vector3>();
        foreach (var x in new[] { -h, h })
        {
            foreach (var y in new[] { -h, h })
            {
                foreach (var z in new[] { -h, h })
                {
                    corners.Add(new Vector3(x, y, z));
                }
            }
        }

        // An extra point inside the cube, which must not alter the hull or the resting height.
        corners.Add(Vector3.Zero);
        return [.. corners];
    }

    /// <summary>A square in the XZ plane facing +Y (counter-clockwise seen from above).</summary>
    private static Mesh Quad(float size)
    {
        var h = size / 2f;
        // The order gives the +Y facing: the first edge runs along +Z, the second along +X, and Z
        // × X = +Y. Reversing it would turn the solid side downwards.
        Vector3[] vertices = [new(-h, 0f, -h), new(-h, 0f, h), new(h, 0f, h), new(h, 0f, -h)];
        return new Mesh("Quad", vertices, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], new Vector2[4], [0, 1, 2, 0, 2, 3]);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant guarantees for every such pair.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
