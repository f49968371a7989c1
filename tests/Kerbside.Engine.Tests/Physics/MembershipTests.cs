/*
 * Checks which objects have a body in the PhysicsWorld as they are activated, destroyed,
 * reparented or loaded with a scene. The tests change GameObjects and components, then compare
 * BodyCount with what raycasts and AttachedRigidbody report. Activation and added components must
 * show at once, with no frame run in between, while Destroy takes effect only when a frame ends. A
 * collider without a Rigidbody above it counts as a body of its own; colliders under one Rigidbody
 * count as one together.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Physics;

public sealed class MembershipTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Install is called on each read, and the tests compare counts across reads, so repeated calls
    /// must lead to the same world for this host.
    /// </summary>
    private PhysicsWorld World => PhysicsWorld.Install(_host);

    [Fact]
    public void Inactive_objects_keep_no_bodies_and_join_when_activated()
    {
        var parent = new GameObject("Parent");
        parent.SetActive(false);
        var crate = PhysicsScenes.Crate("Crate", Vector3.Zero, Vector3.One);
        // Joining an inactive parent makes the crate inactive too, although its own flag is still
        // on.
        crate.Transform.SetParent(parent.Transform);
        PhysicsScenes.StaticBox("Wall", new Vector3(5f, 0f, 0f), Vector3.One).SetActive(false);
        Assert.Equal(0, World.BodyCount);
        Assert.False(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));

        parent.SetActive(true);
        // Only the crate joins; the wall was switched off by itself and stays out.
        Assert.Equal(1, World.BodyCount);
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));

        parent.SetActive(false);
        Assert.Equal(0, World.BodyCount);
        // No frame has run in this test, so gravity has had no time to give the crate any speed.
        Assert.Equal(0f, crate.Velocity.Y);
    }

    [Fact]
    public void Destroying_removes_the_body_at_the_end_of_the_frame()
    {
        var wall = PhysicsScenes.StaticBox("Wall", Vector3.Zero, Vector3.One);
        var crate = PhysicsScenes.Crate("Crate", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.Equal(2, World.BodyCount);

        // Fetched before the destruction so that its AttachedRigidbody can still be read
        // afterwards.
        var collider = crate.GetComponent<BoxCollider>()!;
        GameObject.Destroy(wall);
        GameObject.Destroy(crate.GameObject);
        // Destroy only marks the objects; both bodies stay until the frame below ends.
        Assert.Equal(2, World.BodyCount);
        _host.AdvanceFrames(1);

        Assert.Equal(0, World.BodyCount);
        Assert.Null(collider.AttachedRigidbody);
        Assert.False(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_rigidbody_added_later_takes_over_the_static_colliders_below_it_and_gives_them_back_when_removed()
    {
        PhysicsScenes.Floor();
        var cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        cart.AddComponent<BoxCollider>();
        var wheel = new GameObject("Wheel", cart.Transform);
        wheel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        wheel.AddComponent<SphereCollider>();
        _host.Advance(0.5f);
        // Floor, cart box and wheel sphere each have their own static body, which is why the cart
        // has not fallen.
        Assert.Equal(3, World.BodyCount);
        Assert.Equal(3f, cart.Transform.Position.Y);

        var body = cart.AddComponent<Rigidbody>();
        // The cart's new body takes in both the box and the wheel, which leaves it and the floor.
        Assert.Equal(2, World.BodyCount);
        Assert.Same(body, wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
        _host.Advance(1.5f);
        Assert.True(cart.Transform.Position.Y < 1f, "the cart now falls as one body");

        // Destroys the Rigidbody component only; the cart and its colliders live on and become
        // static again.
        GameObject.Destroy(body);
        _host.AdvanceFrames(1);
        Assert.Equal(3, World.BodyCount);
        Assert.Null(wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Moving_a_child_collider_by_code_reshapes_its_body()
    {
        var cart = PhysicsScenes.Floating("Cart", Vector3.Zero, Vector3.One, Vector3.Zero);
        var arm = new GameObject("Arm", cart.Transform);
        arm.AddComponent<BoxCollider>();
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 3f);

        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, out var hit));
        Assert.Equal("Arm", hit.Collider!.Name);

        arm.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        // The cart itself reaches only to z = 0.5, so a hit here could come only from the arm's
        // old place.
        Assert.False(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, 10f));
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, -3f), -Vector3.UnitY, out hit));
        // The collider hit sits on the arm, but the body reported is the cart's, which owns the
        // shape.
        Assert.Same(cart, hit.Rigidbody);
    }

    [Fact]
    public void A_scene_built_with_bodies_simulates_once_it_is_loaded()
    {
        SceneManager.Register(new DelegateSceneBuilder("PhysicsYard", _ =>
        {
            PhysicsScenes.Floor();
            PhysicsScenes.Crate("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        }));

        _host.LoadScene("PhysicsYard");
        _host.Advance(2f);

        // The builder runs inside LoadScene and hands nothing back, so the crate is looked up by
        // name.
        var crate = GameObject.Find("Crate")!.GetComponent<Rigidbody>()!;
        Assert.Equal(0.5f, crate.Position.Y, 0.03f);
        Assert.Equal(2, World.BodyCount);
    }
}
