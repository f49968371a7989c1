using BenchmarkDotNet.Attributes;
using Kerbside.Engine;
using Kerbside.Engine.Tests.Physics;

namespace Kerbside.Bench;

/// <summary>
/// One fixed physics step of 0.02 s with 300 static boxes, a floor and a four-ray car: through
/// the engine's bridge (an engine frame of 0.02 s, so one fixed step, with its per-frame overhead) and straight on Jitter2,
/// the baseline. Both scenes come from the engine tests' <c>PhysicsScenes</c>, compiled in here.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks : IDisposable
{
    private GameHost _host = null!;
    private BareCarYard _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        PhysicsScenes.CarYard(300);
        _bare = new BareCarYard(300);
        for (var i = 0; i < 100; i++)
        {
            _host.RunFrame(Time.DefaultFixedDeltaTime);
            _bare.Step();
        }
    }

    /// <summary>The host and the bare world end with the run: BenchmarkDotNet calls this as the cleanup, as it never disposes a benchmark itself.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        _bare?.Dispose();
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 step, 300 boxes and a car")]
    public void BareStep() => _bare.Step();

    [Benchmark(Description = "bridge step, 300 boxes and a car")]
    public void BridgeStep() => _host.RunFrame(Time.DefaultFixedDeltaTime);
}
