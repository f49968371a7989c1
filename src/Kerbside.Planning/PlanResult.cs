namespace Kerbside.Planning;

/// <summary>
/// What a planning run found: the path and its measures, or why there is none. Holds no
/// timing, so the same problem always gives an equal result.
/// </summary>
public sealed record PlanResult
{
    public required PlanStatus Status { get; init; }

    /// <summary>A sentence for the level designer: what was found, or why nothing was.</summary>
    public required string Message { get; init; }

    public ParkingPath? Path { get; init; }

    public PathMetrics? Metrics { get; init; }

    /// <summary>Poses the search expanded.</summary>
    public int Expansions { get; init; }

    public bool IsSolved => Status == PlanStatus.Solved;
}
