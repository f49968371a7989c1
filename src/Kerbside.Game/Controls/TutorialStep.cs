namespace Kerbside.Game.Controls;

/// <summary>Where the first- and third-level tutorial stands (<see cref="TutorialScript"/>).</summary>
public enum TutorialStep
{
    /// <summary>Not started, not shown on this level, or put away.</summary>
    None,

    /// <summary>First level: waits for the camera-preset button.</summary>
    Camera,

    /// <summary>First level: waits for the accelerator.</summary>
    Accelerator,

    /// <summary>Third level: waits for the first movement of the drive / reverse lever.</summary>
    Lever,

    /// <summary>Every step of this level has been taken.</summary>
    Done,
}
