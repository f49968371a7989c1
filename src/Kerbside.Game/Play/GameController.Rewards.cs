using Kerbside.Game.Services;

namespace Kerbside.Game.Play;

/// <summary>The reward dispatch hands a watched video's reward to the Classic controller through this face.</summary>
public sealed partial class GameController : ILevelRewards
{
}
