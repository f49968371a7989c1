/*
 * Checks how DriveAllocations sorts allocated bytes into the first second, the drive and the time
 * after the level is over. Each test feeds it frames as pairs of BeforeFrame and AfterFrame, with
 * a counter for this thread, then reads the totals and the text from Line.
 */
using Kerbside.Benchmarking;

namespace Kerbside.Tests.Benchmarking;

public sealed class DriveAllocationsTests
{
    private static byte[]? _kept;

    // The test runner's other threads allocate beside the test: this thread's count stands in for all threads'.
    private static long OnThisThread() => GC.GetAllocatedBytesForCurrentThread();

    [Fact]
    public void Bytes_are_told_apart_by_the_first_second_the_drive_and_the_level_end()
    {
        var tally = new DriveAllocations(OnThisThread);
        for (var frame = 0; frame < 200; frame++)
        {
            tally.BeforeFrame();
            if (frame is 10 or 75 or 190)
            {
                // Into a field, so the arrays are made however the compiler judges them.
                _kept = new byte[1000];
            }

            tally.AfterFrame(levelOver: frame >= 180);
        }

        var line = tally.Line("drive");

        // Frames 0 to 59 are the first second, 60 to 179 the drive (120) and 180 to 199 the end
        // (20). Frames 10, 75 and 190 put one allocation in each.
        Assert.Equal(200, tally.Frames);
        Assert.Equal(120, tally.DrivingFrames);
        // In a 64-bit process an array of 1000 bytes takes 24 more for its header and length, so
        // 1024.
        Assert.Equal(1024, tally.DrivingBytes);
        Assert.Equal(1, tally.AllocatingDrivingFrames);
        Assert.Equal(3 * 1024, tally.Bytes);
        Assert.Contains("frame 75 1024 B, 1024 B of it on the main thread", line, StringComparison.Ordinal);
        Assert.Contains("in 1 of its 120 frames", line, StringComparison.Ordinal);
        Assert.Contains("in 1 of its 60 frames", line, StringComparison.Ordinal);
        Assert.Contains("over its 20 frames", line, StringComparison.Ordinal);
        Assert.NotNull(_kept);
    }

    [Fact]
    public void A_drive_that_allocates_nothing_after_its_first_second_says_0_B()
    {
        var tally = new DriveAllocations(OnThisThread);
        for (var frame = 0; frame < 100; frame++)
        {
            tally.BeforeFrame();
            tally.AfterFrame(levelOver: false);
        }

        Assert.Equal(0, tally.DrivingBytes);
        // Of 100 frames the first 60 are set apart, which leaves 40.
        Assert.StartsWith("  drive: after the drive's first second until the level is over, 0 B allocated on all threads in 0 of its 40 frames;", tally.Line("drive"), StringComparison.Ordinal);
    }
}
