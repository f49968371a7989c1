namespace Kerbside.Planning;

/// <summary>
/// One parking task on the ground plane: the car, where it starts, the bay it must end in,
/// the static obstacles, the world's edge, and the clearance in metres the car's footprint
/// must keep from every obstacle and from the edge.
/// </summary>
public sealed record ParkingProblem
{
    public required CarFootprint Car { get; init; }

    /// <summary>Rear axle pose at the start.</summary>
    public required Pose2 Start { get; init; }

    public required ParkingGoal Goal { get; init; }

    public required WorldBounds Bounds { get; init; }

    public IReadOnlyList<BoxObstacle> Boxes { get; init; } = [];

    public IReadOnlyList<CircleObstacle> Circles { get; init; } = [];

    /// <summary>Areas of moving parts; treated as blocked all the time.</summary>
    public IReadOnlyList<MovingObstacle> MovingObstacles { get; init; } = [];

    /// <summary>Smallest gap, metres, between the footprint and anything solid.</summary>
    public double Clearance { get; init; } = 0.15;
}
