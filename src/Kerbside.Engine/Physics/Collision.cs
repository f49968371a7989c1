using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A contact between two colliders, as seen by the behaviour that receives
/// <c>OnCollisionEnter/Stay/Exit</c>. The engine reuses these objects: read what you need during
/// the call and do not keep the reference (copy the contact points out if you need them later).
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[8];

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other body's object, or the other collider's object when it has no body.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    /// <summary>Velocity of the other body relative to this one before the step, in m/s (an impact's speed).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the contact applied to this collider during the step, in N·s.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Number of contact points; 0 for <c>OnCollisionExit</c>, and for a stay through a step in which a grazing contact found none.</summary>
    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies up to <c>into.Length</c> contact points and returns how many were copied.</summary>
    public int GetContacts(Span<ContactPoint> into)
    {
        var n = Math.Min(into.Length, ContactCount);
        _contacts.AsSpan(0, n).CopyTo(into);
        return n;
    }

    public override string ToString() => $"Collision with {Collider} ({ContactCount} contacts)";

    internal void Reset(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = Vector3.Zero;
        ContactCount = 0;
    }

    internal void AddContact(in ContactPoint contact, float normalImpulse)
    {
        if (ContactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contacts.Length * 2);
        }

        _contacts[ContactCount++] = contact;
        Impulse += contact.Normal * normalImpulse;
    }
}
