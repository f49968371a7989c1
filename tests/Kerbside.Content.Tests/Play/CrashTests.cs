/*
 * Plays out collisions in the running game scene and checks what they do to the crash count, the
 * lives and the obstacle's armed state. Each test opens a rig on a level, picks an obstacle by its
 * ground position, and has the rig set the car down in front of it and accelerate until contact. A
 * watch on the obstacle records when contacts begin, and the timing tests count from those moments
 * on the game clock. The rig's clock only moves when a test advances it or drives, so the order of
 * those calls decides what is measured.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Game.Play;

namespace Kerbside.Content.Tests.Play;

/// <summary>
/// Real crashes in the shipped Classic levels: the car, driven on its keys, runs into an
/// obstacle's collider. What a touch costs, how long a touched obstacle stays passive, and how
/// two touched obstacles come back.
/// </summary>
public sealed class CrashTests
{
    [Fact]
    public void Pushing_against_an_obstacle_for_seconds_costs_one_life()
    {
        using var rig = new CourseRig(1);
        var container = rig.ObstacleNear(0.29f, 37f);
        var watch = CourseRig.Watch(container);

        rig.DriveInto(container, heading: 0f);
        // The push outlasts the re-arm delay, so the obstacle becomes armed again while the car is
        // still against it.
        rig.Hold(4f, Key.W);

        // One contact that lasted the whole push, through the re-arm 3 s in.
        Assert.True(watch.Touching, $"the car let go of the container; it stands at {rig.CarPosition}");
        Assert.Single(watch.Began);
        Assert.True(watch.StaySteps > 150, $"{watch.StaySteps} steps of contact");
        // Armed again, yet the counts below stay at one: re-arming during an unbroken contact must
        // not charge a second life.
        Assert.True(watch.Armed);
        Assert.Equal(1, container.CrashesReported);
        Assert.Equal(1, rig.CrashesReported);
        Assert.Equal(1, rig.Controller.availableLives);
        Assert.Equal("1", rig.Controller.availableLivesText!.Value);
        Assert.Same(container.GameObject, rig.Controller.hurdle);
    }

    [Fact]
    public void A_crash_shows_the_warning_marker_over_the_contact_a_metre_above_the_obstacle_for_3_seconds()
    {
        using var rig = new CourseRig(1);
        var container = rig.ObstacleNear(0.29f, 37f);
        // The obstacle's position plus its height gives its top, read before the crash.
        var top = container.Transform.Position.Y + Kerbside.Game.Course.ObstacleBounds.WorldHeight(container.GameObject);

        rig.DriveInto(container, heading: 0f);
        rig.Hold(0.1f, Key.W);

        var marker = Markers().Single();
        Assert.Equal(top + 1f, marker.Transform.Position.Y, 0.01f);
        Assert.InRange(marker.Transform.Position.X, rig.CarPosition.X - 1.5f, rig.CarPosition.X + 1.5f);
        Assert.InRange(marker.Transform.Position.Z, 33f, 37f);
        // Slightly more than the 3 seconds, so the marker's time has surely run out.
        rig.Advance(3.1f);
        Assert.Empty(Markers());

        // A marker is recognised by a renderer named "Sign" whose parent is a root object; that
        // parent is what is returned, so its position is the marker's.
        static GameObject[] Markers() => [.. GameObject.FindObjectsOfType<Engine.Rendering.MeshRenderer>()
            .Where(r => r.GameObject.Name == "Sign" && r.Transform.Parent!.Parent is null)
            .Select(r => r.Transform.Parent!.GameObject)];
    }

    [Fact]
    public void A_lamp_post_standing_free_on_the_course_is_met_not_driven_through()
    {
        // Level 3's lamp at (4, 6) stands on a bollard footing: its collider.
        using var rig = new CourseRig(3);
        var lamp = rig.ObstacleNear(4f, 6f);
        // The lookup returns the nearest obstacle however far off it is, so these two checks prove
        // it really is the lamp.
        Assert.Equal(4f, lamp.Transform.Position.X, 0.01f);
        Assert.Equal(6f, lamp.Transform.Position.Z, 0.01f);
        var lives = rig.Controller.availableLives;

        rig.DriveInto(lamp, heading: 0f);
        rig.Hold(1f, Key.W);

        // Heading 0 drives towards +Z from below 6, so a Z still under 6 means the car was
        // stopped.
        Assert.True(rig.CarPosition.Z < 6f, $"the car went through the lamp post; it stands at {rig.CarPosition}");
        Assert.Equal(1, lamp.CrashesReported);
        Assert.Equal(lives - 1, rig.Controller.availableLives);
    }

    // level, the obstacle's middle, its re-arm delay, seconds from the first touch to the second, whether the second counts
    [Theory]
    [InlineData(1, 0.29f, 37f, GameController.RearmDelay, 2.2f, false)] // a container
    [InlineData(1, 0.29f, 37f, GameController.RearmDelay, 3.8f, true)]
    [InlineData(4, 0f, 31.6f, GameController.LongRearmDelay, 5.0f, false)] // a wall tagged "SideWalls"
    [InlineData(4, 0f, 31.6f, GameController.LongRearmDelay, 6.8f, true)]
    public void A_second_touch_counts_only_once_the_obstacle_is_re_armed(int level, float x, float z, float delay, float secondAfter, bool counted)
    {
        using var rig = new CourseRig(level);
        var obstacle = rig.ObstacleNear(x, z);
        var watch = CourseRig.Watch(obstacle);
        // The approach time is kept because the second run-up, over the same distance, should take
        // about as long.
        var approach = rig.DriveInto(obstacle, heading: 0f);
        var first = watch.Began[0];
        Assert.False(watch.Armed);

        // Back off, wait, and drive in the same way again.
        rig.PlaceBefore(CourseRig.NearFace(obstacle, 0f), 0f, 1f);
        // Waits out what is left after the time already gone and the coming run-up. With 3.8 s
        // wanted, a 1.2 s approach and 0.1 s gone, it waits 2.5 s. Max keeps the wait from going
        // negative.
        rig.Advance(MathF.Max(0f, secondAfter - approach - (Time.GameTime - first)));
        rig.DriveInto(obstacle, heading: 0f);

        var between = watch.Began[1] - first;
        // Confirms the touch fell on the intended side of the delay before the counts are judged,
        // so a drift in driving time shows up as such.
        Assert.True(counted ? between > delay : between < delay, $"the second touch came {between:0.00} s after the first");
        Assert.Equal(counted ? 2 : 1, obstacle.CrashesReported);
        Assert.Equal(counted ? 0 : 1, rig.Controller.availableLives);
        // Two counted crashes bring the lives to zero, but that alone does not end the game.
        Assert.False(rig.Controller.isGameOver);
    }

    // level, first obstacle's middle and approach heading, second's, their re-arm delays
    [Theory]
    [InlineData(1, -5f, 8f, 0f, 5f, 8f, 0f, GameController.RearmDelay, GameController.RearmDelay)] // two cones
    [InlineData(4, 0f, 31.6f, 0f, -10.5f, 11.59f, -90f, GameController.LongRearmDelay, GameController.RearmDelay)] // a wall, then a container
    public void Two_obstacles_touched_in_quick_succession_each_come_back_on_their_own_schedule(
        int level, float ax, float az, float aHeading, float bx, float bz, float bHeading, float aDelay, float bDelay)
    {
        using var rig = new CourseRig(level);
        var a = rig.ObstacleNear(ax, az);
        var b = rig.ObstacleNear(bx, bz);
        rig.DriveInto(a, aHeading);
        var aTouched = CourseRig.Watch(a).Began[0];
        rig.DriveInto(b, bHeading);
        var bTouched = CourseRig.Watch(b).Began[0];
        // The lower bound keeps equal delays apart: the loop looks 0.1 s either side of each
        // return, and returns at least 0.3 s apart leave those windows separate.
        Assert.InRange(bTouched - aTouched, 0.3f, 1.5f);
        // Moves the car clear, so that neither obstacle is being touched when it comes back.
        rig.PlaceBefore(CourseRig.NearFace(b, bHeading), bHeading, 3f);
        Assert.Equal(0, rig.Controller.availableLives);
        // The controller holds the obstacle touched last.
        Assert.Same(b.GameObject, rig.Controller.hurdle);

        var aBack = aTouched + aDelay;
        var bBack = bTouched + bDelay;
        // Sorted because the obstacle touched second can return first when its delay is shorter,
        // and the clock only runs forward.
        foreach (var moment in new[] { aBack, bBack }.Order())
        {
            rig.Advance(moment - 0.1f - Time.GameTime);
            // Both obstacles are checked at each stop against their own return time, so one coming
            // back with the other would be noticed.
            Assert.Equal(Time.GameTime > aBack, CourseRig.Watch(a).Armed);
            Assert.Equal(Time.GameTime > bBack, CourseRig.Watch(b).Armed);
            rig.Advance(0.2f);
            Assert.Equal(Time.GameTime > aBack, CourseRig.Watch(a).Armed);
            Assert.Equal(Time.GameTime > bBack, CourseRig.Watch(b).Armed);
        }

        Assert.Equal(1, a.CrashesReported);
        Assert.Equal(1, b.CrashesReported);
        Assert.False(rig.Controller.isGameOver);
    }
}
