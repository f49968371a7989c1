using System.Diagnostics;
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Content.Meshes;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Platform;
using Color = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Benchmarking;

/// <summary>
/// A driving frame of a course in a window: a player car driven round a lot of 300 static
/// boxes under a chase camera, with a HUD, drawn by the game's renderer, with and without 4×
/// multisampling, sun shadows and the HUD, since a software rasteriser pays for each. The runs
/// take turns in short blocks, so a machine that gets busier halfway slows every run alike.
/// The course, its runs and their timing serve bench/Kerbside.RenderBench as well, which holds
/// them against bare Raylib drawing the same meshes in the same window.
/// </summary>
internal static class CourseRenderBenchmark
{
    /// <summary>
    /// Course.Build does not read this: its loops make 120 + 80 + 60 + 40 boxes, so a change there
    /// has to be repeated here or the printed label is wrong.
    /// </summary>
    public const int StaticBoxes = 300;

    public const float FieldOfView = 60f;
    /// <summary>
    /// At 60 frames a second a lap is 1,200 frames, so the default 600 measured frames cover half
    /// of it.
    /// </summary>
    private const float LapSeconds = 20f;
    private const float LapRadius = 18f;
    /// <summary>
    /// How many turns the measured frames are split into; more turns spread outside load more
    /// evenly but add more unmeasured settling frames.
    /// </summary>
    private const int Rounds = 12;

    /// <summary>Frames drawn unmeasured when a run takes its turn: switching hosts rebuilds the batches and the shadow map.</summary>
    private const int SettleFrames = 8;

    /// <summary>The anti-aliasing modes the course is drawn with, in the order they are reported.</summary>
    public static readonly AntiAliasing[] Modes = [AntiAliasing.Off, AntiAliasing.Multisample, AntiAliasing.EdgeFilter];

    public static void Run(int frames, TextWriter output)
    {
        output.WriteLine("  course render: the game's renderer: culling, lit shader (sun, sky light, highlight, fog), sky gradient, sun shadows when on, HUD through the UI renderer; every mode in one window, taking turns");
        using var platform = Open();
        var hud = Hud();
        var runs = new List<(string What, OursRun Run, TimedRun Timed)>();
        foreach (var mode in Modes)
        {
            var shadowed = new OursRun(platform, 2, hud, mode);
            var plain = new OursRun(platform, 1, hud, mode);
            runs.Add(($"course render, ours with HUD ({StaticBoxes} boxes and a car), shadows on", shadowed, new TimedRun(shadowed.Frame, frames)));
            runs.Add(("course render, ours with HUD, shadows off", plain, new TimedRun(plain.Frame, frames)));
            if (mode == AntiAliasing.Off)
            {
                var noHud = new OursRun(platform, 1, null, mode);
                runs.Add(("course render, ours without HUD, shadows off", noHud, new TimedRun(noHud.Frame, frames)));
            }
        }

        try
        {
            var shadowsBefore = platform.ShadowStats;
            Measure([.. runs.Select(r => r.Timed)], frames);
            foreach (var (what, run, timed) in runs)
            {
                output.WriteLine(Line($"{what}, {run.Describe()}", timed.Stats(), null));
            }

            output.WriteLine(ShadowMapLine(platform.ShadowStats, shadowsBefore));
        }
        finally
        {
            foreach (var (_, run, _) in runs)
            {
                run.Dispose();
            }
        }
    }

    /// <summary>The benchmark's window, 1280×720 with vsync off; each host picks its view's anti-aliasing.</summary>
    public static RaylibPlatform Open() => Open(1280, 720);

    /// <summary>The benchmark's window, <paramref name="width"/> × <paramref name="height"/> pixels, vsync off.</summary>
    public static RaylibPlatform Open(int width, int height)
    {
        // A virtual X server resets once its last client leaves and refuses connections meanwhile.
        Thread.Sleep(500);
        return RaylibPlatform.Open(new PlatformOptions
        {
            Width = width,
            Height = height,
            VSync = false,
            Title = "Kerbside benchmark",
            ContentDirectory = ContentLocator.Find(),
        });
    }

    /// <summary>A view's anti-aliasing as the figures name it, with the samples a pixel OpenGL reported for it.</summary>
    public static string Describe(AntiAliasing mode, int samples, (int Width, int Height) view, (int Width, int Height) window)
    {
        var name = mode switch
        {
            AntiAliasing.Multisample => "4× MSAA",
            AntiAliasing.EdgeFilter => "edge filter",
            _ => "no anti-aliasing",
        };
        var size = view == window ? "" : $", view {view.Width}×{view.Height} scaled up";
        return string.Create(CultureInfo.InvariantCulture, $"{name} (GL samples {samples}, window samples {RaylibPlatform.WindowSamples}){size}");
    }

