using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>The on-screen driving controls on "DriveCanvas"; also reads the keyboard and the gamepad and feeds the active car.</summary>
public sealed class VehicleControlPanel : Behaviour
{
    public const string ObjectName = "DriveCanvas";
}
