using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Course;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Content.Driving;

/// <summary>
/// One Classic level driven by the autopilot in the real gameplay scene, headless and as fast as
/// the engine runs: a fresh host and an in-memory store in which the first- and third-level
/// tutorials count as seen, the level and car chosen as level selection would. The solvability
/// test and the benchmark both drive levels this way.
/// </summary>
public static class LevelDrive
{
    public const string GameplayScene = "GamePlay";

    /// <summary>Frames of 1/60 s beyond the time limit before a drive that never ends is stopped (a paused game).</summary>
    private const int GraceFrames = 30 * 60;

    /// <summary>
    /// On the current host, before the gameplay scene loads: a Classic level and a car chosen as
    /// level selection would, with the first- and third-level tutorials counted as seen.
    /// </summary>
    /// <param name="levelNumber">The level as the player counts them, 1-based.</param>
    /// <param name="carIndex">The car, 0-based.</param>
    /// <param name="prefs">Further preferences to write after the choice's own and before the game state is set.</param>
    public static void Choose(int levelNumber, int carIndex, Action? prefs = null)
    {
        SceneCatalog.RegisterAll();
        StoredFlags.SetBool(AppConstants.LEVEL1_TUTORIAL_SEEN, true);
        StoredFlags.SetBool(AppConstants.LEVEL3_TUTORIAL_SEEN, true);
        PlayerPrefs.SetInt("SELECTEDCAR", carIndex);
        prefs?.Invoke();
        var game = GameManager.Instance;
        game.selectedMode = 0;
        game.selctedLevel = levelNumber - 1;
        game.selctedLevelGlobal = levelNumber - 1;
        game.selectedCar = carIndex;
    }

    /// <summary>Null when levels can be driven in this build; otherwise why not.</summary>
    public static string? Unavailable()
    {
        if (SceneCatalog.Resolve(GameplayScene) is null)
        {
            return $"the gameplay scene \"{GameplayScene}\" is not part of this build yet";
        }

        return LevelLoader.ReadEmbedded(LevelLoader.ClassicFileName(1)) is null ? "the Classic level files are not part of this build yet" : null;
    }

    /// <summary>
    /// Drives Classic level <paramref name="levelNumber"/> (1-based) with car <paramref name="carIndex"/>
    /// in a host of its own, with its own in-memory store; the caller's host is current again after.
    /// </summary>
    /// <param name="levelNumber">The level as the player counts them, 1 to 52.</param>
    /// <param name="carIndex">The car, 0 to 9.</param>
    /// <param name="timeLimit">Seconds of game time the autopilot has to park.</param>
    /// <param name="afterFrame">Called after every frame of the drive, to watch the scene as it goes.</param>
    public static LevelDriveResult Run(int levelNumber, int carIndex, float timeLimit = Autopilot.DefaultTimeLimit, Action? afterFrame = null)
    {
        using var host = new GameHost();
        Choose(levelNumber, carIndex);
        host.LoadScene(GameplayScene);
        host.AdvanceFrames(2);

        var autopilot = LevelAutopilot.Engage(timeLimit, out var problem);
        if (autopilot is null)
        {
            return new LevelDriveResult(levelNumber, carIndex, AutopilotState.Idle, problem, 0f, 0);
        }

        var frames = (int)MathF.Ceiling(timeLimit * 60f) + GraceFrames;
        for (var i = 0; i < frames && !autopilot.IsFinished; i++)
        {
            host.RunFrame(1f / 60f);
            afterFrame?.Invoke();
        }

        var crashes = 0;
        foreach (var hurdle in GameObject.FindObjectsOfType<Hurdle>(includeInactive: true))
        {
            crashes += hurdle.CrashesReported;
        }

        var reason = autopilot.State switch
        {
            AutopilotState.Won => crashes > 0 ? "the obstacles reported counted hits" : null,
            AutopilotState.Failed => autopilot.FailureReason,
            _ => "the drive did not end",
        };
        return new LevelDriveResult(levelNumber, carIndex, autopilot.State, reason, autopilot.ElapsedSeconds, crashes);
    }
}
