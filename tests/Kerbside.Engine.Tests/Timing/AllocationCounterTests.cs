using System.Runtime;

namespace Kerbside.Engine.Tests.Timing;

/// <summary>The per-thread allocation counter the zero-allocation tests read counts only what the thread allocated.</summary>
public sealed class AllocationCounterTests
{
    [Fact]
    public void Tests_run_without_background_collections()
    {
        // A background collection that starts inside a measured window adds the unused rest of the
        // thread's allocation context (up to 8 KB) to its count, so the test hosts turn them off.
        Assert.Equal(GCLatencyMode.Batch, GCSettings.LatencyMode);
    }
}
