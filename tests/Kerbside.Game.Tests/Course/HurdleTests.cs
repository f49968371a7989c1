/*
 * Drives a car body into obstacles through the physics step and reads what the Hurdle recorded:
 * crashes reported, hits counted, whether it is still armed, its material and its animator.
 * CourseYard builds the bodies, and Bump throws the car at a target and then parks it far away, so
 * one call makes one touch. The constructor sets up the controller and the flash materials before
 * any obstacle exists. The flash timing test steps frame by frame instead of using Bump, because
 * it needs the moment of contact.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;
using Kerbside.Game.Tests.Course.Support;

namespace Kerbside.Game.Tests.Course;

/// <summary>Classic obstacles with real contacts: which touches count, what they report, how moving parts react.</summary>
public sealed class HurdleTests : IDisposable
{
    private readonly GameHost _host = new();

    /// <summary>
    /// The flash materials must be registered for the colour checks to work, since a flash whose
    /// material is unknown leaves the obstacle's own material in place.
    /// </summary>
    public HurdleTests()
    {
        CourseYard.Controller();
        Resources.Register(new Material("Atlass2", Color.Red));
        Resources.Register(new Material("HittedContainerMat", new Color(0.7f, 0f, 0f)));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Building", "Untagged", "none", false)]
    [InlineData("Wall", "SideWalls", "none", true)]
    [InlineData("RampEdge", "Slope", "none", true)]
    [InlineData("Crane", "Untagged", "own", true)]
    [InlineData("Crane", "Untagged", "child", true)]
    public void A_car_contact_reports_one_crash_starting_from_a_point_for_walls_slopes_and_moving_obstacles(string name, string tag, string animator, bool fromPoint)
    {
        var hurdle = CourseYard.Obstacle(name, tag, animator: animator);
        var car = CourseYard.Player(new Vector3(0f, 0f, -5f));
        _host.Advance(0.1f);

        // Bump puts the car's centre at z = 3 with its front at 3.5, 1 m short of the face at 4.5.
        // At 3 m/s it touches after about 0.33 s, within the 0.4 s that Bump allows.
        CourseYard.Bump(_host, car, hurdle.GameObject);

        Assert.Equal(1, hurdle.CrashesReported);
        Assert.Equal(fromPoint, hurdle.LastStartFromPoint);
        Assert.False(hurdle.canCollide);
    }

    [Fact]
    public void An_animator_on_the_obstacle_stops_but_one_on_its_first_child_keeps_running()
    {
        var own = CourseYard.Obstacle("Crane", animator: "own", at: new Vector3(0f, 0f, 5f));
        // The obstacles are 4 m wide and 10 m apart, so they span x from -2 to 2 and from 8 to 12,
        // and a bump on one cannot touch the other.
        var child = CourseYard.Obstacle("Crane", animator: "child", at: new Vector3(10f, 0f, 5f));
        var car = CourseYard.Player(new Vector3(0f, 0f, -5f));
        _host.Advance(0.1f);

        CourseYard.Bump(_host, car, own.GameObject);
        CourseYard.Bump(_host, car, child.GameObject);

        Assert.False(own.GetComponent<Animator>()!.Enabled);
        var arm = child.Transform.GetChild(0).GameObject.GetComponent<Animator>()!;
        Assert.True(arm.Enabled);
        // An enabled animator could still stand frozen, so the arm's angle is also compared across
        // 0.3 s of play.
        var angle = arm.Transform.LocalEulerAngles.Y;
        _host.Advance(0.3f);
        Assert.NotEqual(angle, arm.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void Scraping_along_a_disarmed_obstacle_reports_nothing_more_and_starts_no_second_flash()
    {
        var hurdle = CourseYard.Obstacle("Wall", "SideWalls");
        var car = CourseYard.Player(new Vector3(0f, 0f, -5f));
        _host.Advance(0.1f);

        // The first touch clears canCollide, and the two after it find the obstacle disarmed.
        // HitsCounted staying at 1 shows that they are dropped before they are counted, not just
        // left out of the crash report.
        CourseYard.Bump(_host, car, hurdle.GameObject);
        CourseYard.Bump(_host, car, hurdle.GameObject);
        CourseYard.Bump(_host, car, hurdle.GameObject);

        Assert.Equal(1, hurdle.CrashesReported);
        Assert.Equal(1, hurdle.HitsCounted);
    }

    [Fact]
    public void A_body_that_is_not_the_player_car_is_ignored()
    {
        var hurdle = CourseYard.Obstacle("Wall");
        // This is the same body as the car's with another tag, so the tag alone decides the
        // outcome.
        var crate = CourseYard.Player(new Vector3(0f, 0f, -5f), tag: "Untagged");
        _host.Advance(0.1f);

        CourseYard.Bump(_host, crate, hurdle.GameObject);

        Assert.Equal(0, hurdle.HitsCounted);
        Assert.True(hurdle.canCollide);
        Assert.Equal("Wall", hurdle.GetComponent<MeshRenderer>()!.Material!.Name);
    }

    [Fact]
    public void A_moving_barrier_hit_three_times_costs_one_crash_turns_back_each_time_and_flashes_each_time()
    {
        var hurdle = CourseYard.Obstacle("MovableBarrier", animator: "own");
        var animator = hurdle.GetComponent<Animator>()!;
        var car = CourseYard.Player(new Vector3(0f, 0f, -5f));
        _host.Advance(0.1f);

        var directions = new List<float>();
        for (var hit = 0; hit < 3; hit++)
        {
            // Bump runs on for about 0.17 s after the contact, less than the 0.25 s of the first
            // flash colour, so "Atlass2" is still showing when the material is read.
            CourseYard.Bump(_host, car, hurdle.GameObject);
            directions.Add(animator.GetFloat("Direction"));
            Assert.Equal("Atlass2", hurdle.GetComponent<MeshRenderer>()!.Material!.Name);
            // The wait outlasts the flash, whose last swap comes at 1.25 s, so the next hit meets
            // a barrier that is armed again and must start a new flash.
            _host.Advance(1.5f);
        }

        Assert.Equal(1, hurdle.CrashesReported);
        Assert.True(hurdle.LastStartFromPoint);
        Assert.Equal(3, hurdle.HitsCounted);
        Assert.Equal(3, hurdle.movingHurdleCollisionCounter);
        Assert.True(hurdle.isBarrier);
        Assert.True(hurdle.canCollide);
        // The animator starts with Direction 1 and each hit flips the sign, giving -1, 1, -1.
        Assert.Equal([-1f, 1f, -1f], directions);
        Assert.True(animator.Enabled);
    }

    [Theory]
    [InlineData("SquarePipe")]
    [InlineData("RedWhite")]
    [InlineData("YellowBlack")]
    public void A_moving_pipe_turns_back_keeps_moving_and_stays_disarmed(string name)
    {
        var hurdle = CourseYard.Obstacle(name, animator: "own");
        var animator = hurdle.GetComponent<Animator>()!;
        var car = CourseYard.Player(new Vector3(0f, 0f, -5f));
        _host.Advance(0.1f);

        CourseYard.Bump(_host, car, hurdle.GameObject);

        Assert.Equal(-1f, animator.GetFloat("Direction"));
        Assert.True(animator.Enabled);
        Assert.Equal(1, hurdle.CrashesReported);
        // Unlike the barrier, a pipe does not arm itself again within the bump, although its
        // animator also reverses and keeps running.
        Assert.False(hurdle.canCollide);
        Assert.False(hurdle.isBarrier);
    }

    [Theory]
    [InlineData("Container", "HittedContainerMat")]
    [InlineData("Building", "Atlass2")]
    public void The_classic_flash_swaps_materials_at_a_quarter_second_pace_and_ends_on_the_default(string name, string flash)
    {
        var hurdle = CourseYard.Obstacle(name);
        var renderer = hurdle.GetComponent<MeshRenderer>()!;
        // The car's front has 5.5 m to go, about 1.83 s at 3 m/s, which fits the 120 frames (2 s)
        // that UntilHit waits.
        var car = CourseYard.Player(new Vector3(0f, 0f, -1.5f));
        _host.Advance(0.05f);
        car.Velocity = new Vector3(0f, 0f, 3f);
        var hitAt = UntilHit(hurdle);
        // The car is taken away at once so that no further contact can disturb the flash being
        // timed.
        car.Position = new Vector3(40f, 0f, -40f);
        car.Velocity = Vector3.Zero;

        var changes = CourseYard.Watch(_host, renderer, 1.6f, hitAt);

        // Watch records the material in place when it starts as its first entry, so the list opens
        // with the flash colour at about 0 s.
        Assert.Equal([flash, "Wall", flash, "Wall", flash, "Wall"], changes.ConvertAll(c => c.Material));
        float[] expected = [0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(changes[i].At, expected[i] - 0.001f, expected[i] + (1f / 60f) + 0.001f);
        }
    }

    [Fact]
    public void A_hit_places_the_warning_marker_at_the_contact_with_the_obstacles_height()
    {
        var warnings = new GameObject("WarningHandler").AddComponent<WarningLog>();
        var hurdle = CourseYard.Obstacle("Building");
        hurdle.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        var car = CourseYard.Player(new Vector3(0f, 0f, -5f));
        _host.Advance(0.1f);

        CourseYard.Bump(_host, car, hurdle.GameObject);

        var (point, height, obstacle) = Assert.Single(warnings.Shown);
        Assert.Same(hurdle.GameObject, obstacle);
        // The collider is 2 m high and the scale 1.5, so the height passed on must be 2 × 1.5 = 3
        // m: scale counts.
        Assert.Equal(3f, height, 0.01f);
        // The obstacle is 1 m deep around z = 5, which puts the touched face at 4.5.
        Assert.InRange(point.Z, 4.4f, 4.6f);
    }

    /// <summary>
    /// Steps single frames until the hit is counted, so the returned time is that of the hit's own
    /// frame. The loop gives up silently after 120 frames, and the assertion then turns a miss into
    /// a failure.
    /// </summary>
    private float UntilHit(Hurdle hurdle)
    {
        for (var i = 0; i < 120 && hurdle.HitsCounted == 0; i++)
        {
            _host.AdvanceFrames(1);
        }

        Assert.Equal(1, hurdle.HitsCounted);
        return Time.GameTime;
    }
}
