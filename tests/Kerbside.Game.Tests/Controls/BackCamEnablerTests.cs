/*
 * Runs a headless game to check that BackCamEnabler, placed on the brake button, turns the mirror
 * object and its frame on and off. The constructor fills the shared GameManager before it builds
 * the car, the registry entry and the panel, then lets a second pass. Each test chooses
 * VehicleSettings.AutomaticReverse, calls HoldBrake and lets time run: with it on the car backs up
 * and the mirror shows, with it off the car stays at rest.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Controls;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Vehicle;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Controls;

/// <summary>The rear-view mirror on the brake button shows only while the car reverses on the brake.</summary>
public sealed class BackCamEnablerTests : IDisposable
{
    private readonly GameHost _host;
    private readonly CarController _car;
    private readonly VehicleControlPanel _panel;
    private readonly GameObject _mirror;
    private readonly GameObject _frame;

    public BackCamEnablerTests()
    {
        _host = new GameHost(new HeadlessWindow(1280, 720));
        GameManager.Instance.selectedCar = 1;
        GameManager.Instance.selctedLevel = 4;
        TestCourse.Floor();
        _car = TestCar.Build();
        VehicleRegistry.Create(_car);
        _panel = VehiclePanelBuilder.Build();
        _mirror = new GameObject("BackMirror", _car.Transform);
        _mirror.SetActive(false);
        _frame = new GameObject("BackMirrorView");
        _frame.SetActive(false);
        var enabler = _panel.Brake!.GameObject.AddComponent<BackCamEnabler>();
        // The two arrays line up by index: slot 1 holds the car and its mirror, matching
        // selectedCar = 1 above, and slot 0 stays null.
        enabler.cars = [null, _car.GameObject];
        enabler.backMirrors = [null, _mirror];
        enabler.backMirrorView = _frame;
        _host.Advance(1f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reversing_on_the_brake_shows_the_mirror_and_letting_go_hides_it()
    {
        VehicleSettings.AutomaticReverse = true;
        HoldBrake();
        _host.Advance(1.5f);

        Assert.True(_car.ForwardSpeed < -0.5f, $"forward speed {_car.ForwardSpeed}");
        Assert.Equal(0, _car.CurrentGear);
        Assert.True(_mirror.ActiveSelf);
        Assert.True(_frame.ActiveSelf);

        _host.ScriptedInput.PointerDown = false;
        _host.AdvanceFrames(2);
        Assert.False(_mirror.ActiveSelf);
        Assert.False(_frame.ActiveSelf);
    }

    [Fact]
    public void Holding_the_brake_at_rest_keeps_the_mirror_hidden()
    {
        VehicleSettings.AutomaticReverse = false;
        HoldBrake();
        _host.Advance(1.5f);

        Assert.True(_car.Speed <= BackCamEnabler.MovingSpeed, $"speed {_car.Speed}");
        Assert.False(_mirror.ActiveSelf);
        Assert.False(_frame.ActiveSelf);
    }

    [Fact]
    public void Disabling_it_takes_the_mirror_away()
    {
        VehicleSettings.AutomaticReverse = true;
        HoldBrake();
        _host.Advance(1.5f);
        Assert.True(_mirror.ActiveSelf);

        // No frame runs between this and the check, so the mirror has to go within the assignment
        // itself.
        _panel.Brake!.GetComponent<BackCamEnabler>()!.Enabled = false;

        Assert.False(_mirror.ActiveSelf);
    }

    private void HoldBrake()
    {
        // A frame passes with the pointer resting on the button before it goes down, so the press
        // begins there; the pointer is still down on return.
        var r = _panel.Brake!.RectTransform.WindowRect;
        _host.ScriptedInput.PointerPosition = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        _host.AdvanceFrames(1);
        _host.ScriptedInput.PointerDown = true;
        _host.AdvanceFrames(1);
    }
}
