using System.Runtime.InteropServices;
using Kerbside.Engine;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// Turns on depth comparison for a depth texture, so the lit shader can read it through a
/// shadow sampler and let the texture unit filter the comparisons bilinearly: four compares
/// and a blend for the price of one lookup, and soft edges instead of texel steps. Raylib does
/// not wrap the parameter; <c>glTexParameteri</c> has been exported by every desktop OpenGL
/// library since 1.0, so it is called there. Main thread, with the window's context current.
/// </summary>
internal static unsafe class ShadowCompare
{
    private const uint Texture2D = 0x0DE1;
    private const uint MagFilter = 0x2800;
    private const uint MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const uint CompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;
    private const int DepthComponent16 = 0x81A5;
    private const uint DepthComponent = 0x1902;
    private const uint UnsignedShort = 0x1403;
    private const uint TextureDepthSize = 0x884A;

    private static bool _resolved;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<uint, uint, int*, void> _getTexParameteriv;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private static delegate* unmanaged<uint, int, uint, int*, void> _getTexLevelParameteriv;

    /// <summary>
    /// Sets linear filtering and reference-to-texture comparison on the depth texture
    /// <paramref name="textureId"/> and reads the mode back. False, with the texture untouched,
    /// where the entry points cannot be found or the driver did not take the mode.
    /// </summary>
    public static bool TryEnable(uint textureId)
    {
        if (!Resolve())
        {
            return false;
        }

        _bindTexture(Texture2D, textureId);
        _texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        int mode;
        _getTexParameteriv(Texture2D, CompareMode, &mode);
        if (mode == CompareRefToTexture)
        {
            _texParameteri(Texture2D, MinFilter, Linear);
            _texParameteri(Texture2D, MagFilter, Linear);
        }

        _bindTexture(Texture2D, 0);
        return mode == CompareRefToTexture;
    }

    /// <summary>
    /// Gives the depth texture <paramref name="textureId"/> 16 bits a texel instead of the
    /// driver's choice (24 or 32): half the memory of a 2048² map (8 MB, not 16), and 3 mm steps
    /// over a 200 m deep shadow volume, well under the lit shader's bias. False, with the
    /// texture untouched, where the entry points cannot be found.
    /// </summary>
    public static bool TryNarrow(uint textureId, int size)
    {
        if (!Resolve() || _texImage2D == null)
        {
            return false;
        }

        _bindTexture(Texture2D, textureId);
        _texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        _bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Bits a texel of the depth texture <paramref name="textureId"/> as the driver keeps it; 0 where unknown.</summary>
    public static int DepthBits(uint textureId)
    {
        if (!Resolve() || _getTexLevelParameteriv == null)
        {
            return 0;
        }

        int bits;
        _bindTexture(Texture2D, textureId);
        _getTexLevelParameteriv(Texture2D, 0, TextureDepthSize, &bits);
        _bindTexture(Texture2D, 0);
        return bits;
    }

    private static bool Resolve()
    {
        if (_resolved)
        {
            return _bindTexture != null;
        }

        _resolved = true;
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind) &&
                NativeLibrary.TryGetExport(library, "glTexParameteri", out var set) &&
                NativeLibrary.TryGetExport(library, "glGetTexParameteriv", out var get))
            {
                _bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                _texParameteri = (delegate* unmanaged<uint, uint, int, void>)set;
                _getTexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)get;
                if (NativeLibrary.TryGetExport(library, "glTexImage2D", out var image) &&
                    NativeLibrary.TryGetExport(library, "glGetTexLevelParameteriv", out var level))
                {
                    _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image;
                    _getTexLevelParameteriv = (delegate* unmanaged<uint, int, uint, int*, void>)level;
                }

                return true;
            }
        }

        Debug.LogWarning("Shadow edges are filtered in the shader: no OpenGL library exports glTexParameteri here.");
        return false;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows())
        {
            return ["opengl32.dll"];
        }

        if (OperatingSystem.IsMacOS())
        {
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        }

        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
