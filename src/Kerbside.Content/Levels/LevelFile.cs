namespace Kerbside.Content.Levels;

/// <summary>
/// One level file as the game read it: the level, or why it was refused. A refused level is
/// left out of play and every other one stays playable.
/// </summary>
public sealed class LevelFile
{
    private int _reported;

    internal LevelFile(int number, string name, LevelData? level, LevelFormatException? refusal)
    {
        Number = number;
        Name = name;
        Level = level;
        Refusal = refusal;
    }

    /// <summary>The level's number as the player sees it, 1-based.</summary>
    public int Number { get; }

    /// <summary>The file as messages name it: "classic/07.json" when shipped, its path when read from a levels folder.</summary>
    public string Name { get; }

    /// <summary>The level, or null when the file was refused.</summary>
    public LevelData? Level { get; }

    /// <summary>Why the file was refused (file, level and field), or null when it reads.</summary>
    public LevelFormatException? Refusal { get; }

    /// <summary>True the first time only: a refusal is told once a run, not at every load of the scene.</summary>
    internal bool FirstReport() => Interlocked.Exchange(ref _reported, 1) == 0;
}
