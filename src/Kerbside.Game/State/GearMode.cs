using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.State;

/// <summary>Automatic or manual gearbox; stored in "GEARMODE" by enumerator name.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Enumerator names are stored as text in the player's preferences.")]
public enum GearMode
{
    none = 0,
    auto = 1,
    Manual = 2,
}
