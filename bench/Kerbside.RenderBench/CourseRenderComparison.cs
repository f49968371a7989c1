using System.Globalization;
using System.Numerics;
using Kerbside.Benchmarking;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using static Kerbside.Benchmarking.CourseRenderBenchmark;
using Color = Kerbside.Engine.Rendering.Color;

namespace Kerbside.RenderBench;

/// <summary>
/// The game's course benchmark (<see cref="CourseRenderBenchmark"/>) held against bare Raylib
/// drawing the same meshes with the same instancing (one instanced call per mesh and material)
/// and the same HUD along the same camera path, in the same window. The runs take turns in short
/// blocks, so a machine that gets busier halfway slows every side alike. Runs with and without
/// 4× multisampling and with and without sun shadows, since a software rasteriser pays for both.
/// </summary>
internal static class CourseRenderComparison
{
    /// <summary>Metres our shadow map reaches round the eye, which the bare one matches.</summary>
    private const float WorldRendererShadowReach = 50f;

    /// <summary>The bare shadow map's size: what our renderer uses at the "High" quality level.</summary>
    private const int BareShadowMap = 1024;

    public static void Run(int frames, TextWriter output)
    {
        output.WriteLine("  course render: bare = Raylib alone: clear, one DrawMeshInstanced per mesh group with a one-line directional shade, HUD as Raylib rounded rectangles, rings and DrawTextEx;");
        output.WriteLine($"                 bare shadowed = the same plus Raylib's shadow-map example: a {BareShadowMap}² depth map of everything drawn every frame, 3 × 3 lookups per pixel;");
        output.WriteLine("                 bare lit = bare shadowed plus linear fog per pixel (Raylib's fog example) and a gradient rectangle for the sky: the features ours draws, the plain way");
        output.WriteLine("                 ours = the game's renderer: culling, lit shader (sun, sky light, highlight, fog), sky gradient, sun shadows when on, HUD through the UI renderer");
        foreach (var antialiasing in new[] { false, true })
        {
            using var platform = Open(antialiasing);
            var msaa = Multisampling(antialiasing);
            var fonts = Path.Combine(platform.ContentDirectory, "fonts");
            var hud = Hud();
            using var bareHost = new GameHost(platform.Window, platform.Desktop);
            bareHost.MakeCurrent();
            var bareCourse = Course.Build();
            bareCourse.Pose(0);
            var groups = Groups(bareHost);
            using var bare = new BareRaylibScene(groups, FieldOfView, hud, fonts);
            using var bareNoHud = new BareRaylibScene(groups, FieldOfView);
            using var bareShadowed = new BareRaylibScene(groups, FieldOfView, hud, fonts, BareShadowMap, WorldRendererShadowReach);
            using var bareLit = new BareRaylibScene(groups, FieldOfView, hud, fonts, BareShadowMap, WorldRendererShadowReach, Lighting(bareHost));
            using var shadowed = new OursRun(platform, 2, hud);
            using var plain = new OursRun(platform, 1, hud);
            using var plainNoHud = new OursRun(platform, 1, null);
            var runs = new TimedRun[]
            {
                new(f => { var (eye, target) = Course.CameraAt(f); bare.DrawFrame(eye, target); }, frames),
                new(f => { var (eye, target) = Course.CameraAt(f); bareNoHud.DrawFrame(eye, target); }, frames),
                new(f => { var (eye, target) = Course.CameraAt(f); bareShadowed.DrawFrame(eye, target); }, frames),
                new(f => { var (eye, target) = Course.CameraAt(f); bareLit.DrawFrame(eye, target); }, frames),
                new(shadowed.Frame, frames),
                new(plain.Frame, frames),
                new(plainNoHud.Frame, frames),
            };
            var shadowsBefore = platform.ShadowStats;
            Measure(runs, frames);
            var shadows = platform.ShadowStats;
            var bareStats = runs[0].Stats();
            var bareNoHudStats = runs[1].Stats();
            var bareShadowedStats = runs[2].Stats();
            var bareLitStats = runs[3].Stats();
            output.WriteLine(Line($"course render, bare Raylib with HUD ({StaticBoxes} boxes and a car, {bare.InstancedCalls} instanced calls), {msaa}", bareStats, null));
            output.WriteLine(Line($"course render, bare Raylib without HUD, {msaa}", bareNoHudStats, null));
            output.WriteLine(Line($"course render, bare Raylib shadowed with HUD, {msaa}", bareShadowedStats, null));
            output.WriteLine(Line($"course render, bare Raylib lit with HUD, {msaa}", bareLitStats, null));
            output.WriteLine(Line($"course render, ours with HUD, shadows on, {msaa}, against bare lit (the same features)", runs[4].Stats(), bareLitStats));
            output.WriteLine(Line($"course render, ours with HUD, shadows on, {msaa}, against bare shadowed", runs[4].Stats(), bareShadowedStats));
            output.WriteLine(Line($"course render, ours with HUD, shadows on, {msaa}, against bare without shadows", runs[4].Stats(), bareStats));
            output.WriteLine(ShadowMapLine(shadows, shadowsBefore));
            output.WriteLine(Line($"course render, ours with HUD, shadows off, {msaa}", runs[5].Stats(), bareStats));
            output.WriteLine(Line($"course render, ours without HUD, shadows off, {msaa}", runs[6].Stats(), bareNoHudStats));
        }
    }

    /// <summary>One mesh group per mesh and material, as our renderer batches them.</summary>
    private static List<(Mesh, Matrix4x4[])> Groups(GameHost host)
    {
        var byKey = new Dictionary<(Mesh, Material), List<Matrix4x4>>();
        foreach (var r in host.Rendering.Renderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsActiveAndEnabled)
            {
                continue;
            }

            if (!byKey.TryGetValue((mesh, material), out var list))
            {
                byKey[(mesh, material)] = list = [];
            }

            list.Add(r.Transform.LocalToWorldMatrix);
        }

        return byKey.Select(p => (p.Key.Item1, p.Value.ToArray())).ToList();
    }

    private static BareLighting Lighting(GameHost host)
    {
        var s = host.Rendering.Settings;
        static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
        return new BareLighting([], Rgb(s.FogColor), s.FogStart, s.FogEnd, Rgb(s.SkyTop), Rgb(s.SkyHorizon));
    }
}
