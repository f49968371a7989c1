using Kerbside.Content.Levels;
using Kerbside.Planning;

namespace Kerbside.LevelTool;

/// <summary>
/// Closes a yard: a barrier just outside each stretch of its edge that no obstacle already
/// closes, in its theme's style (a quay wall at the docks, railings on a city pavement, a deck
/// parapet, a night yard's fence), so no level can be driven off into the void. It stands
/// outside the ground the planner drives on, which already keeps its clearance from the edge,
/// so the proofs do not change.
/// </summary>
internal static class Enclosure
{
    public const string Name = LevelCourseBuilder.BoundaryName;

    /// <summary>Gap between the ground's edge and the barrier's inner face, metres.</summary>
    public const double Gap = 0.05;

    /// <summary>Steps the edge is tested in, metres: a gap left beside an obstacle is at most this wide, far too narrow for any car.</summary>
    private const double Step = 0.5;

    private sealed record Style(ObstacleKind Kind, double Height, double Thickness, string Colour);

    public static IEnumerable<LevelObstacle> For(LevelData level)
    {
        var style = level.Theme switch
        {
            LevelTheme.Dockyard => new Style(ObstacleKind.Wall, 0.9, 0.5, "#A8A59C"),
            LevelTheme.CityBlock => new Style(ObstacleKind.Railing, 1.0, 0.12, "#33403A"),
            LevelTheme.MultiStorey => new Style(ObstacleKind.Wall, 1.1, 0.3, "#9C9C97"),
            _ => new Style(ObstacleKind.Fence, 1.8, 0.12, "#4A524E"),
        };

        var taken = LevelLayout.AllObstacles(level).Where(o => LevelLayout.IsOnFloor(o, 0)).Select(LevelLayout.Rect).ToList();
        taken.AddRange(level.Gates.Select(g => Rect(LevelLayout.GateSweep(g))));
        var g = level.Ground;
        var outside = Gap + (style.Thickness / 2);

        // Each edge from one corner to the next, with the heading its length runs along; the runs reach round the corners to meet.
        var edges = new (double X1, double Z1, double X2, double Z2, double OutX, double OutZ)[]
        {
            (g.MinX, g.MinZ, g.MaxX, g.MinZ, 0, -1),
            (g.MinX, g.MaxZ, g.MaxX, g.MaxZ, 0, 1),
            (g.MinX, g.MinZ, g.MinX, g.MaxZ, -1, 0),
            (g.MaxX, g.MinZ, g.MaxX, g.MaxZ, 1, 0),
        };

        foreach (var (x1, z1, x2, z2, ox, oz) in edges)
        {
            var length = Math.Abs(x2 - x1) + Math.Abs(z2 - z1);
            var ux = (x2 - x1) / length;
            var uz = (z2 - z1) / length;
            var heading = Math.Atan2(ux, uz) * 180 / Math.PI;
            var reach = Gap + style.Thickness;
            var steps = (int)Math.Ceiling((length + (2 * reach)) / Step);
            var step = (length + (2 * reach)) / steps;
            int? start = null;
            for (var i = 0; i <= steps; i++)
            {
                var free = i < steps && !Touches(taken, Piece(i));
                if (free)
                {
                    start ??= i;
                }
                else if (start is { } s)
                {
                    var from = -reach + (s * step);
                    var to = -reach + (i * step);
                    var mid = (from + to) / 2;
                    yield return new LevelObstacle
                    {
                        Kind = style.Kind,
                        X = Math.Round(x1 + (ux * mid) + (ox * outside), 3),
                        Z = Math.Round(z1 + (uz * mid) + (oz * outside), 3),
                        Heading = heading,
                        Width = style.Thickness,
                        Height = style.Height,
                        Length = Math.Round(to - from, 3),
                        Colour = style.Colour,
                        Name = Name,
                        Tag = "SideWalls",
                    };
                    start = null;
                }
            }

            OrientedRect Piece(int i)
            {
                var along = -reach + ((i + 0.5) * step);
                return new OrientedRect(x1 + (ux * along) + (ox * outside), z1 + (uz * along) + (oz * outside), style.Thickness / 2, step / 2, heading);
            }
        }
    }

    private static bool Touches(List<OrientedRect> taken, in OrientedRect piece)
    {
        foreach (var t in taken)
        {
            if (t.Overlaps(piece))
            {
                return true;
            }
        }

        return false;
    }

    private static OrientedRect Rect(BoxObstacle box) => box.ToRect();
}
