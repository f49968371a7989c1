using Kerbside.Game.State;

namespace Kerbside.Cli;

/// <summary>
/// A level picked on the command line: the mode, the level's number as the player sees it
/// (1-based) and, optionally, the car (null keeps the stored choice), each within the counts of
/// <see cref="GameCatalog"/>.
/// </summary>
public sealed record LevelChoice(int Mode, int Level, int? Car)
{
    /// <summary>Why the choice is not a level and car the game has, or null when it is.</summary>
    public static string? Check(int mode, int level, int? car)
    {
        if (mode < 0 || mode >= GameCatalog.Modes)
        {
            return $"--mode {mode} is out of range (0 to {GameCatalog.Modes - 1})";
        }

        if (level < 1 || level > GameCatalog.Levels(mode))
        {
            return $"--level {level} is out of range for mode {mode} (1 to {GameCatalog.Levels(mode)})";
        }

        return car is { } k ? CheckCar(k) : null;
    }

    /// <summary>Why <paramref name="car"/> is not one of the game's cars, or null when it is.</summary>
    public static string? CheckCar(int car)
        => car < 0 || car >= GameCatalog.Cars ? $"--car {car} is out of range (0 to {GameCatalog.Cars - 1})" : null;

    /// <summary>The level's index within its mode, 0-based, as the shared game state keeps it.</summary>
    public int LevelIndex => Level - 1;

    public override string ToString() => Car is { } k ? $"mode {Mode}, level {Level}, car {k}" : $"mode {Mode}, level {Level}";
}
