namespace Kerbside.Game.State;

/// <summary>
/// How many modes, levels and cars the game has, and what each car costs: the one place these
/// numbers are written. <see cref="GameManager"/>'s fields, the level files read, the stored
/// keys, the command line's checks and the level tool all take them from here.
/// </summary>
public static class GameCatalog
{
    /// <summary>Player cars, indexed 0 (the cheapest and smallest) to <see cref="Cars"/> − 1.</summary>
    public const int Cars = 10;

    public const int ClassicLevels = 52;
    public const int ModernLevels = 50;
    public const int TrainingLevels = 50;
    public const int AiLevels = 20;

    private static readonly string[] ModeNames = ["Classic", "Modern", "Training", "AI"];

    /// <summary>Levels of each mode, by mode index (Classic, Modern, Training, AI).</summary>
    public static ReadOnlySpan<int> LevelsPerMode => [ClassicLevels, ModernLevels, TrainingLevels, AiLevels];

    /// <summary>Coins each car costs, by car index; the first car is free.</summary>
    public static ReadOnlySpan<int> CarPrices => [0, 5000, 10000, 15000, 25000, 30000, 35000, 40000, 45000, 50000];

    /// <summary>Game modes, indexed 0 to <see cref="Modes"/> − 1.</summary>
    public static int Modes => LevelsPerMode.Length;

    /// <summary>Levels of mode <paramref name="mode"/> (0-based).</summary>
    public static int Levels(int mode) => LevelsPerMode[mode];

    /// <summary>The name players know mode <paramref name="mode"/> by, e.g. "Classic".</summary>
    public static string ModeName(int mode) => ModeNames[mode];
}
