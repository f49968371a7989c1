/*
 * Checks which collision events are raised, on which objects, and what data they carry.
 * EventRecorder logs the events on both sides of a contact, Pusher supplies a steady force from
 * FixedUpdate, and ImpactProbe keeps the relative velocity at impact. Each test builds its scene,
 * advances the host and then inspects the logs, since events arrive only while frames run.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class CollisionEventTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_box_driven_into_a_wall_enters_once_with_points_on_the_wall_face_stays_then_exits_when_it_leaves()
    {
        // The wall's face is the plane x = 4.5.
        var wall = PhysicsScenes.StaticBox("Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var wallLog = wall.AddComponent<EventRecorder>();
        // The box starts at rest with its leading face at x = 0.5, so it travels 4 m before
        // touching the wall.
        var box = PhysicsScenes.Floating("Box", Vector3.Zero, Vector3.One, Vector3.Zero);
        var boxLog = box.GameObject.AddComponent<EventRecorder>();
        var push = box.GameObject.AddComponent<Pusher>();
        push.Force = new Vector3(20f, 0f, 0f);

        _host.Advance(2f);
        Assert.Equal(1, boxLog.Count("CollisionEnter Wall"));
        // Stay repeats while the push holds the box against the wall, whereas Enter must still
        // have been logged just once.
        Assert.True(boxLog.Count("CollisionStay Wall") > 10);
        Assert.Equal(0, boxLog.Count("CollisionExit Wall"));
        Assert.Equal("CollisionEnter Wall", boxLog.Log[0]);
        Assert.NotEmpty(boxLog.LastContacts);
        foreach (var contact in boxLog.LastContacts)
        {
            Assert.InRange(contact.Point.X, 4.45f, 4.55f);
            Assert.InRange(contact.Point.Y, -0.55f, 0.55f);
            Assert.InRange(contact.Point.Z, -0.55f, 0.55f);
            // The normal points from the other object towards the one receiving the event, so the
            // box sees −X and the wall, below, sees +X.
            Assert.True(Vector3.Dot(contact.Normal, -Vector3.UnitX) > 0.99f, $"normal {contact.Normal} should point from the wall to the box");
            Assert.True(contact.Separation < 0.02f);
        }

        Assert.Equal(1, wallLog.Count("CollisionEnter Box"));
        Assert.True(Vector3.Dot(wallLog.LastContacts[0].Normal, Vector3.UnitX) > 0.99f);
        // The collision's GameObject is the other party, here the box as seen from the wall.
        Assert.Same(box.GameObject, wallLog.LastGameObject);

        // Reversing the force on the same component pulls the box away and so ends the contact.
        push.Force = new Vector3(-20f, 0f, 0f);
        _host.Advance(1.5f);
        Assert.Equal(1, boxLog.Count("CollisionExit Wall"));
        Assert.Equal("CollisionExit Wall", boxLog.Log[^1]);
        Assert.Equal(1, wallLog.Count("CollisionExit Box"));
        // An exit event carries no contacts, and the recorder replaces its earlier ones with that
        // empty set.
        Assert.Empty(boxLog.LastContacts);
        Assert.Equal(1, boxLog.Count("CollisionEnter Wall"));
        // The box touched the wall with its centre near x = 4, so a value below 3 shows that it
        // really moved off.
        Assert.True(box.Position.X < 3f);
    }

    [Fact]
    public void The_impact_reports_the_velocity_it_came_in_with()
    {
        PhysicsScenes.StaticBox("Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var box = PhysicsScenes.Floating("Box", Vector3.Zero, Vector3.One, new Vector3(6f, 0f, 0f));
        var log = new List<Vector3>();
        box.GameObject.AddComponent(new ImpactProbe { Seen = log });

        _host.Advance(1f);

        var impact = Assert.Single(log);
        // Relative velocity is the other object's minus the receiver's: 0 − 6 = −6. It is the
        // speed before the impact stopped the box, not what remained after it.
        Assert.Equal(-6f, impact.X, 0.2f);
    }

    [Fact]
    public void Events_of_a_child_collider_reach_the_child_and_the_body_object()
    {
        PhysicsScenes.Floor();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        // The body's object has no collider of its own; the bumper's collider, on a child, is its
        // only shape and attaches to this body.
        var body = car.AddComponent<Rigidbody>();
        var carLog = car.AddComponent<EventRecorder>();
        var bumper = new GameObject("Bumper", car.Transform);
        bumper.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        var bumperLog = bumper.AddComponent<EventRecorder>();

        _host.Advance(1.5f);

        Assert.Equal(1, carLog.Count("CollisionEnter Floor"));
        // One contact is reported twice, once to the object with the collider and once to the
        // object with the body.
        Assert.Equal(1, bumperLog.Count("CollisionEnter Floor"));
        Assert.Same(body, bumper.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // The child box's bottom sits 0.5 m below the body's origin.
        Assert.Equal(0.5f, body.Position.Y, 0.03f);
    }

    private sealed class Pusher : Behaviour
    {
        public Vector3 Force { get; set; }

        /// <summary>
        /// The force is added again in each fixed step, which keeps the push going and lets a test
        /// change it between advances.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    private sealed class ImpactProbe : Behaviour
    {
        public List<Vector3> Seen { get; set; } = [];

        protected override void OnCollisionEnter(Collision collision) => Seen.Add(collision.RelativeVelocity);
    }
}
