using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>The drive / neutral / reverse lever: a slider 0 (drive), 0.5 (neutral), 1 (reverse), with the rear-camera picture.</summary>
public sealed class DashboardGearLever : Behaviour
{
}
