using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
/// at the default quality (sun shadows, 4× multisampling, the driving controls on screen), and
/// after each of its frames bare Raylib draws the same meshes at the same poses from the same
/// cameras (the rear mirror too while it is up), once plainly and once with a plain shadow map,
/// in the same window. Taking turns frame by frame, a machine that gets busier slows all alike.
/// </summary>
internal static class LevelRenderBenchmark
{
    private const float Frame = 1f / 60f;
    private const int MaxViews = 4;

    /// <summary>The bare shadow map: the size ours has at the default quality.</summary>
    private const int BareShadowMap = 1024;

    /// <summary>Metres our shadows reach from the eye, which the bare map matches.</summary>
    private const float ShadowReach = 50f;

    public static void Run(int frames, TextWriter output)
    {
        if (LevelDrive.Unavailable() is { } why)
        {
            output.WriteLine($"  level render: skipped ({why})");
            return;
        }

        // Each host below keeps its preferences in memory, apart from the caller's.
        var weights = Weigh();
        var heaviest = weights[0];
        output.WriteLine(Invariant($"  level render: Classic level {heaviest.Level} is the heaviest with {heaviest.DrawCalls} draw calls and {heaviest.Triangles:N0} triangles of its own (then {Describe(weights, 1)}, {Describe(weights, 2)})"));
        Drive(heaviest.Level, frames, output);
    }

