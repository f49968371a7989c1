/*
 * Times the course along one camera path in twelve runs, six for each antialiasing mode, and
 * prints how they compare. Run builds a course in a host of its own, which Groups and Lighting
 * read once into the arrays and vectors the bare scenes are made from. Each scene is wrapped in a
 * TimedRun, and Measure takes them all before any report line is evaluated, because the lines are
 * closures that look up their runs by index. The scenes are disposed in the finally block, ahead
 * of the host and the platform.
 */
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
    private const int BareShadowMap = 2048;

    public static void Run(int frames, TextWriter output)
    {
        output.WriteLine("  course render: bare = Raylib alone: clear, one DrawMeshInstanced per mesh group with a one-line directional shade, HUD as Raylib rounded rectangles, rings and DrawTextEx;");
        output.WriteLine($"                 bare featured = bare plus what a competent plain Raylib program does for the same features: a {BareShadowMap}² static shadow map drawn once (again when the eye nears its edge) with one hardware-compared lookup a pixel, linear fog per pixel and a gradient rectangle for the sky");
        output.WriteLine("                 ours = the game's renderer: culling, lit shader (sun, sky light, highlight, fog), sky gradient, sun shadows when on, HUD through the UI renderer");
        output.WriteLine("                 multisampled runs draw the 3D view into a 4× target resolved into the window before the HUD, bare and ours alike; every run in one window, taking turns");
        using var platform = Open();
        var fonts = Path.Combine(platform.ContentDirectory, "fonts");
        var hud = Hud();
        using var bareHost = new GameHost(platform.Window, platform.Desktop);
        // Course.Build takes no host, so this one has to be current first for the course to land
        // where Groups and Lighting look for it.
        bareHost.MakeCurrent();
        var bareCourse = Course.Build();
        // Groups copies the matrices as they stand, so the pose has to be set before it runs.
        bareCourse.Pose(0);
        var groups = Groups(bareHost);
        var lighting = Lighting(bareHost);
        var scenes = new List<IDisposable>();
        var runs = new List<TimedRun>();
        var lines = new List<Func<string>>();
        try
        {
            foreach (var mode in new[] { AntiAliasing.Off, AntiAliasing.Multisample })
            {
                var msaa = mode == AntiAliasing.Multisample;
                var bare = Keep(scenes, new BareRaylibScene(groups, FieldOfView, hud, fonts, multisample: msaa));
                var bareNoHud = Keep(scenes, new BareRaylibScene(groups, FieldOfView, multisample: msaa));
                // Only this bare scene gets a shadow map size, a reach and lighting, which makes
                // it the partner of the shadowed run below.
                var featured = Keep(scenes, new BareRaylibScene(groups, FieldOfView, hud, fonts, BareShadowMap, WorldRendererShadowReach, lighting, msaa));
                // The second argument is 2 in the run reported with shadows on and 1 in the two
                // with shadows off.
                var shadowed = Keep(scenes, new OursRun(platform, 2, hud, mode));
                var plain = Keep(scenes, new OursRun(platform, 1, hud, mode));
                var plainNoHud = Keep(scenes, new OursRun(platform, 1, null, mode));
                // Index of this mode's first run, 0 and then 6. The runs have to be added in the
                // order the offsets below expect: in the multisampled pass the shadowed run is
                // runs[9] and its featured partner runs[8]. Being declared inside the loop, it is
                // a separate variable for each mode's closures.
                var first = runs.Count;
                runs.Add(new TimedRun(f => { var (eye, target) = Course.CameraAt(f); bare.DrawFrame(eye, target); }, frames));
                runs.Add(new TimedRun(f => { var (eye, target) = Course.CameraAt(f); bareNoHud.DrawFrame(eye, target); }, frames));
                runs.Add(new TimedRun(f => { var (eye, target) = Course.CameraAt(f); featured.DrawFrame(eye, target); }, frames));
                runs.Add(new TimedRun(shadowed.Frame, frames));
                runs.Add(new TimedRun(plain.Frame, frames));
                runs.Add(new TimedRun(plainNoHud.Frame, frames));
                // Wrapped in functions because the frames behind Stats are not timed until Measure
                // runs.
                lines.Add(() => Line($"course render, bare Raylib with HUD ({StaticBoxes} boxes and a car, {bare.InstancedCalls} instanced calls), GL samples {bare.Samples}", runs[first].Stats(), null));
                lines.Add(() => Line($"course render, bare Raylib without HUD, GL samples {bareNoHud.Samples}", runs[first + 1].Stats(), null));
                lines.Add(() => Line($"course render, bare Raylib featured with HUD, GL samples {featured.Samples}", runs[first + 2].Stats(), null));
                lines.Add(() => Line($"course render, ours with HUD, shadows on, {shadowed.Describe()}, against bare featured (the same features)", runs[first + 3].Stats(), runs[first + 2].Stats()));
                lines.Add(() => Line($"course render, ours with HUD, shadows on, {shadowed.Describe()}, against the plain bare draw", runs[first + 3].Stats(), runs[first].Stats()));
                lines.Add(() => Line($"course render, ours with HUD, shadows off, {plain.Describe()}, against the plain bare draw", runs[first + 4].Stats(), runs[first].Stats()));
                lines.Add(() => Line($"course render, ours without HUD, shadows off, {plainNoHud.Describe()}, against the plain bare draw without HUD", runs[first + 5].Stats(), runs[first + 1].Stats()));
            }

            // Read once the scenes exist and before measuring, so that ShadowMapLine can set the
            // later figures against these.
            var shadowsBefore = platform.ShadowStats;
            Measure([.. runs], frames);
            foreach (var line in lines)
            {
                output.WriteLine(line());
            }

            output.WriteLine(ShadowMapLine(platform.ShadowStats, shadowsBefore));
        }
        finally
        {
            foreach (var scene in scenes)
            {
                scene.Dispose();
            }
        }
    }

    /// <summary>
    /// Registers a scene as soon as it is built, so if a later constructor throws, the finally
    /// block still disposes those before it.
    /// </summary>
    private static T Keep<T>(List<IDisposable> list, T item)
        where T : IDisposable
    {
        list.Add(item);
        return item;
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

        // The material only splits the groups and is dropped here, so a mesh used with two
        // materials yields two entries, each an instanced call of its own.
        return byKey.Select(p => (p.Key.Item1, p.Value.ToArray())).ToList();
    }

    /// <summary>
    /// The lamp list is empty, so the featured scene gets only fog and sky from the host's
    /// settings; colour alpha is left out.
    /// </summary>
    private static BareLighting Lighting(GameHost host)
    {
        var s = host.Rendering.Settings;
        static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
        return new BareLighting([], Rgb(s.FogColor), s.FogStart, s.FogEnd, Rgb(s.SkyTop), Rgb(s.SkyHorizon));
    }
}
