using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.State;

/// <summary>Side of the screen for the steering controls; stored in "CARCONTROLSIDE".</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Enumerator names are stored as text in the player's preferences.")]
public enum CarControlSide
{
    none = 0,
    Left = 1,
    Right = 2,
}
