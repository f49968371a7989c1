using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>The planner's proof of a level for one car: its legs in order and the measures of the whole drive.</summary>
public sealed record LevelSolution
{
    public required int Car { get; init; }

    public required IReadOnlyList<LevelLeg> Legs { get; init; }

    public StoredMetrics? Metrics { get; init; }
}
