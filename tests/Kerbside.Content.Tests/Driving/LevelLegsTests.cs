using Kerbside.Content.Driving;
using Kerbside.Content.Levels;

namespace Kerbside.Content.Tests.Driving;

/// <summary>The autopilot finds a drivable solution in every Classic level for both proving cars.</summary>
public sealed class LevelLegsTests
{
    [Fact]
    public void Every_classic_level_keeps_driving_legs_for_the_proving_cars()
    {
        var levels = LevelLoader.ClassicLevels;
        Assert.Equal(LevelLoader.ClassicCount, levels.Count);
        foreach (var level in levels)
        {
            foreach (var car in LevelLayout.ProvingCars)
            {
                var legs = LevelAutopilot.Legs(level, car);
                Assert.True(legs is { Count: > 0 }, $"level {level.Number} has no driving legs for car {car}");
                var drives = level.Solutions.Single(s => s.Car == car).Legs.Count(l => l.Kind == LegKind.Drive);
                Assert.Equal(drives, legs!.Count);
                Assert.All(legs, leg => Assert.True(leg.Waypoints.Count >= 2, $"level {level.Number}, car {car}: a leg with no length"));
            }

            // A car the level keeps no proof for gets none (the launcher then says so).
            Assert.Null(LevelAutopilot.Legs(level, level.Solutions.Max(s => s.Car) + 1));
        }
    }
}
