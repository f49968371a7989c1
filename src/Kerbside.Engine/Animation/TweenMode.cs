namespace Kerbside.Engine.Animation;

internal enum TweenMode
{
    /// <summary>From the start value to the target, then done.</summary>
    Once,

    /// <summary>To the target and back, one leg per duration, until cancelled.</summary>
    PingPong,

    /// <summary>Out from the resting value by a fraction and back to it exactly.</summary>
    Punch,
}
