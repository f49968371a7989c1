namespace Kerbside.Engine.UI;

/// <summary>How a canvas turns its reference resolution into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The largest scale at which the whole reference area fits the window (min of the width and
    /// height ratios). The canvas then covers the window and is larger than the reference area in
    /// one direction, so centred content stays whole and edge-anchored content sits on the edges.
    /// </summary>
    Expand,

    /// <summary>A blend (in log space) of fitting the width (<see cref="Canvas.MatchWidthOrHeight"/> 0) and fitting the height (1).</summary>
    MatchWidthOrHeight,

    /// <summary>One canvas unit is one window pixel at any size.</summary>
    ConstantPixelSize,
}
