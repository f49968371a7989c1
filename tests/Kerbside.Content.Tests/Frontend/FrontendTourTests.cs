using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Frontend;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.Frontend;

/// <summary>A player's way from launch into Classic level 1 and back out through the pause dialog, once with the keyboard only and once with the mouse only.</summary>
public sealed class FrontendTourTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_keyboard_alone_goes_from_launch_into_level_1_and_back_out_to_mode_selection()
    {
        _rig.Load(SceneCatalog.StartScene);
        _rig.Wait(1.6f);
        Assert.Equal(SceneNames.CarSelection, MenuRig.Scene);

        // A first start asks for the privacy policy before anything else on car selection.
        TabTo("PrivacyAcceptButton");
        _rig.Tap(Key.Enter);
        TabTo("StartButton");
        _rig.Tap(Key.Enter);
        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);

        Press("ClassicButton", Key.Tab, Key.Tab);
        _rig.Wait(2.1f);
        Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);

        // The next level to play has the focus from the start.
        Assert.Equal("Level1Button", _rig.Ui.Focused?.Name);
        _rig.Tap(Key.Enter);
        _rig.FramesUntil(() => MenuRig.Scene == SceneNames.GamePlay);
        AssertLevelOnePlays();

        _rig.Tap(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Press("LevelSelectionButton", Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);
        Assert.Equal(1f, Time.TimeScale);

        _rig.Tap(Key.Escape);
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);
    }

    [Fact]
    public void The_mouse_alone_goes_from_launch_into_level_1_and_back_out_to_mode_selection()
    {
        _rig.Load(SceneCatalog.StartScene);
        _rig.Wait(1.6f);

        _rig.Click("PrivacyAcceptButton");
        _rig.Click("StartButton");
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);
        _rig.Click("ClassicButton");
        _rig.Wait(2.1f);
        Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);
        _rig.Click("Level1Button");
        _rig.FramesUntil(() => MenuRig.Scene == SceneNames.GamePlay);
        AssertLevelOnePlays();

        TakeTutorialByMouse();
        _rig.Click("PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        _rig.Click("LevelSelectionButton");
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);

        _rig.Click("BackButton");
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);

        // And from the pause dialog's other way out, straight to mode selection.
        _rig.Click("ClassicButton");
        _rig.Wait(2.1f);
        _rig.Click("Level1Button");
        _rig.FramesUntil(() => MenuRig.Scene == SceneNames.GamePlay);
        _rig.Wait(1f);
        TakeTutorialByMouse();
        _rig.Click("PauseButton");
        _rig.Click("ModeSelectionButton");
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);
    }

    /// <summary>Tabs until <paramref name="name"/> has the focus, as a keyboard player does (at most 20 presses).</summary>
    private void TabTo(string name)
    {
        for (var i = 0; i < 20 && _rig.Ui.Focused?.Name != name; i++)
        {
            _rig.Tap(Key.Tab);
        }

        Assert.Equal(name, _rig.Ui.Focused?.Name);
    }

    /// <summary>Level 1 teaches its controls until it is won: both steps taken with the mouse, as a new player would.</summary>
    private void TakeTutorialByMouse()
    {
        Assert.NotNull(GameObject.Find("TutorialPanel"));
        _rig.Click("CameraPresetButton");
        _rig.Click("Accelerator");
        _rig.Wait(2.7f);
        Assert.Null(GameObject.Find("TutorialPanel"));
    }

    /// <summary>Tabs to <paramref name="expected"/> with <paramref name="keys"/>, checks it has the focus, and presses Enter.</summary>
    private void Press(string expected, params Key[] keys)
    {
        foreach (var key in keys)
        {
            _rig.Tap(key);
        }

        Assert.Equal(expected, _rig.Ui.Focused?.Name);
        _rig.Tap(Key.Enter);
        _rig.Host.AdvanceFrames(1);
    }

    private void AssertLevelOnePlays()
    {
        Assert.Equal(SceneNames.GamePlay, MenuRig.Scene);
        _rig.Wait(1f);
        var controller = GameObject.Find("GameController")!.GetComponent<GameController>()!;
        Assert.Equal(0, controller.currentLevel);
        Assert.Equal(0, GameManager.Instance.selctedLevel);
        Assert.False(controller.isGameOver);
        Assert.Equal(1f, Time.TimeScale);
    }
}
