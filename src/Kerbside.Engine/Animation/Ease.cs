namespace Kerbside.Engine.Animation;

/// <summary>Shapes of progress over a tween; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,

    /// <summary>Runs a little past the end and settles back: a pop for UI.</summary>
    OutBack,
}
