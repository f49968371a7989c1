namespace Kerbside.Game.State;

/// <summary>What the next completed rewarded video grants.</summary>
public enum VideoReward
{
    none = 0,
    Revive = 1,
    SkipLevel = 2,
    Coins = 3,
}
