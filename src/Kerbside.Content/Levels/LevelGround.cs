namespace Kerbside.Content.Levels;

/// <summary>The drivable rectangle of a level, metres, and what its floor is made of.</summary>
public sealed record LevelGround
{
    public required double MinX { get; init; }

    public required double MinZ { get; init; }

    public required double MaxX { get; init; }

    public required double MaxZ { get; init; }

    /// <summary>"asphalt", "concrete" or "deck"; the theme picks the shade.</summary>
    public string Surface { get; set; } = "asphalt";
}
