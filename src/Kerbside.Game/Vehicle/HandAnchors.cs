using Kerbside.Engine.UI;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// Where the five movable driving controls go in one hand layout: scene elements whose place
/// (anchors, pivot and anchored position, not size) a control takes on. Any may be missing.
/// </summary>
public sealed class HandAnchors
{
    public RectTransform? Accelerator { get; set; }

    public RectTransform? LeftArrow { get; set; }

    public RectTransform? RightArrow { get; set; }

    public RectTransform? Brake { get; set; }

    public RectTransform? Wheel { get; set; }
}
