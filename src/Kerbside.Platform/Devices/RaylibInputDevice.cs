/*
 * Poll fills the caller's snapshot in a fixed order: keys, then the fullscreen shortcut that reads
 * them, then mouse and pad. What lasts between calls is the state of the shortcut and of the two
 * triggers, so the same instance has to be kept from frame to frame. A recognised shortcut toggles
 * the window from within Poll itself.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Platform.Windowing;
using Raylib_cs;
using EngineGamepadAxis = Kerbside.Engine.Input.GamepadAxis;
using EngineMouseButton = Kerbside.Engine.Input.MouseButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Kerbside.Platform.Devices;

/// <summary>
/// Keyboard, mouse and the first gamepad, read from Raylib once a frame. Raylib refreshes its
/// state when the previous frame is presented, so polling at the start of the next frame sees
/// everything that arrived in between. Main thread only.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private const int Gamepad = 0;

    // Read once: the engine numbers keys as Raylib does, so each value is passed straight through.
    private static readonly int[] KeyCodes = BuildKeyCodes();

    /// <summary>
    /// One for each trigger, because each remembers separately whether its own axis has left the
    /// untouched 0.
    /// </summary>
    private readonly TriggerNormalizer _leftTrigger = new();
    private readonly TriggerNormalizer _rightTrigger = new();
    private readonly FullscreenShortcut _shortcut = new();
    private readonly RaylibWindow _window;

    public RaylibInputDevice(RaylibWindow window)
    {
        _window = window;
    }

    public void Poll(InputSnapshot into)
    {
        var keys = into.Keys;
        foreach (var code in KeyCodes)
        {
            keys[code] = Raylib.IsKeyDown((KeyboardKey)code);
        }

        // Has to follow the key loop, or the shortcut would judge keys not yet read this frame.
        if (_shortcut.Process(keys))
        {
            _window.Toggle();
        }

        into.MousePosition = Raylib.GetMousePosition();
        into.MouseButtons[(int)EngineMouseButton.Left] = Raylib.IsMouseButtonDown(RlMouseButton.Left);
        into.MouseButtons[(int)EngineMouseButton.Right] = Raylib.IsMouseButtonDown(RlMouseButton.Right);
        into.MouseButtons[(int)EngineMouseButton.Middle] = Raylib.IsMouseButtonDown(RlMouseButton.Middle);
        into.MouseWheel = Raylib.GetMouseWheelMove();

        PollGamepad(into);
    }

    private void PollGamepad(InputSnapshot into)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            into.GamepadConnected = false;
            // The next pad may rest at 0 until touched; with the old state kept, that 0 would
            // become (0 + 1) * 0.5 = 0.5, a half-pressed trigger.
            _leftTrigger.Reset();
            _rightTrigger.Reset();
            return;
        }

        into.GamepadConnected = true;
        // Starts at 1 because Raylib's button 0 means unknown. The index serves both Raylib and
        // the snapshot, so the two numberings must agree.
        for (var b = 1; b < InputSnapshot.GamepadButtonCount; b++)
        {
            into.GamepadButtons[b] = Raylib.IsGamepadButtonDown(Gamepad, (RlGamepadButton)b);
        }

        var axisCount = Raylib.GetGamepadAxisCount(Gamepad);
        var axes = into.GamepadAxes;
        axes[(int)EngineGamepadAxis.LeftX] = Axis(axisCount, RlGamepadAxis.LeftX);
        axes[(int)EngineGamepadAxis.LeftY] = Axis(axisCount, RlGamepadAxis.LeftY);
        axes[(int)EngineGamepadAxis.RightX] = Axis(axisCount, RlGamepadAxis.RightX);
        axes[(int)EngineGamepadAxis.RightY] = Axis(axisCount, RlGamepadAxis.RightY);
        // Once the trigger has moved, a raw 0.5 gives 0.75. An axis the pad lacks gives 0 and
        // leaves the normalizer's memory alone.
        axes[(int)EngineGamepadAxis.LeftTrigger] = axisCount > (int)RlGamepadAxis.LeftTrigger
            ? _leftTrigger.Normalize(Raylib.GetGamepadAxisMovement(Gamepad, RlGamepadAxis.LeftTrigger))
            : 0f;
        axes[(int)EngineGamepadAxis.RightTrigger] = axisCount > (int)RlGamepadAxis.RightTrigger
            ? _rightTrigger.Normalize(Raylib.GetGamepadAxisMovement(Gamepad, RlGamepadAxis.RightTrigger))
            : 0f;
    }

    /// <summary>
    /// Axes count from 0, so a pad with 2 of them has LeftX (0) and LeftY (1), and its right stick
    /// reads as centred.
    /// </summary>
    private static float Axis(int axisCount, RlGamepadAxis axis) =>
        axisCount > (int)axis ? Math.Clamp(Raylib.GetGamepadAxisMovement(Gamepad, axis), -1f, 1f) : 0f;

    private static int[] BuildKeyCodes()
    {
        var values = Enum.GetValues<Key>();
        var codes = new List<int>(values.Length);
        foreach (var key in values)
        {
            // Codes serve as indices in Poll, so values at or past KeyCount are left out.
            if (key != Key.None && (int)key < InputSnapshot.KeyCount)
            {
                codes.Add((int)key);
            }
        }

        return [.. codes];
    }
}
