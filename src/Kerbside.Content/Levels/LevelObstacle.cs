namespace Kerbside.Content.Levels;

/// <summary>
/// A solid thing the car must not touch. Metres and degrees: the centre of its footprint, the
/// height of its base, its yaw, and its size across (width), up (height) and along (length).
/// Bollards and cones are round, <see cref="Width"/> across. <see cref="Name"/> and
/// <see cref="Tag"/> become the object's name and tag, which the obstacle rules read.
/// </summary>
public sealed record LevelObstacle
{
    public required ObstacleKind Kind { get; init; }

    public required double X { get; init; }

    public required double Z { get; init; }

    public double Y { get; init; }

    public double Heading { get; init; }

    public required double Width { get; init; }

    public required double Height { get; init; }

    public required double Length { get; init; }

    /// <summary>"#RRGGBB"; the kind's theme colour when absent.</summary>
    public string? Colour { get; init; }

    public string? Name { get; init; }

    public string? Tag { get; init; }
}
