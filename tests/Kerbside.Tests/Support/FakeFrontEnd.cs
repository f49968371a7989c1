/*
 * Stands in for a real front end without drawing or reading input: Render only counts, and each
 * screenshot is stored with the count so far, so a test can tell which frame it followed.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Running;

namespace Kerbside.Tests.Support;

/// <summary>A front end for tests: optionally "has a window", counts frames drawn and writes a marker file for each screenshot.</summary>
public sealed class FakeFrontEnd(bool hasWindow) : IFrontEnd
{
    private readonly List<(string Path, int FramesDrawn)> _screenshots = [];

    public IWindow Window { get; } = new HeadlessWindow();

    public IDesktop Desktop { get; } = new NullDesktop();

    public IInputDevice? Input => null;

    public bool HasWindow { get; } = hasWindow;

    public bool ShouldClose { get; set; }

    public int FramesDrawn { get; private set; }

    public IReadOnlyList<(string Path, int FramesDrawn)> Screenshots => _screenshots;

    public void Attach(GameHost host)
    {
    }

    /// <summary>
    /// A fixed step rather than a clock reading, so timing does not vary with the machine.
    /// </summary>
    public float NextFrameDelta() => 0.5f;

    public void Render(GameHost host) => FramesDrawn++;

    public bool TakeScreenshot(string path)
    {
        // The file holds three characters of text, so PngImage.Load would reject it.
        File.WriteAllText(path, "png");
        _screenshots.Add((path, FramesDrawn));
        return true;
    }

    public void Dispose()
    {
    }
}
