using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>
/// The driving panel as a level has it: a headless 1280×720 host with the panel built by
/// <see cref="VehiclePanelBuilder"/>, a registry whose active vehicle is a car, the level index,
/// and a gamepad a test can work. The steps read like the player's: hold a control with the
/// pointer, let go, hold a key.
/// </summary>
internal sealed class PanelTestRig : IDisposable
{
    public PanelTestRig(SteeringInput steering = SteeringInput.ArrowsLeftHand, int level = 2, bool leftHand = true, bool gradual = false, int width = 1280, int height = 720)
    {
        Window = new HeadlessWindow(width, height);
        Host = new GameHost(Window) { InputDevice = Pad };
        VehicleSettings.SteeringInput = steering;
        GameManager.Instance.selctedLevel = level;
        Registry = new GameObject("Vehicles").AddComponent<VehicleRegistry>();
        Car = new GameObject("PlayerCar").AddComponent<CarController>();
        Registry.ActiveVehicle = Car;
        Panel = VehiclePanelBuilder.Build(leftHand, gradual);
        Host.AdvanceFrames(1);
    }

    public GameHost Host { get; }

    public HeadlessWindow Window { get; }

    public VehicleRegistry Registry { get; }

    public CarController Car { get; }

    public VehicleControlPanel Panel { get; }

    public DashboardGearLever Lever => Panel.GearLever!;

    public TestPad Pad { get; } = new();

    public static Vector2 Centre(IUiElement element)
    {
        var r = element.RectTransform.WindowRect;
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    /// <summary>Puts the pointer on the control's centre and holds the button down, for a frame.</summary>
    public void Hold(IUiElement control, int frames = 1)
    {
        Host.ScriptedInput.PointerPosition = Centre(control);
        Host.AdvanceFrames(1);
        Host.ScriptedInput.PointerDown = true;
        Host.AdvanceFrames(frames);
    }

    public void MovePointer(Vector2 windowPoint, int frames = 1)
    {
        Host.ScriptedInput.PointerPosition = windowPoint;
        Host.AdvanceFrames(frames);
    }

    public void LetGo(int frames = 1)
    {
        Host.ScriptedInput.PointerDown = false;
        Host.AdvanceFrames(frames);
    }

    public void HoldKey(Key key, int frames = 1)
    {
        Host.ScriptedInput.Press(key);
        Host.AdvanceFrames(frames);
    }

    public void ReleaseKey(Key key, int frames = 1)
    {
        Host.ScriptedInput.Release(key);
        Host.AdvanceFrames(frames);
    }

    public void TapKey(Key key)
    {
        HoldKey(key);
        ReleaseKey(key);
    }

    public void Frames(int n = 1) => Host.AdvanceFrames(n);

    public void Dispose() => Host.Dispose();

    /// <summary>A connected gamepad whose sticks, triggers and buttons a test sets.</summary>
    internal sealed class TestPad : IInputDevice
    {
        private readonly float[] _axes = new float[InputSnapshot.GamepadAxisCount];
        private readonly bool[] _buttons = new bool[InputSnapshot.GamepadButtonCount];

        public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

        public void SetButton(GamepadButton button, bool down) => _buttons[(int)button] = down;

        public void Poll(InputSnapshot into)
        {
            into.GamepadConnected = true;
            _axes.CopyTo(into.GamepadAxes, 0);
            _buttons.CopyTo(into.GamepadButtons, 0);
        }
    }
}
