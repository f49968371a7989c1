namespace Kerbside.Game.Vehicle;

/// <summary>
/// The driving-control settings of one game (one host), in memory only: a launch starts with
/// <see cref="Launch"/>. Read and changed through <see cref="VehicleSettings"/>.
/// </summary>
/// <param name="SteeringInput">The on-screen steering control.</param>
/// <param name="AutomaticReverse">True: holding the brake at rest drives the car backwards.</param>
/// <param name="OnScreenControls">The on-screen buttons are the steering controls (the desktop also always has keyboard and gamepad).</param>
public sealed record DrivingSettings(SteeringInput SteeringInput, bool AutomaticReverse, bool OnScreenControls)
{
    /// <summary>A fresh launch's settings: arrows for the left hand, no automatic reverse, on-screen controls.</summary>
    public static DrivingSettings Launch { get; } = new(SteeringInput.ArrowsLeftHand, AutomaticReverse: false, OnScreenControls: true);
}
