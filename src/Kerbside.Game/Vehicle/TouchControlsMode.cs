namespace Kerbside.Game.Vehicle;

/// <summary>When the on-screen pedals, gear lever and steering buttons show in their full form (<see cref="TouchControls"/>).</summary>
public enum TouchControlsMode
{
    /// <summary>Full while the mouse or touch is in use, compact from the first key or gamepad drive until the next mouse or touch use.</summary>
    Automatic,

    /// <summary>Always full, whatever the player drives with.</summary>
    Always,

    /// <summary>Always compact, out of the way of the course (they still work with the mouse).</summary>
    Never,
}
