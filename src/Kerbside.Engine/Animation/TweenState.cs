using System.Numerics;

namespace Kerbside.Engine.Animation;

/// <summary>One running tween, kept by value in the runner's array.</summary>
internal struct TweenState
{
    public int Id;
    public TweenChannel Channel;
    public TweenMode Mode;
    public Ease Ease;
    public bool Unscaled;
    public bool Active;

    public Transform? Transform;
    public IAnimatable? Animatable;
    public string? Property;

    /// <summary>The object the tween belongs to, for cancelling by object and for noticing it was destroyed.</summary>
    public GameObject? Owner;

    /// <summary>Start and target: positions and scales as vectors, floats in X, a punch's resting value in From and its size in To.X.</summary>
    public Vector3 From;
    public Vector3 To;
    public Quaternion RotationFrom;
    public Quaternion RotationTo;

    /// <summary>Seconds per run (per leg for a ping-pong).</summary>
    public float Duration;
    public double Elapsed;
    public Action? OnComplete;

    public readonly bool SameSlot(TweenChannel channel, Transform? transform, IAnimatable? animatable, string? property) =>
        Active && Channel == channel && ReferenceEquals(Transform, transform) && ReferenceEquals(Animatable, animatable) && Property == property;
}
