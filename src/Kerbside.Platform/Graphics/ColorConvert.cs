/*
 * Converts engine colours two ways: ToRaylib goes through bytes, while Rgb and Rgba pass the
 * channels on unrounded, Rgb without alpha.
 */
using System.Numerics;
using EngineColor = Kerbside.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Kerbside.Platform.Graphics;

internal static class ColorConvert
{
    public static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);
}
