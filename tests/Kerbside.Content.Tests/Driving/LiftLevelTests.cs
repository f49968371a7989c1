using Kerbside.Content.Driving;
using Kerbside.Content.Levels;
using Kerbside.Engine.Physics;
using Kerbside.Game.Course;
using Kerbside.Game.Play;

namespace Kerbside.Content.Tests.Driving;

/// <summary>
/// A Classic level with a lift, driven by the autopilot in the real scene: the car stops on the
/// platform, rises with it standing on it, and drives on from the deck into the bay with no
/// counted hit; the lift does not start again.
/// </summary>
public sealed class LiftLevelTests
{
    public static TheoryData<int, int> LiftLevelsAndCars()
    {
        var data = new TheoryData<int, int>();
        // Levels without a lift give no rows, so the drive test may read Lifts[0] unchecked.
        foreach (var level in LevelLoader.ClassicLevels.Where(l => l.Lifts.Count > 0))
        {
            foreach (var car in LevelLayout.ProvingCars)
            {
                data.Add(level.Number, car);
            }
        }

        return data;
    }

    [Fact]
    public void Four_or_more_Classic_levels_have_a_lift_up_to_the_bay()
    {
        var lifts = LevelLoader.ClassicLevels.Where(l => l.Lifts.Count > 0).ToList();

        Assert.True(lifts.Count >= 4, $"{lifts.Count} levels have a lift");
        // The bay must lie exactly as high as the first lift rises, or the car would arrive above
        // or below it.
        Assert.All(lifts, l => Assert.Equal(l.Lifts[0].Rise, l.Bay.Y));
    }

