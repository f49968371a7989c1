using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Platform.Devices;
using Kerbside.Platform.Graphics;
using Kerbside.Platform.Text;
using Kerbside.Platform.Windowing;
using Raylib_cs;
using RectangleF = System.Drawing.RectangleF;
using RlImage = Raylib_cs.Image;

namespace Kerbside.Platform;

/// <summary>
/// The desktop backend: one Raylib window with its renderer, input devices, audio device and
/// font. Raylib has one global window, so only one platform can be open at a time. Every
/// method runs on the thread that opened it (the main thread).
/// </summary>
public sealed class RaylibPlatform : IDisposable
{
    private static RaylibPlatform? _open;

    private readonly RaylibWindow _window;
    private readonly RaylibInputDevice _input;
    private readonly SystemDesktop _desktop = new();
    private readonly FrameClock _clock = new();
    private readonly AudioOutput _audio;
    private readonly FontLibrary _fonts;
    private readonly RaylibTextMeasurer _measurer;
    private readonly GpuResources _resources = new();
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly ViewTarget _view = new();
    private GameHost? _lastHost;
    private UiDrawList? _lastUi;
    private bool _disposed;

    private RaylibPlatform(PlatformOptions options, string contentDirectory)
    {
        ContentDirectory = contentDirectory;
        _window = new RaylibWindow(options.Width, options.Height);
        _input = new RaylibInputDevice(_window);
        _audio = AudioOutput.Open();
        _fonts = new FontLibrary(Path.Combine(contentDirectory, "fonts"));
        _measurer = new RaylibTextMeasurer(_fonts);
        _world = new WorldRenderer(_resources);
        _ui = new UiRenderer(_fonts, _resources);
        GamepadMappings.LoadFrom(options.DataDirectory);
    }

    public IWindow Window => _window;

    public IInputDevice Input => _input;

    public IDesktop Desktop => _desktop;

    /// <summary>Measures with the game's font exactly as the UI is drawn.</summary>
    public ITextMeasurer TextMeasurer => _measurer;

    /// <summary>The player asked the window to close (its close button; Escape is the game's).</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Only an open platform may ask: Raylib has no window before one, and asking it then kills the process.")]
    public bool ShouldClose => Raylib.WindowShouldClose();

    public string ContentDirectory { get; }

    public bool HasAudioDevice => _audio.DeviceReady;

    /// <summary>Instanced and single draw calls of the last rendered frame.</summary>
    public int LastDrawCalls => _world.DrawCalls;

    /// <summary>Whether the last frame drew sun shadows (quality "High" and up, a sun that casts them).</summary>
    public bool LastFrameHadShadows => _world.ShadowsDrawn;

    /// <summary>The sun shadow map's work so far (benchmarks report it).</summary>
    public ShadowMapStats ShadowStats => new(_world.ShadowMapRenders, _world.ShadowRefreshes, _world.ShadowMapSize);

    /// <summary>Milliseconds the last frame spent on this thread submitting the shadow pass, and its cameras' views.</summary>
    public (double Shadows, double Views) LastSubmitMilliseconds =>
        (_world.LastShadowPassTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency, _world.LastViewTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);

    /// <summary>The anti-aliasing the last frame's 3D view was drawn with.</summary>
    public AntiAliasing ViewAntiAliasing => _view.Mode;

    /// <summary>Samples a pixel of the last frame's 3D view, read back from OpenGL (0: not multisampled).</summary>
    public int ViewSamples => _view.Samples;

    /// <summary>The last frame's 3D view in pixels (the window's size times the render scale).</summary>
    public (int Width, int Height) ViewSize => (_view.Width, _view.Height);

    /// <summary>Samples a pixel of the window's own framebuffer, read back from OpenGL (0: not multisampled); the UI is drawn there.</summary>
    public static int WindowSamples => GlCalls.SamplesOf(0);

    /// <summary>
    /// Whether the UI's marked pictures (a house-ad banner) are drawn once into a texture and shown
    /// from it (on). Benchmarks turn it off to measure what it saves; nothing that shows differs.
    /// </summary>
    public bool KeepUiPictures
    {
        get => _ui.KeepPictures;
        set => _ui.KeepPictures = value;
    }

    /// <summary>Whether the world is left unshaded under the UI's large opaque panels (on). Benchmarks turn it off to measure what it saves; nothing that shows differs.</summary>
    public bool HideWorldUnderPanels { get; set; } = true;

    /// <summary>Uploaded meshes and textures (tests and benchmarks look at them).</summary>
    internal GpuResources Resources => _resources;

    internal WorldRenderer WorldRenderer => _world;

    internal FontLibrary Fonts => _fonts;

    /// <summary>Times a kept UI picture (<see cref="UiCache"/>) has been drawn into its texture.</summary>
    internal int UiPictureRenders => _ui.PictureRenders;

