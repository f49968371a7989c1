using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Controls;

/// <summary>
/// A trigger over a shed or an indoor car park: while the player's car is in it, the car's
/// <see cref="RayCasterScript_M"/> frames the camera for that place. It says so on every step the
/// car is inside, so of two zones that overlap, the one the car is still in keeps the framing.
/// </summary>
public sealed class CameraZone : Behaviour
{
    /// <summary>True for an indoor car park, false for a shed.</summary>
    public bool IndoorParking { get; set; }

    protected override void OnTriggerEnter(Collider other) => Set(other, true);

    protected override void OnTriggerStay(Collider other) => Set(other, true);

    protected override void OnTriggerExit(Collider other) => Set(other, false);

    private void Set(Collider other, bool inside)
    {
        var root = other.GameObject.Transform.Root.GameObject;
        if (!root.CompareTag(Course.Hurdle.PlayerTag) || root.GetComponentInChildren<RayCasterScript_M>() is not { } framing)
        {
            return;
        }

        if (IndoorParking)
        {
            framing.isInsideIndoorParking = inside;
        }
        else
        {
            framing.isInsideShed = inside;
        }
    }
}
