using System.Text.Json;

namespace Kerbside.Planning;

/// <summary>
/// Paths to and from the compact JSON a level file holds, with System.Text.Json: numbers
/// rounded to millimetres, tenths of a degree and 1e-4 per metre, so a planned path (already
/// stored at that precision) survives the round trip unchanged.
/// </summary>
public static class PathJson
{
    public static StoredPath ToStored(ParkingPath path, PathMetrics? metrics = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var waypoints = new StoredWaypoint[path.Waypoints.Count];
        for (var i = 0; i < waypoints.Length; i++)
        {
            var w = path.Waypoints[i];
            var pose = PathBuilder.Round(w.Pose);
            waypoints[i] = new StoredWaypoint
            {
                X = pose.X,
                Z = pose.Z,
                Heading = pose.Heading,
                Direction = w.Direction < 0 ? -1 : 0,
                Curvature = PathBuilder.RoundCurvature(w.Curvature),
            };
        }

        return new StoredPath
        {
            Waypoints = waypoints,
            Metrics = metrics is null ? null : new StoredMetrics
            {
                Length = Math.Round(metrics.Length, 2),
                DirectionChanges = metrics.DirectionChanges,
                MinClearance = Math.Round(metrics.MinClearance, 3),
                TightestTurnRadius = double.IsFinite(metrics.TightestTurnRadius) ? Math.Round(metrics.TightestTurnRadius, 2) : null,
            },
        };
    }

    /// <summary>The path a stored record describes.</summary>
    /// <exception cref="FormatException">The record is of an unknown version or holds no waypoint.</exception>
    public static ParkingPath ToPath(StoredPath stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        if (stored.Version != StoredPath.CurrentVersion)
        {
            throw new FormatException($"Stored path version {stored.Version} is not {StoredPath.CurrentVersion}.");
        }

        if (stored.Waypoints.Count == 0)
        {
            throw new FormatException("The stored path has no waypoints.");
        }

        return new ParkingPath(stored.Waypoints.Select(w => new PathWaypoint(new Pose2(w.X, w.Z, w.Heading), w.Direction < 0 ? -1 : 1, w.Curvature)));
    }

    /// <summary>The metrics a stored record carries, if any.</summary>
    public static PathMetrics? ToMetrics(StoredPath stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        return stored.Metrics is not { } m ? null
            : new PathMetrics(m.Length, m.DirectionChanges, m.MinClearance, m.TightestTurnRadius ?? double.PositiveInfinity);
    }

    public static string Serialize(ParkingPath path, PathMetrics? metrics = null)
        => JsonSerializer.Serialize(ToStored(path, metrics), PlanningJsonContext.Default.StoredPath);

    /// <exception cref="FormatException">The text is not a stored path.</exception>
    public static StoredPath Deserialize(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, PlanningJsonContext.Default.StoredPath)
                ?? throw new FormatException("The stored path is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException("The stored path is not valid JSON: " + e.Message, e);
        }
    }
}
