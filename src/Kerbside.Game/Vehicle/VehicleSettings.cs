namespace Kerbside.Game.Vehicle;

/// <summary>
/// Driving-control settings for the whole process, in memory only (each launch starts with
/// arrows and automatic reverse off). Main thread.
/// </summary>
public static class VehicleSettings
{
    /// <summary>On-screen steering: 0 arrows (left hand), 1 arrows (right hand), 2 tilt, 3 wheel (left hand), 4 wheel (right hand), 5 joystick.</summary>
    public static int SteeringInput { get; set; }

    /// <summary>True: holding the brake at rest drives the car backwards.</summary>
    public static bool AutomaticReverse { get; set; }

    /// <summary>The on-screen buttons are the steering controls (the desktop also always has keyboard and gamepad).</summary>
    public static bool OnScreenControls { get; set; } = true;

    /// <summary>Back to a fresh launch's values (tests and the start-up screen).</summary>
    public static void Reset()
    {
        SteeringInput = 0;
        AutomaticReverse = false;
        OnScreenControls = true;
    }
}
