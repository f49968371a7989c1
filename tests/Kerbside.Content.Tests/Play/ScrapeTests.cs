using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Game.Course;

namespace Kerbside.Content.Tests.Play;

/// <summary>
/// Glancing blows in the shipped Classic levels: the car meets an obstacle at an angle and goes
/// on along it, pressed on it. However shallow the angle and whatever the speed, the touch is a
/// contact and costs a life, once.
/// </summary>
public sealed class ScrapeTests
{
    // Obstacles with a face to scrape: level, the obstacle's middle, the yaw of its face's outward
    // normal (degrees, 0 = +Z), how far short of its middle the car's nose meets it (m), and whether
    // the face is long enough for the car to stay alongside it for the whole drive on.
    public static readonly (int Level, float X, float Z, float Normal, float Lead, bool Long, string What)[] Faces =
    [
        (31, 6f, 32f, -90f, 12f, true, "fence, SideWalls"),
        (31, -6.1f, 32f, 90f, 12f, true, "wall, SideWalls"),
        (2, 20f, 5f, -90f, 8f, true, "building"),
        (31, 2.9f, 37.8f, -90f, 1.5f, false, "parked car"),
        (1, -14.5f, 11.49f, 90f, 1f, false, "container"),
    ];

    public static TheoryData<int, float, float> Scrapes()
    {
        var table = new TheoryData<int, float, float>();
        for (var face = 0; face < Faces.Length; face++)
        {
            foreach (var angle in new[] { 5f, 15f, 25f, 45f, 90f })
            {
                // Walking pace and the car's top speed, m/s.
                foreach (var speed in new[] { 1.2f, 11f })
                {
                    table.Add(face, angle, speed);
                }
            }
        }

        return table;
    }

    [Theory]
    [MemberData(nameof(Scrapes))]
    public void A_touch_at_any_angle_and_speed_costs_one_life_and_one_contact_while_the_car_drives_on_along_the_obstacle(int face, float angle, float speed)
    {
        var f = Faces[face];
        using var rig = new CourseRig(f.Level);
        var obstacle = rig.ObstacleNear(f.X, f.Z);
        var watch = CourseRig.Watch(obstacle);
        var lives = rig.Controller.availableLives;
        var forward = SetAtAngle(rig, obstacle, f.Normal, f.Lead, angle, gap: 0.15f);
        var body = rig.Car.GetComponent<Rigidbody>()!;

        // Carried in at the speed of the case up to the touch, then on along the obstacle on the accelerator.
        for (var t = 0f; watch.Began.Count == 0 && t < 5f; t += CourseRig.Frame)
        {
            body.Velocity = forward * speed;
            rig.Host.RunFrame(CourseRig.Frame);
        }

        Assert.True(watch.Began.Count > 0, $"{f.What}: the car never touched it; it stands at {rig.CarPosition}");
        Assert.Equal(1, obstacle.CrashesReported);
        Assert.Equal(lives - 1, rig.Controller.availableLives);
        rig.Hold(1.5f, Key.W);

        var contacts = $"{f.What}: contacts began at {string.Join(", ", watch.Began.Select(t => t.ToString("0.00")))} s, ended at {string.Join(", ", watch.EndedAt.Select(t => t.ToString("0.00")))} s";
        Assert.Equal(1, obstacle.CrashesReported);

        // A glancing touch along a long face is one contact however long it slides. A steep one may
        // bounce the car off, or its tail swing back on a short obstacle's end, but a contact that
        // ends and begins again is apart for more than a tenth of a second.
        Assert.True(angle >= 45f || !f.Long || watch.Began.Count == 1, contacts);
        for (var k = 1; k < watch.Began.Count; k++)
        {
            Assert.True(watch.Began[k] - watch.EndedAt[k - 1] > 0.1f, contacts);
        }
    }

