using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.Services;

/// <summary>What a level controller offers the reward dispatch: the three things a watched video can grant.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The level controllers' given operation names.")]
public interface ILevelRewards
{
    void revive();

    void skipLevel();

    void doubleCoins();
}
