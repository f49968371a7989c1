namespace Kerbside.Engine.Animation;

/// <summary>
/// A move from one state (or any state) to another, taken the first frame all its conditions
/// hold. A transition with an exit time waits, as well, for the clip to reach that point; one
/// with no conditions at all waits for the end of the clip. Firing consumes the triggers it
/// tested. Transitions are instant: the new state's clip applies from that frame.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly Animator _animator;
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(Animator animator, AnimatorState? from, AnimatorState to)
    {
        _animator = animator;
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>
    /// The point of the clip, as a fraction of its length, that the transition waits for; null
    /// for none. Played backwards, the clip reaches that point counted from its end. Past 1 a
    /// looping clip waits for more rounds.
    /// </summary>
    public float? ExitTime { get; private set; }

    internal List<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the transition waits for the clip (an explicit exit time, or no conditions at all).</summary>
    internal bool WaitsForClip => ExitTime is not null || _conditions.Count == 0;

    internal float EffectiveExitTime => ExitTime ?? 1f;

    public AnimatorTransition OnTrigger(string trigger) => Add(AnimatorConditionMode.Trigger, trigger, AnimatorParameterType.Trigger, 0f);

    public AnimatorTransition WhenBool(string parameter, bool value = true) =>
        Add(value ? AnimatorConditionMode.BoolTrue : AnimatorConditionMode.BoolFalse, parameter, AnimatorParameterType.Bool, 0f);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(AnimatorConditionMode.Greater, parameter, AnimatorParameterType.Float, threshold);

    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(AnimatorConditionMode.Less, parameter, AnimatorParameterType.Float, threshold);

    /// <summary>Waits until the clip has played <paramref name="normalizedTime"/> of its length (1: its end).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a fraction of the clip, 0 or more.");
        }

        ExitTime = normalizedTime;
        return this;
    }

    private AnimatorTransition Add(AnimatorConditionMode mode, string parameter, AnimatorParameterType type, float threshold)
    {
        _conditions.Add(new AnimatorCondition(mode, _animator.Declare(parameter, type), threshold));
        return this;
    }

    public override string ToString() => $"{From?.Name ?? Animator.AnyState} -> {To.Name}";
}
