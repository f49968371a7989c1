namespace Kerbside.Engine.UI;

/// <summary>A direction of focus navigation, on screen.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
