namespace Kerbside.Engine.UI;

/// <summary>A point of the parent rectangle an element hangs from; the element's pivot sits on the same point of itself.</summary>
public enum AnchorPreset
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
