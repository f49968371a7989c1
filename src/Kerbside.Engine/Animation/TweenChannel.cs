namespace Kerbside.Engine.Animation;

/// <summary>What a tween drives; an object has at most one tween per channel (per property for floats).</summary>
internal enum TweenChannel
{
    Position,
    Rotation,
    Scale,
    Float,
}
