using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>A Training checkpoint (tagged "TempParking"): what it shows and hides when the car reaches it.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the ones the scenes fill in.")]
public sealed class TempParking : Behaviour
{
    public const string CheckpointTag = "TempParking";

    /// <summary>Activated in order when the car reaches the checkpoint.</summary>
    public List<GameObject> toActivate = [];

    /// <summary>Deactivated in order after those.</summary>
    public List<GameObject> toDeactive = [];
}
