using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Levels;

/// <summary>The colours and light of a theme, with the level's own touches applied.</summary>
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

    public bool Night { get; init; }

    public static ThemeLook For(LevelData level)
    {
        var look = level.Theme switch
        {
            LevelTheme.Dockyard => new ThemeLook
            {
                SkyTop = new(0.3f, 0.52f, 0.84f), SkyHorizon = new(0.84f, 0.89f, 0.94f), Ambient = new(0.45f, 0.47f, 0.52f),
                SunColor = new(1f, 0.95f, 0.86f), SunIntensity = 1.05f, SunPitch = 48,
                Asphalt = new(0.27f, 0.28f, 0.3f), Concrete = new(0.6f, 0.59f, 0.56f), Ramp = new(0.5f, 0.5f, 0.5f), WallColor = new(0.62f, 0.6f, 0.56f),
            },
            LevelTheme.CityBlock => new ThemeLook
            {
                SkyTop = new(0.36f, 0.56f, 0.82f), SkyHorizon = new(0.9f, 0.88f, 0.84f), Ambient = new(0.47f, 0.46f, 0.48f),
                SunColor = new(1f, 0.93f, 0.8f), SunIntensity = 1.0f, SunPitch = 52,
                Asphalt = new(0.22f, 0.23f, 0.25f), Concrete = new(0.64f, 0.62f, 0.58f), Ramp = new(0.52f, 0.5f, 0.48f), WallColor = new(0.7f, 0.66f, 0.6f),
            },
            LevelTheme.MultiStorey => new ThemeLook
            {
                SkyTop = new(0.52f, 0.56f, 0.6f), SkyHorizon = new(0.7f, 0.71f, 0.72f), Ambient = new(0.52f, 0.52f, 0.54f),
                SunColor = new(0.95f, 0.95f, 0.92f), SunIntensity = 0.75f, SunPitch = 65,
                Asphalt = new(0.42f, 0.42f, 0.43f), Concrete = new(0.58f, 0.58f, 0.57f), Ramp = new(0.5f, 0.52f, 0.55f), WallColor = new(0.66f, 0.66f, 0.64f),
            },
            _ => new ThemeLook
            {
                SkyTop = new(0.03f, 0.04f, 0.1f), SkyHorizon = new(0.12f, 0.13f, 0.2f), Ambient = new(0.2f, 0.21f, 0.3f),
                SunColor = new(0.55f, 0.62f, 0.85f), SunIntensity = 0.35f, SunPitch = 35,
                Asphalt = new(0.2f, 0.21f, 0.23f), Concrete = new(0.42f, 0.42f, 0.44f), Ramp = new(0.38f, 0.38f, 0.4f), WallColor = new(0.5f, 0.5f, 0.52f),
                Night = true,
            },
        };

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
        ObstacleKind.Cone => new(0.96f, 0.45f, 0.12f),
        ObstacleKind.Fence => new(0.32f, 0.36f, 0.34f),
        ObstacleKind.Pillar => new(0.6f, 0.6f, 0.58f),
        ObstacleKind.Crate => new(0.62f, 0.46f, 0.28f),
        ObstacleKind.Pipe => new(0.72f, 0.33f, 0.18f),
        _ => new(0.6f, 0.6f, 0.6f),
    };
}
