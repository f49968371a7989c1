using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Course;

/// <summary>When the car leaves this trigger, the animation on the parent's first child starts (a gate closing behind it).</summary>
public sealed class AnimationEnabler : Behaviour
{
    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Hurdle.PlayerTag) || Transform.Parent is not { ChildCount: > 0 } parent)
        {
            return;
        }

        if (parent.GetChild(0).GameObject.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
    }
}
