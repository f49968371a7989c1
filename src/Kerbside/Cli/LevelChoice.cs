namespace Kerbside.Cli;

/// <summary>
/// A level picked on the command line: the mode (0–3), the level's number as the player sees it
/// (1-based) and, optionally, the car (0–9; null keeps the stored choice).
/// </summary>
public sealed record LevelChoice(int Mode, int Level, int? Car)
{
    public const int ModeCount = 4;
    public const int CarCount = 10;

    // The level counts of the four modes, as the game's own level selection has them.
    private static readonly int[] LevelsPerMode = [52, 50, 50, 20];

    public static int LevelCount(int mode) => LevelsPerMode[mode];

    /// <summary>Why the choice is not a level and car the game has, or null when it is.</summary>
    public static string? Check(int mode, int level, int? car)
    {
        if (mode is < 0 or >= ModeCount)
        {
            return $"--mode {mode} is out of range (0 to {ModeCount - 1})";
        }

        if (level < 1 || level > LevelsPerMode[mode])
        {
            return $"--level {level} is out of range for mode {mode} (1 to {LevelsPerMode[mode]})";
        }

        if (car is { } k && (k < 0 || k >= CarCount))
        {
            return $"--car {k} is out of range (0 to {CarCount - 1})";
        }

        return null;
    }

    public override string ToString() => Car is { } k ? $"mode {Mode}, level {Level}, car {k}" : $"mode {Mode}, level {Level}";
}
