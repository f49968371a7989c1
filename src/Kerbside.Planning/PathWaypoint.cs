namespace Kerbside.Planning;

/// <summary>
/// One sample of a path: the rear axle pose, and how the car moves from here to the next
/// sample: <see cref="Direction"/> +1 forwards or −1 backwards, on a steering
/// <see cref="Curvature"/> in 1/m (positive steers left; the heading changes by curvature ×
/// signed distance). The last waypoint repeats the last move's values.
/// </summary>
public readonly record struct PathWaypoint(Pose2 Pose, int Direction, double Curvature);
