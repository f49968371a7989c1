using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>
/// Input that scripts and tests hold down on top of the real devices: keys, and a pointer that
/// can be placed and pressed. Its pointer, when set, replaces the mouse's.
/// </summary>
public sealed class ScriptedInput
{
    private readonly bool[] _keys = new bool[InputSnapshot.KeyCount];

    public Vector2? PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public void Press(Key key) => _keys[(int)key] = true;

    public void Release(Key key) => _keys[(int)key] = false;

    public bool IsHeld(Key key) => _keys[(int)key];

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        PointerDown = false;
        PointerPosition = null;
    }

    internal void ApplyTo(InputSnapshot snapshot)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            snapshot.Keys[i] |= _keys[i];
        }

        if (PointerPosition is { } p)
        {
            snapshot.MousePosition = p;
            snapshot.MouseButtons[(int)MouseButton.Left] = PointerDown;
        }
    }
}
