using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The four ways a screen changes scene: at once, after the loading panel's time, in the
/// background with the bar showing the load's progress, and from the asset pack. A load never
/// blocks the frame for longer than building the new scene: the timed and background ones run as
/// timed sequences of their screen, so the bar moves and the window answers while they wait.
/// </summary>
public static class SceneFlow
{
    /// <summary>The start of the line logged, once per try, when a scene that lives in the asset pack is asked for and the pack is not there.</summary>
    public const string PackMissing = "The asset pack is not available, so this scene cannot be loaded: ";

    /// <summary>True when the game has a scene of that name (letter case ignored), so a screen can say a mode is not built yet instead of failing.</summary>
    public static bool IsAvailable(string sceneName) => SceneManager.HasScene(sceneName);

    /// <summary>Loads <paramref name="sceneName"/> now; it replaces the current scene when the calling operation has run to its end.</summary>
    public static void Immediate(string sceneName) => SceneManager.LoadScene(sceneName);

    /// <summary>Shows <paramref name="panel"/>, waits its <see cref="LoadingScript.MaxTime"/> seconds of game time, then loads <paramref name="sceneName"/>.</summary>
    public static Coroutine Timed(Behaviour owner, LoadingScript panel, string sceneName)
    {
        panel.GameObject.SetActive(true);
        return owner.StartCoroutine(TimedLoad(panel.MaxTime, sceneName));
    }

    /// <summary>Starts an asynchronous load and, each frame until it is done, sets <paramref name="bar"/>'s fill to its progress.</summary>
    public static Coroutine Background(Behaviour owner, Image? bar, string sceneName) => owner.StartCoroutine(BackgroundLoad(bar, sceneName));

    /// <summary>
    /// Loads a scene that lives in the asset pack: while <see cref="GameManager.isPAD"/> is true
    /// the pack's loader is not part of this build, so it logs that the pack is not available and
    /// returns false, leaving the screen as it was; otherwise it loads the build's own scene.
    /// </summary>
    public static bool Pack(string sceneName)
    {
        if (GameManager.Instance.isPAD)
        {
            Debug.Log(PackMissing + sceneName);
            return false;
        }

        Immediate(sceneName);
        return true;
    }

    /// <summary>
    /// Level selection's load of mode <paramref name="mode"/>'s gameplay scene: in the background
    /// for modes 0 and 3, from the pack (or the build when the pack is not in use) for modes 1 and 2.
    /// Returns false when nothing was started (the pack is not available).
    /// </summary>
    public static bool LoadGameplay(Behaviour owner, Image? bar, int mode)
    {
        switch (mode)
        {
            case 1:
                return Pack(SceneNames.GamePlayModern);
            case 2:
                return Pack(SceneNames.GamePlayTraining);
            case 3:
                Background(owner, bar, SceneNames.GamePlayAI);
                return true;
            default:
                // Loaded by the level screen's own spelling; letter case does not count.
                Background(owner, bar, "Gameplay");
                return true;
        }
    }

    private static IEnumerator TimedLoad(float seconds, string sceneName)
    {
        yield return new WaitForSeconds(seconds);
        Immediate(sceneName);
    }

    private static IEnumerator BackgroundLoad(Image? bar, string sceneName)
    {
        var load = SceneManager.LoadSceneAsync(sceneName);
        if (load is null)
        {
            yield break;
        }

        while (!load.IsDone && load.Error is null)
        {
            if (bar is not null)
            {
                bar.FillAmount = load.Progress;
            }

            yield return null;
        }
    }
}
