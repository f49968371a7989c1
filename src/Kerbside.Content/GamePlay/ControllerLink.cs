using Kerbside.Game.Controls;
using Kerbside.Game.Play;
using Kerbside.Game.Services;

namespace Kerbside.Content.GamePlay;

/// <summary>
/// What the scene's buttons call, filled in once the controller exists. The controller's
/// object is made last so that its set-up finds everything else already awake.
/// </summary>
internal sealed class ControllerLink
{
    public GameController? Controller { get; set; }

    public CameraController? Cameras { get; set; }

    public RewardHandler? Reward { get; set; }
}