    /// <summary>
    /// Opens the window (resizable, one sample a pixel), the audio device (carrying on silently without
    /// one), the font and the shaders. Throws when there is no display, before Raylib is touched.
    /// </summary>
    public static RaylibPlatform Open(PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (DisplayProbe.MissingReason is { } reason)
        {
            throw new PlatformNotSupportedException($"Cannot open a window: {reason}.");
        }

        if (_open is not null)
        {
            throw new InvalidOperationException("A Raylib window is already open; Raylib has only one.");
        }

        var content = string.IsNullOrEmpty(options.ContentDirectory) ? ContentLocator.Find() : options.ContentDirectory;
        _ = NativeHeap.KeepLargeBlocksApart();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Never multisampled: the 3D view has its own target (ViewTarget), and Raylib's window
        // flags add to those of any window before it in the process, with no way to take
        // multisampling back off.
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(240, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Raylib could not open a window (no OpenGL 3.3 context?).");
        }

        if (!options.VSync)
        {
            // An earlier window of the process may have left the flag set.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);

        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(options, content);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }

        _open = platform;
        if (options.Fullscreen)
        {
            platform._window.SetFullscreen(true);
        }

        Debug.Log($"Window {platform._window.Width}×{platform._window.Height}, vsync {(options.VSync ? "on" : "off")}, window samples {GlCalls.SamplesOf(0)}, audio {(platform.HasAudioDevice ? "on" : "off")}.");
        return platform;
    }

    /// <summary>Wall-clock seconds since the previous frame, at most 0.1; call once a frame before <c>host.RunFrame</c>.</summary>
    public float NextFrameDelta() => _clock.Next();

    /// <summary>
    /// Feeds the sound card, then draws every enabled camera of <paramref name="host"/> by depth
    /// into its viewport, then <paramref name="ui"/> on top, and presents. While the window is
    /// minimised nothing is drawn and the call sleeps a little instead of spinning.
    /// </summary>
    public void Render(GameHost host, UiDrawList? ui)
    {
        ArgumentNullException.ThrowIfNull(host);
        _audio.Pump();
        if (_window.IsMinimized)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(50);
            return;
        }

        Raylib.BeginDrawing();
        DrawFrame(host, ui);
        Raylib.EndDrawing();
        _lastHost = host;
        _lastUi = ui;
    }

    /// <summary>
    /// Writes the last presented frame as a PNG (folders are made; relative paths are from the
    /// working directory). The frame is drawn again from the same state into the back buffer
    /// and read from there, since what a swap leaves behind differs between drivers.
    /// </summary>
    public bool TakeScreenshot(string path) => Capture(path, withUi: true);

    /// <summary>As <see cref="TakeScreenshot"/>, without the UI: the world as drawn under it, where it was left out under opaque panels (tests look).</summary>
    internal bool TakeWorldScreenshot(string path) => Capture(path, withUi: false);

    private unsafe bool Capture(string path, bool withUi)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_lastHost is null)
        {
            Debug.LogWarning($"Screenshot '{path}' skipped: nothing has been drawn yet.");
            return false;
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Rlgl.LoadIdentity();
        DrawFrame(_lastHost, _lastUi, withUi);
        Rlgl.DrawRenderBatchActive();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        var image = new RlImage
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        bool written = Raylib.ExportImage(image, full);
        Raylib.MemFree(pixels);
        if (!written || !File.Exists(full))
        {
            Debug.LogWarning($"Screenshot '{full}' could not be written.");
            return false;
        }

        return true;
    }

    /// <summary>Plays the engine's mix through the sound card from now on; nothing happens without a device.</summary>
    public void AttachAudio(IAudioSampleProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _audio.Attach(provider);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _lastHost = null;
        _lastUi = null;
        _view.Dispose();
        _ui.Dispose();
        _world.Dispose();
        _resources.Dispose();
        _fonts.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
        if (_open == this)
        {
            _open = null;
        }
    }

    private void DrawFrame(GameHost host, UiDrawList? ui, bool withUi = true)
    {
        var width = _window.Width;
        var height = _window.Height;

        // Under an opaque full-screen page (an interstitial or a video ad) the world and the HUD
        // cannot be seen: drawing them would only cost time.
        var cover = ui?.LastScreenCover(width, height) ?? -1;
        if (cover < 0)
        {
            _view.Prepare(width, height, host.AntiAliasingChoice ?? QualitySettings.AntiAliasingFor(host.QualityLevel), host.RenderScaleChoice ?? QualitySettings.RenderScaleFor(host.QualityLevel));
            // Nor can the world be seen under the UI's large opaque panels (a banner's card): it is not shaded there.
            Span<RectangleF> windowAreas = stackalloc RectangleF[WorldRenderer.MaxHidden];
            Span<System.Drawing.Rectangle> viewAreas = stackalloc System.Drawing.Rectangle[WorldRenderer.MaxHidden];
            var found = HideWorldUnderPanels ? ui?.OpaqueAreas(width, height, windowAreas) ?? 0 : 0;
            var kept = 0;
            for (var i = 0; i < found; i++)
            {
                var area = _view.HiddenPixels(windowAreas[i]);
                if (!area.IsEmpty)
                {
                    viewAreas[kept++] = area;
                }
            }

            _world.SetHidden(viewAreas[..kept]);
            _world.Draw(host, _view.Width, _view.Height, _view.Direct ? null : _view);
            _view.Present(width, height);
        }

        if (ui is not null && withUi)
        {
            _ui.Draw(ui, width, height, Math.Max(0, cover));
        }
    }
}
