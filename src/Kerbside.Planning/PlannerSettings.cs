namespace Kerbside.Planning;

/// <summary>
/// Tuning of the hybrid A* search. Costs are in metres of driving: a cost of 3 weighs as much as
/// three metres of forward driving. The defaults suit car parks of up to about 100 × 100 m.
/// </summary>
public sealed record PlannerSettings
{
    /// <summary>Side of a search cell, metres: two poses in the same cell and heading bin count as one.</summary>
    public double PositionResolution { get; init; } = 0.4;

    /// <summary>Heading bins over a full turn.</summary>
    public int HeadingBins { get; init; } = 72;

    /// <summary>Length of one search move, metres; longer than a cell's diagonal so every move leaves its cell.</summary>
    public double StepLength { get; init; } = 0.8;

    /// <summary>Steering values each side of straight ahead, spread evenly up to the planning lock.</summary>
    public int SteeringStepsPerSide { get; init; } = 2;

    /// <summary>Share of the car's full lock the plan may use, leaving the driver some steering to correct with.</summary>
    public double SteeringShare { get; init; } = 0.9;

    /// <summary>Each metre backwards costs this many metres.</summary>
    public double ReverseCost { get; init; } = 1.5;

    /// <summary>Metres of one backwards run at <see cref="ReverseCost"/>; past it each metre costs <see cref="LongReverseCost"/>.</summary>
    public double LongReverseDistance { get; init; } = 8.0;

    /// <summary>Cost of each metre of a backwards run beyond <see cref="LongReverseDistance"/>.</summary>
    public double LongReverseCost { get; init; } = 3.0;

    /// <summary>Cost of each switch between forwards and reverse, metres.</summary>
    public double DirectionChangeCost { get; init; } = 4.0;

    /// <summary>Extra cost per metre at full planning lock (in proportion below it).</summary>
    public double SteeringCost { get; init; } = 0.2;

    /// <summary>Cost of swinging the steering from straight to full planning lock between moves (in proportion for smaller changes).</summary>
    public double SteeringChangeCost { get; init; } = 0.5;

    /// <summary>Gap to obstacles, metres, below which driving costs extra; 0 turns that off.</summary>
    public double PreferredClearance { get; init; } = 0.6;

    /// <summary>Extra cost per metre driven while touching the required clearance (in proportion up to <see cref="PreferredClearance"/>).</summary>
    public double ProximityCost { get; init; } = 1.5;

    /// <summary>Weight on the heuristic: above 1 finds a path sooner, possibly a little longer.</summary>
    public double HeuristicWeight { get; init; } = 1.5;

    /// <summary>Grid spacing of the distance field used for collision tests, metres.</summary>
    public double FieldResolution { get; init; } = ClearanceMap.DefaultResolution;

    /// <summary>Grid spacing of the obstacle-aware distance-to-goal estimate, metres.</summary>
    public double HeuristicResolution { get; init; } = 0.25;

    /// <summary>Spacing of collision tests along every move and shot, metres.</summary>
    public double CheckSpacing { get; init; } = 0.1;

    /// <summary>Clearance the search adds to the problem's, metres, so the stored (rounded) path still passes the validator.</summary>
    public double ExtraClearance { get; init; } = 0.02;

    /// <summary>Spacing of the waypoints of the result, metres.</summary>
    public double WaypointSpacing { get; init; } = 0.25;

    /// <summary>Within this many metres of the bay every expanded pose tries a direct Reeds–Shepp shot into it.</summary>
    public double ShotRange { get; init; } = 15.0;

    /// <summary>Further away, every this-many-th expansion tries one.</summary>
    public int ShotInterval { get; init; } = 25;

    /// <summary>How many of the cheapest shots are checked for collisions at each try.</summary>
    public int ShotCandidates { get; init; } = 6;

    /// <summary>Shortest run in one direction a shot may contain, metres: a shorter shuffle is no use to a driver.</summary>
    public double MinimumRun { get; init; } = 0.6;

    /// <summary>
    /// After the first path is found the search runs on for this share of the expansions it
    /// took (at least a few hundred), keeping the cheapest path found.
    /// </summary>
    public double ImprovementShare { get; init; } = 0.5;

    /// <summary>Search budget: poses expanded before giving up.</summary>
    public int MaxExpansions { get; init; } = 150_000;

    /// <summary>
    /// Optional wall-clock budget. The search itself never reads the clock otherwise, so a
    /// problem solved within the budget gives the same path on every run.
    /// </summary>
    public TimeSpan? TimeLimit { get; init; }
}
