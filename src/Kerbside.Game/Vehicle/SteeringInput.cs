namespace Kerbside.Game.Vehicle;

/// <summary>The on-screen steering control; the numbers are the ones the settings screen stores.</summary>
public enum SteeringInput
{
    /// <summary>Left and right arrows for the left hand.</summary>
    ArrowsLeftHand = 0,

    /// <summary>Left and right arrows for the right hand.</summary>
    ArrowsRightHand = 1,

    /// <summary>Tilting the device.</summary>
    Tilt = 2,

    /// <summary>A steering wheel for the left hand.</summary>
    WheelLeftHand = 3,

    /// <summary>A steering wheel for the right hand.</summary>
    WheelRightHand = 4,

    Joystick = 5,
}
