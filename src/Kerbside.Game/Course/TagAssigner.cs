using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>Sets its object's tag when the object is created.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the ones the scenes fill in.")]
public sealed class TagAssigner : Behaviour
{
    public string tagtoassign = GameObject.Untagged;

    protected override void Awake() => GameObject.Tag = tagtoassign;
}