    public static string ShadowMapLine(ShadowMapStats shadows, ShadowMapStats before) =>
        string.Create(CultureInfo.InvariantCulture, $"  course render, ours' shadow map ({shadows.MapSize}²): drawn whole {shadows.StaticDraws - before.StaticDraws} times (once each time the shadowed run takes its turn), moving casters redrawn over it {shadows.Refreshes - before.Refreshes} times");

    /// <summary>Every run warms up, then they take turns: each round gives every run its share of the measured frames.</summary>
    public static void Measure(TimedRun[] runs, int frames)
    {
        foreach (var run in runs)
        {
            run.Warm(BenchmarkRun.WarmUpFrames, frames);
        }

        var perRound = Math.Max(1, frames / Rounds);
        for (var measured = 0; measured < frames; measured += perRound)
        {
            var count = Math.Min(perRound, frames - measured);
            foreach (var run in runs)
            {
                run.Warm(SettleFrames, frames);
                run.Measure(count);
            }
        }
    }

    /// <summary>The driving HUD of a level in play: the level panel with its progress bar, and the speed.</summary>
    public static UiDrawList Hud()
    {
        var ui = new UiDrawList();
        var panel = Color.FromHex("#1C2836");
        ui.Rect(new RectangleF(32f, 32f, 430f, 150f), panel, radius: 14f);
        ui.Rect(new RectangleF(32f, 32f, 430f, 150f), new Color(1f, 1f, 1f, 0.18f), radius: 14f, thickness: 2f);
        ui.Text(new RectangleF(56f, 44f, 380f, 48f), "Level 12", 34f, Color.White, TextAlign.MiddleLeft, bold: true);
        ui.Text(new RectangleF(56f, 92f, 380f, 60f), "Reverse into bay 3 and mind the cones", 17f, new Color(0.8f, 0.86f, 0.92f), TextAlign.UpperLeft, wrap: true);
        ui.Circle(new RectangleF(400f, 48f, 40f, 40f), new Color(0.35f, 0.85f, 0.55f), thickness: 5f);
        ui.Rect(new RectangleF(56f, 156f, 380f, 10f), new Color(1f, 1f, 1f, 0.15f), radius: 5f);
        ui.Rect(new RectangleF(56f, 156f, 250f, 10f), new Color(0.35f, 0.85f, 0.55f), radius: 5f);
        ui.Rect(new RectangleF(1080f, 560f, 160f, 120f), panel, radius: 12f);
        ui.Text(new RectangleF(1080f, 570f, 160f, 60f), "42", 44f, Color.White, TextAlign.MiddleCenter, bold: true);
        ui.Text(new RectangleF(1080f, 630f, 160f, 30f), "km/h", 18f, new Color(0.8f, 0.86f, 0.92f), TextAlign.MiddleCenter);
        return ui;
    }

    public static string Line(string what, FrameStats s, FrameStats? bare)
    {
        // The median ratio is the one to read on a shared machine: a neighbour's burst moves the tail but rarely half the frames.
        var ratio = bare is null ? "" : $", {s.MedianMilliseconds / bare.MedianMilliseconds:0.00}× by median ({s.P95Milliseconds / bare.P95Milliseconds:0.00}× by p95)";
        return string.Create(CultureInfo.InvariantCulture, $"  {what}: {Figures(s)}{ratio}, {s.BytesPerFrame:0} B allocated per frame");
    }

    /// <summary>The figures every frame-time line gives: median, 95th percentile, worst frame and mean.</summary>
    public static string Figures(FrameStats s) =>
        string.Create(CultureInfo.InvariantCulture, $"{s.Frames} frames, median {s.MedianMilliseconds:0.000} ms, p95 {s.P95Milliseconds:0.000} ms, worst {s.WorstMilliseconds:0.000} ms (mean {s.MeanMilliseconds:0.000} ms)");

    /// <summary>A frame drawer with its own place on the lap and its own measured frame times.</summary>
    internal sealed class TimedRun(Action<int> frame, int frames)
    {
        private readonly long[] _ticks = new long[frames];
        private long _allocated;
        private int _frame;

        public void Warm(int count, int measuredFrames)
        {
            // Warm-up frames replay the start of the lap, so the measured ones cover the same path on every side.
            for (var i = 0; i < count; i++)
            {
                frame(i % Math.Max(1, measuredFrames));
            }
        }

