namespace Kerbside.Game.Frontend;

/// <summary>
/// The names every screen is loaded and compared by. Loads ignore letter case; comparisons with
/// the active scene's name are exact, so these spellings are the ones to compare with.
/// </summary>
public static class SceneNames
{
    /// <summary>The first scene of a plain start (its <c>SplashScript</c>): first-run defaults, migrations and the loading bar, then car selection.</summary>
    public const string Splash = "Splash";

    public const string MainMenu = "MainMenu";
    public const string CarSelection = "CarSelection";
    public const string ModeSelection = "ModeSelection";
    public const string LevelSelection = "LevelSelection";

    /// <summary>Level play of mode 0, Classic.</summary>
    public const string GamePlay = "GamePlay";

    /// <summary>Level play of mode 1, Modern.</summary>
    public const string GamePlayModern = "GamePlay_M";

    /// <summary>Level play of mode 2, Training.</summary>
    public const string GamePlayTraining = "GamePlayHard";

    /// <summary>Level play of mode 3, AI.</summary>
    public const string GamePlayAI = "GamePlayAI";

    /// <summary>The four menu screens, in the order the player first meets them.</summary>
    public static IReadOnlyList<string> Menus { get; } = [CarSelection, ModeSelection, LevelSelection, MainMenu];

    /// <summary>The gameplay scene of each mode, by mode number.</summary>
    public static IReadOnlyList<string> GameplayByMode { get; } = [GamePlay, GamePlayModern, GamePlayTraining, GamePlayAI];

    /// <summary>True for exactly the four gameplay scene names (letter case counts).</summary>
    public static bool IsGameplay(string sceneName) =>
        sceneName is GamePlay or GamePlayModern or GamePlayTraining or GamePlayAI;
}
