using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Content.Tests.Course;

/// <summary>Records the triggers its object's colliders enter, with where the object was at the time.</summary>
internal sealed class TriggerLog : Behaviour
{
    public List<(string Name, string Tag, Vector3 At)> Entered { get; } = [];

    protected override void OnTriggerEnter(Collider other) => Entered.Add((other.GameObject.Name, other.GameObject.Tag, Transform.Position));
}
