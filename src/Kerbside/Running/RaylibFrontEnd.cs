/*
 * Puts the game on screen by forwarding window, input, timing, drawing and sound to one
 * RaylibPlatform, which it owns. Open creates the platform, Attach then ties a host's interface
 * and audio to it, and Render draws each frame after the host has run it. Render also drives the
 * memory collection that follows a scene load.
 */
using Kerbside.Cli;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Platform;

namespace Kerbside.Running;

/// <summary>The game in a Raylib window: the platform's renderer, devices, font and sound card.</summary>
internal sealed class RaylibFrontEnd : IFrontEnd
{
    private readonly RaylibPlatform _platform;
    private readonly SceneLoadCollector _loadCollector = new();
    private GameHost? _uiHost;
    private UiSystem? _ui;

    private RaylibFrontEnd(RaylibPlatform platform)
    {
        _platform = platform;
    }

    public IWindow Window => _platform.Window;

    public IDesktop Desktop => _platform.Desktop;

    public IInputDevice? Input => _platform.Input;

    public bool HasWindow => true;

    public bool ShouldClose => _platform.ShouldClose;

    public static RaylibFrontEnd Open(LaunchOptions options, string dataDirectory)
    {
        var size = options.Size ?? WindowSize.Default;
        var platform = RaylibPlatform.Open(new PlatformOptions
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = options.Fullscreen,
            VSync = options.VSync,
            Title = "Kerbside",
            ContentDirectory = ContentLocator.Find(),
            DataDirectory = dataDirectory,
        });
        return new RaylibFrontEnd(platform);
    }

    public void Attach(GameHost host)
    {
        UiSystem.Install(host).TextMeasurer = _platform.TextMeasurer;
        _platform.AttachAudio(AudioMixer.For(host));
    }

    public float NextFrameDelta() => _platform.NextFrameDelta();

    public void Render(GameHost host)
    {
        // The lookup runs only when the host changes, so Attach must come before a host's first
        // Render; a UiSystem installed later would not be picked up.
        if (!ReferenceEquals(host, _uiHost))
        {
            _uiHost = host;
            _ui = UiSystem.Find(host);
        }

        _platform.Render(host, _ui?.DrawList);
        // Counted after drawing: the fifth Render in a row with the same scene handle runs the
        // blocking collection before returning, and a new handle restarts the count.
        _ = _loadCollector.AfterFrame(SceneManager.GetActiveScene().Handle);
    }

    public bool TakeScreenshot(string path) => _platform.TakeScreenshot(path);

    /// <summary>What the last frame's 3D view was drawn with, as OpenGL reported it (benchmarks print it).</summary>
    public string DescribeView() => Benchmarking.CourseRenderBenchmark.Describe(_platform.ViewAntiAliasing, _platform.ViewSamples, _platform.ViewSize, (_platform.Window.Width, _platform.Window.Height));

    /// <summary>
    /// Launcher declares its host after the front end, so the host is disposed first, while the
    /// platform is still open.
    /// </summary>
    public void Dispose() => _platform.Dispose();
}
