using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Trigger and contact events. Each step yields the set of overlapping trigger pairs (recorded by
/// the narrow phase) and of touching solid pairs (read from the bodies' arbiters). Both sets are
/// sorted by collider ids and compared with the last step's: new pairs enter, kept pairs stay,
/// missing pairs exit.
/// <para>
/// A solid pair touches in a step when the solver used one of its contact points in that step,
/// or one is still intact after it. Jitter2 drops a point from its intact set as soon as the
/// bodies' motion carries it 2 cm along the surface or 2 mm apart, so a point that slides faster
/// than 1 m/s is solved every step and "broken" after every step; it is found again by the next
/// narrow phase and its arbiter kept. Reading only the intact points would miss every sliding
/// touch (a car scraping along a wall); reading the points solved too sees it the step it begins.
/// </para>
/// <para>
/// A grazing or sliding touch can lose its points for a single step and find them again (the
/// narrow phase finds no overlap at a fraction of a millimetre apart). So that one touch stays one
/// contact, a solid pair that goes missing while both colliders are still in the world is held as
/// a stay, with no points, for up to <see cref="ContactGraceSteps"/> steps; it exits if it is still
/// missing after that. A pair whose collider left the world (deactivated, disabled, destroyed) or
/// whose layers now ignore each other exits at once. A trigger pair whose bodies are both asleep or
/// static is not tested by Jitter2; it is kept as it was rather than reported as an exit.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Jitter2's <c>UsageMask</c>: bits 0–3 the points intact after the step, bits 4–7 those the solver used in it.</summary>
    private const uint ContactSlots = 0b1111;

    /// <summary>Steps (0.02 s each) a solid pair may go missing and still be the same contact when it comes back.</summary>
    public const int ContactGraceSteps = 2;

    // Room for a busy frame from the start: the pair lists trade places every step, so one that
    // had never held a pair would otherwise grow the first time a car drives into a trigger.
    private const int InitialPairCapacity = 16;

    private readonly List<PairRecord> _triggerHits = new(InitialPairCapacity);
    private readonly List<PairRecord> _contactHits = new(InitialPairCapacity);
    private readonly List<RawContact> _rawContacts = new(InitialPairCapacity * 4);
    private readonly List<RawContact> _contacts = new(InitialPairCapacity * 4);
    private readonly List<PhysicsEvent> _events = new(InitialPairCapacity * 2);
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();
    private List<PairRecord> _triggerPairs = new(InitialPairCapacity);
    private List<PairRecord> _contactPairs = new(InitialPairCapacity);
    private List<PairRecord> _nextPairs = new(InitialPairCapacity);

    /// <summary>Delivers the trigger and contact events of the last step, in pair order, to the behaviours of both sides.</summary>
    public void DispatchEvents()
    {
        // A handler may step nothing, but it may query and change the world: read by index.
        for (var i = 0; i < _events.Count; i++)
        {
            Deliver(_events[i]);
        }

        _events.Clear();
    }

    /// <summary>Called by the narrow phase, inside the step, for a trigger pair that overlaps.</summary>
    internal void RecordTriggerOverlap(Collider a, Collider b)
    {
        if (a.Body is null || b.Body is null)
        {
            return;
        }

        _triggerHits.Add(MakeRecord(a, b));
    }

    private static PairRecord MakeRecord(Collider first, Collider second)
    {
        var (a, b) = first.Id < second.Id ? (first, second) : (second, first);
        return new PairRecord
        {
            Key = PairRecord.MakeKey(a.Id, b.Id),
            A = a,
            B = b,
            BodyA = a.Body!,
            BodyB = b.Body!,
            RigidbodyA = a.Body!.Rigidbody,
            RigidbodyB = b.Body!.Rigidbody,
            RelativeVelocity = VelocityBefore(b.Body!) - VelocityBefore(a.Body!),
        };
    }

    private static Vector3 VelocityBefore(PhysicsBody body) => body.IsStatic || body.Rigidbody is null ? Vector3.Zero : body.PreStepVelocity;

    private void FindPairs()
    {
        var triggers = CollectionsMarshal.AsSpan(_triggerHits);
        triggers.Sort(PairRecord.Compare);
        var unique = 0;
        for (var i = 0; i < triggers.Length; i++)
        {
            if (unique == 0 || triggers[unique - 1].Key != triggers[i].Key)
            {
                triggers[unique++] = triggers[i];
            }
        }

        CollectionsMarshal.SetCount(_triggerHits, unique);
        Compare(ref _triggerPairs, _triggerHits, PhysicsEventKind.TriggerEnter, keepResting: true, grace: 0);

        CollectContacts();
        Compare(ref _contactPairs, _contactHits, PhysicsEventKind.CollisionEnter, keepResting: false, grace: ContactGraceSteps);
    }

    /// <summary>Copies the touching solid pairs out of the arbiters, one record per pair of colliders with its points packed together.</summary>
    private void CollectContacts()
    {
        _contactHits.Clear();
        _rawContacts.Clear();
        foreach (var body in _rigidbodyBodies)
        {
            if (body.IsStatic)
            {
                continue;
            }

            foreach (var arbiter in body.Body.Contacts)
            {
                // Each arbiter once: from its first body, or from this one when the first is static.
                if (arbiter.Body1 != body.Body && arbiter.Body1.MotionType != MotionType.Static)
                {
                    continue;
                }

                AddContactRecord(arbiter);
            }
        }

        var hits = CollectionsMarshal.AsSpan(_contactHits);
        hits.Sort(PairRecord.Compare);
        _contacts.Clear();
        var merged = 0;
        for (var i = 0; i < hits.Length; i++)
        {
            var hit = hits[i];
            if (merged > 0 && hits[merged - 1].Key == hit.Key)
            {
                hits[merged - 1].ContactCount += hit.ContactCount;
            }
            else
            {
                var start = _contacts.Count;
                hits[merged] = hit;
                hits[merged].ContactStart = start;
                merged++;
            }

            for (var k = 0; k < hit.ContactCount; k++)
            {
                _contacts.Add(_rawContacts[hit.ContactStart + k]);
            }
        }

        CollectionsMarshal.SetCount(_contactHits, merged);
    }

    private void AddContactRecord(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // Points solved this step but broken after it (sliding, or parting) touched this step too.
        var mask = (data.UsageMask | (data.UsageMask >> 4)) & ContactSlots;
        if (mask == 0 || !_shapeOwners.TryGetValue(data.Key.Key1, out var first) || !_shapeOwners.TryGetValue(data.Key.Key2, out var second))
        {
            return;
        }

        var record = MakeRecord(first, second);
        record.Order = Math.Min(data.Key.Key1, data.Key.Key2);
        record.ContactStart = _rawContacts.Count;

        // Jitter2's normal points from body 1 towards body 2; A's normal points from B towards A.
        var firstIsA = record.A == first;
        var position1 = (Vector3)arbiter.Body1.Position;
        var position2 = (Vector3)arbiter.Body2.Position;
        for (var k = 0; k < 4; k++)
        {
            if ((mask & (1u << k)) == 0)
            {
                continue;
            }

            ref var contact = ref ContactAt(ref data, k);
            var point1 = position1 + (Vector3)contact.RelativePosition1;
            var point2 = position2 + (Vector3)contact.RelativePosition2;
            var normal = (Vector3)contact.Normal;
            _rawContacts.Add(new RawContact
            {
                Point = (point1 + point2) * 0.5f,
                Normal = firstIsA ? -normal : normal,
                Separation = Vector3.Dot(point2 - point1, normal),
                Impulse = contact.Impulse,
            });
            record.ContactCount++;
        }

        _contactHits.Add(record);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>
    /// Walks last step's pairs and this step's in key order, queueing enter, stay and exit events;
    /// this step's pairs become the last. A missing pair still in the world is held as a stay for
    /// up to <paramref name="grace"/> steps in a row.
    /// </summary>
    private void Compare(ref List<PairRecord> previous, List<PairRecord> now, PhysicsEventKind enter, bool keepResting, int grace)
    {
        var next = _nextPairs;
        next.Clear();
        var stay = enter + 1;
        var exit = enter + 2;
        int i = 0, j = 0;
        while (i < previous.Count || j < now.Count)
        {
            if (j < now.Count && (i == previous.Count || now[j].Key < previous[i].Key))
            {
                Queue(enter, now[j]);
                next.Add(now[j++]);
            }
            else if (j == now.Count || previous[i].Key < now[j].Key)
            {
                var gone = previous[i++];
                gone.ContactCount = 0;
                if (keepResting && StillResting(gone))
                {
                    Queue(stay, gone);
                    next.Add(gone);
                }
                else if (gone.MissedSteps < grace && StillInWorld(gone))
                {
                    gone.MissedSteps++;
                    Queue(stay, gone);
                    next.Add(gone);
                }
                else
                {
                    Queue(exit, gone);
                }
            }
            else
            {
                i++;
                Queue(stay, now[j]);
                next.Add(now[j++]);
            }
        }

        _nextPairs = previous;
        previous = next;
    }

    /// <summary>Both sides still in the world on the same bodies, and neither body awake: Jitter2 skipped the pair, it did not end.</summary>
    private bool StillResting(in PairRecord pair) => StillInWorld(pair) && !pair.BodyA.Body.IsActive && !pair.BodyB.Body.IsActive;

    /// <summary>Both sides still in the world on the same bodies, on layers that meet.</summary>
    private bool StillInWorld(in PairRecord pair) =>
        pair.A.Body == pair.BodyA && pair.B.Body == pair.BodyB && !LayersIgnore(pair.A.GameObject.Layer, pair.B.GameObject.Layer);

    private void Queue(PhysicsEventKind kind, in PairRecord pair) => _events.Add(new PhysicsEvent { Kind = kind, Pair = pair });

    private void Deliver(in PhysicsEvent e)
    {
        var pair = e.Pair;
        if (e.Kind <= PhysicsEventKind.TriggerExit)
        {
            Send(pair.A, pair.RigidbodyA, e.Kind, pair.B, null);
            Send(pair.B, pair.RigidbodyB, e.Kind, pair.A, null);
            return;
        }

        _collisionA.Reset(pair.B, pair.RigidbodyB, pair.RelativeVelocity);
        _collisionB.Reset(pair.A, pair.RigidbodyA, -pair.RelativeVelocity);
        for (var k = 0; k < pair.ContactCount; k++)
        {
            var raw = _contacts[pair.ContactStart + k];
            var contact = new ContactPoint(raw.Point, raw.Normal, raw.Separation, pair.A, pair.B);
            _collisionA.AddContact(contact, raw.Impulse);
            _collisionB.AddContact(contact.Flipped(), raw.Impulse);
        }

        Send(pair.A, pair.RigidbodyA, e.Kind, pair.B, _collisionA);
        Send(pair.B, pair.RigidbodyB, e.Kind, pair.A, _collisionB);
    }

    /// <summary>To the behaviours on the collider's object and on its body's object, as engines do.</summary>
    private static void Send(Collider self, Rigidbody? body, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        var own = self.GameObject;
        SendTo(own, kind, other, collision);
        if (body is not null && !body.IsDestroyed && body.GameObject != own)
        {
            SendTo(body.GameObject, kind, other, collision);
        }
    }

    private static void SendTo(GameObject target, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsDestroyed: false, Awoken: true } b || !PhysicsEventInfo.For(b.GetType()).Handles(kind))
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: b.CallOnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: b.CallOnTriggerStay(other); break;
                    case PhysicsEventKind.TriggerExit: b.CallOnTriggerExit(other); break;
                    case PhysicsEventKind.CollisionEnter: b.CallOnCollisionEnter(collision!); break;
                    case PhysicsEventKind.CollisionStay: b.CallOnCollisionStay(collision!); break;
                    case PhysicsEventKind.CollisionExit: b.CallOnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, $"{b.Name} ({b.GetType().Name}).{kind}");
            }
        }
    }
}
