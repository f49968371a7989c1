namespace Kerbside.Game.Vehicle;

/// <summary>What a key or gamepad button can be bound to on the desktop (<see cref="ControlBindings"/>).</summary>
public enum ControlAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Boost,

    /// <summary>The gear lever one notch toward drive.</summary>
    GearTowardDrive,

    /// <summary>The gear lever one notch toward reverse.</summary>
    GearTowardReverse,

    /// <summary>The driving camera's next view (the panel's camera button).</summary>
    DrivingCamera,

    /// <summary>The gameplay camera's next preset (the level's camera-preset button).</summary>
    CameraPreset,

    Pause,
}
