/*
 * Checks the camera that follows a car: which view it shows, how that choice is stored, and where
 * each view puts the camera and what it sees. A test builds a car and a camera on a headless host,
 * sets inputs through the script source, runs frames, then compares the camera's transform with
 * positions worked out from the car's figures or with the car's place on a 1280 by 720 screen.
 * PlayerPrefs carries the chosen view between cameras, so a stored number must be written before
 * the camera is built. The private helpers at the end turn transforms into headings, screen rows
 * and clearance checks.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;
using static Kerbside.Game.Tests.Vehicle.VehicleTestYard;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class VehicleCameraTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// ground is added. xUnit creates a new instance for each case, which gives each one its own
    /// host.
    /// </summary>
    private readonly GameHost _host = new(new HeadlessWindow(1280, 720));

    public VehicleCameraTests()
    {
        Ground();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Enabled views by letter: H hood, W wheel, F fixed, C cinematic, T top; the chase view is always there.</summary>
    [Theory]
    [InlineData("HWFCT", true, "1 2 3 4 5 0 1")]
    [InlineData("T", true, "5 0 5 0")]
    [InlineData("", true, "0 0")]
    [InlineData("WC", true, "2 4 0 2")]
    [InlineData("HWFC", true, "1 2 3 4 0")]
    [InlineData("HWFCT", false, "5 0 5")]
    public void Changing_camera_steps_through_the_available_views_and_stores_each_count(string enabled, bool withPoints, string expected)
    {
        // Without camera points the car offers no hood or wheel view, and no fixed or cinematic
        // point is set either. That is why "HWFCT" without points gives only 5 and 0.
        var car = Car(Vector3.Zero, withCameraPoints: withPoints);
        var camera = DriveCamera(car);
        if (withPoints)
        {
            camera.FixedViewPoint = Point("Fixed point", new Vector3(8f, 3f, 8f));
            camera.CinematicViewPoint = Point("Cinematic point", new Vector3(-6f, 2f, 4f));
        }

        camera.UseHoodView = enabled.Contains('H');
        camera.UseWheelView = enabled.Contains('W');
        camera.UseFixedView = enabled.Contains('F');
        camera.UseCinematicView = enabled.Contains('C');
        camera.UseTopView = enabled.Contains('T');
        _host.AdvanceFrames(1);

        // Each number is the view after one change, starting from view 0. For "WC" the steps skip
        // hood to 2, skip fixed to 4, skip top and wrap to 0, then reach 2 again.
        foreach (var count in expected.Split(' ').Select(int.Parse))
        {
            camera.ChangeCamera();
            _host.AdvanceFrames(1);
            Assert.Equal(count, camera.CameraSwitchCount);
            // The default of -1 tells a missing entry from a stored 0, the chase view.
            Assert.Equal(count, PlayerPrefs.GetInt(AppConstants.CAMERA_NUMBER, -1));
            Assert.Equal((VehicleCameraView)count, camera.CurrentView);
        }
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(5, 5, false)]
    [InlineData(6, 0, true)]
    [InlineData(-1, 0, true)]
    [InlineData(1000, 0, true)]
    public void The_switch_count_starts_from_the_stored_camera_number(int stored, int expected, bool reported)
    {
        // Both the sink and the stored number must be in place before the camera is built, as it
        // reads the number and reports a bad one while starting. Valid numbers end at 5, so 6, -1
        // and 1000 fall back to 0 and are logged.
        var log = new MemoryLogSink();
        using var sink = _host.AddLogSink(log);
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, stored);

        var camera = DriveCamera(Car(Vector3.Zero));
        _host.AdvanceFrames(1);

        Assert.Equal(expected, camera.CameraSwitchCount);
        Assert.Equal(reported, log.Contains($"{AppConstants.CAMERA_NUMBER} {stored} is not a view"));
    }

    [Fact]
    public void A_new_camera_resumes_the_view_the_last_one_switched_to()
    {
        var car = Car(Vector3.Zero);
        var first = DriveCamera(car);
        _host.AdvanceFrames(1);
        first.ChangeCamera();
        first.ChangeCamera();
        // Nothing but the stored preference links the two cameras: two changes leave 2 there, and
        // the second camera starts from it.
        GameObject.Destroy(first.GameObject);
        _host.AdvanceFrames(1);

        var second = DriveCamera(car);
        _host.AdvanceFrames(1);

        Assert.Equal(2, second.CameraSwitchCount);
        Assert.Equal(VehicleCameraView.Wheel, second.CurrentView);
    }

    [Fact]
    public void A_stored_view_the_car_cannot_give_shows_the_chase_view_until_it_can()
    {
        // View 1 is the hood, which this car has no point for. The count keeps the wish while the
        // shown view falls back to chase, so a new target with a hood point brings the hood view
        // without another change.
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, 1);
        var camera = DriveCamera(Car(Vector3.Zero, withCameraPoints: false));
        _host.AdvanceFrames(2);
        Assert.Equal(1, camera.CameraSwitchCount);
        Assert.Equal(VehicleCameraView.Chase, camera.CurrentView);

        var other = Car(new Vector3(10f, 0f, 0f));
        camera.SetTarget(other.GameObject);
        _host.AdvanceFrames(1);
        Assert.Equal(VehicleCameraView.Hood, camera.CurrentView);
        AssertNear(other.Transform.Find(VehicleCamera.HoodCameraName)!.Position, camera.Transform.Position, 1e-4f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 30f)]
    [InlineData(-0.5f, -45f)]
    public void The_chase_view_swings_round_behind_the_car_after_it_turns(float steer, float orbit)
    {
        var car = Car(Vector3.Zero);
        var camera = DriveCamera(car);
        camera.OrbitY = orbit;
        _host.Advance(0.5f);

        car.Script(throttle: 0.7f);
        _host.Advance(1f);
        // Only the steering is named, so the throttle stays at 0.7 and the car drives a curve.
        car.Script(steer: steer);
        for (var frame = 0; frame < 150; frame++)
        {
            _host.AdvanceFrames(1);

            // While turning the camera lags a little, but it never loses the car.
            AssertSeesCar(camera, car, margin: 0.1f);
        }

        // Three seconds of braking let the camera's lag die away before the tight checks of angle,
        // distance and height.
        car.Script(steer: 0f, throttle: 0f, brake: 1f);
        _host.Advance(3f);

        var heading = Heading(car.Transform.Rotation);
        // A car that hardly turned would let a camera that does not swing pass, so a turn of more
        // than 45 degrees is required first.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, heading)) > 45f, $"the car turned (heading {heading:0.#})");
        var offset = camera.Transform.Position - car.Transform.Position;
        // The offset is negated to give the heading from the camera towards the car. A camera at z
        // = -5 behind a car facing +Z gives Atan2(0, 5) = 0, the car's own heading; an orbit of 30
        // adds 30 to it.
        var side = MathF.Atan2(-offset.X, -offset.Z) * Mathf.Rad2Deg;
        Assert.InRange(Mathf.DeltaAngle(heading + orbit, side), -2f, 2f);
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), camera.TpsDistance - 0.1f, camera.TpsDistance + 0.1f);
        Assert.InRange(offset.Y, camera.TpsHeight - 0.1f, camera.TpsHeight + 0.1f);
        AssertSeesCar(camera, car, margin: 0.25f);
    }

    /// <summary>The car backs up to a wall, 12 m wide and 0.4 m thick, <paramref name="gap"/> metres from the body on the camera's side.</summary>
    [Theory]
    [InlineData(0f, 0.2f, 3f)]
    [InlineData(0f, 0.6f, 3f)]
    [InlineData(0f, 1.5f, 3f)]
    [InlineData(0f, 0.2f, 8f)]
    [InlineData(0f, 2.9f, 2.2f)]
    [InlineData(90f, 0.3f, 4f)]
    [InlineData(-90f, 1f, 4f)]
    [InlineData(180f, 0.2f, 6f)]
    public void The_camera_never_ends_inside_a_wall_behind_the_car(float orbit, float gap, float height)
    {
        var car = Car(Vector3.Zero);
        // Points from the car to the camera's side: orbit 0 gives (0, 0, -1), behind the tail, and
        // orbit 90 gives (-1, 0, 0), beside the car. The distance to the body is then half the
        // width at the sides and half the length at the ends.
        var away = -new Vector3(MathF.Sin(orbit * Mathf.Deg2Rad), 0f, MathF.Cos(orbit * Mathf.Deg2Rad));
        var reach = MathF.Abs(away.X) > 0.5f ? Figures.Width / 2f : Figures.Length / 2f;
        var face = reach + gap;
        // The wall is 0.4 m thick, so its centre lies 0.2 m beyond the near face.
        var wall = Wall(away * (face + 0.2f), new Vector3(12f, height, 0.4f));
        wall.Transform.Rotation = Angles.FromEuler(0f, orbit, 0f);
        var camera = DriveCamera(car);
        camera.OrbitY = orbit;

        for (var frame = 0; frame < 120; frame++)
        {
            _host.AdvanceFrames(1);
            var at = camera.Transform.Position;
            // A camera more than 0.1 m above the wall's top may be beyond the face; a lower one
            // must stay at least 0.05 m in front of it. The car is parked at the origin, so the
            // dot product is the camera's distance out towards the wall.
            var overTheTop = at.Y > height + 0.1f;
            Assert.True(overTheTop || Vector3.Dot(at, away) < face - 0.05f, $"frame {frame}: the camera at {at} is in or past the wall's face {face:0.##} m out");
            // This holds for a camera over the top as well: no collider may come within 0.1 m of
            // it on any frame, including those before it has settled.
            Assert.Equal(0, Physics.OverlapSphere(at, 0.1f, new Collider[4]));
        }

        AssertSeesCar(camera, car, margin: 0f);
    }

    /// <summary>
    /// A wall 12 m wide across the way behind the parked car, <paramref name="gap"/> metres from its
    /// tail and lower than the camera could climb over: the camera rises over it at its full
    /// distance rather than coming in along its line.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.5f, 2.5f)]
    [InlineData(1.5f, 3.5f, 2.5f)]
    [InlineData(0.3f, 1.6f, 2.45f)]
    [InlineData(1f, 4f, 8.54f)]
    public void The_camera_climbs_over_a_wall_behind_the_car_rather_than_coming_in(float gap, float wallHeight, float cameraHeight)
    {
        var car = Car(Vector3.Zero);
        Wall(new Vector3(0f, 0f, -((Figures.Length / 2f) + gap + 0.2f)), new Vector3(12f, wallHeight, 0.4f));
        var camera = DriveCamera(car);
        camera.TpsHeight = cameraHeight;
        _host.Advance(3f);

        // The car stands at the origin facing +Z, so this is the distance from the focus point to
        // the place the camera would take with no wall. The check below is one-sided: climbing may
        // lengthen the distance, but it may shrink by 5 cm at most.
        var wanted = Vector3.Distance(camera.FocusPoint, new Vector3(0f, cameraHeight, -camera.TpsDistance));
        var reach = Vector3.Distance(camera.FocusPoint, camera.Transform.Position);
        Assert.True(reach > wanted - 0.05f, $"the camera came in to {reach:0.##} m of {wanted:0.##}");
        Assert.True(camera.Transform.Position.Y > wallHeight + 0.2f, $"the camera at {camera.Transform.Position} is not over the {wallHeight} m wall");
        AssertClearLine(camera, car);
        AssertSeesCar(camera, car, margin: 0.1f);
    }

    /// <summary>
    /// The car creeps under a beam across its way 3.2 to 4.2 m up (a lift's entry bar): the beam
    /// comes down through every line from the car to a camera behind it, so the camera hops over
    /// it, and at no frame does it come in under the beam or near it.
    /// </summary>
    [Theory]
    [InlineData(5.05f, 8.54f)]
    [InlineData(4.52f, 6f)]
    [InlineData(3f, 4f)]
    public void Under_a_beam_the_camera_hops_over_it_and_never_comes_in(float distance, float height)
    {
        var car = Car(Vector3.Zero);
        Wall(new Vector3(0f, 3.2f, 6f), new Vector3(8f, 1f, 0.3f), "Beam");
        var camera = DriveCamera(car);
        camera.TpsDistance = distance;
        camera.TpsHeight = height;
        _host.Advance(1f);
        // Measured while the car is still 6 m short of the beam, so it is the undisturbed distance
        // that the closest approach is held against.
        var wanted = Vector3.Distance(camera.FocusPoint, camera.Transform.Position);

        var closest = float.MaxValue;
        // The frame limit keeps a stuck car from looping forever. Speed is in km/h, so 6 is about
        // 1.67 m/s and the 12 m take a little over 7 s of the 10 s that 600 frames allow.
        for (var frame = 0; frame < 600 && car.Transform.Position.Z < 12f; frame++)
        {
            car.Script(throttle: car.Speed < 6f ? 0.5f : 0f);
            _host.AdvanceFrames(1);
            closest = MathF.Min(closest, Vector3.Distance(camera.FocusPoint, camera.Transform.Position));
            AssertClearLine(camera, car);
        }

        // Proves that the car passed the beam at z = 6 and went well beyond it; otherwise the
        // closest distance would say nothing about hopping over.
        Assert.True(car.Transform.Position.Z >= 12f, $"the car stopped at {car.Transform.Position}");
        Assert.True(closest > wanted * 0.9f, $"the camera came in to {closest:0.##} m of {wanted:0.##}");
    }

    /// <summary>
    /// With the ahead framing the lowest corner of the car sits just above the foot of the
    /// picture however high the camera stands, so the rest shows the way ahead; backing up, the
    /// view swings back towards the car.
    /// </summary>
    [Theory]
    [InlineData(5.05f, 8.54f, 75f)]
    [InlineData(5.05f, 2.45f, 75f)]
    [InlineData(5.05f, 5f, 75f)]
    [InlineData(5.05f, 8.54f, 60f)]
    [InlineData(3f, 8f, 75f)]
    public void The_ahead_framing_puts_the_cars_tail_at_the_foot_of_the_picture(float distance, float height, float lens)
    {
        var car = Car(Vector3.Zero, heading: 25f);
        var camera = DriveCamera(car);
        camera.TpsDistance = distance;
        camera.TpsHeight = height;
        camera.TpsPitchAngle = -10f;
        camera.AheadFieldOfView = lens;
        camera.TpsFraming = ChaseFraming.Ahead;
        _host.Advance(2f);

        Assert.Equal(lens, camera.GetComponent<Camera>()!.FieldOfView, 2);
        var (_, bottom) = ScreenSpan(camera, car);
        // Rows count downwards, so the lowest corner must lie between rows 691.2 and 705.6, which
        // is 2 to 4 percent of the height above the foot of the picture.
        Assert.InRange(bottom, 720f * 0.96f, 720f * 0.98f);
        var middle = camera.GetComponent<Camera>()!.WorldToScreenPoint(car.Transform.Position + (Vector3.UnitY * (Figures.Height / 2f))).Y;

        car.SelectReverse();
        car.Script(throttle: 0.7f);
        _host.Advance(2f);

        Assert.True(car.ForwardSpeed < -1f, $"the car backs up at {car.ForwardSpeed} m/s");
        var backing = camera.GetComponent<Camera>()!.WorldToScreenPoint(car.Transform.Position + (Vector3.UnitY * (Figures.Height / 2f))).Y;
        // A smaller row is higher on the screen: the car's middle has to rise by more than 20
        // pixels once the view turns back towards it.
        Assert.True(backing < middle - 20f, $"backing up, the car's middle stays at {backing:0} px (it was at {middle:0})");
        AssertSeesCar(camera, car, margin: 0.02f);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.36f, 2.45f)]
    [InlineData(2f, 0f)]
    public void The_chase_view_keeps_clear_of_the_car_however_close_it_is_set(float distance, float height)
    {
        var car = Car(Vector3.Zero, heading: 30f);
        var camera = DriveCamera(car);
        camera.TpsDistance = distance;
        camera.TpsHeight = height;
        _host.Advance(1f);

        // Taking off half the height moves the origin to the middle of the body box, so each axis
        // can be compared with half the box's size.
        var local = InCarSpace(car, camera.Transform.Position) - new Vector3(0f, Figures.Height / 2f, 0f);
        // The largest overshoot past the box on any one axis; it is negative only when the point
        // is inside on all three. A camera centred 0.5 m beyond the tail gives 0.5 from the length
        // axis, while the width and height terms are negative.
        var outside = MathF.Max(MathF.Abs(local.X) - (Figures.Width / 2f), MathF.Max(MathF.Abs(local.Y) - (Figures.Height / 2f), MathF.Abs(local.Z) - (Figures.Length / 2f)));
        Assert.True(outside >= 0.3f, $"the camera is {outside:0.###} m outside the car's body");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(240f)]
    public void The_chase_camera_moves_evenly_with_an_interpolated_car_at_any_frame_rate(float framesPerSecond)
    {
        // High in the air without gravity the car keeps a steady 8 m/s, so any unevenness in the
        // steps comes from the following and not from wheels or ground.
        var car = Car(new Vector3(0f, 20f, 0f));
        car.Body!.UseGravity = false;
        car.Body.Velocity = new Vector3(0f, 0f, 8f);
        var camera = DriveCamera(car);
        var dt = 1f / framesPerSecond;
        // Three seconds let the camera settle before the steps are recorded, whatever the frame
        // rate.
        for (var i = 0; i < (int)(3f / dt); i++)
        {
            _host.RunFrame(dt);
        }

        var steps = new List<float>();
        var last = camera.Transform.Position;
        for (var i = 0; i < (int)framesPerSecond; i++)
        {
            _host.RunFrame(dt);
            var now = camera.Transform.Position;
            steps.Add(Vector3.Distance(now, last));
            last = now;
        }

        // At 144 frames a second a step should be about 0.056 m, at 30 about 0.267 m, each within
        // 10 percent. A camera following raw physics positions would stand still on frames without
        // a physics step and then jump.
        var expected = 8f * dt;
        Assert.All(steps, s => Assert.InRange(s, expected * 0.9f, expected * 1.1f));
    }

    [Theory]
    [InlineData(1, VehicleCamera.HoodCameraName)]
    [InlineData(2, VehicleCamera.WheelCameraName)]
    public void The_hood_and_wheel_views_look_from_the_cars_own_points(int count, string point)
    {
        var car = Car(new Vector3(3f, 0f, -2f), heading: 70f);
        var camera = DriveCamera(car);
        car.Script(throttle: 1f, steer: 0.5f);
        _host.Advance(0.5f);

        Assert.True(camera.SetView(count));
        // The throttle and steering are still held, so the marker is moving when it is compared.
        // The tight tolerance therefore fails a camera that trails its point by even one frame.
        _host.Advance(0.75f);

        var marker = car.Transform.Find(point)!;
        AssertNear(marker.Position, camera.Transform.Position, 1e-4f);
        Assert.True(Angles.Angle(marker.Rotation, camera.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-150f)]
    public void The_top_view_looks_straight_down_with_north_at_the_top(float heading)
    {
        var car = Car(new Vector3(-4f, 0f, 6f), heading);
        var camera = DriveCamera(car);
        Assert.True(camera.SetView(VehicleCameraView.Top));
        _host.Advance(2f);

        var t = camera.Transform;
        var above = t.Position - car.Transform.Position;
        Assert.True(new Vector2(above.X, above.Z).Length() < 0.05f, $"the camera is {above} from the parked car");
        Assert.InRange(above.Y, camera.TopViewHeight - 0.05f, camera.TopViewHeight + 0.05f);
        Assert.True(t.Forward.Y < -0.999f, $"the camera looks along {t.Forward}");
        // Looking straight down, the forward vector has no heading, so north is read from the
        // camera's up vector. It must be +Z for each of the car's headings.
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitZ) > 0.999f, $"the screen's up {t.Up} is not north");
    }

    /// <summary>
    /// The car drives off turning, stops, shifts into reverse and backs up turning the other way.
    /// Each frame the picture's heading (where the top of the screen points on the ground) moves
    /// by no more than the car itself turns in a frame or two: no swing by 90 or 180 degrees. The
    /// top view keeps north up throughout; the chase view, however steep, ends behind the car.
    /// </summary>
    [Theory]
    [InlineData(VehicleCameraView.Top, 0f, 0f)]
    [InlineData(VehicleCameraView.Chase, 0f, 17f)]
    [InlineData(VehicleCameraView.Chase, 0.36f, 17f)]
    [InlineData(VehicleCameraView.Chase, 0f, 12.5f)]
    [InlineData(VehicleCameraView.Chase, 5.05f, 8.54f)]
    public void The_pictures_heading_never_jumps_over_a_turn_and_a_shift_into_reverse(VehicleCameraView view, float distance, float height)
    {
        var car = Car(Vector3.Zero);
        var camera = DriveCamera(car);
        camera.TpsPitchAngle = -10f;
        camera.TpsDistance = distance;
        camera.TpsHeight = height;
        Assert.True(camera.SetView(view));
        var headings = new List<float>();
        // Runs frames one at a time and records the picture's heading after each, so that a swing
        // lasting a single frame is caught. The list carries on across all the phases below, their
        // boundaries included.
        void Run(float seconds)
        {
            for (var i = 0; i < (int)(seconds * 60f); i++)
            {
                _host.AdvanceFrames(1);
                headings.Add(PictureHeading(camera));
            }
        }

        Run(0.5f);
        car.Script(throttle: 0.8f, steer: 0.6f);
        Run(2f);
        car.Script(throttle: 0f, steer: 0f, brake: 1f);
        Run(1.5f);
        car.SelectReverse();
        // The brake has to be released by name, because inputs left out keep their last value and
        // it was set to 1 above.
        car.Script(brake: 0f, throttle: 0.8f, steer: -0.6f);
        Run(2.5f);
        car.Script(throttle: 0f, steer: 0f, brake: 1f);
        Run(2f);

        Assert.True(car.IsReverseEngaged);
        var worst = 0f;
        for (var i = 1; i < headings.Count; i++)
        {
            // DeltaAngle takes the short way round, so going from 179 to -179 degrees counts as 2
            // and not 358.
            worst = MathF.Max(worst, MathF.Abs(Mathf.DeltaAngle(headings[i - 1], headings[i])));
        }

        // At 60 frames a second 1.5 degrees a frame is 90 degrees a second, room for the car's own
        // turning but not for a flip.
        Assert.True(worst < 1.5f, $"the picture turned {worst:0.##} degrees in one frame");
        var expected = view == VehicleCameraView.Top ? 0f : Heading(car.Transform.Rotation);
        Assert.InRange(Mathf.DeltaAngle(expected, headings[^1]), -3f, 3f);
    }

    [Fact]
    public void The_fixed_view_stays_on_its_point_and_keeps_the_car_in_frame_as_it_drives_past()
    {
        var car = Car(new Vector3(0f, 0f, -10f));
        var camera = DriveCamera(car);
        var point = Point("Fixed point", new Vector3(9f, 3.5f, 0f));
        camera.FixedViewPoint = point;
        Assert.True(camera.SetView(VehicleCameraView.Fixed));
        car.Script(throttle: 0.8f);

        for (var frame = 0; frame < 300; frame++)
        {
            _host.AdvanceFrames(1);
            AssertNear(point.Position, camera.Transform.Position, 1e-4f);
            AssertSeesCar(camera, car, margin: 0.2f);
        }

        // The car starts at z = -10 and the point is at z = 0, so ending beyond 5 shows that the
        // camera had to pan from one side to the other.
        Assert.True(car.Transform.Position.Z > 5f, "the car drove past the point");
    }

    [Fact]
    public void The_cinematic_view_swings_slowly_round_the_car_from_its_point_looking_at_it()
    {
        var car = Car(Vector3.Zero);
        var camera = DriveCamera(car);
        camera.CinematicViewPoint = Point("Cinematic point", new Vector3(0f, 3f, 9f));
        Assert.True(camera.SetCinematic());
        _host.AdvanceFrames(1);
        var start = Bearing(camera, car);
        // The point lies straight ahead of the car on +Z, so the swing starts from a bearing near
        // 0.
        Assert.InRange(Mathf.DeltaAngle(0f, start), -1f, 1f);

        for (var frame = 0; frame < 360; frame++)
        {
            _host.AdvanceFrames(1);
            var offset = camera.Transform.Position - car.Transform.Position;
            Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 7.5f, 10f);
            Assert.InRange(offset.Y, 2f, 4f);
            AssertSeesCar(camera, car, margin: 0.35f);
        }

        var swung = Mathf.DeltaAngle(start, Bearing(camera, car));
        // The 360 frames are 6 s, so the swing is six times the orbit speed in degrees, within 5
        // percent. The sign counts too, so turning the other way fails. DeltaAngle wraps at 180,
        // which limits this check to speeds below 30 degrees a second.
        Assert.InRange(swung, camera.CinematicOrbitSpeed * 6f * 0.95f, camera.CinematicOrbitSpeed * 6f * 1.05f);
    }

    [Theory]
    [InlineData(VehicleCameraView.Cinematic)]
    [InlineData(VehicleCameraView.Fixed)]
    [InlineData(VehicleCameraView.Hood)]
    public void A_view_that_is_switched_off_or_missing_cannot_be_chosen_directly(VehicleCameraView view)
    {
        // Each view is refused for its own reason: cinematic has no point set, fixed has a point
        // but is switched off, and hood lacks its point on this car.
        var camera = DriveCamera(Car(Vector3.Zero, withCameraPoints: false));
        camera.FixedViewPoint = Point("Fixed point", new Vector3(5f, 2f, 5f));
        camera.UseFixedView = false;
        _host.AdvanceFrames(1);

        Assert.False(camera.SetView(view));
        Assert.Equal(0, camera.CameraSwitchCount);
        // Neither starting up nor a refused choice may write the preference, so the key must still
        // be missing.
        Assert.False(PlayerPrefs.HasKey(AppConstants.CAMERA_NUMBER));
    }

    [Fact]
    public void The_camera_renders_only_while_its_object_is_active_and_comes_back_on_the_car()
    {
        var car = Car(Vector3.Zero);
        var camera = DriveCamera(car);
        var engineCamera = camera.GetComponent<Camera>()!;
        _host.Advance(1f);
        Assert.Contains(engineCamera, _host.Rendering.Cameras);
        var restingOffset = camera.Transform.Position - car.Transform.Position;

        camera.GameObject.SetActive(false);
        _host.AdvanceFrames(1);
        Assert.DoesNotContain(engineCamera, _host.Rendering.Cameras);
        // The car is moved about 7.2 m while the camera is inactive. One frame after it returns,
        // the camera must be within 5 cm of its old offset from the car, so gliding over from its
        // old place would fail. The offset can be reused because the car's heading has not
        // changed.
        car.Body!.Position = new Vector3(6f, 0f, 4f);
        _host.Advance(1f);

        camera.GameObject.SetActive(true);
        _host.AdvanceFrames(1);
        Assert.Contains(engineCamera, _host.Rendering.Cameras);
        AssertNear(car.Transform.Position + restingOffset, camera.Transform.Position, 0.05f);
    }

    [Fact]
    public void The_registry_points_its_camera_at_the_car_registered_with_it()
    {
        var car = Car(new Vector3(2f, 0f, 2f));
        // The camera starts without a target, so the one found below can only come from the
        // registry.
        var camera = DriveCamera(null);
        var registry = VehicleRegistry.Create(car, camera);
        _host.Advance(0.5f);

        Assert.Same(car.GameObject, camera.Target);
        Assert.Same(registry, VehicleRegistry.Current);
        Assert.Same(camera, registry.ActiveCamera);
        Assert.Same(car, registry.ActiveVehicle);
        Assert.NotNull(registry.Recorder);
        Assert.Same(registry.GameObject, registry.Recorder.GameObject);
        AssertSeesCar(camera, car, margin: 0.25f);
    }

    /// <summary>Where the top of the picture points on the ground, as a heading: from the camera's forward and up together, which works from level to straight down.</summary>
    private static float PictureHeading(VehicleCamera camera)
    {
        var t = camera.Transform;
        // Level and facing north, forward supplies the +Z part and up adds only height; straight
        // down, up supplies it and forward only depth. In between both lean the same way, so the
        // sum does not vanish.
        var towards = t.Forward + t.Up;
        return MathF.Atan2(towards.X, towards.Z) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The heading from the car to the camera: a camera on the +Z side gives 0, one on the +X side
    /// gives 90.
    /// </summary>
    private static float Bearing(VehicleCamera camera, CarController car)
    {
        var offset = camera.Transform.Position - car.Transform.Position;
        return MathF.Atan2(offset.X, offset.Z) * Mathf.Rad2Deg;
    }

    /// <summary>The car's middle is in front of the camera and inside the picture, <paramref name="margin"/> of its size away from the edges.</summary>
    private static void AssertSeesCar(VehicleCamera camera, CarController car, float margin)
    {
        var engineCamera = camera.GetComponent<Camera>()!;
        var middle = car.Transform.Position + (car.Transform.Up * (Figures.Height / 2f));
        var screen = engineCamera.WorldToScreenPoint(middle);
        // Depth is checked first, because a point behind the camera can still project to
        // coordinates inside the picture.
        Assert.True(screen.Z > 0f, $"the car is behind the camera ({screen})");
        // A margin of 0.25 allows columns 320 to 960 and rows 180 to 540; a margin of 0 only asks
        // that the car's middle is on the screen.
        Assert.InRange(screen.X, 1280f * margin, 1280f * (1f - margin));
        Assert.InRange(screen.Y, 720f * margin, 720f * (1f - margin));
    }

    /// <summary>Nothing solid on the line from the car to the camera, and nothing within 0.15 m of the camera.</summary>
    private static void AssertClearLine(VehicleCamera camera, CarController car)
    {
        var from = camera.FocusPoint;
        var to = camera.Transform.Position;
        var hits = new RaycastHit[8];
        var count = Physics.RaycastAll(from, to - from, hits, Vector3.Distance(from, to));
        // Hits on the car's own body are allowed; a hit on anything else means that scenery blocks
        // the view.
        Assert.True(hits.Take(count).All(h => h.Rigidbody == car.Body), $"the line from {from} to the camera at {to} meets {string.Join(", ", hits.Take(count))}");
        var near = new Collider[8];
        var touching = Physics.OverlapSphere(to, 0.15f, near);
        Assert.True(near.Take(touching).All(c => c.AttachedRigidbody == car.Body), $"the camera at {to} touches {string.Join(", ", near.Take(touching))}");
    }

    /// <summary>The highest and lowest window rows (pixels, y down) of the car's body corners.</summary>
    private static (float Top, float Bottom) ScreenSpan(VehicleCamera camera, CarController car)
    {
        var lens = camera.GetComponent<Camera>()!;
        float top = float.MaxValue, bottom = float.MinValue;
        // The three bits of the index pick side, height and end, which covers the eight corners: 5
        // is binary 101, so the +X side, the ground and the front. The body offset shifts both
        // ends along the car.
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) == 0 ? -Figures.Width / 2f : Figures.Width / 2f,
                (i & 2) == 0 ? 0f : Figures.Height,
                Figures.BodyOffset + ((i & 4) == 0 ? -Figures.Length / 2f : Figures.Length / 2f));
            var y = lens.WorldToScreenPoint(car.Transform.Position + Vector3.Transform(local, car.Transform.Rotation)).Y;
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }

        return (top, bottom);
    }

    /// <summary>
    /// Compares the straight-line distance, so the tolerance is shared by all three axes. A
    /// position that is not a number fails the comparison as well.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} ({Vector3.Distance(expected, actual):0.#####} m off)");
}
