using System.Diagnostics;

namespace Kerbside.Benchmarking;

/// <summary>Frame times of one measured run: mean, median and 99th percentile in milliseconds, and managed bytes allocated per frame.</summary>
public sealed record FrameStats(int Frames, double MeanMilliseconds, double MedianMilliseconds, double P99Milliseconds, double BytesPerFrame)
{
    /// <summary>From per-frame durations in <see cref="Stopwatch"/> ticks and the bytes allocated over them all.</summary>
    public static FrameStats From(long[] ticks, long allocatedBytes)
    {
        if (ticks.Length == 0)
        {
            return new FrameStats(0, 0, 0, 0, 0);
        }

        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        double total = 0;
        foreach (var t in sorted)
        {
            total += t;
        }

        // Nearest-rank percentile: the smallest frame time that at least 99 % of frames do not exceed.
        var rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        var toMs = 1000.0 / Stopwatch.Frequency;
        return new FrameStats(ticks.Length, total / sorted.Length * toMs, sorted[sorted.Length / 2] * toMs, sorted[Math.Clamp(rank, 0, sorted.Length - 1)] * toMs, (double)allocatedBytes / ticks.Length);
    }
}
