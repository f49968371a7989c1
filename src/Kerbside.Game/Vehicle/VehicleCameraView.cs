namespace Kerbside.Game.Vehicle;

/// <summary>The driving camera's views; each value is the view-mode switch count that selects it.</summary>
public enum VehicleCameraView
{
    /// <summary>Third person, behind and above the car.</summary>
    Chase = 0,

    /// <summary>From the car's "HoodCamera" point.</summary>
    Hood = 1,

    /// <summary>From the car's "WheelCamera" point, beside a front wheel.</summary>
    Wheel = 2,

    /// <summary>From a fixed scene point, turning to follow the car.</summary>
    Fixed = 3,

    /// <summary>A long-lens shot from a scene point, or a slow orbit round the car.</summary>
    Cinematic = 4,

    /// <summary>Straight down from above the car, north (+Z) at the top of the screen whichever way the car turns.</summary>
    Top = 5,
}
