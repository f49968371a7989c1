using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>A Training checkpoint (tagged "TempParking"): what it shows and hides when the car reaches it.</summary>
public sealed class TempParking : Behaviour
{
    public const string CheckpointTag = "TempParking";

    /// <summary>Activated in order when the car reaches the checkpoint.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public List<GameObject> toActivate = [];

    /// <summary>Deactivated in order after those.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public List<GameObject> toDeactive = [];
}
