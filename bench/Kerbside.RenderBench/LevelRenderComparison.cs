/*
 * Plays a level and, after each game frame, redraws that moment twice with bare Raylib, timing the
 * three separately. Run gives up when no drive can be had; otherwise Compare loads two bare scenes
 * through BareCopy and loops over game frame, Capture, plain draw and featured draw. The group
 * index ties the sides together: BareCopy fixes the order in its constructor, Load passes the
 * groups in that order and Capture updates them by the same number. Capture returns a span over an
 * array it reuses, so both draws must come before the next Capture.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kerbside.Benchmarking;
using Kerbside.Content.Driving;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.RenderBench;

/// <summary>
/// The game's level benchmark (<see cref="LevelRenderBenchmark"/>) held against bare Raylib:
/// the heaviest Classic level driven by the autopilot in the gameplay scene at the default
/// quality, and after each of its frames bare Raylib draws the same meshes at the same poses from
/// the same cameras (the rear mirror too while it is up), once plainly and once with a plain
/// shadow map, in the same window. Taking turns frame by frame, a machine that gets busier slows
/// all alike.
/// </summary>
internal static class LevelRenderComparison
{
    /// <summary>
    /// Size of the reused view array; with five enabled cameras, Capture keeps the four of lowest
    /// depth.
    /// </summary>
    private const int MaxViews = 4;

    /// <summary>The bare shadow map: the size ours has at the default quality.</summary>
    private const int BareShadowMap = 2048;

    /// <summary>Metres our shadows reach from the eye, which the bare map matches.</summary>
    private const float ShadowReach = 50f;

    /// <summary>
    /// The frame count is an upper limit, since a drive that finishes sooner ends the measurement;
    /// null means MaxDriveFrames.
    /// </summary>
    public static void Run(int? frames, TextWriter output, int quality = 2, AntiAliasing antiAliasing = AntiAliasing.Multisample)
    {
        if (LevelDrive.Unavailable() is { } why)
        {
            output.WriteLine($"  level render: skipped ({why})");
            return;
        }

        // The drive's host keeps its preferences in memory, apart from anyone else's.
        var level = LevelRenderBenchmark.Heaviest(output);
        using var drive = LevelRenderBenchmark.Drive.Open(level, output, antiAliasing, quality);
        // Open can return null, and then nothing is compared; a using declaration accepts null and
        // disposes nothing.
        if (drive is not null)
        {
            Compare(drive, level, frames ?? LevelRenderBenchmark.MaxDriveFrames, output);
        }
    }

    private static void Compare(LevelRenderBenchmark.Drive drive, int level, int frames, TextWriter output)
    {
        var host = drive.Host;
        var scene = new BareCopy(host);
        var fonts = Path.Combine(drive.Platform.ContentDirectory, "fonts");
        // Taken from what the platform reports rather than from the argument given to Run, so the
        // bare scenes follow the mode in force.
        var msaa = drive.Platform.ViewAntiAliasing == AntiAliasing.Multisample;
        using var bare = scene.Load(drive.Hud, fonts, shadowMapSize: 0, lighting: null, msaa);
        var lighting = Lighting(host);
        using var featured = scene.Load(drive.Hud, fonts, BareShadowMap, lighting, msaa);

        var ours = new long[frames];
        var plain = new long[frames];
        var lit = new long[frames];
        var allocations = new DriveAllocations();
        var shadowsBefore = drive.Platform.ShadowStats;
        var measured = 0;
        while (measured < frames && !drive.IsFinished)
        {
            // The allocation count brackets the game's frame alone, which keeps what Capture and
            // the bare draws allocate out of the game's figure. The clock starts after this call
            // and is read before AfterFrame, so the counting itself is not timed.
            allocations.BeforeFrame();
            var start = Stopwatch.GetTimestamp();
            drive.Frame();
            ours[measured] = Stopwatch.GetTimestamp() - start;
            allocations.AfterFrame(LevelRenderBenchmark.Drive.LevelOver);

            // Has to follow the game's frame, to pick up the poses and cameras just drawn, and
            // sits outside the timed stretches so that copying them is charged to neither side.
            var views = scene.Capture(host, bare, featured);
            start = Stopwatch.GetTimestamp();
            bare.DrawFrame(views);
            plain[measured] = Stopwatch.GetTimestamp() - start;
            start = Stopwatch.GetTimestamp();
            featured.DrawFrame(views);
            lit[measured] = Stopwatch.GetTimestamp() - start;
            measured++;
        }

        // Cuts off the slots never filled, whose zeros would pull the statistics down: if 1000
        // frames were allowed and the drive ended after 600, the last 400 are dropped.
        var oursStats = FrameStats.From(ours[..measured], allocations.Bytes);
        var plainStats = FrameStats.From(plain[..measured], 0);
        var litStats = FrameStats.From(lit[..measured], 0);
        output.WriteLine(Invariant($"  level render: {measured} driving frames of level {level} by the autopilot, {(drive.IsFinished ? "the whole drive from its start" : "the drive's start")}, 1280×720, {drive.Describe()}, in turn: ours, bare, bare featured (GL samples {bare.Samples} and {featured.Samples})"));
        output.WriteLine($"                 bare = Raylib alone: clear, one DrawMeshInstanced per mesh and material ({scene.Groups} calls a view) with a one-line directional shade, every camera the game drew (rear mirror included), the game's HUD of that moment as Raylib rectangles, rings and text (no icons);");
        output.WriteLine($"                 bare featured = bare plus what a competent plain Raylib program does for the same features: a {BareShadowMap}² static shadow map drawn once (again when the eye nears its edge) with what moves drawn over a copy each frame and one hardware-compared lookup a pixel, the level's {lighting.Lamps.Count} lamps culled to those whose reach touches the view, linear fog per pixel and a gradient rectangle for the sky");
        output.WriteLine(drive.Describe(shadowsBefore));
        output.WriteLine(Line("level render, bare Raylib", plainStats, null));
        output.WriteLine(Line("level render, bare Raylib featured", litStats, null));
        output.WriteLine(Line("level render, ours driving, against bare featured (the same features)", oursStats, litStats));
        output.WriteLine(Line("level render, ours driving, against the plain bare draw", oursStats, plainStats));
        output.WriteLine(drive.SubmitLine());
        output.WriteLine(LevelRenderBenchmark.AllocationLine(allocations, measured, oursStats));
        output.WriteLine(allocations.Line("level render, ours"));
    }

    /// <summary>The level's lamps, fog and sky as they stand, for the bare lit baseline.</summary>
    private static BareLighting Lighting(GameHost host)
    {
        // Lamps that could add no light are left out. Intensity is folded into the colour, so (1,
        // 0.5, 0) at intensity 2 becomes (2, 1, 0). ToList fixes the values at the time of the
        // call, and Compare calls this once, before the first measured frame.
        var lamps = host.Rendering.Lights
            .Where(l => l.Kind != LightKind.Directional && l.IsActiveAndEnabled && l.Intensity > 0f && l.Range > 0f)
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

    private static string Line(string what, FrameStats s, FrameStats? bare) => CourseRenderBenchmark.Line(what, s, bare);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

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
                    // The dictionary and the group share one list object, so renderers added
                    // through the dictionary later in this loop reach the group too.
                    _groups.Add((mesh, material, list));
                }

                list.Add(r);
            }
        }

        public int Groups => _groups.Count;

        /// <summary>
        /// Builds new matrix arrays on each call, so the two scenes share none. The 60 degrees is
        /// just the constructor's value; each view that Capture returns carries its own camera's
        /// angle.
        /// </summary>
        public BareRaylibScene Load(UiDrawList hud, string fonts, int shadowMapSize, BareLighting? lighting, bool multisample)
        {
            var groups = new List<(Mesh, Matrix4x4[])>();
            foreach (var (mesh, _, renderers) in _groups)
            {
                groups.Add((mesh, renderers.Select(r => r.Transform.LocalToWorldMatrix).ToArray()));
            }

            return new BareRaylibScene(groups, 60f, hud, fonts, shadowMapSize, ShadowReach, lighting, multisample);
        }

        /// <summary>Moves the bare scenes' instances to where the game's renderers are now and returns the game's enabled cameras by depth.</summary>
        public ReadOnlySpan<BareView> Capture(GameHost host, BareRaylibScene a, BareRaylibScene b)
        {
            for (var g = 0; g < _groups.Count; g++)
            {
                var (mesh, material, renderers) = _groups[g];
                if (_poses.Length < renderers.Count)
                {
                    // Doubling leaves room to spare: 65 renderers give 130 slots, and the buffer
                    // is kept for later groups and frames.
                    _poses = new Matrix4x4[renderers.Count * 2];
                }

                var count = 0;
                foreach (var r in renderers)
                {
                    // Membership was settled in the constructor, so a renderer since switched off
                    // or given another mesh or material is passed over here.
                    if (r.IsActiveAndEnabled && ReferenceEquals(r.Mesh, mesh) && ReferenceEquals(r.Material, material))
                    {
                        _poses[count++] = r.Transform.LocalToWorldMatrix;
                    }
                }

                // Called even when the count is zero, so that a group with nothing left to show is
                // handed an empty span and the numbering stays in step. The buffer is refilled for
                // the next group, so SetInstances must take what it needs before returning.
                a.SetInstances(g, _poses.AsSpan(0, count));
                b.SetInstances(g, _poses.AsSpan(0, count));
            }

            var views = 0;
            // Ascending depth puts the camera with the lowest depth first, so later views are
            // drawn over earlier ones.
            foreach (var camera in host.Rendering.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth))
            {
                if (views == MaxViews)
                {
                    break;
                }

                var t = camera.Transform;
                // The target is a point one step along the view direction: an eye at (0, 2, 0)
                // facing (0, 0, 1) looks at (0, 2, 1). A DepthOnly camera gets false for the
                // colour clear, which keeps the picture beneath it.
                _views[views++] = new BareView(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, camera.Viewport, camera.Clear != CameraClear.DepthOnly);
            }

            return _views.AsSpan(0, views);
        }
    }
}
