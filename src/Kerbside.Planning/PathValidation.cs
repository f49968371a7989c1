namespace Kerbside.Planning;

/// <summary>
/// The verdict on a path against a problem: valid, or the first thing wrong with it and the
/// waypoint where it is (−1 for the path as a whole). The measures are filled in whenever the
/// path could be measured, even when it is refused.
/// </summary>
public sealed record PathValidation(bool IsValid, string? Failure, int FailedWaypoint, PathMetrics? Metrics)
{
    public static PathValidation Valid(PathMetrics metrics) => new(true, null, -1, metrics);

    public static PathValidation Invalid(string failure, int waypoint, PathMetrics? metrics = null) => new(false, failure, waypoint, metrics);
}
