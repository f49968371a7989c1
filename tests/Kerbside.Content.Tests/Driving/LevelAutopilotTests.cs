using Kerbside.Content.Driving;
using Kerbside.Content.Levels;
using Kerbside.Content.Tests.Play;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Vehicle.Support;

namespace Kerbside.Content.Tests.Driving;

/// <summary>The autopilot put on a running level drives the car that level is played with, by that car's proof.</summary>
public sealed class LevelAutopilotTests
{
    // The stored choice can change under a running level: the car reward stores the car it gives,
    // and a script may write the preference.
    [Theory]
    [InlineData(0, 9)]
    [InlineData(9, 0)]
    [InlineData(0, 4)] // a stored car the level keeps no proof for
    public void The_autopilot_drives_the_levels_car_whatever_car_the_store_names(int driven, int stored)
    {
        using var rig = new CourseRig(1, car: driven);
        PlayerPrefs.SetInt("SELECTEDCAR", stored);

        var autopilot = LevelAutopilot.Engage(Autopilot.DefaultTimeLimit, out var problem);

        Assert.True(autopilot is not null, problem);
        Assert.Same(rig.Controller.playerCarController, autopilot.Car);
        var proof = LevelAutopilot.Legs(LevelLoader.ClassicLevels[0], driven)!;
        Assert.Equal(proof[0].Start, autopilot.Follower!.Path.Start);
        Assert.Equal(proof[0].Length, autopilot.Follower.Path.Length, 6);

        Drive.Until(rig.Host, () => autopilot.IsFinished, Autopilot.DefaultTimeLimit);
        Assert.True(autopilot.State == AutopilotState.Won, $"{autopilot.State}: {autopilot.FailureReason}");
    }
}
