namespace Kerbside.Planning;

/// <summary>
/// A drivable path for the car's rear axle: waypoints about a quarter of a metre apart, split
/// into segments of one driving direction. Immutable.
/// </summary>
public sealed class ParkingPath
{
    private readonly PathWaypoint[] _waypoints;
    private readonly double[] _distance;
    private readonly PathSegment[] _segments;

    public ParkingPath(IEnumerable<PathWaypoint> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _waypoints = [.. waypoints];
        if (_waypoints.Length == 0)
        {
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        }

        _distance = new double[_waypoints.Length];
        for (var i = 1; i < _waypoints.Length; i++)
        {
            _distance[i] = _distance[i - 1] + IntervalLength(_waypoints[i - 1], _waypoints[i]);
        }

        var segments = new List<PathSegment>();
        var start = 0;
        for (var i = 1; i < _waypoints.Length; i++)
        {
            if (_waypoints[i].Direction != _waypoints[start].Direction && i < _waypoints.Length - 1)
            {
                segments.Add(new PathSegment(_waypoints[start].Direction, start, i, _distance[i] - _distance[start]));
                start = i;
            }
        }

        segments.Add(new PathSegment(_waypoints[start].Direction, start, _waypoints.Length - 1, _distance[^1] - _distance[start]));
        _segments = [.. segments];

        var tightest = 0.0;
        for (var i = 0; i < _waypoints.Length - 1; i++)
        {
            tightest = Math.Max(tightest, Math.Abs(_waypoints[i].Curvature));
        }

        TightestTurnRadius = tightest > 1e-9 ? 1.0 / tightest : double.PositiveInfinity;
    }

    public IReadOnlyList<PathWaypoint> Waypoints => _waypoints;

    public IReadOnlyList<PathSegment> Segments => _segments;

    /// <summary>Metres driven, forwards and backwards together.</summary>
    public double Length => _distance[^1];

    /// <summary>Switches between forwards and reverse.</summary>
    public int DirectionChanges => _segments.Length - 1;

    /// <summary>Smallest turning radius of the rear axle centre, metres; infinity when the path is straight.</summary>
    public double TightestTurnRadius { get; }

    public Pose2 Start => _waypoints[0].Pose;

    public Pose2 End => _waypoints[^1].Pose;

    /// <summary>Metres along the path from the start to waypoint <paramref name="index"/>.</summary>
    public double DistanceAt(int index) => _distance[index];

    /// <summary>
    /// The rear axle pose <paramref name="distance"/> metres along the path (clamped to its
    /// ends), on the arc between the waypoints either side.
    /// </summary>
    public Pose2 PoseAt(double distance)
    {
        var i = IndexAt(distance);
        var w = _waypoints[i];
        var along = Math.Clamp(distance - _distance[i], 0, i + 1 < _waypoints.Length ? _distance[i + 1] - _distance[i] : 0);
        return w.Pose.Advance(w.Direction * along, w.Curvature);
    }

    /// <summary>Index of the waypoint at or before <paramref name="distance"/> metres (the last one that starts the interval holding it).</summary>
    public int IndexAt(double distance)
    {
        if (distance <= 0 || _waypoints.Length == 1)
        {
            return 0;
        }

        var index = Array.BinarySearch(_distance, distance);
        if (index < 0)
        {
            index = ~index - 1;
        }

        return Math.Clamp(index, 0, _waypoints.Length - 2);
    }

    /// <summary>Arc length between two neighbouring waypoints, from the chord and the first one's curvature.</summary>
    internal static double IntervalLength(in PathWaypoint from, in PathWaypoint to)
    {
        var chord = from.Pose.DistanceTo(to.Pose);
        var k = Math.Abs(from.Curvature);
        var half = k * chord * 0.5;
        return half < 1e-6 ? chord : half >= 1.0 ? Math.PI / k : 2.0 * Math.Asin(half) / k;
    }
}