    [Theory]
    [MemberData(nameof(LiftLevelsAndCars))]
    public void The_lift_carries_the_car_to_the_deck_and_it_parks_there_without_a_hit(int number, int car)
    {
        // Level numbers start at 1 and the list at 0.
        var data = LevelLoader.ClassicLevels[number - 1];
        var rise = (float)data.Lifts[0].Rise;
        MoveScript? lift = null;
        BoxCollider? surface = null;
        var rideFrames = 0;
        var worstGap = 0f;
        var highestDuringRide = 0f;
        var rides = 0;
        var wasRiding = false;
        var lastCarY = 0f;

        var result = LevelDrive.Run(number, car, afterFrame: () =>
        {
            var controller = GameController.instance!;
            // Looked up on the first callback, since the scene exists only once Run has started,
            // and then kept for the asserts after the run.
            lift ??= controller.levels[number - 1]!.GetComponentInChildren<MoveScript>(true)!;
            // Single throws unless exactly one collider under the lift carries the lifter tag.
            surface ??= lift.GameObject.GetComponentsInChildren<BoxCollider>(true).Single(b => b.GameObject.CompareTag(CourseReactions.LifterTag));
            // The script being enabled is taken as the lift moving.
            var riding = lift.Enabled;
            lastCarY = controller.playerCar!.Transform.Position.Y;
            if (riding)
            {
                // The platform's top and the car's origin (at its wheels' contact) go up together.
                var platformTop = lift.Transform.Position.Y + ((float)LevelLayout.PlatformThickness / 2f);
                var carY = controller.playerCar!.Transform.Position.Y;
                worstGap = Math.Max(worstGap, Math.Abs(carY - platformTop));
                highestDuringRide = Math.Max(highestDuringRide, carY);
                rideFrames++;
            }

            // Counts only the change from still to moving: off, on, on, off is one ride, and a
            // restart would make it two.
            if (riding && !wasRiding)
            {
                rides++;
            }

            wasRiding = riding;
        });

        Assert.True(result.IsClean, result.ToString());
        Assert.Equal(1, rides);

        // 3.2 m at the lift's speed, in frames of 1/60 s (give or take the frame it starts and stops in).
        var expectedFrames = rise / (float)data.Lifts[0].Speed * 60f;
        // For instance, a rise of 3.2 m at 0.8 m/s takes 4 s or 240 frames, so 237 to 243 would
        // pass.
        Assert.InRange(rideFrames, expectedFrames - 3, expectedFrames + 3);
        Assert.InRange(highestDuringRide, rise - 0.3f, rise + 0.3f);
        Assert.True(worstGap < 0.3f, $"the car was {worstGap:0.00} m off the platform during the ride");
        // Holds the height from the last frame of the run, so the car must still be on the deck
        // when it ends, not merely have reached it.
        Assert.InRange(lastCarY, rise - 0.15f, rise + 0.15f);
        Assert.False(surface!.Enabled);
        // The transform is the platform's centre, so half the thickness below the rise puts its
        // top level with the deck.
        Assert.Equal(rise - ((float)LevelLayout.PlatformThickness / 2f), lift!.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_hit_on_the_deck_revives_the_car_standing_on_the_deck()
    {
        var data = LevelLoader.ClassicLevels.First(l => l.Lifts.Count > 0);
        var rise = (float)data.Lifts[0].Rise;
        using var rig = new GamePlay.PlayRig(data.Number - 1, buildLevels: LevelCourseBuilder.BuildClassicOnDemand);
        var c = rig.Controller;
        // The height condition picks a parked car standing on the deck and passes over those on
        // the ground.
        var deckObstacle = c.levels[data.Number - 1]!.GetComponentsInChildren<Hurdle>(true)
            .First(h => h.Transform.Position.Y > rise && h.GameObject.Name == nameof(ObstacleKind.ParkedCar)).GameObject;

        // The revival point is chosen by its distance from this obstacle, so it must be set before
        // the lookup.
        c.hurdle = deckObstacle;
        var point = c.NearestRevivalPoint()!;
        // Has to be set before revive, which otherwise leaves the car where it stands.
        c.isStartFromNearestPoint = true;
        c.revive();
        rig.Advance(1.5f);

        Assert.Equal(rise, point.Position.Y, 3);
        Assert.InRange(rig.CarPosition.Y, rise - 0.15f, rise + 0.15f);
        // Horizontal distance only; the height has its own check above.
        Assert.True(System.Numerics.Vector2.Distance(new(point.Position.X, point.Position.Z), new(rig.CarPosition.X, rig.CarPosition.Z)) < 0.3f);
    }

    public static TheoryData<int> LiftLevels() => [.. LevelLoader.ClassicLevels.Where(l => l.Lifts.Count > 0).Select(l => l.Number)];

    [Theory]
    [MemberData(nameof(LiftLevels))]
    public void A_car_revived_on_the_ground_floor_after_a_ride_finds_the_lift_back_down_and_rides_it_again(int number)
    {
        var data = LevelLoader.ClassicLevels[number - 1];
        var rise = (float)data.Lifts[0].Rise;
        using var rig = new GamePlay.PlayRig(number - 1, buildLevels: LevelCourseBuilder.BuildClassicOnDemand);
        var c = rig.Controller;
        var lift = c.levels[number - 1]!.GetComponentInChildren<MoveScript>(true)!;
        var surface = lift.GameObject.GetComponentsInChildren<BoxCollider>(true).Single(b => b.GameObject.CompareTag(CourseReactions.LifterTag));
        var home = lift.Transform.Position;

        RideUp();
        Assert.False(surface.Enabled);

        // The last life goes on the ground floor: the revive puts the car at a ground-floor point.
        var groundPoint = new Engine.GameObject("Ground-floor hit");
        groundPoint.Transform.Position = c.revivalPoints!.Transform.Children[number - 1].Children.First(p => p.Position.Y < 0.5f).Position;
        c.availableLives = 0;
        c.failure(groundPoint, true, null);
        c.revive();
        Assert.InRange(rig.CarPosition.Y, -0.2f, 0.5f);
        Assert.True(lift.IsReturning, "the lift stayed up");

        // Back down at its own speed, its loading surface on again; the car stood clear of it all the way.
        rig.Advance((rise / lift.speed) + 0.3f);
        Assert.False(lift.Enabled);
        Assert.Equal(home, lift.Transform.Position);
        Assert.True(surface.Enabled);
        Assert.InRange(rig.CarPosition.Y, -0.2f, 0.5f);
        Assert.False(c.isGameOver);

        RideUp();

        void RideUp()
        {
            // The car put on the platform's stop mark, as the driver would stop it there.
            c.playerCar!.Transform.SetPositionAndRotation(lift.Transform.Position with { Y = 0.05f }, lift.Transform.Rotation);
            c.playerCar.GetComponent<Rigidbody>()!.Velocity = System.Numerics.Vector3.Zero;
            rig.Advance(0.2f);
            Assert.True(lift.Enabled, $"the lift did not take the car: car at {rig.CarPosition}, lift at {lift.Transform.Position}, surface {surface.Enabled} {surface.Transform.Position}, layer {c.playerCar!.Layer}");
            rig.Advance((rise / lift.speed) + 0.5f);
            Assert.False(lift.Enabled);
            Assert.InRange(rig.CarPosition.Y, rise - 0.3f, rise + 0.3f);
        }
    }
}
