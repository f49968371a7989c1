using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>
/// The player's car on open ground, as a scene has it: a headless 1280×720 host with a gamepad,
/// the real car physics, the vehicle registry with its recorder, and the driving panel (switched
/// on) or no panel at all. The steps read like the player's.
/// </summary>
internal sealed class DrivingTestRig : IDisposable
{
    public DrivingTestRig(bool withPanel)
    {
        Host = new GameHost(new HeadlessWindow(1280, 720)) { InputDevice = Pad };
        GameManager.Instance.selctedLevel = 2;
        VehicleTestYard.Ground();
        Car = VehicleTestYard.Car(Vector3.Zero);
        Registry = VehicleRegistry.Create(Car);
        if (withPanel)
        {
            Panel = VehiclePanelBuilder.Build();
            Panel.enableControls(true);
        }

        // Settled on its springs.
        Host.Advance(0.5f);
    }

    public GameHost Host { get; }

    public CarController Car { get; }

    public DrivingInput Input => Car.DrivingInput;

    public VehicleRegistry Registry { get; }

    public VehicleControlPanel? Panel { get; }

    public PanelTestRig.TestPad Pad { get; } = new();

    public void Frames(int n = 1) => Host.AdvanceFrames(n);

    public void Press(Key key) => Host.ScriptedInput.Press(key);

    public void Release(Key key) => Host.ScriptedInput.Release(key);

    /// <summary>Puts the pointer on the control and holds it down from the next frame on.</summary>
    public void Hold(IUiElement control)
    {
        Host.ScriptedInput.PointerPosition = PanelTestRig.Centre(control);
        Host.AdvanceFrames(1);
        Host.ScriptedInput.PointerDown = true;
        Host.AdvanceFrames(1);
    }

    public void LetGo()
    {
        Host.ScriptedInput.PointerDown = false;
        Host.AdvanceFrames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
