using System.Diagnostics;
using System.Globalization;
using Kerbside.Cli;
using Kerbside.Content;
using Kerbside.Content.Workloads;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Running;

namespace Kerbside.Benchmarking;

/// <summary>
/// <c>--benchmark</c>: fixed runs that show where a frame's time goes. First the loading of the
/// Classic gameplay scene (<see cref="GamePlayLoadBenchmark"/>) and of the front end's scenes
/// (<see cref="MenuLoadBenchmark"/>), then the chosen scene (the demo
/// by default) in a window when one can open and headless, with a window a course and the
/// heaviest Classic level through the game's renderer (<see cref="CourseRenderBenchmark"/>,
/// <see cref="LevelRenderBenchmark"/>; bench/Kerbside.RenderBench holds them against bare
/// Raylib), then the bare engine frame and a
/// thousand per-frame components for comparison, each after a warm-up, each in a fresh host;
/// then the autopilot's drive through the Classic levels (<see cref="AutopilotBenchmark"/>).
/// Preferences stay in memory, so a benchmark never touches saved progress.
/// </summary>
internal static class BenchmarkRun
{
    public const int WarmUpFrames = 120;
    public const int DefaultMeasuredFrames = 600;
    private const int EmptyFrames = 20_000;

    /// <summary>
    /// Warm-up lasts at least this long as well as <see cref="WarmUpFrames"/>: the runtime only
    /// recompiles hot code with full optimisation after it has run for a while, and a headless
    /// frame is so short that 120 of them end before that happens.
    /// </summary>
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1);

    public static int Run(LaunchOptions options, string scene, bool windowed, TextWriter output)
    {
        var frames = options.Frames ?? DefaultMeasuredFrames;
        // Each run's host keeps its preferences in memory: a benchmark never touches saved progress.
        Application.IsHeadless = !windowed;

        output.WriteLine($"kerbside benchmark: .NET {Environment.Version}, {Environment.ProcessorCount} cores, {Configuration}");
        output.WriteLine($"  {frames} measured frames of 1/60 s after at least {WarmUpFrames} warm-up frames and {WarmUpTime.TotalSeconds:0} s, each run in a fresh host");

        // First, so that its first load is the process's first: nothing of the levels read or compiled yet.
        GamePlayLoadBenchmark.Run(output);
        MenuLoadBenchmark.Run(output);

        if (windowed)
        {
            var size = options.Size ?? WindowSize.Default;
            using var window = Windows.Open(options with { VSync = false }, Path.GetTempPath());
            foreach (var mode in CourseRenderBenchmark.Modes)
            {
                var stats = MeasureScene(scene, window, frames, mode, out var drawnWith);
                output.WriteLine(Line($"{scene}, window {size}, {drawnWith}", stats));
            }
        }

        if (windowed)
        {
            CourseRenderBenchmark.Run(frames, output);
            LevelRenderBenchmark.Run(options.Frames, output, options.Size ?? LevelRenderBenchmark.DefaultSize, options.Level is { Mode: 0 } chosen ? chosen.Level : null);
            AdOverlayBenchmark.Run(frames, output);
        }

        using (var headless = new HeadlessFrontEnd(1280, 720))
        {
            var stats = MeasureScene(scene, headless, frames, null, out _);
            output.WriteLine(Line($"{scene}, headless", stats));
        }

        output.WriteLine(Invariant($"  empty engine frame: {EmptyFrameMicroseconds():0.00} µs"));
        var load = MeasureUpdateWorkload(frames);
        output.WriteLine(Invariant($"  {UpdateWorkload.DefaultCount:N0} components with Update: {load.MedianMilliseconds:0.000} ms per frame by median (p95 {load.P95Milliseconds:0.000} ms, worst {load.WorstMilliseconds:0.000} ms), {load.BytesPerFrame:0} B allocated per frame"));
        AutopilotBenchmark.Run(everyLevel: options.Frames is null, output);
        if (windowed)
        {
            StartupBenchmark.Run(output);
        }
        else
        {
            output.WriteLine("  start of a fresh process to its first drawn frame: measured with a window only");
        }

        return ExitCode.Success;
    }

    private static string Configuration =>
#if DEBUG
        "Debug build (figures are not representative: use -c Release)";
#else
        "Release build";
#endif

    private static FrameStats MeasureScene(string scene, IFrontEnd frontEnd, int frames, AntiAliasing? antiAliasing, out string drawnWith)
    {
        using var host = new GameHost(frontEnd.Window, frontEnd.Desktop) { InputDevice = frontEnd.Input };
        frontEnd.Attach(host);
        host.MakeCurrent();
        QualitySettings.SetAntiAliasing(antiAliasing);
        SceneCatalog.RegisterAll();
        host.LoadScene(scene);
        GameLoop.Run(host, frontEnd, null, 1);
        WarmUp(host, frontEnd);
        var stats = Measure(host, frontEnd, frames);
        drawnWith = frontEnd is RaylibFrontEnd window ? window.DescribeView() : "";
        return stats;
    }

    private static FrameStats MeasureUpdateWorkload(int frames)
    {
        using var frontEnd = new HeadlessFrontEnd(1280, 720);
        using var host = new GameHost(frontEnd.Window, frontEnd.Desktop);
        UpdateWorkload.Spawn();
        WarmUp(host, frontEnd);
        return Measure(host, frontEnd, frames);
    }

    private static double EmptyFrameMicroseconds()
    {
        using var frontEnd = new HeadlessFrontEnd(1280, 720);
        using var host = new GameHost(frontEnd.Window, frontEnd.Desktop);
        WarmUp(host, frontEnd);
        var start = Stopwatch.GetTimestamp();
        host.AdvanceFrames(EmptyFrames);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / EmptyFrames;
    }

    private static void WarmUp(GameHost host, IFrontEnd frontEnd)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < WarmUpFrames || Stopwatch.GetElapsedTime(start) < WarmUpTime; i++)
        {
            Frame(host, frontEnd);
        }
    }

    private static FrameStats Measure(GameHost host, IFrontEnd frontEnd, int frames)
    {
        var ticks = new long[frames];
        var allocatedBefore = FrameStats.AllocatedBytes();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(host, frontEnd);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        var allocated = FrameStats.AllocatedBytes() - allocatedBefore;
        return FrameStats.From(ticks, allocated);
    }

    private static void Frame(GameHost host, IFrontEnd frontEnd)
    {
        frontEnd.NextFrameDelta();
        host.RunFrame(GameLoop.ScriptFrameSeconds);
        frontEnd.Render(host);
    }

    private static string Line(string what, FrameStats s) => CourseRenderBenchmark.Line(what, s, null);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
