using BenchmarkDotNet.Attributes;
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Content.Workloads;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;

namespace Kerbside.Bench;

/// <summary>
/// One headless engine frame of 1/60 s: bare, with the same thousand per-frame components the
/// game's <c>--benchmark</c> runs, and with the demo yard. The bare frame is the baseline the
/// others are read against; the memory columns must stay at zero.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks : IDisposable
{
    private GameHost _empty = null!;
    private GameHost _updates = null!;
    private GameHost _demo = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new GameHost(new HeadlessWindow());

        _updates = new GameHost(new HeadlessWindow());
        UpdateWorkload.Spawn(UpdateWorkload.DefaultCount);

        _demo = new GameHost(new HeadlessWindow());
        SceneCatalog.RegisterAll();
        _demo.LoadScene(DemoScene.SceneName);

        // Let every component start and every list settle before measuring the steady state.
        foreach (var host in new[] { _empty, _updates, _demo })
        {
            host.AdvanceFrames(120);
        }
    }

    /// <summary>The hosts end with the run: BenchmarkDotNet calls this as the cleanup, as it never disposes a benchmark itself.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        _demo?.Dispose();
        _updates?.Dispose();
        _empty?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, Description = "empty engine frame")]
    public void EmptyFrame() => _empty.RunFrame(1f / 60f);

    [Benchmark(Description = "1,000 components with Update")]
    public void ThousandUpdates() => _updates.RunFrame(1f / 60f);

    [Benchmark(Description = "demo yard, headless")]
    public void DemoFrame() => _demo.RunFrame(1f / 60f);
}
