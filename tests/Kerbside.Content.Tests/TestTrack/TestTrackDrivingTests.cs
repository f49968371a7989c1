/*
 * Loads the test track in a headless host and drives it with scripted keys, once with the
 * on-screen control panel and once with it destroyed. The constructor builds a new host for each
 * case and Dispose releases it.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.TestTrack;

/// <summary>The test drive is driven on the keys, with its on-screen panel or without one.</summary>
public sealed class TestTrackDrivingTests : IDisposable
{
    private readonly GameHost _host;

    public TestTrackDrivingTests()
    {
        _host = new GameHost(new HeadlessWindow(1280, 720));
        SceneCatalog.RegisterAll();
        _host.LoadScene(Content.TestTrack.TestTrackScene.SceneName);
        _host.Advance(0.5f);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void W_drives_the_car_up_the_yard_and_a_steers_it_left(bool withPanel)
    {
        if (!withPanel)
        {
            GameObject.Destroy(GameObject.Find(VehicleControlPanel.ObjectName));
            // A frame runs between the Destroy call and the lookup, which also finds inactive
            // objects, so a panel that was only hidden would fail here.
            _host.AdvanceFrames(1);
            Assert.Null(GameObject.FindObjectOfType<VehicleControlPanel>(includeInactive: true));
        }

        var car = VehicleRegistry.Current!.ActiveVehicle!;
        var start = car.Body!.Position;
        _host.ScriptedInput.Press(Key.W);
        _host.ScriptedInput.Press(Key.A);
        _host.Advance(1.5f);

        Assert.True(car.ForwardSpeed > 2f, $"forward speed {car.ForwardSpeed} m/s");
        // Left is negative steering.
        Assert.True(car.SteerAngle < -5f, $"steering {car.SteerAngle}°");
        Assert.True(Vector3.Distance(start, car.Body.Position) > 1.5f);

        _host.ScriptedInput.Release(Key.W);
        _host.ScriptedInput.Release(Key.A);
        // The applied input is read only after frames have run, since the key release has to reach
        // the car through them.
        _host.AdvanceFrames(2);
        Assert.Equal(CarInputs.Released, car.DrivingInput.Applied);
    }
}
