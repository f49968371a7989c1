/*
 * Runs a game host without a real window and turns a player's gestures into input that lasts for
 * whole frames. Pointer and keys go through the host's scripted input, while wheel and gamepad go
 * through a small device that the host polls. Each gesture sets the input first and then advances
 * the host, because the UI reacts only when a frame runs. Pointer position and button state
 * persist between calls, so a test can build longer gestures from the short ones.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

/// <summary>A headless host with one canvas and a pointer a test moves, presses and scrolls like a player.</summary>
internal sealed class UiHarness : IDisposable
{
    private readonly TestDevice _device = new();

    public UiHarness(int width = 1280, int height = 720, CanvasNavigation navigation = CanvasNavigation.OnRequest)
    {
        // The order matters: the host needs the window, the UI system needs the host, and the
        // canvas is created without naming a host, so it comes last.
        Window = new HeadlessWindow(width, height);
        Host = new GameHost(Window) { InputDevice = _device };
        Ui = UiSystem.Install(Host);
        Canvas = Canvas.Create("Canvas", 0, navigation);
    }

    public GameHost Host { get; }

    public HeadlessWindow Window { get; }

    public UiSystem Ui { get; }

    public Canvas Canvas { get; }

    public static Vector2 Centre(IUiElement element)
    {
        // A 400×300 element at (100, 100) gives (300, 250).
        var r = element.RectTransform.WindowRect;
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    public void MoveTo(Vector2 windowPoint, int frames = 1)
    {
        Host.ScriptedInput.PointerPosition = windowPoint;
        Host.AdvanceFrames(frames);
    }

    public void MoveTo(IUiElement element) => MoveTo(Centre(element));

    public void Press()
    {
        // The button stays down over later moves until Release is called, which is what makes a
        // drag possible.
        Host.ScriptedInput.PointerDown = true;
        Host.AdvanceFrames(1);
    }

    public void Release()
    {
        Host.ScriptedInput.PointerDown = false;
        Host.AdvanceFrames(1);
    }

    /// <summary>Moves there, presses for a frame, releases.</summary>
    public void ClickAt(Vector2 windowPoint)
    {
        MoveTo(windowPoint);
        Press();
        Release();
    }

    /// <summary>
    /// The centre is read once, before the pointer moves, so the element should be at rest.
    /// </summary>
    public void Click(IUiElement element) => ClickAt(Centre(element));

    /// <summary>Presses at <paramref name="from"/> and drags to <paramref name="to"/> in <paramref name="steps"/> frames, still held.</summary>
    public void DragHeld(Vector2 from, Vector2 to, int steps = 8)
    {
        MoveTo(from);
        Press();
        // Starts at 1 because the press already happened at the start point. A 200 unit drag in 8
        // steps moves 25 per frame and ends exactly on the target.
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, (float)i / steps));
        }
    }

    public void Wheel(float notches)
    {
        // Set for one frame only: left in place, the notches would be reported again on each later
        // frame.
        _device.Wheel = notches;
        Host.AdvanceFrames(1);
        _device.Wheel = 0f;
    }

    public void Tap(Key key, Key? modifier = null)
    {
        // The modifier goes down before the key and comes up after it, so the key's frame sees
        // both held. The second frame lets the UI see the release.
        if (modifier is { } m)
        {
            Host.ScriptedInput.Press(m);
        }

        Host.ScriptedInput.Press(key);
        Host.AdvanceFrames(1);
        Host.ScriptedInput.Release(key);
        if (modifier is { } m2)
        {
            Host.ScriptedInput.Release(m2);
        }

        Host.AdvanceFrames(1);
    }

    public void Frames(int n = 1) => Host.AdvanceFrames(n);

    public void Dispose() => Host.Dispose();

    public void PadTap(GamepadButton button)
    {
        _device.Pad = button;
        Host.AdvanceFrames(1);
        // The frame without a button separates two taps, so a repeated tap of the same button
        // counts as a new press.
        _device.Pad = null;
        Host.AdvanceFrames(1);
    }

    /// <summary>The mouse wheel and gamepad, which scripted input has no way to work.</summary>
    private sealed class TestDevice : IInputDevice
    {
        public float Wheel { get; set; }

        public GamepadButton? Pad { get; set; }

        public void Poll(InputSnapshot into)
        {
            // The gamepad is reported as connected on each poll, whether or not a button is held.
            into.MouseWheel = Wheel;
            into.GamepadConnected = true;
            if (Pad is { } b)
            {
                into.GamepadButtons[(int)b] = true;
            }
        }
    }
}
