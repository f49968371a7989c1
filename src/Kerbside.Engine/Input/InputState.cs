/*
 * Keeps the snapshots of this frame and the last, and answers held, pressed and released queries
 * by comparing the two. GameHost.RunFrame calls BeginFrame before it runs starts, fixed steps and
 * updates, so those callbacks query input already gathered for their frame. BeginFrame is meant to
 * run once per frame: a second call would make the current snapshot the previous one and end a
 * press edge early.
 */
using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>This frame's and last frame's input of one host, for edge tests (pressed this frame).</summary>
internal sealed class InputState
{
    /// <summary>Stick deflection below this (of full travel) reads as centred, so worn sticks do not drift.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Trigger travel below this reads as released.</summary>
    public const float TriggerDeadZone = 0.05f;

    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();

    public ScriptedInput Scripted { get; } = new();

    public InputSnapshot Current => _current;

    public InputSnapshot Previous => _previous;

    public void BeginFrame(IInputDevice? device)
    {
        (_previous, _current) = (_current, _previous);
        // After the swap this snapshot still holds input from two frames ago. Clear leaves
        // MousePosition alone, so the next line carries the last pointer position forward in case
        // no device writes one.
        _current.Clear();
        _current.MousePosition = _previous.MousePosition;
        device?.Poll(_current);
        Scripted.ApplyTo(_current);
    }

    public bool GetKey(Key key) => _current.Keys[(int)key];

    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];

    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    public bool GetMouseButton(MouseButton b) => _current.MouseButtons[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => _current.MouseButtons[(int)b] && !_previous.MouseButtons[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => !_current.MouseButtons[(int)b] && _previous.MouseButtons[(int)b];

    public bool GetGamepadButton(GamepadButton b) => _current.GamepadButtons[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => _current.GamepadButtons[(int)b] && !_previous.GamepadButtons[(int)b];

    public float GetAxis(GamepadAxis axis)
    {
        var a = _current.GamepadAxes;
        switch (axis)
        {
            case GamepadAxis.LeftX:
            case GamepadAxis.LeftY:
                return StickAxis(new Vector2(a[0], a[1]), axis == GamepadAxis.LeftX);
            case GamepadAxis.RightX:
            case GamepadAxis.RightY:
                return StickAxis(new Vector2(a[2], a[3]), axis == GamepadAxis.RightX);
            default:
                var t = Math.Clamp(a[(int)axis], 0f, 1f);
                // Rescales so output rises from 0 at the threshold without a jump: 0.525 gives
                // 0.475 / 0.95 = 0.5.
                return t < TriggerDeadZone ? 0f : (t - TriggerDeadZone) / (1f - TriggerDeadZone);
        }
    }

    /// <summary>Radial dead zone, rescaled so the usable travel still reaches ±1.</summary>
    internal static float StickAxis(Vector2 stick, bool x)
    {
        var length = stick.Length();
        if (length < StickDeadZone)
        {
            return 0f;
        }

        // Dividing by length keeps the direction, and length is at least 0.15 here, so never zero.
        // A stick at (0.575, 0) gives 0.425 / 0.85 = 0.5; (1, 1) is capped to length 1, about
        // 0.707 per axis.
        var scaled = stick * (MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone)) / length);
        return Math.Clamp(x ? scaled.X : scaled.Y, -1f, 1f);
    }
}
