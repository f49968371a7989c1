using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// Which modes and levels the menus offer, read from the stored counts. A stored value that
/// cannot be right (a count of 0, one beyond the mode's levels, a mode that does not exist) is
/// read as the nearest value that can, with one log line, so a player is never locked out.
/// </summary>
public static class LevelUnlocks
{
    /// <summary>The chosen mode, 0 to 3; any other value is put back to Classic (0) in <see cref="GameManager.selectedMode"/>.</summary>
    public static int Mode(GameManager game)
    {
        var mode = game.selectedMode;
        if (mode >= 0 && mode < GameCatalog.Modes)
        {
            return mode;
        }

        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"The chosen mode {mode} does not exist (0..{GameCatalog.Modes - 1}); Classic is shown instead"));
        game.selectedMode = 0;
        return 0;
    }

    /// <summary>Open levels of <paramref name="mode"/> (levels 1 to the result may be played), from "UnlockedLevels" + (mode + 1), kept within 1 to the mode's count.</summary>
    public static int OpenLevels(int mode) => Clamped(StoredFlags.UnlockKey(mode), GameCatalog.Levels(mode));

    /// <summary>Open levels counted over every mode ("LEVELS_UNLOCKED"), kept within 1 to <paramref name="total"/>.</summary>
    public static int OpenLevelsOfAllModes(int total) => Clamped(AppConstants.LEVELS_UNLOCKED, total);

    /// <summary>Modern mode opens once the third level's tutorial has been seen.</summary>
    public static bool IsModernOpen => StoredFlags.GetBool(AppConstants.LEVEL3_TUTORIAL_SEEN);

    /// <summary>The level-play scene of <paramref name="mode"/> is part of this build.</summary>
    public static bool IsBuilt(int mode) => SceneFlow.IsAvailable(SceneNames.GameplayByMode[mode]);

    private static int Clamped(string key, int count)
    {
        var stored = PlayerPrefs.GetInt(key);
        var open = Math.Clamp(stored, 1, Math.Max(1, count));
        if (open != stored)
        {
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Stored {key} {stored} is outside 1..{count}; {open} levels are shown open"));
        }

        return open;
    }
}
