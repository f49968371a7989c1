using System.Globalization;

namespace Kerbside.Game.Services;

/// <summary>
/// The analytics event names the game logs: one per screen, and for level play the mode's prefix,
/// the level's number from 1 and what happened, run together with no separator
/// ("ClassicModeGamePlayLevel12completed"). Stored reports count on these spellings.
/// </summary>
public static class LevelEvents
{
    public const string MainMenu = "MainMenu";
    public const string CarSelection = "CarSelection";
    public const string ModeSelection = "ModeSelection";
    public const string LevelSelection = "LevelSelection";

    /// <summary>Prefix of the Classic controller's levels, modes 0 and 3 (the AI races log as Classic).</summary>
    public const string Classic = "ClassicModeGamePlayLevel";
    public const string Modern = "ModernModeGamePlayLevel";
    public const string Training = "TrainingModeGamePlayLevel";

    /// <summary>Nothing after the number: the level started.</summary>
    public const string Started = "";
    public const string Completed = "completed";
    public const string Failed = "failed";
    public const string Revived = "revived";

    /// <summary>The prefix of a mode's levels: 1 Modern, 2 Training, the others Classic.</summary>
    public static string Prefix(int mode) => mode switch
    {
        1 => Modern,
        2 => Training,
        _ => Classic,
    };

    /// <summary>The event of level <paramref name="levelIndex"/> (from 0, as <c>GameManager.selctedLevel</c>) of a mode.</summary>
    public static string Level(int mode, int levelIndex, string what = Started) =>
        Prefix(mode) + (levelIndex + 1).ToString(CultureInfo.InvariantCulture) + what;
}
