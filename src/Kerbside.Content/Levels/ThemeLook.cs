using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Levels;

/// <summary>
/// The colours and light of a theme, with the level's own touches applied: its sun, and a time of
/// day that follows from the sun's height (a low sun is warmer and tints the horizon), so levels
/// of one theme do not all look alike.
/// </summary>
internal sealed record ThemeLook
{
    public required Color SkyTop { get; init; }

    public required Color SkyHorizon { get; init; }

    public required Color Ambient { get; init; }

    public required Color SunColor { get; init; }

    public required float SunIntensity { get; init; }

    public required double SunPitch { get; init; }

    public required Color Asphalt { get; init; }

    public required Color Concrete { get; init; }

    public required Color Ramp { get; init; }

    public required Color WallColor { get; init; }

    /// <summary>Window glass of buildings.</summary>
    public Color Glass { get; init; } = new(0.2f, 0.27f, 0.34f);

    public bool Night { get; init; }

    /// <summary>A car park deck: walls and pillars have their feet painted, the way a car park marks what a bumper could touch.</summary>
    public bool Deck { get; init; }

    /// <summary>The band painted along the top of the yard's edge wall, if the theme paints one.</summary>
    public Color? PaintedEdge { get; init; }

    public static Color ConeOrange { get; } = new(0.96f, 0.45f, 0.12f);

    public static ThemeLook For(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var look = level.Theme switch
        {
            LevelTheme.Dockyard => new ThemeLook
            {
                SkyTop = new(0.24f, 0.47f, 0.82f),
                SkyHorizon = new(0.78f, 0.86f, 0.93f),
                Ambient = new(0.44f, 0.47f, 0.53f),
                SunColor = new(1f, 0.96f, 0.88f),
                SunIntensity = 1.0f,
                SunPitch = 48,
                Asphalt = new(0.29f, 0.3f, 0.32f),
                Concrete = new(0.56f, 0.55f, 0.52f),
                Ramp = new(0.5f, 0.5f, 0.5f),
                WallColor = new(0.6f, 0.58f, 0.54f),
                PaintedEdge = new(0.95f, 0.76f, 0.16f),
            },
            LevelTheme.CityBlock => new ThemeLook
            {
                SkyTop = new(0.34f, 0.55f, 0.84f),
                SkyHorizon = new(0.92f, 0.88f, 0.8f),
                Ambient = new(0.46f, 0.45f, 0.47f),
                SunColor = new(1f, 0.93f, 0.8f),
                SunIntensity = 0.98f,
                SunPitch = 52,
                Asphalt = new(0.2f, 0.205f, 0.22f),
                Concrete = new(0.6f, 0.58f, 0.54f),
                Ramp = new(0.52f, 0.5f, 0.48f),
                WallColor = new(0.68f, 0.64f, 0.58f),
                Glass = new(0.22f, 0.3f, 0.4f),
            },
            LevelTheme.MultiStorey => new ThemeLook
            {
                // Under a deck roof: soft light from the open sides, a weak sun through them, a grey sky outside.
                SkyTop = new(0.5f, 0.56f, 0.63f),
                SkyHorizon = new(0.74f, 0.76f, 0.78f),
                Ambient = new(0.56f, 0.56f, 0.58f),
                SunColor = new(0.95f, 0.95f, 0.92f),
                SunIntensity = 0.42f,
                SunPitch = 65,
                Asphalt = new(0.33f, 0.34f, 0.35f),
                Concrete = new(0.4f, 0.41f, 0.41f),
                Ramp = new(0.46f, 0.47f, 0.48f),
                WallColor = new(0.58f, 0.58f, 0.56f),
                PaintedEdge = new(0.9f, 0.72f, 0.14f),
                Deck = true,
            },
            _ => new ThemeLook
            {
                // Moonlight and sky glow keep the course readable; the lamps make pools of warm light in it.
                SkyTop = new(0.015f, 0.02f, 0.06f),
                SkyHorizon = new(0.1f, 0.11f, 0.19f),
                Ambient = new(0.22f, 0.23f, 0.33f),
                SunColor = new(0.5f, 0.58f, 0.82f),
                SunIntensity = 0.4f,
                SunPitch = 35,
                Asphalt = new(0.2f, 0.21f, 0.23f),
                Concrete = new(0.4f, 0.4f, 0.42f),
                Ramp = new(0.38f, 0.38f, 0.4f),
                WallColor = new(0.48f, 0.48f, 0.5f),
                Night = true,
            },
        };

        look = look with { Asphalt = look.Asphalt * Shade(level.Number), Concrete = look.Concrete * Shade(level.Number + 17) };
        if (!look.Night && level.Theme != LevelTheme.MultiStorey)
        {
            // Morning and evening: the lower the sun, the warmer its light and the horizon under it.
            var pitch = level.Look?.SunPitch ?? look.SunPitch;
            var warmth = (float)Math.Clamp((52 - pitch) / 22, 0, 1);
            look = look with
            {
                SunColor = Color.Lerp(look.SunColor, new Color(1f, 0.78f, 0.55f), warmth * 0.8f),
                SkyHorizon = Color.Lerp(look.SkyHorizon, new Color(0.98f, 0.8f, 0.62f), warmth * 0.55f),
                SkyTop = Color.Lerp(look.SkyTop, new Color(0.3f, 0.42f, 0.72f), warmth * 0.4f),
            };
        }

        if (level.Look is { } l)
        {
            look = look with
            {
                SkyTop = l.SkyTop is { } top ? LevelCourseBuilder.Hex(top) : look.SkyTop,
                SkyHorizon = l.SkyHorizon is { } horizon ? LevelCourseBuilder.Hex(horizon) : look.SkyHorizon,
                WallColor = l.Accent is { } accent ? LevelCourseBuilder.Hex(accent) : look.WallColor,
            };
        }

        return look;
    }

    public Color Ground(string surface) => surface == "asphalt" ? Asphalt : Concrete;

    public Color Default(ObstacleKind kind, string? accent) => kind switch
    {
        ObstacleKind.Wall => accent is null ? WallColor : LevelCourseBuilder.Hex(accent),
        ObstacleKind.JerseyBarrier => new(0.78f, 0.77f, 0.74f),
        ObstacleKind.Bollard => new(0.2f, 0.22f, 0.25f),
        ObstacleKind.Cone => ConeOrange,
        ObstacleKind.Fence => new(0.32f, 0.36f, 0.34f),
        ObstacleKind.Pillar => new(0.6f, 0.6f, 0.58f),
        ObstacleKind.Crate => new(0.62f, 0.46f, 0.28f),
        ObstacleKind.Pipe => new(0.72f, 0.33f, 0.18f),
        _ => new(0.6f, 0.6f, 0.6f),
    };

    /// <summary>A level's own shade of its floor, within a few percent of the theme's.</summary>
    private static float Shade(int seed) => 0.93f + (0.14f * (((seed * 37) + 11) % 10) / 9f);
}
