namespace Kerbside.Game.State;

/// <summary>Automatic or manual gearbox; stored in "GEARMODE" by enumerator name.</summary>
public enum GearMode
{
    none = 0,
    auto = 1,
    Manual = 2,
}
