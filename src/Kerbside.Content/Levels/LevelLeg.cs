using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>One stretch of a solution: a drive along <see cref="Path"/>, or a ride on lift <see cref="Lift"/> (index into the level's lifts) standing still.</summary>
public sealed record LevelLeg
{
    public LegKind Kind { get; set; } = LegKind.Drive;

    public StoredPath? Path { get; init; }

    public int? Lift { get; init; }
}
