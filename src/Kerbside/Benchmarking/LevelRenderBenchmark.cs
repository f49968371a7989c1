using System.Diagnostics;
using System.Globalization;
using Kerbside.Cli;
using Kerbside.Content;
using Kerbside.Content.Driving;
using Kerbside.Content.GamePlay;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Game.State;
using Kerbside.Platform;

namespace Kerbside.Benchmarking;

/// <summary>
/// A driving frame of the heaviest Classic level in a window. The heaviest is found by counting
/// each level's own draw calls (renderers that cannot share an instanced call) and triangles.
/// The gameplay scene plays it with the autopilot driving its solution, as a player would see it
/// at the default quality (sun shadows, 4× multisampling, the driving controls on screen).
/// bench/Kerbside.RenderBench drives the same level through <see cref="Drive"/> and has bare
/// Raylib draw the same meshes after each game frame.
/// </summary>
internal static class LevelRenderBenchmark
{
    /// <summary>Safety bound on a drive's frames: the autopilot gives up long before (180 s of game time).</summary>
    public const int MaxDriveFrames = 12_000;

    /// <summary>The window of the level's drive unless <c>--size</c> gives another.</summary>
    public static readonly WindowSize DefaultSize = new(1280, 720);

    /// <summary>Drives the heaviest level (or <paramref name="level"/>) from its start to the autopilot's end (or <paramref name="frameLimit"/> frames), once with each anti-aliasing mode.</summary>
    /// <param name="frameLimit">Driving frames to measure at most; null for the whole drive.</param>
    /// <param name="output">Where the figures go.</param>
    /// <param name="size">The window's size.</param>
    /// <param name="level">A Classic level to drive in place of the heaviest (<c>--mode 0 --level N</c>), such as a night level with its lamps.</param>
    public static void Run(int? frameLimit, TextWriter output, WindowSize size, int? level = null)
    {
        if (LevelDrive.Unavailable() is { } why)
        {
            output.WriteLine($"  level render: skipped ({why})");
            return;
        }

        var driven = level ?? Heaviest(output);
        foreach (var mode in new[] { AntiAliasing.Multisample, AntiAliasing.Off, AntiAliasing.EdgeFilter })
        {
            var reset = PeakMemory.Reset();
            using var drive = Drive.Open(driven, output, size, mode);
            if (drive is null)
            {
                return;
            }

            var limit = frameLimit ?? MaxDriveFrames;
            var ours = new long[limit];
            var allocations = new DriveAllocations();
            var measured = 0;
            var shadowsBefore = drive.Platform.ShadowStats;
            while (measured < limit && !drive.IsFinished)
            {
                allocations.BeforeFrame();
                var start = Stopwatch.GetTimestamp();
                drive.Frame();
                ours[measured] = Stopwatch.GetTimestamp() - start;
                allocations.AfterFrame(Drive.LevelOver);
                measured++;
            }

            var oursStats = FrameStats.From(ours[..measured], allocations.Bytes);
            output.WriteLine(Invariant($"  level render: {measured} driving frames of level {driven} by the autopilot, {(drive.IsFinished ? "the whole drive from its start" : "the drive's start")}, {size.Width}×{size.Height}, {drive.Describe()}"));
            output.WriteLine(drive.Describe(shadowsBefore));
            output.WriteLine(CourseRenderBenchmark.Line("level render, ours driving", oursStats, null));
            output.WriteLine(drive.SubmitLine());
            output.WriteLine(AllocationLine(allocations, measured, oursStats));
            output.WriteLine(allocations.Line("level render, ours"));
            output.WriteLine(Invariant($"  level render, ours: {PeakMemory.Describe(reset)} over the load and the drive (the process's peak, on top of what the earlier runs left)"));
        }
    }

    /// <summary>Weighs every Classic level, names the heaviest three and returns the heaviest's number.</summary>
    public static int Heaviest(TextWriter output)
    {
        var weights = Weigh();
        var heaviest = weights[0];
        output.WriteLine(Invariant($"  level render: Classic level {heaviest.Level} is the heaviest with {heaviest.DrawCalls} draw calls and {heaviest.Triangles:N0} triangles of its own (then {Describe(weights, 1)}, {Describe(weights, 2)})"));
        return heaviest.Level;
    }

    public static string AllocationLine(DriveAllocations allocations, int measured, FrameStats ours) =>
        Invariant($"  level render, ours: {allocations.AllocatingFrames} of the {measured} frames allocated on some thread, {ours.BytesPerFrame:0} B a frame on average over the whole drive");

    /// <summary>Every Classic level's own renderers as its builder makes them, heaviest first: draw calls, then triangles.</summary>
    internal static List<LevelWeight> Weigh()
    {
        using var host = new GameHost();
        var weights = new List<LevelWeight>();
        foreach (var file in LevelLoader.ClassicFiles)
        {
            if (file.Level is not { } level)
            {
                continue;
            }

            var root = LevelCourseBuilder.BuildLevel(level, null);
            var batches = new HashSet<(Mesh, Material, int, bool)>();
            var calls = 0;
            long triangles = 0;
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.Enabled || r.Mesh is not { } mesh || r.Material is not { } material)
                {
                    continue;
                }

                triangles += mesh.TriangleCount;
                if (material.Transparent || batches.Add((mesh, material, r.GameObject.Layer, r.CastShadows)))
                {
                    calls++;
                }
            }

            weights.Add(new LevelWeight(level.Number, calls, triangles));
            GameObject.Destroy(root);
            host.AdvanceFrames(1);
        }

        weights.Sort((a, b) => a.DrawCalls != b.DrawCalls ? b.DrawCalls.CompareTo(a.DrawCalls) : b.Triangles.CompareTo(a.Triangles));
        return weights;
    }

