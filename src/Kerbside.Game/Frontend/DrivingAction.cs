namespace Kerbside.Game.Frontend;

/// <summary>The driving actions a player may bind to a key of their own.</summary>
public enum DrivingAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Boost,
    GearTowardsDrive,
    GearTowardsReverse,
    Camera,
    Pause,
}
