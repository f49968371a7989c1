namespace Kerbside.Game.Vehicle;

/// <summary>The notches of the dashboard gear lever, as slider values.</summary>
public enum GearLeverPosition
{
    /// <summary>Slider 0.</summary>
    Drive,

    /// <summary>Slider 0.5.</summary>
    Neutral,

    /// <summary>Slider 1.</summary>
    Reverse,
}