    private static string Describe(List<LevelWeight> weights, int index) =>
        index < weights.Count ? Invariant($"level {weights[index].Level} with {weights[index].DrawCalls} and {weights[index].Triangles:N0}") : "no other";

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given here; a plain
    /// string would arrive already formatted with the machine's decimal and thousands signs.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    internal readonly record struct LevelWeight(int Level, int DrawCalls, long Triangles);

    /// <summary>
    /// The gameplay scene driving a level with the autopilot in a window of its own, warmed up:
    /// each <see cref="Frame"/> runs one game frame of 1/60 s and draws it.
    /// </summary>
    internal sealed class Drive : IDisposable
    {
        private const float FrameSeconds = 1f / 60f;

        private readonly UiSystem _ui;
        private readonly long[] _shadowSubmit = new long[MaxDriveFrames];
        private readonly long[] _viewSubmit = new long[MaxDriveFrames];
        private readonly long[] _update = new long[MaxDriveFrames];
        private int _submitted;
        private Autopilot _autopilot;

        private Drive(RaylibPlatform platform, GameHost host, UiSystem ui, Autopilot autopilot)
        {
            Platform = platform;
            Host = host;
            _ui = ui;
            _autopilot = autopilot;
        }

        public RaylibPlatform Platform { get; }

        public GameHost Host { get; }

        /// <summary>The HUD of the frame drawn last, in window pixels.</summary>
        public UiDrawList Hud => _ui.DrawList;

        public bool IsFinished => _autopilot.IsFinished;

        /// <summary>The level was won or lost: what follows (the win, its dialog) is the level's end, not the drive.</summary>
        public static bool LevelOver => GameController.instance is { isGameOver: true };

        /// <summary>Frames the game drew with sun shadows since the drive was warmed up.</summary>
        public int FramesWithShadows { get; private set; }

        /// <summary>
        /// Opens the window and drives the level until warm, then starts it again, so the measured
        /// frames are the whole drive from its first frame; null, with a line on
        /// <paramref name="output"/>, when the level cannot be driven.
        /// </summary>
        public static Drive? Open(int level, TextWriter output, AntiAliasing antiAliasing = AntiAliasing.Multisample, int quality = 2) =>
            Open(level, output, DefaultSize, antiAliasing, quality);

