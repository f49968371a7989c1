using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>
/// Input that scripts and tests hold down on top of the real devices: keys, gamepad buttons, and
/// a pointer that can be placed and pressed. Its pointer, when set, replaces the mouse's. A held
/// trigger button (<see cref="GamepadButton.LeftTrigger2"/>, <see cref="GamepadButton.RightTrigger2"/>)
/// also holds its trigger's axis fully down, as a real trigger pulled all the way does, and any
/// held button makes the gamepad read as connected.
/// </summary>
public sealed class ScriptedInput
{
    private readonly bool[] _keys = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _buttons = new bool[InputSnapshot.GamepadButtonCount];

    public Vector2? PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public void Press(Key key) => _keys[(int)key] = true;

    public void Release(Key key) => _keys[(int)key] = false;

    public bool IsHeld(Key key) => _keys[(int)key];

    public void Press(GamepadButton button) => _buttons[(int)button] = true;

    public void Release(GamepadButton button) => _buttons[(int)button] = false;

    public bool IsHeld(GamepadButton button) => _buttons[(int)button];

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        PointerDown = false;
        PointerPosition = null;
    }

    internal void ApplyTo(InputSnapshot snapshot)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            snapshot.Keys[i] |= _keys[i];
        }

        for (var i = 0; i < _buttons.Length; i++)
        {
            if (_buttons[i])
            {
                snapshot.GamepadButtons[i] = true;
                snapshot.GamepadConnected = true;
            }
        }

        if (_buttons[(int)GamepadButton.LeftTrigger2])
        {
            snapshot.GamepadAxes[(int)GamepadAxis.LeftTrigger] = 1f;
        }

        if (_buttons[(int)GamepadButton.RightTrigger2])
        {
            snapshot.GamepadAxes[(int)GamepadAxis.RightTrigger] = 1f;
        }

        if (PointerPosition is { } p)
        {
            snapshot.MousePosition = p;
            snapshot.MouseButtons[(int)MouseButton.Left] = PointerDown;
        }
    }
}
