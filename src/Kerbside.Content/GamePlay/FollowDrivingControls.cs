using Kerbside.Engine;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.GamePlay;

/// <summary>
/// Keeps a group of the HUD shown exactly while the driving controls are: the camera-preset
/// button and the height strip go with the pedals at a win, a fatal hit or a pause. It sits on
/// an object that stays active, so it keeps watching while the group is hidden.
/// </summary>
internal sealed class FollowDrivingControls : Behaviour
{
    public VehicleControlPanel? Panel { get; set; }

    public GameObject? Group { get; set; }

    protected override void LateUpdate()
    {
        var shown = Panel is { IsDestroyed: false, Enabled: true };
        if (Group is not null && Group.ActiveSelf != shown)
        {
            Group.SetActive(shown);
        }
    }
}
