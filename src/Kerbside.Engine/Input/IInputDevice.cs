namespace Kerbside.Engine.Input;

/// <summary>A source of device input; polled once at the start of each frame on the main thread.</summary>
public interface IInputDevice
{
    /// <summary>Writes the devices' present state into a cleared snapshot.</summary>
    void Poll(InputSnapshot into);
}
