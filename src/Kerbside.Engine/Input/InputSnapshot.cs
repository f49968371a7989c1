using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>What the input devices report for one frame. The platform fills it; scripts add to it.</summary>
public sealed class InputSnapshot
{
    public const int KeyCount = 512;
    public const int GamepadButtonCount = 18;
    public const int GamepadAxisCount = 6;

    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }

    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    public bool[] GamepadButtons { get; } = new bool[GamepadButtonCount];

    /// <summary>Raw axes: sticks −1..1, triggers already normalised to 0..1 (released = 0).</summary>
    public float[] GamepadAxes { get; } = new float[GamepadAxisCount];

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        MouseWheel = 0f;
        GamepadConnected = false;
    }

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, KeyCount);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtonCount);
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxisCount);
        other.MousePosition = MousePosition;
        other.MouseWheel = MouseWheel;
        other.GamepadConnected = GamepadConnected;
    }
}
