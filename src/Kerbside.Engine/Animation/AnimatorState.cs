namespace Kerbside.Engine.Animation;

/// <summary>
/// A state of an <see cref="Animator"/>: plays its clip at <see cref="Speed"/>, times the value
/// of its speed parameter if it has one (−1 plays backwards, 0 holds).
/// </summary>
public sealed class AnimatorState
{
    private readonly Animator _animator;

    internal AnimatorState(Animator animator, string name, AnimationClip? clip, float speed)
    {
        _animator = animator;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played; a state without one holds still and counts as finished at once.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed { get; set; }

    /// <summary>The float parameter multiplying <see cref="Speed"/>, if any.</summary>
    public string? SpeedParameter { get; private set; }

    /// <summary>Seconds of the clip (0 without one).</summary>
    public float Length => Clip?.Length ?? 0f;

    public bool Loop => Clip?.Loop ?? false;

    internal int SpeedParameterIndex { get; private set; } = -1;

    internal ClipBinding? Binding { get; set; }

    internal List<AnimatorTransition> Transitions { get; } = [];

    /// <summary>
    /// Multiplies the speed by the float parameter <paramref name="parameter"/>, declaring it if it
    /// is new (new floats start at 0, which holds the state still until the game sets it).
    /// </summary>
    public AnimatorState SpeedMultiplier(string parameter)
    {
        SpeedParameterIndex = _animator.Declare(parameter, AnimatorParameterType.Float);
        SpeedParameter = parameter;
        return this;
    }

    public override string ToString() => Name;
}