        public void Measure(int count)
        {
            var before = FrameStats.AllocatedBytes();
            for (var i = 0; i < count; i++)
            {
                var start = Stopwatch.GetTimestamp();
                frame(_frame);
                _ticks[_frame++] = Stopwatch.GetTimestamp() - start;
            }

            _allocated += FrameStats.AllocatedBytes() - before;
        }

        public FrameStats Stats() => FrameStats.From(_ticks[.._frame], _allocated);
    }

    /// <summary>Our renderer drawing the course in a host of its own at a quality level and anti-aliasing, with or without the HUD.</summary>
    internal sealed class OursRun : IDisposable
    {
        private readonly RaylibPlatform _platform;
        private readonly GameHost _host;
        private readonly Course _course;
        private readonly UiDrawList? _ui;
        private int _samples = -1;
        private AntiAliasing _drawnWith;
        private (int, int) _view;

        public OursRun(RaylibPlatform platform, int quality, UiDrawList? ui, AntiAliasing antiAliasing, float renderScale = 1f)
        {
            _platform = platform;
            _ui = ui;
            _host = new GameHost(platform.Window, platform.Desktop);
            _host.MakeCurrent();
            QualitySettings.SetQualityLevel(quality);
            QualitySettings.SetAntiAliasing(antiAliasing);
            QualitySettings.SetRenderScale(renderScale);
            _course = Course.Build();
        }

        public void Frame(int frame)
        {
            _host.MakeCurrent();
            _course.Pose(frame);
            _platform.Render(_host, _ui);
            _samples = _platform.ViewSamples;
            _drawnWith = _platform.ViewAntiAliasing;
            _view = _platform.ViewSize;
        }

        /// <summary>What the run's frames were drawn with, as OpenGL reported it.</summary>
        public string Describe() => CourseRenderBenchmark.Describe(_drawnWith, _samples, _view, (_platform.Window.Width, _platform.Window.Height));

        public void Dispose() => _host.Dispose();
    }

    /// <summary>The lot, its boxes, the car on its lap and the chase camera.</summary>
    internal sealed class Course
    {
        private readonly GameObject _car;
        private readonly Transform[] _tyres;
        private readonly Transform _camera;

        private Course(GameObject car, Transform[] tyres, Transform camera)
        {
            _car = car;
            _tyres = tyres;
            _camera = camera;
        }

