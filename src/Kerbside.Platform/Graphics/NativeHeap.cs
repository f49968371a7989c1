using System.Runtime.InteropServices;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// How the C heap treats large blocks. A software renderer keeps every texture, render target
/// and vertex buffer in the process's C heap, and glibc raises its "map large blocks on their
/// own" threshold each time one is freed: after the first render target is remade, later ones
/// land inside the heap, and when freed their pages stay resident. Fixing the threshold at
/// 128 KB keeps every large block in its own mapping, handed back on free (level 42 in a
/// 1280×720 window: 292 → 282 MB peak). glibc on Linux only; elsewhere a no-op.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>The threshold, glibc's own starting value.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    private const int MmapThreshold = -3;

    /// <summary>Fixes the large-block threshold at <see cref="LargeBlockBytes"/>; false where the C library has no such setting.</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return MallOpt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and other C libraries have no mallopt.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
