using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>Keyboard, mouse and gamepad state of the current frame.</summary>
public static class Input
{
    private static InputState State => GameHost.CurrentFor("Input").InputState;

    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>True on the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public static Vector2 MousePosition => State.Current.MousePosition;

    public static float MouseWheel => State.Current.MouseWheel;

    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    public static bool IsGamepadConnected => State.Current.GamepadConnected;

    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);

    /// <summary>Stick axes −1..1 after the dead zone; triggers 0..1.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => State.GetAxis(axis);
}