        /// <summary>
        /// Sets up light and fog, then the ground, the boxes, the car and the camera, all in the
        /// current host. The layout uses no random numbers, so each call gives the same course.
        /// </summary>
        public static Course Build()
        {
            var settings = RenderSettings.Current;
            settings.SkyTop = new Color(0.36f, 0.58f, 0.86f);
            settings.SkyHorizon = new Color(0.86f, 0.9f, 0.94f);
            settings.Ambient = new Color(0.46f, 0.48f, 0.53f);
            // Fog takes the horizon's colour, so distant ground fades into the sky; the horizon
            // has to be set first.
            settings.FogColor = settings.SkyHorizon;
            settings.FogStart = 45f;
            settings.FogEnd = 160f;

            var sun = new GameObject("Sun");
            sun.Transform.LocalEulerAngles = new Vector3(52f, 35f, 0f);
            var light = sun.AddComponent<Light>();
            light.Kind = LightKind.Directional;
            light.Color = new Color(1f, 0.96f, 0.88f);
            light.Intensity = 1.05f;

            Solid(Shapes.Plane(400f, 400f), new Material("asphalt", new Color(0.3f, 0.31f, 0.33f)), Vector3.Zero, Vector3.One);
            var wall = new Material("wall", new Color(0.72f, 0.7f, 0.66f));
            var crate = new Material("crate", new Color(0.78f, 0.58f, 0.32f));
            var cone = new Material("cone", new Color(1f, 0.45f, 0.1f));
            var pillar = new Material("pillar", new Color(0.55f, 0.57f, 0.6f));
            // One unit cube serves all the boxes and is stretched by each object's scale, which
            // lets boxes of one material be drawn together. Each height given below is half the
            // scaled height, so a box centred on its position stands on y = 0.
            var box = Shapes.Box(1f, 1f, 1f);

            // 120 wall segments round a 60 × 60 m lot, 80 crates, 60 cones in rings, 40 pillars.
            for (var i = 0; i < 120; i++)
            {
                // Integer division gives 30 segments to a side. Centres run from -29 to 29 in
                // steps of 2, so segments 2 m long meet end to end from -30 to 30. Segment 95, for
                // example, is on side 3 at -19, which puts it at (-30, 0.6, -19).
                var side = i / 30;
                var along = ((i % 30) * 2f) - 29f;
                var at = side switch
                {
                    0 => new Vector3(along, 0.6f, 30f),
                    1 => new Vector3(along, 0.6f, -30f),
                    2 => new Vector3(30f, 0.6f, along),
                    _ => new Vector3(-30f, 0.6f, along),
                };
                Solid(box, wall, at, side < 2 ? new Vector3(2f, 1.2f, 0.3f) : new Vector3(0.3f, 1.2f, 2f));
            }

            for (var i = 0; i < 80; i++)
            {
                // Ten columns by eight rows, 2.5 m apart, in the middle of the lap circle.
                Solid(box, crate, new Vector3(((i % 10) * 2.5f) - 11f, 0.5f, ((i / 10) * 2.5f) - 9f), new Vector3(1.1f, 1f, 1.1f));
            }

            for (var i = 0; i < 60; i++)
            {
                var angle = i * (MathF.Tau / 60f);
                // Even cones stand at radius 21.2 and odd ones at 14.8, so the car's path at 18
                // runs midway between the two rings.
                var radius = LapRadius + ((i % 2 == 0) ? 3.2f : -3.2f);
                Solid(box, cone, new Vector3(MathF.Cos(angle) * radius, 0.35f, MathF.Sin(angle) * radius), new Vector3(0.4f, 0.7f, 0.4f));
            }

            for (var i = 0; i < 40; i++)
            {
                // The division by 8 is done in whole numbers before the multiplication, giving
                // five rows 12 m apart; odd pillars are shifted by 1.5 m.
                Solid(box, pillar, new Vector3(((i % 8) * 7f) - 24.5f, 1.5f, (i / 8 * 12f) - 24f + ((i % 2) * 1.5f)), new Vector3(0.6f, 3f, 0.6f));
            }

            // The same place and heading that CarAt gives for frame 0.
            var car = CarFactory.Build(0, new Vector3(LapRadius, 0f, 0f), 0f);
            // Looked up once so that Pose need not search every frame. The match is by object
            // name: if the car's parts were named otherwise, the list would be empty and the
            // wheels would stand still without an error.
            var tyres = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "Tyre").Select(r => r.Transform).ToArray();

            var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = eye.AddComponent<Camera>();
            camera.FieldOfView = FieldOfView;
            camera.Clear = CameraClear.Sky;
            return new Course(car, tyres, eye.Transform);
        }

        /// <summary>The car's pose and the camera behind it at frame <paramref name="frame"/> of 1/60 s.</summary>
        public void Pose(int frame)
        {
            var (position, heading) = CarAt(frame);
            _car.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, heading, 0f));
            foreach (var tyre in _tyres)
            {
                // Twelve degrees a frame is a full turn every 30 frames; the remainder keeps the
                // angle below 360.
                tyre.LocalEulerAngles = new Vector3(frame * 12f % 360f, 0f, 0f);
            }

            var (eye, target) = CameraAt(frame);
            _camera.Position = eye;
            _camera.LookAt(target);
        }

        public static (Vector3 Eye, Vector3 Target) CameraAt(int frame)
        {
            var (position, heading) = CarAt(frame);
            var forward = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0f, heading, 0f));
            return (position - (forward * 7f) + new Vector3(0f, 3.2f, 0f), position + (forward * 4f) + new Vector3(0f, 0.8f, 0f));
        }

        private static (Vector3 Position, float Heading) CarAt(int frame)
        {
            // Anticlockwise seen from above; the car faces along its path.
            var angle = frame / 60f / LapSeconds * MathF.Tau;
            var position = new Vector3(MathF.Cos(angle) * LapRadius, 0f, MathF.Sin(angle) * LapRadius);
            // The derivative of the position on the circle, without the radius. At frame 300, a
            // quarter lap, the car is at (0, 0, 18) with tangent (-1, 0, 0) and heading -90
            // degrees.
            var tangent = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
            var heading = MathF.Atan2(tangent.X, tangent.Z) * (180f / MathF.PI);
            return (position, heading);
        }

        private static void Solid(Mesh mesh, Material material, Vector3 position, Vector3 scale)
        {
            var go = new GameObject("Box");
            go.Transform.Position = position;
            go.Transform.LocalScale = scale;
            // The static flag is set before the renderer is attached, and after the object has its
            // final place and size; Pose moves only the car, its tyres and the camera.
            go.AddComponent(new MeshRenderer(mesh, material) { IsStatic = true });
        }
    }
}
