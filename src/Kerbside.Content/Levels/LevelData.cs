namespace Kerbside.Content.Levels;

/// <summary>
/// One level as its file holds it: what the player sees (theme, ground, obstacles, props,
/// ramps, lifts, gates, lights), where the car starts and must park, the revival points, and
/// the planner's solutions that prove it can be done.
/// </summary>
public sealed record LevelData
{
    /// <summary>The level's number as the player sees it, 1-based.</summary>
    public required int Number { get; init; }

    public required string Name { get; init; }

    public required LevelTheme Theme { get; init; }

    public LevelLook? Look { get; init; }

    public required LevelGround Ground { get; init; }

    /// <summary>The car's origin (ground, middle of the wheelbase) and heading at the start.</summary>
    public required LevelPose Start { get; init; }

    public required LevelBay Bay { get; init; }

    public IReadOnlyList<LevelObstacle> Obstacles { get; set; } = [];

    public IReadOnlyList<LevelProp> Props { get; set; } = [];

    /// <summary>Guide arrows painted on the way, each a trigger tagged "Arrow".</summary>
    public IReadOnlyList<LevelPose> Arrows { get; set; } = [];

    public IReadOnlyList<LevelRamp> Ramps { get; set; } = [];

    public IReadOnlyList<LevelLift> Lifts { get; set; } = [];

    public IReadOnlyList<LevelGate> Gates { get; set; } = [];

    public IReadOnlyList<LevelLight> Lights { get; set; } = [];

    /// <summary>Car origins a revive puts the car back at; on the solution's way with room around them.</summary>
    public IReadOnlyList<LevelPose> RevivalPoints { get; set; } = [];

    public IReadOnlyList<LevelSolution> Solutions { get; set; } = [];
}
