using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Scripting;

namespace Kerbside.Running;

/// <summary>
/// What the game shows frames on: a real window, or nothing at all when headless. The loop asks it
/// for the frame time, then has it draw the frame. Main thread only.
/// </summary>
public interface IFrontEnd : IScriptPlatform, IDisposable
{
    IWindow Window { get; }

    IDesktop Desktop { get; }

    /// <summary>The keyboard, mouse and gamepads; null when headless (scripts are the only input).</summary>
    IInputDevice? Input { get; }

    /// <summary>True once the player has asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Connects a new host's user interface and sound to this front end's font and sound card.</summary>
    void Attach(GameHost host);

    /// <summary>Wall-clock seconds since the previous call (the first call: since the front end opened).</summary>
    float NextFrameDelta();

    /// <summary>Draws the frame the host just ran; nothing when headless.</summary>
    void Render(GameHost host);
}