    [Fact]
    public void The_level_31_scrape_steering_a_little_left_and_driving_on_costs_a_life()
    {
        using var rig = new CourseRig(31);
        var fence = rig.ObstacleNear(6f, 32f);
        var watch = CourseRig.Watch(fence);
        var lives = rig.Controller.availableLives;

        // A second and a half on the accelerator (walking pace, then building), a little left, then straight on.
        rig.Host.ScriptedInput.Press(Key.W);
        rig.Advance(1.5f);
        rig.Hold(0.5f, Key.A, Key.W);
        rig.Hold(5f, Key.W);

        // The fence turned the car and it slid along it, pressed on it, for tens of metres.
        Assert.True(rig.CarPosition.Z > 40f && rig.CarPosition.X > 4.5f, $"the car stands at {rig.CarPosition}; hit {string.Join(", ", rig.Obstacles.Where(h => h.CrashesReported > 0).Select(h => h.Name + " " + h.Transform.Position))}; began {string.Join(", ", watch.Began)} ended {string.Join(", ", watch.EndedAt)} lives {rig.Controller.availableLives}");
        Assert.Single(watch.Began);
        Assert.Equal(1, fence.CrashesReported);
        Assert.Equal(lives - 1, rig.Controller.availableLives);

        // Steered off it, the contact ends as the car's side comes away, not metres later.
        Assert.True(rig.DriveUntil(() => watch.Ended > 0, 3f, Key.W, Key.D), $"the contact never ended; the car stands at {rig.CarPosition}");
        var gap = CourseRig.NearFace(fence, 90f).X - Reach(rig, Vector3.UnitX);
        Assert.InRange(gap, 0f, 0.3f);
        Assert.Single(watch.Began);
        Assert.Equal(1, fence.CrashesReported);
    }

    [Fact]
    public void A_car_set_down_touching_a_wall_before_the_first_step_counts_one_hit_and_resting_there_ten_seconds_counts_no_more()
    {
        Hurdle? fence = null;
        ContactWatch? watch = null;
        using var rig = new CourseRig(31, beforeFirstStep: r =>
        {
            fence = r.ObstacleNear(6f, 32f);
            watch = CourseRig.Watch(fence);
            SetAtAngle(r, fence, -90f, 12f, 0f, gap: -0.005f);
        });
        Assert.NotNull(watch);
        var lives = rig.Controller.availableLives;
        Assert.Single(watch.Began);
        Assert.True(watch.Began[0] <= 0.05f, $"the touch came {watch.Began[0]:0.00} s in");
        Assert.Equal(1, fence!.CrashesReported);

        // Past the wall's re-arm (6 s): a contact that never ended counts no second time.
        rig.Advance(10f);
        Assert.Single(watch.Began);
        Assert.Equal(0, watch.Ended);
        Assert.True(watch.Touching);
        Assert.True(watch.Armed);
        Assert.Equal(1, fence.CrashesReported);
        Assert.Equal(lives, rig.Controller.availableLives);
    }

    /// <summary>How far the car's body reaches along <paramref name="direction"/> on the ground, as a world coordinate.</summary>
    private static float Reach(CourseRig rig, Vector3 direction)
    {
        var figures = rig.Figures;
        var reach = float.MinValue;
        foreach (var (x, z) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var corner = rig.Car.Transform.TransformPoint(new Vector3(x * figures.Width / 2f, 0f, figures.BodyOffset + (z * figures.Length / 2f)));
            reach = MathF.Max(reach, Vector3.Dot(corner, direction));
        }

        return reach;
    }

    /// <summary>
    /// Sets the car down at rest beside <paramref name="obstacle"/>'s face whose outward normal has
    /// yaw <paramref name="normal"/>, heading along it at <paramref name="angle"/> degrees in towards
    /// it, its nearest corner <paramref name="gap"/> metres off the face (negative: into it) and
    /// <paramref name="lead"/> metres short of the obstacle's middle. Returns the car's forward axis.
    /// </summary>
    private static Vector3 SetAtAngle(CourseRig rig, Hurdle obstacle, float normal, float lead, float angle, float gap)
    {
        var n = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0f, normal, 0f));
        var along = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0f, normal - 90f, 0f));
        var face = CourseRig.NearFace(obstacle, normal + 180f);
        var forward = (along * MathF.Cos(angle * MathF.PI / 180f)) - (n * MathF.Sin(angle * MathF.PI / 180f));
        var heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var rotation = Angles.FromEuler(0f, heading, 0f);
        var figures = rig.Figures;
        var towards = float.MinValue;
        var ahead = float.MinValue;
        foreach (var (x, z) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var corner = Vector3.Transform(new Vector3(x * figures.Width / 2f, 0f, figures.BodyOffset + (z * figures.Length / 2f)), rotation);
            towards = MathF.Max(towards, -Vector3.Dot(corner, n));
            ahead = MathF.Max(ahead, Vector3.Dot(corner, along));
        }

        var position = face + (n * (gap + towards)) - (along * (lead + ahead));
        rig.Car.Transform.SetPositionAndRotation(position with { Y = 0.02f }, rotation);
        if (rig.Car.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        return forward;
    }
}
