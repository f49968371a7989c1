using Kerbside.Content.Driving;
using Kerbside.Content.Levels;

namespace Kerbside.Content.Tests.Driving;

/// <summary>
/// Every Classic level can be done: in the real gameplay scene, from a fresh store with the
/// tutorials seen, the autopilot drives the level's solution with the smallest and the largest
/// car and parks with no counted hit within 180 s of game time.
/// </summary>
public sealed class SolvabilityTests
{
    public static TheoryData<int, int> ClassicLevelsAndCars()
    {
        var data = new TheoryData<int, int>();
        for (var level = 1; level <= LevelLoader.ClassicCount; level++)
        {
            foreach (var car in LevelLayout.ProvingCars)
            {
                data.Add(level, car);
            }
        }

        return data;
    }

    /// <summary>A build whose levels cannot be read or driven fails here, saying why, rather than skipping the levels.</summary>
    [Fact]
    public void The_shipped_levels_can_be_driven()
    {
        Assert.Null(LevelDrive.Unavailable());
        Assert.Equal(LevelLoader.ClassicCount, LevelLoader.ClassicLevels.Count);
    }

    [Theory]
    [MemberData(nameof(ClassicLevelsAndCars))]
    public void The_autopilot_parks_with_no_counted_hit(int level, int car)
    {
        var result = LevelDrive.Run(level, car);

        Assert.True(result.IsClean, result.ToString());
        Assert.InRange(result.GameSeconds, 0f, 180f);
    }
}
