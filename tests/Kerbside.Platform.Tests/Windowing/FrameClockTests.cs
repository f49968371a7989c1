/*
 * Checks the frame times FrameClock gives, using a hand-moved counter instead of real time. The
 * lambda passed to the clock captures the local variable, so assigning to it moves time on.
 */
using Kerbside.Platform.Windowing;

namespace Kerbside.Platform.Tests.Windowing;

public class FrameClockTests
{
    /// <summary>
    /// Times up to 0.1 s pass unchanged; a 2.5 s stall is cut to 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(0.05, 0.05)]
    [InlineData(0.1, 0.1)]
    [InlineData(2.5, 0.1)]
    [InlineData(0.0, 0.0)]
    public void Delta_is_wall_time_clamped_after_a_stall(double seconds, double expected)
    {
        long now = 1_000_000;
        var clock = new FrameClock(() => now, 1_000_000);
        now += (long)(seconds * 1_000_000);

        Assert.Equal(expected, clock.Next(), 5);
    }

    [Fact]
    public void Each_call_measures_from_the_previous_one()
    {
        long now = 0;
        var clock = new FrameClock(() => now, 1000);
        now = 500;
        // Uses up the first 500 ticks, so the next call sees only 20 of 1000 per second, or 0.02
        // s.
        clock.Next();
        now = 520;

        Assert.Equal(0.02f, clock.Next(), 5);
    }

    [Fact]
    public void A_clock_running_backwards_gives_zero_not_a_negative_frame()
    {
        long now = 1000;
        var clock = new FrameClock(() => now, 1000);
        now = 900;

        Assert.Equal(0f, clock.Next());
    }
}
