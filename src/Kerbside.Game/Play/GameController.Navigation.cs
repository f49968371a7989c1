using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Frontend;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Play;

public sealed partial class GameController
{
    /// <summary>Holds the game: no controls, no sound, no time; the pause dialog opens.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void pause()
    {
        mobileBtns?.enableControls(false);
        AudioListener.Volume = 0f;
        Time.TimeScale = 0f;
        if (Tutorial is { IsPanelActive: true } tutorial)
        {
            isTutorial = true;
            tutorial.HidePanel();
        }

        pauseDialog?.SetActive(true);
    }

    /// <summary>
    /// Carries on. The driving controls come back only while the level is still being driven:
    /// after a win or a fatal hit the car stays out of the player's hands.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void resume()
    {
        Time.TimeScale = 1f;
        if (isTutorial)
        {
            isTutorial = false;
            Tutorial?.ShowPanel();
        }

        if (!isGameOver)
        {
            mobileBtns?.enableControls(true);
        }

        if (StoredFlags.GetBool("SoundOn"))
        {
            AudioListener.Volume = 1f;
        }

        pauseDialog?.SetActive(false);
    }

    /// <summary>The same level again, from the start with full lives.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void replay()
    {
        CancelPending();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
    }

    /// <summary>What every way out of the level does first.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void settingsForMenu()
    {
        Time.TimeScale = 1f;
        AdServices.HideBanner();
        if (StoredFlags.GetBool("SoundOn"))
        {
            AudioListener.Volume = 1f;
        }

        CancelPending();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void selectLevel()
    {
        settingsForMenu();
        SceneManager.LoadScene(SceneNames.LevelSelection);
    }

    /// <summary>Back to the mode selection screen (not the main menu).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void mainMenu()
    {
        settingsForMenu();
        SceneManager.LoadScene(SceneNames.ModeSelection);
    }

    /// <summary>Plays back the drive the vehicle package recorded.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "The level's replay operation: the scenes call it on their controller, and Invoke finds it by name only as an instance method.")]
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void actionReplay() => VehicleRegistry.Current?.Recorder?.Play();

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void skipReplay()
    {
        skipReplayBtn?.SetActive(false);
        success();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void enableCam() => mobileBtns?.enableControls(true);

    /// <summary>The driving camera's next view; the height slider only makes sense in the chase view.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void camControl()
    {
        mobileBtns?.ChangeCamera();
        var count = VehicleRegistry.Current?.ActiveCamera?.CameraSwitchCount ?? 0;
        var chase = count == 0;
        scrollbar?.SetActive(chase);
        StoredFlags.SetEnum(AppConstants.CAMERAMODE, chase ? CameraMode.Movable : CameraMode.Static);
    }

    /// <summary>The height slider shows unless the stored camera mode is "Static".</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void switchCam() => scrollbar?.SetActive(!StoredFlags.IsEnum(AppConstants.CAMERAMODE, CameraMode.Static));

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void changeHand(bool isLeft)
    {
        mobileBtns?.changeHand(isLeft);
        StoredFlags.SetEnum(AppConstants.CARCONTROLSIDE, isLeft ? CarControlSide.Left : CarControlSide.Right);
    }

    /// <summary>Waits the loading panel's time, then opens car selection. No code starts it; a scene control may.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public IEnumerator loadMainMenu()
    {
        yield return new WaitForSeconds(loading?.MaxTime ?? 2f);
        SceneManager.LoadScene(SceneNames.CarSelection);
    }
}
