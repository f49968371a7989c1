/*
 * Checks what stopping a level does to the game and what must be undone on the way out. Pausing
 * sets the time scale and the listener's volume, which belong to the whole engine and not to the
 * level, so resume, replay and the exits have to restore them. The tests act through clicks,
 * scripted keys or direct controller calls, and the preferences a test depends on are written
 * before the rig loads the level. The remaining tests cover the camera mode, the hand side and the
 * pause hints.
 */
using Kerbside.Content.GamePlay;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>Pause, resume, replay and the ways out of a level, and the driving preferences set from it.</summary>
public sealed class GamePlayPauseTests
{
    /// <summary>
    /// The volume after a resume comes from the stored sound setting: it returns to 1 with sound on
    /// and stays at 0 with sound off.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Pause_holds_the_game_and_resume_gives_it_back(bool soundOn, float volumeAfter)
    {
        using var rig = new PlayRig(prefs: () => StoredFlags.SetBool("SoundOn", soundOn));
        var c = rig.Controller;

        rig.Click("PauseButton");

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(c.pauseDialog!.ActiveSelf);
        Assert.False(rig.Panel.Enabled);
        // The hint shown must be one of the component's own messages, whichever was drawn.
        Assert.Contains(c.pauseDialog.GetComponentInChildren<Game.Play.PauseText>()!.message!.Value, c.pauseDialog.GetComponentInChildren<Game.Play.PauseText>()!.messages);

        rig.Click("ResumeButton");

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(volumeAfter, AudioListener.Volume);
        Assert.False(c.pauseDialog.ActiveSelf);
        Assert.True(rig.Panel.Enabled);
        Assert.True(rig.Panel.PauseButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pausing_during_the_win_camera_holds_the_success_dialog_and_resuming_keeps_the_controls_off()
    {
        using var rig = new PlayRig(level: 3);
        var c = rig.Controller;
        c.success();
        rig.Advance(1f);

        c.pause();
        // The time scale is 0 here, so these five seconds do not count towards the success
        // dialog's delay.
        rig.Advance(5f);
        Assert.False(c.successDialog!.ActiveSelf);
        c.resume();

        // Resuming restores the time but not the controls, because the level has already been won.
        Assert.False(rig.Panel.Enabled);
        Assert.False(rig.Panel.PauseButton!.GameObject.ActiveSelf);
        Assert.False(c.playerCarController!.CanControl);
        // Without the pause, 1 s and 1.9 s make 2.9 s of game time, just short of the dialog; the
        // next 0.2 s reach 3.1 s and open it.
        rig.Advance(1.9f);
        Assert.False(c.successDialog.ActiveSelf);
        rig.Advance(0.2f);
        Assert.True(c.successDialog.ActiveSelf);
    }

    /// <summary>
    /// The pause falls between the fatal hit and the panel that follows it, and resuming must not
    /// hand a finished level back to the player.
    /// </summary>
    [Fact]
    public void Resuming_after_a_fatal_hit_leaves_the_controls_off()
    {
        using var rig = new PlayRig();
        var c = rig.Controller;
        c.availableLives = 0;
        rig.Hit("Crate");

        c.pause();
        c.resume();

        Assert.False(rig.Panel.Enabled);
        Assert.False(c.playerCarController!.CanControl);
    }

    /// <summary>
    /// Once the level is won the pause button is gone, so the same key must leave both the dialog
    /// and the time scale alone.
    /// </summary>
    [Fact]
    public void Escape_pauses_only_while_the_pause_button_could_be_pressed()
    {
        using var rig = new PlayRig();
        var c = rig.Controller;

        TapEscape(rig);
        Assert.True(c.pauseDialog!.ActiveSelf);
        c.resume();

        c.success();
        TapEscape(rig);
        Assert.False(c.pauseDialog.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A null row leaves the setting unwritten and so tests the default, which is to pause.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Losing_the_window_s_focus_pauses_a_level_being_driven_unless_auto_pause_is_off(int? stored, bool pauses)
    {
        using var rig = new PlayRig(prefs: () =>
        {
            // The key is written only when the row has a value; storing a number for null would
            // hide the default.
            if (stored is { } v)
            {
                PlayerPrefs.SetInt(Game.Frontend.DesktopSettings.AutoPauseKey, v);
            }
        });
        var c = rig.Controller;

        rig.Window.IsFocused = false;
        rig.Advance(0.1f);

        Assert.Equal(pauses, c.pauseDialog!.ActiveSelf);
        Assert.Equal(pauses ? 0f : 1f, Time.TimeScale);

        // Coming back does not resume on its own, and staying away does not pause again after a resume.
        rig.Window.IsFocused = true;
        rig.Advance(0.1f);
        Assert.Equal(pauses, c.pauseDialog.ActiveSelf);
    }

    [Fact]
    public void Escape_resumes_a_paused_game_as_the_resume_button_does()
    {
        using var rig = new PlayRig();
        var c = rig.Controller;
        TapEscape(rig);
        Assert.True(c.pauseDialog!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        TapEscape(rig);

        Assert.False(c.pauseDialog.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.Panel.Enabled);
        Assert.True(rig.Panel.PauseButton!.GameObject.ActiveSelf);

        // And the next Escape pauses again: one press, one change.
        TapEscape(rig);
        Assert.True(c.pauseDialog.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Replay_restarts_the_same_level_with_its_starting_lives()
    {
        using var rig = new PlayRig(level: 1);
        // The rig hands out the current controller, so the first one is kept to prove that replay
        // built a new one.
        var first = rig.Controller;
        rig.Hit("Crate");
        first.pause();

        rig.Click("ReplayButton");
        // The new scene is in place only after a frame has run.
        rig.Host.AdvanceFrames(1);

        Assert.NotSame(first, rig.Controller);
        Assert.Equal(1, rig.Controller.currentLevel);
        // The hit had left one life, so two shows that the count was reset and not carried over.
        Assert.Equal(2, rig.Controller.availableLives);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("LevelSelectionButton", "LevelSelection")]
    [InlineData("ModeSelectionButton", "ModeSelection")]
    public void The_pause_dialog_s_ways_out_open_their_screens_with_the_game_running_and_the_banner_gone(string button, string scene)
    {
        // The banner starts out shown, so finding it hidden afterwards is the work of the exit.
        var ads = new FakeAds { IsBannerShown = true };
        using var rig = new PlayRig(ads: ads, prefs: () => StoredFlags.SetBool("SoundOn", true));
        rig.Controller.pause();

        rig.Click(button);
        rig.Host.AdvanceFrames(1);

        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(ads.IsBannerShown);
    }

    /// <summary>
    /// With nothing stored the strip is shown, just as for Movable; only Static hides it.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("Static", false)]
    [InlineData("Movable", true)]
    public void The_height_strip_follows_the_stored_camera_mode(string? stored, bool shown)
    {
        using var rig = new PlayRig(prefs: () =>
        {
            if (stored is not null)
            {
                PlayerPrefs.SetString("CAMERAMODE", stored);
            }
        });

        rig.Controller.switchCam();

        Assert.Equal(shown, rig.Controller.scrollbar!.ActiveSelf);
    }

    [Fact]
    public void The_view_button_leaves_the_chase_view_and_stores_the_camera_mode()
    {
        using var rig = new PlayRig();
        var c = rig.Controller;

        rig.Click("CameraButton");
        Assert.Equal("Static", PlayerPrefs.GetString("CAMERAMODE"));
        Assert.False(c.scrollbar!.ActiveSelf);
        // Count 0 is the chase view, the one view whose mode is stored as Movable.
        Assert.NotEqual(0, c.driveCamera!.CameraSwitchCount);

        // The views are stepped through until the chase view comes round again. The limit of six
        // keeps a broken cycle from looping forever, and the checks below would then fail.
        for (var i = 0; i < 6 && c.driveCamera.CameraSwitchCount != 0; i++)
        {
            c.camControl();
        }

        Assert.Equal("Movable", PlayerPrefs.GetString("CAMERAMODE"));
        Assert.True(c.scrollbar.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Left")]
    [InlineData(false, "Right")]
    public void The_hand_side_moves_the_controls_and_is_stored(bool left, string stored)
    {
        using var rig = new PlayRig();

        rig.Controller.changeHand(left);

        Assert.Equal(stored, PlayerPrefs.GetString("CARCONTROLSIDE"));
        Assert.Equal(left, rig.Panel.IsLeftHandLayout);
    }

    [Fact]
    public void The_pause_dialog_hints_are_the_games_own()
    {
        using var rig = new PlayRig();
        var texts = rig.Controller.pauseDialog!.GetComponentInChildren<Game.Play.PauseText>(includeInactive: true)!;
        Assert.Equal(GamePlayDialogs.PauseHints, texts.messages);

        var shown = new HashSet<string>();
        // The first tap opens the dialog and draws a hint, the second closes it, so twelve rounds
        // give twelve draws.
        for (var i = 0; i < 12; i++)
        {
            TapEscape(rig);
            shown.Add(texts.message!.Value);
            TapEscape(rig);
        }

        Assert.Subset(GamePlayDialogs.PauseHints.ToHashSet(), shown);
        Assert.True(shown.Count > 1, "the hint is drawn afresh each time the dialog opens");

        // There are no stars to earn, and the keys a hint names are the ones the game reads.
        Assert.DoesNotContain(GamePlayDialogs.PauseHints, h => h.Contains("star", StringComparison.OrdinalIgnoreCase) || h.Contains("right directions", StringComparison.Ordinal));
        // The expected text is built from the key constants the game reads, so rebinding a key
        // without rewording its hint fails here.
        Assert.Contains(GamePlayDialogs.PauseHints, h => h.StartsWith($"Press {VehicleControlPanel.CameraKey} to change the camera", StringComparison.Ordinal));
        Assert.Contains(GamePlayDialogs.PauseHints, h => h.Contains($"{PlayerDevices.TowardReverseKey} moves it towards R, {PlayerDevices.TowardDriveKey} back towards D", StringComparison.Ordinal));
    }

    /// <summary>
    /// The key comes from the same constant the hint is checked against, which ties the advice to a
    /// real change of view.
    /// </summary>
    [Fact]
    public void The_camera_key_the_pause_hint_names_changes_the_view()
    {
        using var rig = new PlayRig();
        var camera = rig.Controller.driveCamera!;
        var before = camera.CameraSwitchCount;

        rig.Host.ScriptedInput.Press(VehicleControlPanel.CameraKey);
        rig.Host.AdvanceFrames(1);
        rig.Host.ScriptedInput.Release(VehicleControlPanel.CameraKey);
        rig.Host.AdvanceFrames(1);

        Assert.NotEqual(before, camera.CameraSwitchCount);
    }

    /// <summary>
    /// A frame runs with the key down so that the press is seen, and another after the release so
    /// that the next tap counts as a new press. This works while paused too, since frames still run
    /// at time scale 0.
    /// </summary>
    private static void TapEscape(PlayRig rig)
    {
        rig.Host.ScriptedInput.Press(Key.Escape);
        rig.Host.AdvanceFrames(1);
        rig.Host.ScriptedInput.Release(Key.Escape);
        rig.Host.AdvanceFrames(1);
    }
}
