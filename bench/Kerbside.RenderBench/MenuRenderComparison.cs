using System.Diagnostics;
using System.Globalization;
using Kerbside.Benchmarking;
using Kerbside.Content;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.RenderBench;

/// <summary>
/// Car selection (the turning car on its lit stand under the screen's panels) drawn by the game
/// and, after each of its frames, by bare Raylib: the same meshes at the same poses from the same
/// camera and the screen's UI of that moment as plain rectangles and text, with and without a
/// plain shadow map, in the same window, in turn frame by frame.
/// </summary>
internal static class MenuRenderComparison
{
    // The size of the game's own map at the default quality, so both sides sample the same texels.
    private const int BareShadowMap = 2048;

    public static void Run(int frames, TextWriter output)
    {
        var platform = CourseRenderBenchmark.Open();
        using var host = new GameHost(platform.Window, platform.Desktop);
        host.MakeCurrent();
        var ui = UiSystem.Install(host);
        ui.TextMeasurer = platform.TextMeasurer;
        PlayerPrefs.SetInt("PP_Accepted", 1);

        // The default quality, whose shadow map the bare one matches, whatever this machine's memory would choose.
        PlayerPrefs.SetInt("QUALITY_PREFERENCES_SET", 1);
        PlayerPrefs.SetInt("QUALITY_LEVEL", 2);
        QualitySettings.SetQualityLevel(2);
        SceneCatalog.RegisterAll();
        host.LoadScene("CarSelection");
        void Frame()
        {
            host.RunFrame(1f / 60f);
            platform.Render(host, ui.DrawList);
        }

        var warm = Stopwatch.StartNew();
        for (var i = 0; i < BenchmarkRun.WarmUpFrames || warm.Elapsed < TimeSpan.FromSeconds(1); i++)
        {
            Frame();
        }

        // The groups as they stand once the car on show has its meshes.
        var groups = new List<(Mesh Mesh, List<MeshRenderer> Renderers)>();
        foreach (var r in host.Rendering.Renderers)
        {
            if (r.Mesh is { } mesh && r.IsActiveAndEnabled)
            {
                var group = groups.FindIndex(g => ReferenceEquals(g.Mesh, mesh));
                if (group < 0)
                {
                    groups.Add((mesh, [r]));
                }
                else
                {
                    groups[group].Renderers.Add(r);
                }
            }
        }

        var fonts = Path.Combine(platform.ContentDirectory, "fonts");
        var camera = host.Rendering.MainCamera!;
        var poses = groups.Select(g => (g.Mesh, g.Renderers.Select(r => r.Transform.LocalToWorldMatrix).ToArray())).ToList();
        using var bare = new BareRaylibScene(poses, camera.FieldOfView, ui.DrawList, fonts, 0, multisample: true);
        using var bareShadowed = new BareRaylibScene(poses, camera.FieldOfView, ui.DrawList, fonts, BareShadowMap, 12f, multisample: true);

        var ours = new long[frames];
        var plain = new long[frames];
        var shadowed = new long[frames];
        long allocated = 0;
        var pose = new Matrix4x4Buffer();
        for (var f = 0; f < frames; f++)
        {
            var bytes = FrameStats.AllocatedBytes();
            var start = Stopwatch.GetTimestamp();
            Frame();
            ours[f] = Stopwatch.GetTimestamp() - start;
            allocated += FrameStats.AllocatedBytes() - bytes;

            for (var g = 0; g < groups.Count; g++)
            {
                var span = pose.Fill(groups[g].Renderers);
                bare.SetInstances(g, span);
                bareShadowed.SetInstances(g, span);
            }

            var t = camera.Transform;
            ReadOnlySpan<BareView> views = [new BareView(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, camera.Viewport, true)];
            start = Stopwatch.GetTimestamp();
            bare.DrawFrame(views);
            plain[f] = Stopwatch.GetTimestamp() - start;
            start = Stopwatch.GetTimestamp();
            bareShadowed.DrawFrame(views);
            shadowed[f] = Stopwatch.GetTimestamp() - start;
        }

        var o = FrameStats.From(ours, allocated);
        var p = FrameStats.From(plain, 0);
        var s = FrameStats.From(shadowed, 0);
        output.WriteLine(Invariant($"  menu render: {frames} frames of car selection (the turning car on its stand, {groups.Count} meshes, the screen's UI), 1280×720, 4× MSAA, quality {QualitySettings.GetQualityLevel()}, in turn: ours, bare, bare shadowed (both bare views 4× multisampled like ours, the shadowed one a {BareShadowMap}² static map drawn once with one hardware-compared lookup a pixel)"));
        output.WriteLine(Invariant($"  menu render, bare Raylib: median {p.MedianMilliseconds:0.000} ms, mean {p.MeanMilliseconds:0.000} ms, p99 {p.P99Milliseconds:0.000} ms"));
        output.WriteLine(Invariant($"  menu render, bare Raylib shadowed: median {s.MedianMilliseconds:0.000} ms, mean {s.MeanMilliseconds:0.000} ms, p99 {s.P99Milliseconds:0.000} ms"));
        output.WriteLine(Invariant($"  menu render, ours: median {o.MedianMilliseconds:0.000} ms, mean {o.MeanMilliseconds:0.000} ms, p99 {o.P99Milliseconds:0.000} ms, {o.MedianMilliseconds / s.MedianMilliseconds:0.00}× bare shadowed and {o.MedianMilliseconds / p.MedianMilliseconds:0.00}× bare by median, {o.BytesPerFrame:0} B allocated per frame"));
        platform.Dispose();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The world poses of a group's renderers, in a buffer kept between frames.</summary>
    private sealed class Matrix4x4Buffer
    {
        private System.Numerics.Matrix4x4[] _poses = new System.Numerics.Matrix4x4[16];

        public ReadOnlySpan<System.Numerics.Matrix4x4> Fill(List<MeshRenderer> renderers)
        {
            if (_poses.Length < renderers.Count)
            {
                _poses = new System.Numerics.Matrix4x4[renderers.Count * 2];
            }

            var n = 0;
            foreach (var r in renderers)
            {
                if (r.IsActiveAndEnabled)
                {
                    _poses[n++] = r.Transform.LocalToWorldMatrix;
                }
            }

            return _poses.AsSpan(0, n);
        }
    }
}
