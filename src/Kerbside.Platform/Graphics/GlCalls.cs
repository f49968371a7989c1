using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (multisampled renderbuffers, a filtered blit, reading
/// state back), taken from the function pointers Raylib's own loader filled in when the window
/// opened, so they are the very entry points of its context. Main thread, window open.
/// </summary>
internal static unsafe class GlCalls
{
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint Samples = 0x80A9;
    public const uint MaxSamples = 0x8D57;
    public const uint ColorBufferBit = 0x4000;
    public const uint Nearest = 0x2600;
    public const uint Linear = 0x2601;

    private const uint Texture2D = 0x0DE1;
    private const uint SwizzleR = 0x8E42;
    private const int One = 1;
    private const int Red = 0x1903;

    private static bool _resolved;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private static delegate* unmanaged<double, void> _clearDepth;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;

    /// <summary>Whether every entry point was found (false on a build of Raylib that does not export its loader's pointers).</summary>
    public static bool Available => Resolve();

    /// <summary><c>glGetIntegerv</c> for one value; 0 when it cannot be asked.</summary>
    public static int GetInteger(uint name)
    {
        if (!Resolve())
        {
            return 0;
        }

        var value = 0;
        _getIntegerv(name, &value);
        return value;
    }

    /// <summary>Samples per pixel of framebuffer <paramref name="framebuffer"/> (0 is the window's), as the driver reports them; leaves framebuffer 0 bound.</summary>
    public static int SamplesOf(uint framebuffer)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(Framebuffer, framebuffer);
        var samples = GetInteger(Samples);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        return samples;
    }

    /// <summary>A renderbuffer of <paramref name="samples"/> samples a pixel attached to the bound framebuffer at <paramref name="attachment"/>; 0 when it cannot be made.</summary>
    public static uint AttachMultisampled(uint attachment, uint format, int samples, int width, int height)
    {
        if (!Resolve())
        {
            return 0;
        }

        uint id;
        _genRenderbuffers(1, &id);
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0 && Resolve())
        {
            _deleteRenderbuffers(1, &id);
        }
    }

    /// <summary>Copies colour from the bound read framebuffer to the bound draw framebuffer, scaling with <paramref name="filter"/>.</summary>
    public static void BlitColor(int srcWidth, int srcHeight, int dstWidth, int dstHeight, uint filter)
    {
        if (Resolve())
        {
            _blitFramebuffer(0, 0, srcWidth, srcHeight, 0, 0, dstWidth, dstHeight, ColorBufferBit, filter);
        }
    }

    /// <summary>Sets the depth a depth clear writes (0 near, 1 far); false where the driver's entry point is missing.</summary>
    public static bool ClearDepth(double depth)
    {
        if (!Resolve() || _clearDepth == null)
        {
            return false;
        }

        _clearDepth(depth);
        return true;
    }

    /// <summary>Whether <see cref="ReadAsAlpha"/> can act (the driver's texture entry points were found).</summary>
    public static bool CanReadAsAlpha => Resolve() && _texParameteri != null && _bindTexture != null;

    /// <summary>
    /// Makes the one-channel texture <paramref name="textureId"/> sample as white with its
    /// channel as alpha, as a grey-and-alpha texture with white grey would, at half the memory.
    /// Does nothing unless <see cref="CanReadAsAlpha"/>.
    /// </summary>
    public static void ReadAsAlpha(uint textureId)
    {
        if (!CanReadAsAlpha)
        {
            return;
        }

        _bindTexture(Texture2D, textureId);
        _texParameteri(Texture2D, SwizzleR, One);
        _texParameteri(Texture2D, SwizzleR + 1, One);
        _texParameteri(Texture2D, SwizzleR + 2, One);
        _texParameteri(Texture2D, SwizzleR + 3, Red);
        _bindTexture(Texture2D, 0);
    }

    private static bool Resolve()
    {
        if (_resolved)
        {
            return _blitFramebuffer != null;
        }

        _resolved = true;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib))
        {
            return false;
        }

        var getIntegerv = Pointer(raylib, "glad_glGetIntegerv");
        var gen = Pointer(raylib, "glad_glGenRenderbuffers");
        var delete = Pointer(raylib, "glad_glDeleteRenderbuffers");
        var bind = Pointer(raylib, "glad_glBindRenderbuffer");
        var storage = Pointer(raylib, "glad_glRenderbufferStorageMultisample");
        var attach = Pointer(raylib, "glad_glFramebufferRenderbuffer");
        var blit = Pointer(raylib, "glad_glBlitFramebuffer");
        _clearDepth = (delegate* unmanaged<double, void>)Pointer(raylib, "glad_glClearDepth");
        if (getIntegerv == 0 || gen == 0 || delete == 0 || bind == 0 || storage == 0 || attach == 0 || blit == 0)
        {
            return false;
        }

        _getIntegerv = (delegate* unmanaged<uint, int*, void>)getIntegerv;
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)delete;
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind;
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)attach;
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Pointer(raylib, "glad_glBindTexture");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Pointer(raylib, "glad_glTexParameteri");
        return true;
    }

    /// <summary>The function pointer stored in the loader's variable <paramref name="name"/>, or 0.</summary>
    private static nint Pointer(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
}
