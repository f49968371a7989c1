namespace Kerbside.Planning;

/// <summary>
/// The ground a moving part (a gate, a rising bar) can occupy, and the game-time window in
/// seconds during which it is in the way. The planner treats the area as blocked at all times
/// for now, which is safe but may refuse a level that timing would solve.
/// </summary>
/// <param name="Area">The whole area swept by the part.</param>
/// <param name="BlockedFrom">Seconds after the start when the part starts to be in the way.</param>
/// <param name="BlockedUntil">Seconds after the start when it stops being in the way; infinity for always.</param>
public sealed record MovingObstacle(BoxObstacle Area, double BlockedFrom = 0, double BlockedUntil = double.PositiveInfinity);
