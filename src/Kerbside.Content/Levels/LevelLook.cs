namespace Kerbside.Content.Levels;

/// <summary>Per-level touches on the theme's light: where the sun stands (degrees) and colours as "#RRGGBB"; absent values keep the theme's.</summary>
public sealed record LevelLook
{
    public double? SunYaw { get; init; }

    public double? SunPitch { get; init; }

    public string? SkyTop { get; init; }

    public string? SkyHorizon { get; init; }

    /// <summary>Colour of the yard's walls and fences.</summary>
    public string? Accent { get; init; }
}