        /// <summary>As <see cref="Open(int, TextWriter, AntiAliasing, int)"/>, in a window of <paramref name="size"/>.</summary>
        public static Drive? Open(int level, TextWriter output, WindowSize size, AntiAliasing antiAliasing = AntiAliasing.Multisample, int quality = 2)
        {
            // What a process does once, the first time (the runtime's first calls, caches made on
            // first use), is done by a headless drive of the same level first, so the measured
            // drive shows what a drive in the window allocates, not what the process's first does.
            LevelDrive.Run(level, LevelLayout.ProvingCars[0]);
            var platform = CourseRenderBenchmark.Open(size.Width, size.Height);
            var host = new GameHost(platform.Window, platform.Desktop);
            host.MakeCurrent();
            QualitySettings.SetQualityLevel(quality);
            QualitySettings.SetAntiAliasing(antiAliasing);
            var ui = UiSystem.Install(host);
            ui.TextMeasurer = platform.TextMeasurer;
            LevelDrive.Choose(level, LevelLayout.ProvingCars[0]);
            var autopilot = Start(out var problem);
            if (autopilot is null)
            {
                output.WriteLine($"  level render: skipped (level {level} cannot be driven: {problem})");
                host.Dispose();
                platform.Dispose();
                return null;
            }

            var drive = new Drive(platform, host, ui, autopilot);
            var warm = Stopwatch.StartNew();
            for (var i = 0; (i < BenchmarkRun.WarmUpFrames || warm.Elapsed < TimeSpan.FromSeconds(1)) && !drive.IsFinished; i++)
            {
                drive.Frame();
            }

            drive._autopilot = Start(out problem) ?? drive._autopilot;
            drive.FramesWithShadows = 0;
            drive._submitted = 0;

            // The warm-ups' garbage is collected and finalized now, not by the finalizer thread
            // in the middle of the measured drive.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            return drive;
        }

        /// <summary>What the game's view was drawn with in the last frame, as OpenGL reported it.</summary>
        public string Describe() => CourseRenderBenchmark.Describe(Platform.ViewAntiAliasing, Platform.ViewSamples, Platform.ViewSize, (Platform.Window.Width, Platform.Window.Height));

        private static Autopilot? Start(out string? problem)
        {
            GameHost.Current.LoadScene(LevelDrive.GameplayScene);
            GameHost.Current.AdvanceFrames(2);
            return LevelAutopilot.Engage(Autopilot.DefaultTimeLimit, out problem);
        }

        public void Frame()
        {
            var start = Stopwatch.GetTimestamp();
            Host.RunFrame(FrameSeconds);
            var updated = Stopwatch.GetTimestamp() - start;
            Platform.Render(Host, _ui.DrawList);
            FramesWithShadows += Platform.LastFrameHadShadows ? 1 : 0;
            if (_submitted < _shadowSubmit.Length)
            {
                var (shadows, views) = Platform.LastSubmitMilliseconds;
                _shadowSubmit[_submitted] = (long)(shadows * Stopwatch.Frequency / 1000.0);
                _viewSubmit[_submitted] = (long)(views * Stopwatch.Frequency / 1000.0);
                _update[_submitted++] = updated;
            }
        }

        /// <summary>The main thread's game update (everything before drawing) and its submit of the shadow pass and of the views since the drive was warmed up.</summary>
        public string SubmitLine()
        {
            var update = FrameStats.From(_update[.._submitted], 0);
            var shadows = FrameStats.From(_shadowSubmit[.._submitted], 0);
            var views = FrameStats.From(_viewSubmit[.._submitted], 0);
            return Invariant($"  level render, ours' main thread: game update (autopilot, physics, components, UI layout) median {update.MedianMilliseconds:0.000} ms, p95 {update.P95Milliseconds:0.000} ms; submit of the shadow pass median {shadows.MedianMilliseconds:0.000} ms, p95 {shadows.P95Milliseconds:0.000} ms, worst {shadows.WorstMilliseconds:0.000} ms; views median {views.MedianMilliseconds:0.000} ms, p95 {views.P95Milliseconds:0.000} ms, worst {views.WorstMilliseconds:0.000} ms");
        }

        /// <summary>What a frame of ours holds, with the shadow map's work since <paramref name="before"/>.</summary>
        public string Describe(ShadowMapStats before)
        {
            var shadows = Platform.ShadowStats;
            return Invariant($"                 ours = the whole game frame: autopilot, physics, components, UI layout, culling, lit shader (sun, sky light, highlight, fog, lamps), sky gradient, sun shadows in {FramesWithShadows} of the frames ({shadows.MapSize}² map drawn whole {shadows.StaticDraws - before.StaticDraws} times, moving casters redrawn over it {shadows.Refreshes - before.Refreshes} times), the driving controls through the UI renderer");
        }

        public void Dispose()
        {
            Host.Dispose();
            Platform.Dispose();
        }
    }
}
