/*
 * Proves that each classic level keeps the car in, by two checks run once per level number. The
 * first floods a grid outwards from the start, moving through cells where the car's middle could
 * be, and fails when the flood passes the edge of the ground. The second measures the boundary
 * obstacles against the ground rectangle and the rest of the course. Both take their footprints
 * from LevelLayout.Rect and look only at the levels' data, so no game objects are built.
 */
using Kerbside.Content.Levels;
using Kerbside.Planning;

namespace Kerbside.Content.Tests.Levels;

/// <summary>No level can be driven off: its yard is closed all round, by its own obstacles or by the barrier along its edge, which stands outside the ground the planner drives on.</summary>
public sealed class EnclosureTests
{
    /// <summary>Less than half the narrowest car's width: a gap this car cannot pass is one no car passes.</summary>
    private const double CarHalfWidth = 0.75;

    /// <summary>
    /// Grid step in metres. A thin wall blocks a band 1.5 m wide, six cells, so the flood cannot
    /// step across it.
    /// </summary>
    private const double Cell = 0.25;

    public static TheoryData<int> Numbers()
    {
        // Level numbers count from 1, while the tests index ClassicLevels from 0, hence their
        // number - 1.
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelLoader.ClassicCount; n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_yard_is_closed_all_round(int number)
    {
        var level = LevelLoader.ClassicLevels[number - 1];
        var g = level.Ground;
        var solid = LevelLayout.AllObstacles(level).Where(o => LevelLayout.IsOnFloor(o, 0)).Select(LevelLayout.Rect).ToList();

        // Flood the ground floor from the start over every place the car's middle could be, and a few metres past the edge.
        const double Beyond = 4;
        // The margin keeps cells beyond the edge inside the grid, so an escape trips the assertion
        // instead of stopping at the array's end.
        var minX = g.MinX - Beyond;
        var minZ = g.MinZ - Beyond;
        var nx = (int)Math.Ceiling((g.MaxX - g.MinX + (2 * Beyond)) / Cell);
        var nz = (int)Math.Ceiling((g.MaxZ - g.MinZ + (2 * Beyond)) / Cell);
        var seen = new bool[nx, nz];
        var open = new Stack<(int X, int Z)>();
        var start = ((int)((level.Start.X - minX) / Cell), (int)((level.Start.Z - minZ) / Cell));
        open.Push(start);
        seen[start.Item1, start.Item2] = true;
        var reached = 0;
        while (open.Count > 0)
        {
            var (ix, iz) = open.Pop();
            reached++;
            var x = minX + ((ix + 0.5) * Cell);
            var z = minZ + ((iz + 0.5) * Cell);
            Assert.True(x > g.MinX - 0.5 && x < g.MaxX + 0.5 && z > g.MinZ - 0.5 && z < g.MaxZ + 0.5, $"level {number}: the car gets out of the yard at ({x:0.0}, {z:0.0})");
            foreach (var (dx, dz) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                var (jx, jz) = (ix + dx, iz + dz);
                if (jx < 0 || jz < 0 || jx >= nx || jz >= nz || seen[jx, jz])
                {
                    continue;
                }

                // Marked before the obstacle test, so a blocked cell is measured once and not
                // again from its other neighbours.
                seen[jx, jz] = true;
                var px = minX + ((jx + 0.5) * Cell);
                var pz = minZ + ((jz + 0.5) * Cell);
                if (!solid.Any(r => r.DistanceToPoint(px, pz) < CarHalfWidth))
                {
                    open.Push((jx, jz));
                }
            }
        }

        // A start walled in on the spot would pass the escape check without proving anything. 100
        // cells of 0.25 m cover 6.25 square metres.
        Assert.True(reached > 100, $"level {number}: only {reached} cells reached from the start");
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_edge_barrier_stands_outside_the_ground_and_clear_of_the_course(int number)
    {
        var level = LevelLoader.ClassicLevels[number - 1];
        var g = level.Ground;
        var barriers = level.Obstacles.Where(o => o.Name == LevelCourseBuilder.BoundaryName).ToList();
        Assert.NotEmpty(barriers);
        var ground = new OrientedRect((g.MinX + g.MaxX) / 2, (g.MinZ + g.MaxZ) / 2, (g.MaxX - g.MinX) / 2, (g.MaxZ - g.MinZ) / 2, 0);
        var course = level.Obstacles.Where(o => o.Name != LevelCourseBuilder.BoundaryName && LevelLayout.IsOnFloor(o, 0)).Select(LevelLayout.Rect).ToList();
        foreach (var b in barriers)
        {
            var rect = LevelLayout.Rect(b);
            // Separation is negative on overlap, so the message negates it to give the depth.
            // Touching the edge, at exactly 0, is allowed.
            Assert.True(rect.Separation(ground) >= 0.0, $"level {number}: the barrier at ({b.X}, {b.Z}) reaches {-rect.Separation(ground):0.00} m onto the ground");
            Assert.True(rect.Separation(ground) < 0.2, $"level {number}: the barrier at ({b.X}, {b.Z}) stands {rect.Separation(ground):0.00} m off the edge");
            Assert.All(course, c => Assert.False(c.Overlaps(rect), $"level {number}: the barrier at ({b.X}, {b.Z}) cuts into an obstacle at ({c.CentreX}, {c.CentreZ})"));
        }
    }
}
