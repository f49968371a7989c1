using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Course;

/// <summary>A surface that starts its parent's animation (a lift, a barrier) when the car touches it.</summary>
public sealed class Lifter : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(Hurdle.PlayerTag) && Transform.Parent?.GameObject.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
    }
}
