namespace Kerbside.Planning;

/// <summary>
/// A stretch of a path driven in one direction, from waypoint <see cref="Start"/> to waypoint
/// <see cref="End"/> inclusive; where the direction changes, one segment's end is the next
/// one's start.
/// </summary>
/// <param name="Direction">+1 forwards, −1 backwards.</param>
/// <param name="Start">Index of the first waypoint.</param>
/// <param name="End">Index of the last waypoint (the stop before the next segment).</param>
/// <param name="Length">Metres driven.</param>
public readonly record struct PathSegment(int Direction, int Start, int End, double Length);
