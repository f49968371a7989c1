namespace Kerbside.Game.Play;

/// <summary>What the autopilot is doing. <see cref="Won"/>, <see cref="Parked"/> and <see cref="Failed"/> end its drive.</summary>
public enum AutopilotState
{
    /// <summary>No solution given yet.</summary>
    Idle,

    /// <summary>Following a leg of the solution.</summary>
    Driving,

    /// <summary>Stopped at the end of a leg, waiting for the lift that carries the car to the next one.</summary>
    WaitingForLift,

    /// <summary>A lift has the car (its controller is switched off); the next leg starts when it lets go.</summary>
    Riding,

    /// <summary>The last leg is driven and the car stands at its end; with no level to ask, this is the end.</summary>
    Parked,

    /// <summary>The level reported the car parked.</summary>
    Won,

    /// <summary>The autopilot gave up: see <see cref="Autopilot.FailureReason"/>.</summary>
    Failed,
}