    /// <summary>Every Classic level's own renderers as its builder makes them, heaviest first: draw calls, then triangles.</summary>
    internal static List<LevelWeight> Weigh()
    {
        using var host = new GameHost();
        var weights = new List<LevelWeight>();
        foreach (var level in LevelLoader.ClassicLevels)
        {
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

    private static void Drive(int level, int frames, TextWriter output)
    {
        // A virtual X server resets once its last client leaves and refuses connections meanwhile.
        Thread.Sleep(500);
        using var platform = RaylibPlatform.Open(new PlatformOptions
        {
            Width = 1280,
            Height = 720,
            VSync = false,
            Antialiasing = true,
            Title = "Kerbside benchmark",
            ContentDirectory = ContentLocator.Find(),
        });
        using var host = new GameHost(platform.Window, platform.Desktop);
        host.MakeCurrent();
        var ui = UiSystem.Install(host);
        ui.TextMeasurer = platform.TextMeasurer;
        Choose(level);
        host.LoadScene(LevelDrive.GameplayScene);
        host.AdvanceFrames(2);
        var autopilot = LevelAutopilot.Engage(Autopilot.DefaultTimeLimit, out var problem);
        if (autopilot is null)
        {
            output.WriteLine($"  level render: skipped (level {level} cannot be driven: {problem})");
            return;
        }

        void Ours()
        {
            host.RunFrame(Frame);
            platform.Render(host, ui.DrawList);
        }

        var warm = Stopwatch.StartNew();
        for (var i = 0; (i < BenchmarkRun.WarmUpFrames || warm.Elapsed < TimeSpan.FromSeconds(1)) && !autopilot.IsFinished; i++)
        {
            Ours();
        }

        var scene = new BareCopy(host);
        var fonts = Path.Combine(platform.ContentDirectory, "fonts");
        using var bare = scene.Load(ui.DrawList, fonts, shadowMapSize: 0, lighting: null);
        using var bareShadowed = scene.Load(ui.DrawList, fonts, BareShadowMap, lighting: null);
        var lighting = Lighting(host);
        using var bareLit = scene.Load(ui.DrawList, fonts, BareShadowMap, lighting);

        var ours = new long[frames];
        var plain = new long[frames];
        var shadowed = new long[frames];
        var lit = new long[frames];
        long allocated = 0;
        var shadowsBefore = platform.ShadowStats;
        var hadShadows = 0;
        var allocating = 0;
        var measured = 0;
        while (measured < frames && !autopilot.IsFinished)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Ours();
            ours[measured] = Stopwatch.GetTimestamp() - start;
            var grew = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += grew;
            allocating += grew > 0 ? 1 : 0;
            hadShadows += platform.LastFrameHadShadows ? 1 : 0;

            var views = scene.Capture(host, bare, bareShadowed, bareLit);
            start = Stopwatch.GetTimestamp();
            bare.DrawFrame(views);
            plain[measured] = Stopwatch.GetTimestamp() - start;
            start = Stopwatch.GetTimestamp();
            bareShadowed.DrawFrame(views);
            shadowed[measured] = Stopwatch.GetTimestamp() - start;
            start = Stopwatch.GetTimestamp();
            bareLit.DrawFrame(views);
            lit[measured] = Stopwatch.GetTimestamp() - start;
            measured++;
        }

        var shadows = platform.ShadowStats;
        var oursStats = FrameStats.From(ours[..measured], allocated);
        var plainStats = FrameStats.From(plain[..measured], 0);
        var shadowedStats = FrameStats.From(shadowed[..measured], 0);
        var litStats = FrameStats.From(lit[..measured], 0);
        output.WriteLine(Invariant($"  level render: {measured} driving frames of level {level} by the autopilot, 1280×720, 4× MSAA, in turn: ours, bare, bare shadowed, bare lit"));
        output.WriteLine($"                 bare = Raylib alone: clear, one DrawMeshInstanced per mesh and material ({scene.Groups} calls a view) with a one-line directional shade, every camera the game drew (rear mirror included), the game's HUD of that moment as Raylib rectangles, rings and text (no icons);");
        output.WriteLine($"                 bare shadowed = the same plus a {BareShadowMap}² depth map of everything drawn every frame and 3 × 3 lookups per pixel, as Raylib's shadow-map example does;");
        output.WriteLine($"                 bare lit = bare shadowed plus the level's {lighting.Lamps.Count} lamps summed per pixel (Raylib's lighting example), linear fog per pixel (its fog example) and a gradient rectangle for the sky: the features ours draws, the plain way");
        output.WriteLine(Invariant($"                 ours = the whole game frame: autopilot, physics, components, UI layout, culling, lit shader (sun, sky light, highlight, fog, lamps), sky gradient, sun shadows in {hadShadows} of the frames ({shadows.MapSize}² map drawn whole {shadows.StaticDraws - shadowsBefore.StaticDraws} times, moving casters redrawn over it {shadows.Refreshes - shadowsBefore.Refreshes} times), the driving controls through the UI renderer"));
        output.WriteLine(Line("level render, bare Raylib", plainStats, null));
        output.WriteLine(Line("level render, bare Raylib shadowed", shadowedStats, null));
        output.WriteLine(Line("level render, bare Raylib lit", litStats, null));
        output.WriteLine(Line("level render, ours driving, against bare lit (the same features)", oursStats, litStats));
        output.WriteLine(Line("level render, ours driving, against bare shadowed", oursStats, shadowedStats));
        output.WriteLine(Line("level render, ours driving, against bare without shadows", oursStats, plainStats));
        output.WriteLine(Invariant($"  level render, ours: {allocating} of the {measured} frames allocated (things shown for the first time, such as the rear mirror), {oursStats.BytesPerFrame:0} B a frame on average"));
    }

    /// <summary>The level's lamps, fog and sky as they stand, for the bare lit baseline.</summary>
    private static BareLighting Lighting(GameHost host)
    {
        var lamps = host.Rendering.Lights
            .Where(l => l.Kind == LightKind.Point && l.IsActiveAndEnabled && l.Intensity > 0f && l.Range > 0f)
            .Select(l => (l.Transform.Position, new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity, l.Range))
            .ToList();
        var settings = host.Rendering.Settings;
        return new BareLighting(
            lamps,
            new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B),
            settings.FogStart,
            settings.FogEnd,
            new Vector3(settings.SkyTop.R, settings.SkyTop.G, settings.SkyTop.B),
            new Vector3(settings.SkyHorizon.R, settings.SkyHorizon.G, settings.SkyHorizon.B));
    }

    /// <summary>Sets the shared game state as level selection would, with the first tutorials seen.</summary>
    private static void Choose(int level)
    {
        SceneCatalog.RegisterAll();
        StoredFlags.SetBool(AppConstants.LEVEL1_TUTORIAL_SEEN, true);
        StoredFlags.SetBool(AppConstants.LEVEL3_TUTORIAL_SEEN, true);
        var car = LevelLayout.ProvingCars[0];
        PlayerPrefs.SetInt("SELECTEDCAR", car);
        var game = GameManager.Instance;
        game.selectedMode = 0;
        game.selctedLevel = level - 1;
        game.selctedLevelGlobal = level - 1;
        game.selectedCar = car;
    }

