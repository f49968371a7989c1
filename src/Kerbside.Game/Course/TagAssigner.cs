using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>Sets its object's tag when the object is created.</summary>
public sealed class TagAssigner : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public string tagtoassign = GameObject.Untagged;

    protected override void Awake() => GameObject.Tag = tagtoassign;
}
