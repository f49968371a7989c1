namespace Kerbside.Game.State;

/// <summary>Side of the screen for the steering controls; stored in "CARCONTROLSIDE".</summary>
public enum CarControlSide
{
    none = 0,
    Left = 1,
    Right = 2,
}
