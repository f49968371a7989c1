namespace Kerbside.Planning;

/// <summary>Turns a chain of constant-steering pieces into a sampled, rounded <see cref="ParkingPath"/>.</summary>
internal static class PathBuilder
{
    /// <summary>Stored precision: millimetres, tenths of a degree and 1e-4 per metre.</summary>
    public static Pose2 Round(Pose2 pose)
        => new(Math.Round(pose.X, 3), Math.Round(pose.Z, 3), Math.Round(Angles.Normalize(pose.Heading), 1) % 360.0);

    public static double RoundCurvature(double curvature) => Math.Round(curvature, 4);

    /// <summary>Joins neighbouring pieces of the same direction and steering, and drops empty ones.</summary>
    public static List<PathPiece> Merge(IEnumerable<PathPiece> pieces)
    {
        var merged = new List<PathPiece>();
        foreach (var piece in pieces)
        {
            if (piece.Length < 1e-9)
            {
                continue;
            }

            if (merged.Count > 0 && merged[^1].Direction == piece.Direction && Math.Abs(merged[^1].Curvature - piece.Curvature) < 1e-12)
            {
                merged[^1] = merged[^1] with { Length = merged[^1].Length + piece.Length };
            }
            else
            {
                merged.Add(piece);
            }
        }

        return merged;
    }

    /// <summary>
    /// Samples the pieces from <paramref name="start"/> no more than <paramref name="spacing"/>
    /// metres apart, with a waypoint at every piece boundary so each interval has one steering.
    /// </summary>
    public static ParkingPath Build(Pose2 start, IReadOnlyList<PathPiece> pieces, double spacing)
    {
        var waypoints = new List<PathWaypoint>();
        var pose = start;
        foreach (var piece in pieces)
        {
            var steps = Math.Max(1, (int)Math.Ceiling((piece.Length / spacing) - 1e-9));
            var step = piece.Length / steps;
            var curvature = RoundCurvature(piece.Curvature);
            for (var k = 0; k < steps; k++)
            {
                waypoints.Add(new PathWaypoint(Round(pose.Advance(piece.Direction * step * k, piece.Curvature)), piece.Direction, curvature));
            }

            pose = pose.Advance(piece.Direction * piece.Length, piece.Curvature);
        }

        var last = pieces.Count > 0 ? pieces[^1] : new PathPiece(1, 0, 0);
        waypoints.Add(new PathWaypoint(Round(pose), last.Direction, RoundCurvature(last.Curvature)));
        return new ParkingPath(waypoints);
    }
}
