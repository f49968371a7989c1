using System.Diagnostics;
using Kerbside.Benchmarking;

namespace Kerbside.Tests.Benchmarking;

public sealed class FrameStatsTests
{
    [Fact]
    public void Mean_p99_and_bytes_per_frame_come_from_the_samples()
    {
        // 100 frames of 1 ms, except one slow 50 ms frame; 99 % of frames take no more than 1 ms.
        var ms = Stopwatch.Frequency / 1000;
        var ticks = Enumerable.Repeat(ms, 100).ToArray();
        ticks[40] = 50 * ms;

        var stats = FrameStats.From(ticks, allocatedBytes: 2000);

        Assert.Equal(100, stats.Frames);
        Assert.Equal(1.49, stats.MeanMilliseconds, 6);
        Assert.Equal(1.0, stats.P99Milliseconds, 6);
        Assert.Equal(1.0, stats.P95Milliseconds, 6);
        Assert.Equal(50.0, stats.WorstMilliseconds, 6);
        Assert.Equal(20.0, stats.BytesPerFrame);
    }

    [Theory]
    [InlineData(20, 19, 20)]
    [InlineData(100, 95, 100)]
    [InlineData(2112, 2007, 2112)]
    public void P95_is_the_nearest_rank_frame_and_worst_the_slowest(int frames, int expectedP95, int expectedWorst)
    {
        // Frame i takes i+1 ms, shuffled so the order they came in does not matter.
        var ms = Stopwatch.Frequency / 1000;
        var ticks = Enumerable.Range(0, frames).Select(i => (i + 1) * ms).Reverse().ToArray();

        var stats = FrameStats.From(ticks, 0);

        Assert.Equal(expectedP95, stats.P95Milliseconds, 6);
        Assert.Equal(expectedWorst, stats.WorstMilliseconds, 6);
    }

    [Fact]
    public async Task Bytes_allocated_on_another_thread_are_counted()
    {
        var before = FrameStats.AllocatedBytes();
        var array = await Task.Run(() => new byte[100_000]);

        Assert.True(FrameStats.AllocatedBytes() - before >= array.Length);
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(99, 99)]
    [InlineData(200, 198)]
    public void P99_is_the_nearest_rank_frame(int frames, int expectedMs)
    {
        // Frame i takes i+1 ms, so the rank chosen shows in the figure.
        var ms = Stopwatch.Frequency / 1000;
        var ticks = Enumerable.Range(0, frames).Select(i => (i + 1) * ms).ToArray();
        if (frames == 1)
        {
            ticks[0] = 7 * ms;
        }

        Assert.Equal(expectedMs, FrameStats.From(ticks, 0).P99Milliseconds, 6);
    }
}
