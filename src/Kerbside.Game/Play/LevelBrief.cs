using Kerbside.Engine;

namespace Kerbside.Game.Play;

/// <summary>On a level's object: its name and the one line that says what to do in it, which the HUD shows as the level starts.</summary>
public sealed class LevelBrief : Component
{
    /// <summary>What a Classic level asks of the player.</summary>
    public const string ParkGoal = "Park in the yellow bay without touching anything";

    /// <summary>What a Classic level with a lift up to its bay asks of the player.</summary>
    public const string LiftGoal = "Take the lift up, then park in the yellow bay without touching anything";

    /// <summary>The level's name, as its file gives it ("Kerbside").</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>One line saying what to do.</summary>
    public string Goal { get; set; } = ParkGoal;
}
