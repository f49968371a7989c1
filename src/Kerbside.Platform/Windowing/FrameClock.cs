using System.Diagnostics;

namespace Kerbside.Platform.Windowing;

/// <summary>
/// Wall-clock time between frames. A minimised, dragged or stalled window can hold a frame for
/// seconds; the delta is clamped so the game resumes where it was instead of jumping ahead.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Longest frame passed on, in seconds (the engine clamps to the same).</summary>
    public const double MaximumDelta = 0.1;

    private readonly Func<long> _timestamp;
    private readonly double _ticksPerSecond;
    private long _last;

    public FrameClock()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>A clock over any tick source (tests feed their own ticks).</summary>
    public FrameClock(Func<long> timestamp, long ticksPerSecond)
    {
        _timestamp = timestamp;
        _ticksPerSecond = ticksPerSecond;
        _last = timestamp();
    }

    /// <summary>Seconds since the previous call (or since the clock was made), 0..<see cref="MaximumDelta"/>.</summary>
    public float Next()
    {
        var now = _timestamp();
        var seconds = (now - _last) / _ticksPerSecond;
        _last = now;
        return (float)Math.Clamp(seconds, 0.0, MaximumDelta);
    }
}
