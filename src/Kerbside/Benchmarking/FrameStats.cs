using System.Diagnostics;

namespace Kerbside.Benchmarking;

/// <summary>
/// Frame times of one measured run: mean, median, 95th and 99th percentile and the worst frame in
/// milliseconds, and managed bytes allocated per frame on every thread of the process.
/// </summary>
public sealed record FrameStats(int Frames, double MeanMilliseconds, double MedianMilliseconds, double P95Milliseconds, double P99Milliseconds, double WorstMilliseconds, double BytesPerFrame)
{
    /// <summary>From per-frame durations in <see cref="Stopwatch"/> ticks and the bytes allocated over them all.</summary>
    public static FrameStats From(long[] ticks, long allocatedBytes)
    {
        if (ticks.Length == 0)
        {
            return new FrameStats(0, 0, 0, 0, 0, 0, 0);
        }

        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        double total = 0;
        foreach (var t in sorted)
        {
            total += t;
        }

        var toMs = 1000.0 / Stopwatch.Frequency;
        return new FrameStats(
            ticks.Length,
            total / sorted.Length * toMs,
            sorted[sorted.Length / 2] * toMs,
            Percentile(sorted, 0.95) * toMs,
            Percentile(sorted, 0.99) * toMs,
            sorted[^1] * toMs,
            (double)allocatedBytes / ticks.Length);
    }

    /// <summary>Bytes allocated so far by every thread of the process (the ads service's and the save writer's included).</summary>
    public static long AllocatedBytes() => GC.GetTotalAllocatedBytes(precise: true);

    /// <summary>Nearest rank: the smallest frame time that at least <paramref name="fraction"/> of the frames do not exceed.</summary>
    private static long Percentile(long[] sorted, double fraction)
    {
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
