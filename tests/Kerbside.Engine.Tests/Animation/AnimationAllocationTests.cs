/*
 * Measures the managed memory allocated on the test's thread while 50 animated gates and one
 * ping-pong tween run for 120 frames, and expects none. Everything is built and run for two
 * seconds before the first reading.
 */
using System.Numerics;
using Kerbside.Engine.Animation;

namespace Kerbside.Engine.Tests.Animation;

public sealed class AnimationAllocationTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_steady_state_frame_of_animators_and_tweens_allocates_nothing()
    {
        var animators = new List<Animator>();
        for (var i = 0; i < 50; i++)
        {
            animators.Add(Gate(i));
        }

        var barrier = new GameObject("Barrier").Transform;
        Tween.PingPong(barrier, new Vector3(4f, 0f, 0f), 1.5f, Ease.InOutSine);
        // Two seconds outlast the 1 s swing clip and a 1.5 s leg of the tween, so first-time work
        // falls outside the measurement.
        _host.Advance(2f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 120; frame++)
        {
            foreach (var a in animators)
            {
                // The direction flips every 20 frames: frames 0 to 19 play forwards, 20 to 39
                // backwards.
                a.SetFloat("Direction", frame % 40 < 20 ? 1f : -1f);
                if (frame % 30 == 0)
                {
                    // Fires at frames 0, 30, 60 and 90; the direction is forwards at 0 and 90,
                    // backwards at 30 and 60.
                    a.SetTrigger("Flash");
                }
            }

            _host.AdvanceFrames(1);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows the tween really moved the barrier, as an idle scene would also allocate nothing.
        Assert.NotEqual(Vector3.Zero, barrier.LocalPosition);
    }

    private static Animator Gate(int index)
    {
        var gate = new GameObject("Gate" + index);
        _ = new GameObject("Arm", gate.Transform);
        var lamp = new GameObject("Lamp", gate.Transform);
        lamp.AddComponent<Fader>();
        var swing = new AnimationClip("Swing", length: 1f);
        swing.Curve("Arm", AnimatedProperty.LocalEulerAnglesZ).Key(0f, 0f).Key(1f, 85f).Smooth();
        swing.Curve("Arm", AnimatedProperty.LocalPositionY).Key(0f, 1f).Key(0.5f, 1.2f).Key(1f, 1f);
        var flash = new AnimationClip("Flash", length: 0.4f);
        flash.Curve("Lamp", "alpha").Key(0f, 0f).Key(0.2f, 1f).Key(0.4f, 0f);
        flash.Curve("Lamp", AnimatedProperty.Active).Key(0f, 1f).Key(0.3f, 0f);
        flash.Curve("Lamp", AnimatedProperty.LocalScaleX).Key(0f, 1f).Key(0.4f, 2f);
        var animator = gate.AddComponent<Animator>();
        animator.AddState("Swing", swing).SpeedMultiplier("Direction");
        animator.AddState("Flash", flash).SpeedMultiplier("Direction");
        animator.AddTransition(Animator.AnyState, "Flash").OnTrigger("Flash");
        // Needs no trigger, unlike the way into Flash.
        animator.AddTransition("Flash", "Swing");
        return animator;
    }
}
