namespace Kerbside.Content.Levels;

/// <summary>Decoration without a collider, placed like an obstacle: footprint centre, base height, yaw and size in metres.</summary>
public sealed record LevelProp
{
    public required PropKind Kind { get; init; }

    public required double X { get; init; }

    public required double Z { get; init; }

    public double Y { get; init; }

    public double Heading { get; init; }

    public double Width { get; set; } = 1;

    public double Height { get; set; } = 1;

    public double Length { get; set; } = 1;

    public string? Colour { get; init; }
}
