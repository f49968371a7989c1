using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Tests.Vehicle.Support;

/// <summary>Notes every collision a car's body begins, with the other object's name and the first contact point.</summary>
internal sealed class CollisionLog : Behaviour
{
    public List<(string Other, Vector3 Point)> Entered { get; } = [];

    protected override void OnCollisionEnter(Collision collision) =>
        Entered.Add((collision.GameObject.Name, collision.ContactCount > 0 ? collision.GetContact(0).Point : Vector3.Zero));
}
