/*
 * Takes static colliders out of play and back in three ways and checks contacts, trigger events,
 * queries, body counts and allocations on both sides of the change. Switch performs the named way,
 * and EventRecorder or the two small behaviours below note what a crate or car is told. BodyCount
 * tells how many bodies are in play, ParkedCount how many are kept aside. Where a test counts
 * without running a frame, it calls SyncTransforms or reads BodyCount before ParkedCount.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>
/// A static collider switched off (its object deactivated, or the collider disabled) keeps its body
/// aside for when it comes back. Out of play it must touch, trigger, block and answer nothing;
/// back in play it must behave as one never switched off, and switching costs no allocation.
/// </summary>
public sealed class SwitchedOffColliderTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts are compared across reads, so each Install call must give back this host's one world.
    /// </summary>
    private PhysicsWorld World => PhysicsWorld.Install(_host);

    /// <summary>
    /// These texts are the case labels in Switch and must match them exactly.
    /// </summary>
    public static TheoryData<string> Switches => ["deactivate the object", "disable the collider", "deactivate the parent"];

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switched_off_shelf_drops_what_stands_on_it_hides_from_queries_and_holds_it_again_when_back(string how)
    {
        PhysicsScenes.Floor();
        var rack = new GameObject("Rack");
        // The shelf fills y = 2 to 3, so a 1 m crate standing on it has its centre at 3.5.
        var shelf = PhysicsScenes.StaticBox("Shelf", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 1f, 4f));
        shelf.Transform.SetParent(rack.Transform);
        var crate = PhysicsScenes.Crate("Crate", new Vector3(0f, 3.5f, 0f), Vector3.One);
        // A sleeping crate might not notice that its support is gone.
        crate.KeepAwake = true;
        var log = crate.GameObject.AddComponent<EventRecorder>();
        _host.Advance(1f);
        Assert.Equal(3.5f, crate.Position.Y, 0.05f);
        Assert.Equal(1, log.Count("CollisionEnter Shelf"));
        Assert.Equal(3, World.BodyCount);

        Switch(how, rack, shelf, on: false);
        _host.Advance(0.5f);

        Assert.Equal(1, log.Count("CollisionExit Shelf"));
        // The exit must be the last word about the shelf: a stay logged after it would mean that
        // the contact lived on.
        Assert.Equal("CollisionExit Shelf", log.Log.Last(e => e.EndsWith("Shelf", StringComparison.Ordinal)));
        // Half a second of free fall is about 1.2 m, which takes the centre to about 2.3, inside
        // the space the shelf filled.
        Assert.True(crate.Position.Y < 2.5f, $"the crate should fall through the switched-off shelf; it is at {crate.Position.Y}");
        Assert.Equal(2, World.BodyCount);
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.Collider!.Name);
        Span<Collider> found = new Collider[4];
        // The probe lies inside the shelf's volume but beside the crate, which reaches only 0.5 m
        // from the axis.
        Assert.Equal(0, Kerbside.Engine.Physics.Physics.OverlapBox(new Vector3(1.5f, 2.5f, 1.5f), new Vector3(0.2f), Quaternion.Identity, found));

        // Once the crate lies on the floor, the shelf comes back and the crate is put on it again.
        _host.Advance(1.3f);
        // Marks the end of the log so that the stay looked for below must come from after the
        // return.
        var logged = log.Log.Count;
        Switch(how, rack, shelf, on: true);
        crate.Position = new Vector3(0f, 3.5f, 0f);
        // Without this the crate would keep whatever speed it had when it was moved.
        crate.Velocity = Vector3.Zero;
        _host.Advance(1f);

        Assert.Equal(3.5f, crate.Position.Y, 0.05f);
        Assert.Equal(3, World.BodyCount);
        // The count covers the whole log: one enter from the start and one from the return.
        Assert.Equal(2, log.Count("CollisionEnter Shelf"));
        Assert.Contains("CollisionStay Shelf", log.Log.Skip(logged));
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(1.5f, 10f, 1.5f), -Vector3.UnitY, out hit));
        Assert.Equal("Shelf", hit.Collider!.Name);
        Assert.Equal(1, Kerbside.Engine.Physics.Physics.OverlapBox(new Vector3(1.5f, 2.5f, 1.5f), new Vector3(0.2f), Quaternion.Identity, found));
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switched_off_trigger_reports_the_exit_then_nothing_and_a_fresh_enter_when_back(string how)
    {
        // The parent exists only so that the gate can be switched off through it.
        var gantry = new GameObject("Gantry");
        var gate = PhysicsScenes.Trigger("Gate", Vector3.Zero, new Vector3(4f, 4f, 4f));
        gate.Transform.SetParent(gantry.Transform);
        var gateLog = gate.AddComponent<EventRecorder>();
        var car = PhysicsScenes.Floating("Car", Vector3.Zero, Vector3.One, Vector3.Zero);
        car.KeepAwake = true;
        var carLog = car.GameObject.AddComponent<EventRecorder>();
        _host.Advance(0.2f);

        Switch(how, gantry, gate, on: false);
        _host.Advance(0.5f);
        // Taken half a second after the switch, when the exit has been logged; the count must not
        // grow from here on.
        var whileOff = carLog.Log.Count;
        _host.Advance(0.5f);

        // Distinct keeps first appearances in order and the filter drops the stays, which leaves
        // the enter followed by the exit.
        Assert.Equal(["TriggerEnter Gate", "TriggerExit Gate"], carLog.Log.Distinct().Where(e => !e.Contains("Stay", StringComparison.Ordinal)));
        Assert.Equal("TriggerExit Gate", carLog.Log[^1]);
        Assert.Equal(whileOff, carLog.Log.Count);
        // At z = 1.5 the ray passes through the gate, which reaches to 2, but misses the car,
        // which reaches to 0.5.
        Assert.False(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 1.5f), -Vector3.UnitY, 20f, includeTriggers: true));

        Switch(how, gantry, gate, on: true);
        _host.Advance(0.2f);

        Assert.Equal(2, carLog.Count("TriggerEnter Gate"));
        Assert.Equal("TriggerStay Gate", carLog.Log[^1]);
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 1.5f), -Vector3.UnitY, 20f, includeTriggers: true));

        // The trigger side hears only the events of the frames it was active in, as ever.
        Assert.Equal(2, gateLog.Count("TriggerEnter Car"));
    }

    [Fact]
    public void A_collider_moved_or_resized_while_switched_off_comes_back_where_and_as_it_now_is()
    {
        var post = PhysicsScenes.StaticBox("Post", Vector3.Zero, Vector3.One);
        var box = post.GetComponent<BoxCollider>()!;
        Assert.Equal(1, World.BodyCount);
        post.SetActive(false);
        Assert.Equal(0, World.BodyCount);
        // The body has left play but is kept, so the changes below are made to a collider whose
        // body was built with the old place and size.
        Assert.Equal(1, World.ParkedCount);

        post.Transform.Position = new Vector3(10f, 0f, 0f);
        box.Size = new Vector3(1f, 1f, 6f);
        post.SetActive(true);

        Assert.False(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        // At z = 2.5 the ray meets the post only if the new 6 m length was taken over; the old box
        // reached to 0.5.
        Assert.True(Kerbside.Engine.Physics.Physics.Raycast(new Vector3(10f, 5f, 2.5f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Post", hit.Collider!.Name);
        // From y = 5 down to the top face at 0.5.
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_switched_off_trigger_made_solid_comes_back_solid()
    {
        PhysicsScenes.Floor();
        var pad = PhysicsScenes.Trigger("Pad", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 1f, 4f));
        var collider = pad.GetComponent<BoxCollider>()!;
        Assert.Equal(2, World.BodyCount);
        collider.Enabled = false;
        // Lets the world take in the change without running a frame, so that the count below is up
        // to date.
        World.SyncTransforms();
        Assert.Equal(1, World.ParkedCount);

        // Changed while off, so the body kept aside was still made for a trigger.
        collider.IsTrigger = false;
        collider.Enabled = true;
        var crate = PhysicsScenes.Crate("Crate", new Vector3(0f, 3.5f, 0f), Vector3.One);
        _host.Advance(1f);

        // Had the pad come back as a trigger, the crate would have fallen through to the floor and
        // rested at 0.5.
        Assert.Equal(3.5f, crate.Position.Y, 0.05f);
    }

    [Fact]
    public void A_switched_off_static_collider_under_a_new_rigidbody_comes_back_as_part_of_that_body()
    {
        PhysicsScenes.Floor();
        var cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        var deck = new GameObject("Deck", cart.Transform);
        var box = deck.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.5f, 2f);
        // The floor and the deck; the cart has no collider of its own and so no body yet.
        Assert.Equal(2, World.BodyCount);
        deck.SetActive(false);
        World.SyncTransforms();
        Assert.Equal(1, World.ParkedCount);

        // Added while the deck is off, so the deck's return has to find the new owner rather than
        // bring back the static body.
        var body = cart.AddComponent<Rigidbody>();
        deck.SetActive(true);
        _host.Advance(1.5f);

        Assert.Same(body, box.AttachedRigidbody);
        Assert.Equal(2, World.BodyCount);
        // Half the deck's 0.5 m thickness: the cart has fallen and rests on its deck.
        Assert.Equal(0.25f, cart.Transform.Position.Y, 0.05f);
        // The static body that was kept has no more use and must be let go, not stay parked.
        Assert.Equal(0, World.ParkedCount);
    }

    [Fact]
    public void Destroying_a_switched_off_collider_frees_the_body_it_kept()
    {
        var post = PhysicsScenes.StaticBox("Post", Vector3.Zero, Vector3.One);
        Assert.Equal(1, World.BodyCount);
        post.SetActive(false);
        World.SyncTransforms();
        Assert.Equal(1, World.ParkedCount);

        GameObject.Destroy(post);
        // An inactive object must be cleaned up as well, and with it the body held for its return.
        _host.AdvanceFrames(2);

        Assert.Equal(0, World.ParkedCount);
        Assert.Equal(0, World.BodyCount);
    }

    [Fact]
    public void Switching_triggers_and_solid_blocks_off_and_on_again_allocates_nothing_after_the_first_round()
    {
        PhysicsScenes.Floor(400f);
        var arrows = new GameObject[6];
        for (var i = 0; i < arrows.Length; i++)
        {
            // The arrows stand at z = 8, 16 and so on to 48. At 8 m/s the car covers 56 m in a
            // round of 7 s and so passes all six.
            arrows[i] = PhysicsScenes.Trigger("Arrow", new Vector3(0f, 1f, 8f + (i * 8f)), new Vector3(2f, 2f, 1f));
        }

        var car = PhysicsScenes.Floating("Car", new Vector3(0f, 1f, 0f), Vector3.One, Vector3.Zero);
        car.KeepAwake = true;
        var hider = car.GameObject.AddComponent<TriggerHider>();
        var block = PhysicsScenes.StaticBox("Block", new Vector3(4f, 1f, 0f), Vector3.One);
        var crate = PhysicsScenes.Crate("Crate", new Vector3(4f, 2f, 0f), Vector3.One);
        crate.KeepAwake = true;
        var crateLog = crate.GameObject.AddComponent<ContactCounter>();

        var allocated = new long[3];
        for (var round = 0; round < allocated.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            car.Position = new Vector3(0f, 1f, 0f);
            car.Velocity = new Vector3(0f, 0f, 8f);
            // TriggerHider switched these off in the round before; they must be back before the
            // car sets out.
            foreach (var arrow in arrows)
            {
                arrow.SetActive(true);
            }

            for (var frame = 0; frame < 60 * 7; frame++)
            {
                // A solid block beside the lane, a crate standing on it, goes off and on every half
                // second; each time it comes back the crate is put on it again.
                if (frame % 30 == 0)
                {
                    // 420 frames give 14 switches, an even number, so the block ends each round
                    // active, as it began.
                    block.SetActive(!block.ActiveSelf);
                    if (block.ActiveSelf)
                    {
                        // The crate has fallen for half a second by now, so it is put back where
                        // it just touches the block's top at 1.5.
                        crate.Position = new Vector3(4f, 2f, 0f);
                        crate.Velocity = Vector3.Zero;
                    }
                }

                _host.RunFrame(1f / 60f);
            }

            // Read before the assert, whose own allocations therefore stay out of the figure.
            allocated[round] = GC.GetAllocatedBytesForCurrentThread() - before;
            // Six per round exactly: a missed arrow, or one reported twice, would break the count.
            Assert.Equal(arrows.Length * (round + 1), hider.Hidden);
        }

        // The crate landed on the block every time it came back (7 times a round) and fell every
        // time it went but the first, before the two had ever met.
        Assert.Equal(21, crateLog.BlockEnters);
        Assert.Equal(20, crateLog.BlockExits);

        // The first round may allocate, as code and buffers are used for the first time; the later
        // ones must reuse what it left.
        Assert.Equal(0, allocated[1]);
        Assert.Equal(0, allocated[2]);
    }

    private static void Switch(string how, GameObject parent, GameObject target, bool on)
    {
        switch (how)
        {
            case "deactivate the object": target.SetActive(on); break;
            // Asked for by the base type, so this works for a collider of whichever shape.
            case "disable the collider": target.GetComponent<Collider>()!.Enabled = on; break;
            case "deactivate the parent": parent.SetActive(on); break;
            // A misspelt way fails loudly instead of letting a test pass with nothing switched.
            default: throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    /// <summary>Counts the contacts begun and ended with the block, without making strings.</summary>
    private sealed class ContactCounter : Behaviour
    {
        public int BlockEnters { get; private set; }

        public int BlockExits { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            // The crate also lands on the floor whenever the block is gone, and those contacts
            // must not be counted.
            if (collision.Collider.Name == "Block")
            {
                BlockEnters++;
            }
        }

        protected override void OnCollisionExit(Collision collision)
        {
            if (collision.Collider.Name == "Block")
            {
                BlockExits++;
            }
        }
    }

    /// <summary>Hides every trigger it drives into, as the game's guide arrows are hidden.</summary>
    private sealed class TriggerHider : Behaviour
    {
        public int Hidden { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            // Switches the trigger off from inside its own event, so the world has to cope with a
            // collider leaving while events are being handed out.
            other.GameObject.SetActive(false);
            Hidden++;
        }
    }
}
