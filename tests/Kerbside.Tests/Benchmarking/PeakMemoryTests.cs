using System.Runtime.InteropServices;
using Kerbside.Benchmarking;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Benchmarking;

[Collection(ProcessMemory.Name)]
public sealed class PeakMemoryTests
{
    [Theory]
    [InlineData("Name:\tkerbside\nVmPeak:\t 9000000 kB\nVmHWM:\t  302448 kB\nVmRSS:\t  298000 kB\n", 302448L * 1024)]
    [InlineData("VmHWM:\t1 kB", 1024L)]
    [InlineData("Name:\tkerbside\nVmRSS:\t  298000 kB\n", null)]
    [InlineData("VmHWM:\t  302448 MB\n", null)]
    [InlineData("VmHWM:\t  lots kB\n", null)]
    [InlineData("", null)]
    public void The_peak_is_read_from_vmhwm_in_kilobytes_only(string status, long? bytes)
    {
        Assert.Equal(bytes, PeakMemory.Parse(status));
    }

    [LinuxFact]
    public void A_reset_peak_on_linux_drops_to_what_is_resident_now_and_grows_with_use()
    {
        // Settled first, and the block taken outside the managed heap: a collection set off by a
        // managed block would hand other garbage back to the system and shrink what was resident.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        Assert.True(PeakMemory.Reset(), "the peak could not be reset");
        var before = PeakMemory.PeakBytes()!.Value;

        // 64 MB touched page by page must show in the peak.
        const int Size = 64 * 1024 * 1024;
        var block = Marshal.AllocHGlobal(Size);
        long after;
        try
        {
            for (var i = 0; i < Size; i += 4096)
            {
                Marshal.WriteByte(block, i, 1);
            }

            after = PeakMemory.PeakBytes()!.Value;
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }

        Assert.True(after - before >= 60L * 1024 * 1024, $"peak grew by {(after - before) / 1024} kB only");
    }
}
