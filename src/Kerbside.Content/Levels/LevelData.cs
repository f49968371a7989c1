using System.Text.Json.Serialization;

namespace Kerbside.Content.Levels;

/// <summary>
/// One level as its file holds it: what the player sees (theme, ground, obstacles, props,
/// ramps, lifts, gates, lights), where the car starts and must park, the revival points, and
/// the planner's solutions that prove it can be done. The solutions are kept in a file of their
/// own beside the course: only the autopilot needs them, so a shipped level reads them on first use.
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

    /// <summary>Scenery groups that turn half-transparent while the car is in their zone.</summary>
    public IReadOnlyList<LevelGhost> Ghosts { get; set; } = [];

    /// <summary>Car origins a revive puts the car back at; on the solution's way with room around them.</summary>
    public IReadOnlyList<LevelPose> RevivalPoints { get; set; } = [];

    private IReadOnlyList<LevelSolution>? _solutions;
    private Lazy<IReadOnlyList<LevelSolution>>? _storedSolutions;

    /// <summary>The planner's proofs, one per proving car; a shipped level reads them from their own file the first time they are asked for.</summary>
    [JsonIgnore]
    public IReadOnlyList<LevelSolution> Solutions
    {
        get => _solutions ?? _storedSolutions?.Value ?? [];
        set => _solutions = value;
    }

    /// <summary>This level with its solutions read by <paramref name="read"/> on first use (once, from any thread).</summary>
    internal LevelData WithStoredSolutions(Func<IReadOnlyList<LevelSolution>> read) => this with
    {
        _solutions = null,
        _storedSolutions = new Lazy<IReadOnlyList<LevelSolution>>(read, LazyThreadSafetyMode.ExecutionAndPublication),
    };
}
