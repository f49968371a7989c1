using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_steady_state_step_with_300_static_boxes_bodies_rays_and_events_allocates_nothing()
    {
        var yard = PhysicsScenes.CarYard(300);
        yard.Car.Interpolate = true;
        yard.Car.GameObject.AddComponent<EventRecorderWithoutStrings>();
        PhysicsScenes.Trigger("Lane", new Vector3(-6f, 1f, 0f), new Vector3(4f, 2f, 30f));
        for (var i = 0; i < 4; i++)
        {
            // Kept awake so that the stack goes on making contacts instead of dropping out of the
            // work by falling asleep.
            PhysicsScenes.Crate("Crate" + i, new Vector3(-12f, 0.5f + (i * 1.05f), 0f), Vector3.One, 10f).KeepAwake = true;
        }

        // Odd frames so that some frames run no step and some two.
        for (var i = 0; i < 200; i++)
        {
            _host.RunFrame(1f / 144f);
            _host.RunFrame(1f / 40f);
        }

        // The counter covers only the current thread, so other threads' allocations do not enter
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            _host.RunFrame(1f / 144f);
            _host.RunFrame(1f / 40f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, yard.Driver.WheelsOnGround);
        Assert.Equal(0.5f, yard.Driver.LastGroundDistance, 0.05f);
        var events = yard.Car.GetComponent<EventRecorderWithoutStrings>()!;
        Assert.True(events.CollisionStays > 100);
        Assert.True(events.TriggerStays > 100);
    }

    /// <summary>
    /// A level's walls all come to rest together: static bodies sleep from the start, so no step
    /// a second into play puts dozens of them to sleep at once (Jitter2 grew its queue of
    /// islands to deactivate then), and a crate dropped on a wall later still lands on it.
    /// </summary>
    [Fact]
    public void The_first_seconds_after_many_static_colliders_join_allocate_nothing()
    {
        PhysicsScenes.Floor();
        foreach (var spot in PhysicsScenes.BoxSpots(40))
        {
            PhysicsScenes.StaticBox("Wall", spot, new Vector3(1f, 2f, 1f));
        }

        _host.AdvanceFrames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Advance(2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var wall = PhysicsScenes.BoxSpots(40).First();
        var crate = PhysicsScenes.Crate("Crate", wall + new Vector3(0f, 3f, 0f), Vector3.One * 0.5f);
        _host.Advance(2f);

        Assert.Equal(0, allocated);
        Assert.InRange(crate.Transform.Position.Y, wall.Y + 1.1f, wall.Y + 1.4f);
    }

    /// <summary>Counts events and reads their data without making strings.</summary>
    private sealed class EventRecorderWithoutStrings : Behaviour
    {
        public int CollisionStays { get; private set; }

        public int TriggerStays { get; private set; }

        public float Checksum { get; private set; }

        protected override void OnCollisionStay(Collision collision)
        {
            CollisionStays++;
            // Reading the contacts is part of the measured path, so this loop must not allocate
            // either.
            foreach (var contact in collision.Contacts)
            {
                Checksum += contact.Point.X + contact.Separation;
            }
        }

        protected override void OnTriggerStay(Collider other) => TriggerStays++;
    }
}
