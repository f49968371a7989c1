using System.Numerics;

namespace Kerbside.Engine.Animation;

/// <summary>
/// Moves, scales and turns objects over time without an animator: one-shot moves with easing,
/// an endless back-and-forth (moving obstacles), and a scale punch (UI feedback). Tweens run
/// on game time after the animators each frame, so a paused game holds them unless they are
/// made <see cref="Tweener.Unscaled"/>. An object has at most one tween per channel (position,
/// rotation, scale, each float property): starting another replaces it. Tweens end with their
/// object when it is destroyed, and keep running while it is inactive.
/// </summary>
/// <example>
/// <code>
/// Tween.PingPong(barrier.Transform, barrier.Transform.LocalPosition + new Vector3(4f, 0f, 0f), 2f);
/// Tween.Punch(button.Transform, 0.15f, 0.2f).Unscaled();
/// </code>
/// </example>
public static class Tween
{
    /// <summary>Moves the local position from where it is to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tweener MoveLocal(Transform target, Vector3 to, float seconds, Ease ease = Ease.Linear) =>
        Start(target, TweenChannel.Position, TweenMode.Once, target.LocalPosition, to, seconds, ease);

    /// <summary>
    /// Moves the local position to <paramref name="to"/> and back again, each way taking
    /// <paramref name="seconds"/>, until cancelled.
    /// </summary>
    public static Tweener PingPong(Transform target, Vector3 to, float seconds, Ease ease = Ease.Linear) =>
        Start(target, TweenChannel.Position, TweenMode.PingPong, target.LocalPosition, to, seconds, ease);

    public static Tweener ScaleLocal(Transform target, Vector3 to, float seconds, Ease ease = Ease.Linear) =>
        Start(target, TweenChannel.Scale, TweenMode.Once, target.LocalScale, to, seconds, ease);

    /// <summary>Turns to the local Euler angles <paramref name="eulerDegrees"/> the short way round.</summary>
    public static Tweener RotateLocal(Transform target, Vector3 eulerDegrees, float seconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        var state = Describe(target.GameObject, TweenChannel.Rotation, TweenMode.Once, seconds, ease);
        state.Transform = target;
        state.RotationFrom = target.LocalRotation;
        state.RotationTo = Angles.FromEuler(eulerDegrees);
        return Run(target.GameObject.Host, state);
    }

    /// <summary>Swells the local scale by <paramref name="amount"/> (0.2: 20%) and back to where it was.</summary>
    public static Tweener Punch(Transform target, float amount = 0.15f, float seconds = 0.2f) =>
        Start(target, TweenChannel.Scale, TweenMode.Punch, target.LocalScale, new Vector3(amount, 0f, 0f), seconds, Ease.Linear);

    /// <summary>Moves a named float of an <see cref="IAnimatable"/> (a UI element's "alpha", "x", …) from its value now to <paramref name="to"/>.</summary>
    public static Tweener Value(IAnimatable target, string property, float to, float seconds, Ease ease = Ease.Linear) =>
        StartFloat(target, property, TweenMode.Once, to, seconds, ease);

    /// <summary>Swells a named float (a UI element's "scale") by <paramref name="amount"/> and back.</summary>
    public static Tweener Punch(IAnimatable target, string property, float amount = 0.15f, float seconds = 0.2f) =>
        StartFloat(target, property, TweenMode.Punch, amount, seconds, Ease.Linear);

    /// <summary>Stops every tween on <paramref name="target"/> where it is (punches go back to rest); returns how many.</summary>
    public static int Cancel(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AnimationSystem.For(target.Host).Tweens.Cancel(target);
    }

    public static int Cancel(Transform target) => Cancel(target.GameObject);

    public static bool IsTweening(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AnimationSystem.For(target.Host).Tweens.IsTweening(target);
    }

    private static Tweener Start(Transform target, TweenChannel channel, TweenMode mode, Vector3 from, Vector3 to, float seconds, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        var state = Describe(target.GameObject, channel, mode, seconds, ease);
        state.Transform = target;
        state.From = from;
        state.To = to;
        return Run(target.GameObject.Host, state);
    }

    private static Tweener StartFloat(IAnimatable target, string property, TweenMode mode, float to, float seconds, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(property);
        if (!target.TryGetAnimatedFloat(property, out var from))
        {
            throw new ArgumentException($"{target.GetType().Name} has no animated property '{property}'.", nameof(property));
        }

        var owner = (target as Component)?.GameObject;
        var state = Describe(owner, TweenChannel.Float, mode, seconds, ease);
        state.Animatable = target;
        state.Property = property;
        state.From = new Vector3(from, 0f, 0f);
        state.To = new Vector3(to, 0f, 0f);
        return Run(owner?.Host ?? GameHost.CurrentFor("Tween"), state);
    }

    private static TweenState Describe(GameObject? owner, TweenChannel channel, TweenMode mode, float seconds, Ease ease)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween lasts a finite number of seconds, 0 or more.");
        }

        return new TweenState { Owner = owner, Channel = channel, Mode = mode, Duration = seconds, Ease = ease };
    }

    private static Tweener Run(GameHost host, in TweenState state)
    {
        var runner = AnimationSystem.For(host).Tweens;
        return new Tweener(runner, runner.Start(state));
    }
}
