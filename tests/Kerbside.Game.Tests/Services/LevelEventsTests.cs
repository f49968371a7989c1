/*
 * Pins the exact event names that LevelEvents.Level builds from a mode, a level index and an
 * outcome, so a change to any of the three parts fails a row.
 */
using Kerbside.Game.Services;

namespace Kerbside.Game.Tests.Services;

/// <summary>The analytics event names per mode, as reports read them.</summary>
public sealed class LevelEventsTests
{
    /// <summary>
    /// The index counts from zero and the name from one: mode 0 with index 11 and Completed gives
    /// ClassicModeGamePlayLevel12completed. Started adds no ending, so its name stops at the
    /// number. Modes 0 and 3 share the Classic prefix, so their events cannot be told apart by
    /// name.
    /// </summary>
    [Theory]
    [InlineData(0, 0, LevelEvents.Started, "ClassicModeGamePlayLevel1")]
    [InlineData(0, 11, LevelEvents.Completed, "ClassicModeGamePlayLevel12completed")]
    [InlineData(0, 51, LevelEvents.Failed, "ClassicModeGamePlayLevel52failed")]
    [InlineData(0, 3, LevelEvents.Revived, "ClassicModeGamePlayLevel4revived")]
    [InlineData(1, 0, LevelEvents.Started, "ModernModeGamePlayLevel1")]
    [InlineData(1, 9, LevelEvents.Completed, "ModernModeGamePlayLevel10completed")]
    [InlineData(1, 2, LevelEvents.Failed, "ModernModeGamePlayLevel3failed")]
    [InlineData(1, 49, LevelEvents.Revived, "ModernModeGamePlayLevel50revived")]
    [InlineData(2, 0, LevelEvents.Started, "TrainingModeGamePlayLevel1")]
    [InlineData(2, 49, LevelEvents.Completed, "TrainingModeGamePlayLevel50completed")]
    [InlineData(2, 4, LevelEvents.Failed, "TrainingModeGamePlayLevel5failed")]
    [InlineData(2, 20, LevelEvents.Revived, "TrainingModeGamePlayLevel21revived")]
    [InlineData(3, 0, LevelEvents.Started, "ClassicModeGamePlayLevel1")]
    [InlineData(3, 19, LevelEvents.Completed, "ClassicModeGamePlayLevel20completed")]
    [InlineData(3, 6, LevelEvents.Failed, "ClassicModeGamePlayLevel7failed")]
    [InlineData(3, 1, LevelEvents.Revived, "ClassicModeGamePlayLevel2revived")]
    public void A_level_event_is_the_modes_prefix_the_level_number_from_one_and_what_happened(int mode, int levelIndex, string what, string name) =>
        Assert.Equal(name, LevelEvents.Level(mode, levelIndex, what));

}
