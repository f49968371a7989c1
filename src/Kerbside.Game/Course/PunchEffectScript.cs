using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;

namespace Kerbside.Game.Course;

/// <summary>A bobbing object: from where it starts it moves by (<see cref="x"/>, <see cref="y"/>) and back, one leg per <see cref="scalingTime"/> seconds, for ever.</summary>
public sealed class PunchEffectScript : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float x;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float y;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float scalingTime;

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        Tween.PingPong(Transform, new Vector3(p.X + x, p.Y + y, p.Z), scalingTime);
    }
}
