using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Course;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Controls;

/// <summary>
/// The Training and Modern camera framing on a small course: open ground from x −20, a shed
/// zone over x 0..10 and an indoor car park zone over x 20..30 (overlapping a second indoor zone
/// at 28..38). A car tagged "Player" carries "CamController"; the "DriveCamera" is found by name.
/// </summary>
public sealed class ZoneFramingTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly GameObject _car;
    private readonly RayCasterScript_M _framing;
    private readonly VehicleCamera _camera;
    private readonly Scrollbar _slider;

    public ZoneFramingTests()
    {
        _camera = VehicleCamera.Create();
        _car = new GameObject("Car") { Tag = Hurdle.PlayerTag };
        _car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4.2f);
        var body = _car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.KeepAwake = true;
        _slider = new GameObject("CamSlider").AddComponent<Scrollbar>();
        var controller = new GameObject(RayCasterScript_M.ObjectName, _car.Transform);
        _framing = controller.AddComponent(new RayCasterScript_M { camAdjustSlider = _slider });
        Zone("Shed", 5f, indoor: false);
        Zone("Indoor parking", 25f, indoor: true);
        Zone("Indoor parking annexe", 33f, indoor: true);
        Place(-20f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Distance, tilt and height the camera settles at, by where the car stands and the slider.</summary>
    [Theory]
    [InlineData(-20f, 0f, 6.23f, 0.05f, 4.14f)]
    [InlineData(-20f, 1f, 6.23f, 0.05f, 11.64f)]
    [InlineData(-20f, 0.4f, 6.23f, 0.05f, 7.14f)]
    [InlineData(5f, 0f, 4f, 13.47f, 12f)]
    [InlineData(5f, 1f, 4f, 13.47f, 12f)]
    [InlineData(25f, 0.7f, 4f, -5f, 1f)]
    [InlineData(29f, 0.7f, 4f, -5f, 1f)]
    [InlineData(35f, 0.7f, 4f, -5f, 1f)]
    public void The_camera_settles_at_the_framing_of_where_the_car_stands(float x, float slider, float distance, float pitch, float height)
    {
        _slider.Value = slider;
        Place(x);
        _host.Advance(8f);

        Assert.Equal(distance, _camera.TpsDistance, 2);
        Assert.Equal(pitch, _camera.TpsPitchAngle, 2);
        Assert.Equal(height, _camera.TpsHeight, 2);
        Assert.Equal(slider, PlayerPrefs.GetFloat("CAMVALUE"));
        Assert.Same(_camera.GameObject, _framing.drive_Camera);
    }

    [Fact]
    public void Driving_in_and_out_of_the_zones_switches_the_framing_and_the_overlap_keeps_it_indoors()
    {
        _slider.Value = 0.5f;
        var seen = new List<string>();
        foreach (var x in new[] { -20f, 5f, -20f, 25f, 29f, 35f, 50f })
        {
            Place(x);
            _host.Advance(0.1f);
            seen.Add(_framing.isInsideShed ? "shed" : _framing.isInsideIndoorParking ? "indoor" : "open");
        }

        Assert.Equal("open shed open indoor indoor indoor open", string.Join(' ', seen));
    }

    [Fact]
    public void The_finish_shot_draws_the_camera_in_close_and_high_over_the_car()
    {
        _slider.Value = 0.2f;
        _host.Advance(6f);
        _framing.setFinish();
        _host.Advance(25f);

        Assert.Equal(RayCasterScript_M.FinishDistance, _camera.TpsDistance, 2);
        Assert.Equal(RayCasterScript_M.FinishHeight, _camera.TpsHeight, 1);

        // The open tilt no longer applies: only distance and height are the finish shot's.
        _camera.TpsPitchAngle = 7f;
        _host.Advance(1f);
        Assert.Equal(7f, _camera.TpsPitchAngle);
        Assert.True(_framing.isFinish);
    }

    /// <summary>Each step eases to the indoor framing and then to the finish shot: the two settle where the pulls balance.</summary>
    [Fact]
    public void Finished_inside_an_indoor_car_park_the_indoor_and_finish_pulls_both_apply_each_step()
    {
        Place(25f);
        _host.Advance(1f);
        _framing.setFinish();
        _host.Advance(20f);

        // distance d = (d + (4 − d)·0.1) + (1.5 − that)·0.06, height h = (h + (1 − h)·0.1) + (12.76 − that)·0.01.
        Assert.Equal(3.026f, _camera.TpsDistance, 2);
        Assert.Equal(2.079f, _camera.TpsHeight, 2);
        Assert.Equal(RayCasterScript_M.IndoorPitch, _camera.TpsPitchAngle, 2);
    }

    [Fact]
    public void The_second_cameras_start_tilt_is_set_when_the_scene_starts()
    {
        var other = VehicleCamera.Create();
        other.GameObject.Name = "RayCastCam";
        new GameObject("Config").AddComponent(new RayCastCamConfig { rayCastCam = other.GameObject, TpsPitchAngle = 22.5f });
        _host.Advance(0.05f);

        Assert.Equal(22.5f, other.TpsPitchAngle);
    }

    private void Place(float x)
    {
        _car.Transform.Position = new Vector3(x, 0.5f, 0f);
        _car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    private static void Zone(string name, float x, bool indoor)
    {
        var zone = new GameObject(name);
        zone.Transform.Position = new Vector3(x, 1f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 4f, 10f);
        zone.AddComponent(new CameraZone { IndoorParking = indoor });
    }
}
