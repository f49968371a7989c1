using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Platform.Graphics;

/// <summary>rlgl calls whose Raylib-cs binding does not match the native library it ships.</summary>
internal static partial class NativeRlgl
{
    /// <summary>
    /// <c>glBlitFramebuffer</c> with nearest filtering from the bound read framebuffer to the bound
    /// draw framebuffer; corners are (x0, y0) inclusive and (x1, y1) exclusive. Raylib-cs 7.0.2
    /// declares <c>rlBlitFramebuffer</c> without its nine arguments.
    /// </summary>
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
