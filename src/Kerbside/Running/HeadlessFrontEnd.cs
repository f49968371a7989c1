using Kerbside.Engine;
using Kerbside.Engine.Input;

namespace Kerbside.Running;

/// <summary>No window: frames are not drawn, screenshots are skipped, and every frame is 1/60 s.</summary>
public sealed class HeadlessFrontEnd(int width, int height) : IFrontEnd
{
    public IWindow Window { get; } = new HeadlessWindow(width, height);

    public IDesktop Desktop { get; } = new NullDesktop();

    public IInputDevice? Input => null;

    public bool HasWindow => false;

    public bool ShouldClose => false;

    public void Attach(GameHost host)
    {
    }

    /// <summary>Headless frames do not follow the wall clock: each is exactly 1/60 s, so runs repeat exactly.</summary>
    public float NextFrameDelta() => GameLoop.ScriptFrameSeconds;

    public void Render(GameHost host)
    {
    }

    public bool TakeScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
