using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Levels;

/// <summary>
/// A level's sun and sky light worked into vertex colours once, for scenery drawn unlit: the
/// same sky light and sun the lit shader gives a face (without its highlight and shadows), at
/// none of its cost per pixel. The backdrop fills much of the screen, and a software rasteriser
/// pays for every lit pixel.
/// </summary>
internal readonly record struct BakedLight(Vector3 SunTravel, Color Sun, Color Ambient)
{
    public static BakedLight Of(LevelData level, ThemeLook theme)
    {
        var rotation = Angles.FromEuler((float)(level.Look?.SunPitch ?? theme.SunPitch), (float)(level.Look?.SunYaw ?? LevelCourseBuilder.DefaultSunYaw), 0f);
        return new BakedLight(Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation)), theme.SunColor * theme.SunIntensity, theme.Ambient);
    }

    /// <summary>The colour <paramref name="color"/> shows on a face turned to <paramref name="normal"/>.</summary>
    public Color Shade(Vector3 normal, Color color)
    {
        var sky = Ambient * (0.55f + (0.45f * ((normal.Y * 0.5f) + 0.5f)));
        var sun = Sun * MathF.Max(Vector3.Dot(normal, -SunTravel), 0f);
        return new Color(color.R * (sky.R + sun.R), color.G * (sky.G + sun.G), color.B * (sky.B + sun.B), color.A);
    }
}
