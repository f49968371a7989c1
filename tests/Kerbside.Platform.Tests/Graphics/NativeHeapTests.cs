/*
 * Checks that a large freed native block goes back to the system once
 * NativeHeap.KeepLargeBlocksApart has run. The threshold is set first, then a 30 MB block is
 * freed, and only then is a 24 MB block measured before and after its own release. Fill makes the
 * pages resident, and ResidentBytes reads the figure for the whole process.
 */
using System.Runtime.InteropServices;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Graphics;

public class NativeHeapTests
{
    private const int Megabyte = 1024 * 1024;

    [Fact]
    public void A_large_block_freed_after_a_larger_one_leaves_nothing_resident()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(NativeHeap.KeepLargeBlocksApart());
            return;
        }

        Assert.True(NativeHeap.KeepLargeBlocksApart(), "mallopt refused the threshold");

        // Unfixed, freeing a 30 MB block raises glibc's threshold to 30 MB, and the 24 MB block
        // after it lands inside the heap, under the small block that pins the heap's top.
        Free(Touch(30 * Megabyte));
        var block = Marshal.AllocHGlobal(24 * Megabyte);
        var pin = Marshal.AllocHGlobal(64 * 1024);
        try
        {
            Fill(block, 24 * Megabyte);
            var touched = ResidentBytes();
            Marshal.FreeHGlobal(block);
            var freed = ResidentBytes();
            // Asking for 16 of the 24 MB leaves 8 MB of room for whatever else the process maps
            // between the two readings.
            Assert.True(touched - freed >= 16L * Megabyte, $"freeing 24 MB gave back {(touched - freed) / 1024} kB only");
        }
        finally
        {
            Marshal.FreeHGlobal(pin);
        }
    }

    private static nint Touch(int bytes)
    {
        var block = Marshal.AllocHGlobal(bytes);
        Fill(block, bytes);
        return block;
    }

    private static void Free(nint block) => Marshal.FreeHGlobal(block);

    /// <summary>
    /// Untouched pages do not count as resident, so one byte is written in each 4096-byte step.
    /// </summary>
    private static unsafe void Fill(nint block, int bytes)
    {
        var p = (byte*)block;
        for (var i = 0; i < bytes; i += 4096)
        {
            p[i] = 1;
        }
    }

    private static long ResidentBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // A line such as "VmRSS:   12345 kB" trims to "12345 kB"; the first part times
                // 1024 gives 12,641,280 bytes.
                return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }

        throw new InvalidOperationException("no VmRSS in /proc/self/status");
    }
}
