using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.State;

/// <summary>What the next completed rewarded video grants.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names shared with the ad manager's reward dispatch.")]
public enum VideoReward
{
    none = 0,
    Revive = 1,
    SkipLevel = 2,
    Coins = 3,
}
