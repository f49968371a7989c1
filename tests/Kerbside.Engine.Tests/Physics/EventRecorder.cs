/*
 * Logs trigger and collision events as text so that tests can count them and check their order.
 * The three collision callbacks go through Record, which also keeps the details of the latest one;
 * trigger callbacks only add a log line and leave those details untouched.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>Writes every physics event it receives as "Kind Other" and keeps the contacts of the last collision event.</summary>
internal sealed class EventRecorder : Behaviour
{
    public List<string> Log { get; } = [];

    public ContactPoint[] LastContacts { get; private set; } = [];

    public Vector3 LastRelativeVelocity { get; private set; }

    public GameObject? LastGameObject { get; private set; }

    /// <summary>
    /// Matches the whole entry, so "CollisionEnter Wall" does not count a stay, or another object
    /// whose name merely starts with Wall.
    /// </summary>
    public int Count(string entry) => Log.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Log.Add("TriggerEnter " + other.Name);

    protected override void OnTriggerStay(Collider other) => Log.Add("TriggerStay " + other.Name);

    protected override void OnTriggerExit(Collider other) => Log.Add("TriggerExit " + other.Name);

    protected override void OnCollisionEnter(Collision collision) => Record("CollisionEnter", collision);

    protected override void OnCollisionStay(Collision collision) => Record("CollisionStay", collision);

    protected override void OnCollisionExit(Collision collision) => Record("CollisionExit", collision);

    private void Record(string kind, Collision collision)
    {
        Log.Add(kind + " " + collision.Collider.Name);
        // ToArray takes a copy, so the contacts remain readable after the callback has returned.
        LastContacts = collision.Contacts.ToArray();
        LastRelativeVelocity = collision.RelativeVelocity;
        LastGameObject = collision.GameObject;
    }
}
