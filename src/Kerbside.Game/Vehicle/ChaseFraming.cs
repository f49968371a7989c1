namespace Kerbside.Game.Vehicle;

/// <summary>How the chase view tilts from where it stands behind the car.</summary>
public enum ChaseFraming
{
    /// <summary>Aims at the car's middle (a little ahead of it when driving), then adds the chase tilt.</summary>
    Car = 0,

    /// <summary>
    /// Keeps the car's tail just above the foot of the picture, so the rest of it shows the way
    /// ahead; eases back to aiming at the car while reversing.
    /// </summary>
    Ahead = 1,
}
