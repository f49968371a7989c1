namespace Kerbside.Content.Levels;

/// <summary>The file that keeps a level's solutions apart from its course: the level's number and its proofs.</summary>
public sealed record LevelSolutionFile
{
    public required int Number { get; init; }

    public IReadOnlyList<LevelSolution> Solutions { get; init; } = [];
}
