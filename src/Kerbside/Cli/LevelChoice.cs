using Kerbside.Game.State;

namespace Kerbside.Cli;

/// <summary>
/// A level picked on the command line: the mode (0–3), the level's number as the player sees it
/// (1-based) and, optionally, the car (0–9; null keeps the stored choice).
/// </summary>
public sealed record LevelChoice(int Mode, int Level, int? Car)
{
    public const int ModeCount = 4;
    public static readonly int CarCount = new GameManager().totalCars;

    // The level counts of the four modes, from the shared game state the level selection reads.
    private static readonly int[] LevelsPerMode = new GameManager().totalLevels;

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

        return car is { } k ? CheckCar(k) : null;
    }

    /// <summary>Why <paramref name="car"/> is not one of the game's cars, or null when it is.</summary>
    public static string? CheckCar(int car)
        => car < 0 || car >= CarCount ? $"--car {car} is out of range (0 to {CarCount - 1})" : null;

    /// <summary>The level's index within its mode, 0-based, as the shared game state keeps it.</summary>
    public int LevelIndex => Level - 1;

    public override string ToString() => Car is { } k ? $"mode {Mode}, level {Level}, car {k}" : $"mode {Mode}, level {Level}";
}
