namespace Kerbside.Content.Levels;

/// <summary>
/// Scenery that can hide the car from the player's camera (a roof, an overpass, a tall block
/// beside the bay), drawn half-transparent while the car is inside the group's zone: a box on
/// the ground, centre, heading, width and length in metres, <see cref="Height"/> tall from
/// <see cref="Y"/>. The pieces are decoration boxes without colliders (<see cref="PropKind.Slab"/>),
/// each drawn on its own so it can turn into a ghost.
/// </summary>
public sealed record LevelGhost
{
    public required double X { get; init; }

    public required double Z { get; init; }

    /// <summary>The zone's floor, metres (an upper deck's height).</summary>
    public double Y { get; init; }

    public double Heading { get; init; }

    public required double Width { get; init; }

    public required double Length { get; init; }

    public double Height { get; set; } = 4;

    public IReadOnlyList<LevelProp> Pieces { get; set; } = [];
}