    private static string Describe(List<LevelWeight> weights, int index) =>
        index < weights.Count ? Invariant($"level {weights[index].Level} with {weights[index].DrawCalls} and {weights[index].Triangles:N0}") : "no other";

    private static string Line(string what, FrameStats s, FrameStats? bare)
    {
        var ratio = bare is null ? "" : Invariant($", {s.MedianMilliseconds / bare.MedianMilliseconds:0.00}× bare by median (mean {s.MeanMilliseconds / bare.MeanMilliseconds:0.00}×, p99 {s.P99Milliseconds / bare.P99Milliseconds:0.00}×)");
        var bytes = bare is null ? "" : Invariant($", {s.BytesPerFrame:0} B allocated per frame");
        return Invariant($"  {what}: median {s.MedianMilliseconds:0.000} ms, mean {s.MeanMilliseconds:0.000} ms, p99 {s.P99Milliseconds:0.000} ms{ratio}{bytes}");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    internal readonly record struct LevelWeight(int Level, int DrawCalls, long Triangles);

    /// <summary>The game's renderers grouped by mesh and material as a plain program would keep them, and a copy of their poses and cameras each frame.</summary>
    private sealed class BareCopy
    {
        private readonly List<(Mesh Mesh, Material Material, List<MeshRenderer> Renderers)> _groups = [];
        private readonly BareView[] _views = new BareView[MaxViews];
        private Matrix4x4[] _poses = new Matrix4x4[64];

        public BareCopy(GameHost host)
        {
            var byKey = new Dictionary<(Mesh, Material), List<MeshRenderer>>();
            foreach (var r in host.Rendering.Renderers)
            {
                if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsActiveAndEnabled)
                {
                    continue;
                }

                if (!byKey.TryGetValue((mesh, material), out var list))
                {
                    byKey[(mesh, material)] = list = [];
                    _groups.Add((mesh, material, list));
                }

                list.Add(r);
            }
        }

        public int Groups => _groups.Count;

        public BareRaylibScene Load(UiDrawList hud, string fonts, int shadowMapSize, BareLighting? lighting)
        {
            var groups = new List<(Mesh, Matrix4x4[])>();
            foreach (var (mesh, _, renderers) in _groups)
            {
                groups.Add((mesh, renderers.Select(r => r.Transform.LocalToWorldMatrix).ToArray()));
            }

            return new BareRaylibScene(groups, 60f, hud, fonts, shadowMapSize, ShadowReach, lighting);
        }

        /// <summary>Moves the bare scenes' instances to where the game's renderers are now and returns the game's enabled cameras by depth.</summary>
        public ReadOnlySpan<BareView> Capture(GameHost host, BareRaylibScene a, BareRaylibScene b, BareRaylibScene c)
        {
            for (var g = 0; g < _groups.Count; g++)
            {
                var (mesh, material, renderers) = _groups[g];
                if (_poses.Length < renderers.Count)
                {
                    _poses = new Matrix4x4[renderers.Count * 2];
                }

                var count = 0;
                foreach (var r in renderers)
                {
                    if (r.IsActiveAndEnabled && ReferenceEquals(r.Mesh, mesh) && ReferenceEquals(r.Material, material))
                    {
                        _poses[count++] = r.Transform.LocalToWorldMatrix;
                    }
                }

                a.SetInstances(g, _poses.AsSpan(0, count));
                b.SetInstances(g, _poses.AsSpan(0, count));
                c.SetInstances(g, _poses.AsSpan(0, count));
            }

            var views = 0;
            foreach (var camera in host.Rendering.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth))
            {
                if (views == MaxViews)
                {
                    break;
                }

                var t = camera.Transform;
                _views[views++] = new BareView(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, camera.Viewport, camera.Clear != CameraClear.DepthOnly);
            }

            return _views.AsSpan(0, views);
        }
    }
}
