namespace Kerbside.Game.Vehicle;

/// <summary>
/// Who gives a car its driving inputs (see <see cref="DrivingInput"/>), lowest rank first. A
/// source that holds a claim outranks every lower one; the player's two sources share the lowest
/// rank and drive together.
/// </summary>
public enum DrivingSource
{
    /// <summary>The player's keyboard and gamepad, read in the physics step itself.</summary>
    PlayerDevices,

    /// <summary>The on-screen driving panel: pedals, arrows, steering wheel, joystick, handbrake and boost buttons.</summary>
    Panel,

    /// <summary>A level script, a tool or a test driving the car by its five inputs.</summary>
    Script,

    /// <summary>The autopilot driving a level's solution.</summary>
    Autopilot,

    /// <summary>The replay recorder playing a take back.</summary>
    Replay,
}
