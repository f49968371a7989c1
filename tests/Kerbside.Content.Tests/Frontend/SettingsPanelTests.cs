/*
 * Clicks through the settings panels as a player would and checks each choice in two places: the
 * stored preference and the live state it controls. Level tests use a PlayRig and open the driving
 * settings from the pause panel; desktop tests use a MenuRig and open them from car selection. Two
 * tests also replay the level, to show that the new one takes its settings from the store. The
 * Resume and Selected helpers cover leaving the panels and reading which button of a row is
 * marked.
 */
using Kerbside.Content.Tests.GamePlay;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.Frontend;

/// <summary>The driving settings applied to the running level and read by the next one, and the key rebinding of the desktop settings.</summary>
public sealed class SettingsPanelTests
{
    [Fact]
    public void Choices_made_in_a_level_are_stored_under_the_game_s_keys_applied_at_once_and_read_by_the_next_level()
    {
        // Sound starts on, so the 0 read later must have been written by SoundOffButton.
        using var rig = new PlayRig(prefs: () => StoredFlags.SetBool("SoundOn", true));
        var c = rig.Controller;
        rig.Click("PauseButton");
        rig.Click("SettingsButton");

        rig.Click("CameraMovableButton");
        Assert.Equal("Movable", PlayerPrefs.GetString("CAMERAMODE"));
        // The scrollbar belongs to the movable camera: it appears with that choice and goes with
        // the static one, while the level is still paused.
        Assert.True(c.scrollbar!.ActiveSelf);
        rig.Click("CameraStaticButton");
        Assert.Equal("Static", PlayerPrefs.GetString("CAMERAMODE"));
        Assert.False(c.scrollbar.ActiveSelf);

        // The Classic gearbox stays manual and says so in the store.
        rig.Click("GearAutoButton");
        Assert.Equal("Manual", PlayerPrefs.GetString("GEARMODE"));
        Assert.True(c.playerCarController!.UseGearLever);

        rig.Click("HandRightButton");
        Assert.Equal("Right", PlayerPrefs.GetString("CARCONTROLSIDE"));
        rig.Click("ReplayOnButton");
        Assert.Equal(0, PlayerPrefs.GetInt("IS_REPLAY"));
        rig.Click("SoundOffButton");
        Assert.Equal(0, PlayerPrefs.GetInt("SoundOn"));
        rig.Click("QualityMediumButton");
        Assert.Equal(1, PlayerPrefs.GetInt("QUALITY_LEVEL"));
        // The stored number and the engine's level must agree as soon as the button is clicked,
        // with no restart of the level.
        Assert.Equal(1, QualitySettings.GetQualityLevel());

        rig.Click("DrivingSettingsDone");
        rig.Click("ResumeButton");
        // Read after ResumeButton, so this is the volume of running play and not of the pause.
        Assert.Equal(0f, AudioListener.Volume);

        c.replay();
        rig.Advance(0.6f);
        // A different controller proves that the level was built anew, so what follows comes from
        // the stored choices and not from objects left over.
        Assert.NotSame(c, rig.Controller);
        Assert.Equal(0f, AudioListener.Volume);
        rig.Click("PauseButton");
        rig.Click("SettingsButton");
        var sound = GameObject.Find("SoundRow")!.GetComponent<Game.Controls.ButtonHandler>()!;
        // The panel must mark the stored choice when it opens, not only when a button is clicked.
        Assert.Equal("SoundOffButton", sound.Selected?.Name);
        Assert.Equal("QualityMediumButton", GameObject.Find("QualityRow")!.GetComponent<Game.Controls.ButtonHandler>()!.Selected?.Name);
    }

    [Fact]
    public void Touch_controls_and_graphics_chosen_in_a_level_are_stored_applied_at_once_and_shown_by_the_next_level()
    {
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("QUALITY_LEVEL", 2));
        var c = rig.Controller;
        rig.Click("PauseButton");
        rig.Click("SettingsButton");

        rig.Click("AntiAliasingEdgeButton");
        Assert.Equal("edge", PlayerPrefs.GetString(GraphicsPreferences.AntiAliasingKey));
        Assert.Equal(AntiAliasing.EdgeFilter, QualitySettings.AntiAliasing);
        rig.Click("RenderScale50Button");
        Assert.Equal(0.5f, PlayerPrefs.GetFloat(GraphicsPreferences.RenderScaleKey));
        Assert.Equal(0.5f, QualitySettings.RenderScale);

        // The quality level chosen here is the player's: no slow start steps it down.
        rig.Click("QualityUltraButton");
        Assert.True(StoredFlags.GetBool(GraphicsPreferences.QualityChosenKey));
        // Changing the quality level must not undo an explicit anti-aliasing choice: the edge
        // filter picked earlier still holds under Ultra.
        Assert.Equal(AntiAliasing.EdgeFilter, QualitySettings.AntiAliasing);

        // The panel follows the touch-controls choice once play goes on.
        rig.Click("TouchNeverButton");
        Assert.Equal("never", PlayerPrefs.GetString(TouchControls.ModeKey));
        Resume(rig);
        // "never" leaves the panel compact and "always" brings back the full one; each is checked
        // only after Resume.
        Assert.True(rig.Panel.IsCompact);
        rig.Click("PauseButton");
        rig.Click("SettingsButton");
        rig.Click("TouchAlwaysButton");
        Assert.Equal("always", PlayerPrefs.GetString(TouchControls.ModeKey));
        Resume(rig);
        Assert.False(rig.Panel.IsCompact);

        c.replay();
        rig.Advance(0.6f);
        Assert.NotSame(c, rig.Controller);
        // The new level must start with the full panel from the stored "always", before any
        // settings button is clicked.
        Assert.False(rig.Panel.IsCompact);
        rig.Click("PauseButton");
        rig.Click("SettingsButton");
        Assert.Equal("TouchAlwaysButton", Selected("TouchControlsRow"));
        Assert.Equal("AntiAliasingEdgeButton", Selected("AntiAliasingRow"));
        Assert.Equal("RenderScale50Button", Selected("RenderScaleRow"));
    }

    /// <summary>
    /// A null stored value means the button removes the key, so the setting follows the quality
    /// level. The Off and Quality rows both end at AntiAliasing.Off, and only the key's presence
    /// and the marked button tell them apart.
    /// </summary>
    [Theory]
    [InlineData("AntiAliasingOffButton", "off", AntiAliasing.Off)]
    [InlineData("AntiAliasingMsaaButton", "msaa", AntiAliasing.Multisample)]
    [InlineData("AntiAliasingEdgeButton", "edge", AntiAliasing.EdgeFilter)]
    [InlineData("AntiAliasingQualityButton", null, AntiAliasing.Off)]
    public void Each_anti_aliasing_button_stores_its_choice_and_the_quality_choice_follows_the_level(string button, string? stored, AntiAliasing expected)
    {
        // Low quality has no anti-aliasing of its own, so following it reads Off.
        using var rig = new PlayRig(prefs: () =>
        {
            PlayerPrefs.SetInt("QUALITY_LEVEL", 0);
            // Starts from a stored choice, so the Quality row has a key to remove.
            PlayerPrefs.SetString(GraphicsPreferences.AntiAliasingKey, "msaa");
        });
        rig.Click("PauseButton");
        rig.Click("SettingsButton");
        Assert.Equal("AntiAliasingMsaaButton", Selected("AntiAliasingRow"));
        rig.Click("QualityLowButton");

        rig.Click(button);

        Assert.Equal(stored is not null, PlayerPrefs.HasKey(GraphicsPreferences.AntiAliasingKey));
        Assert.Equal(stored ?? string.Empty, PlayerPrefs.GetString(GraphicsPreferences.AntiAliasingKey));
        Assert.Equal(expected, QualitySettings.AntiAliasing);
        Assert.Equal(button, Selected("AntiAliasingRow"));
    }

    /// <summary>
    /// With null the key is removed and Low's own 0.75 applies. RenderScale75Button gives the same
    /// scale but keeps its key, so the scale alone cannot tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("RenderScale50Button", 0.5f)]
    [InlineData("RenderScale75Button", 0.75f)]
    [InlineData("RenderScale100Button", 1f)]
    [InlineData("RenderScaleQualityButton", null)]
    public void Each_render_scale_button_stores_its_scale_and_the_quality_choice_follows_the_level(string button, float? stored)
    {
        // Low quality draws at three quarters of the window of its own.
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("QUALITY_LEVEL", 0));
        rig.Click("PauseButton");
        rig.Click("SettingsButton");
        Assert.Equal("RenderScaleQualityButton", Selected("RenderScaleRow"));
        rig.Click("QualityLowButton");
        // The row starts on the Quality button with nothing stored. Choosing 100 first writes a
        // key, so the Quality case has to remove one instead of passing without doing anything.
        rig.Click("RenderScale100Button");

        rig.Click(button);

        Assert.Equal(stored is not null, PlayerPrefs.HasKey(GraphicsPreferences.RenderScaleKey));
        Assert.Equal(stored ?? 0.75f, QualitySettings.RenderScale);
        if (stored is { } s)
        {
            // Reached only for an explicit scale; the Quality case has no stored number to
            // compare.
            Assert.Equal(s, PlayerPrefs.GetFloat(GraphicsPreferences.RenderScaleKey));
        }

        Assert.Equal(button, Selected("RenderScaleRow"));
    }

    /// <summary>
    /// The clicks run in order, and the order counts. HandRightButton alone gives ArrowsRightHand,
    /// but wheel, right hand, then arrows ends at ArrowsLeftHand: choosing the arrows there does
    /// not keep the right hand. A side meant to last is therefore clicked after the steering kind.
    /// </summary>
    [Theory]
    [InlineData(new[] { "WheelButton", "HandRightButton" }, SteeringInput.WheelRightHand)]
    [InlineData(new[] { "WheelButton", "HandRightButton", "HandLeftButton" }, SteeringInput.WheelLeftHand)]
    [InlineData(new[] { "WheelButton", "HandRightButton", "ArrowsButton" }, SteeringInput.ArrowsLeftHand)]
    [InlineData(new[] { "HandRightButton" }, SteeringInput.ArrowsRightHand)]
    public void Steering_kind_and_hand_side_make_the_steering_input(string[] clicks, SteeringInput expected)
    {
        using var rig = new PlayRig();
        rig.Click("PauseButton");
        rig.Click("SettingsButton");
        foreach (var name in clicks)
        {
            rig.Click(name);
        }

        Assert.Equal(expected, VehicleSettings.SteeringInput);
    }

    [Fact]
    public void A_key_rebound_in_the_panel_drives_the_game_a_clash_is_refused_and_told_and_reset_brings_the_defaults_back()
    {
        using var rig = new MenuRig();
        StoredFlags.SetBool("PP_Accepted", true);
        rig.Load(SceneNames.CarSelection);
        rig.Click("SettingsButton");
        rig.Click("DesktopSettingsButton");

        // The click makes the row wait for a key, and the next key tapped becomes the binding.
        rig.Click("DrivingCameraKeyButton");
        rig.Tap(Key.K);
        Assert.Equal("K", ControlBindings.KeyName(ControlAction.DrivingCamera));
        Assert.Equal("K", PlayerPrefs.GetString("Desktop.Key.DrivingCamera"));

        rig.Click("ThrottleKeyButton");
        rig.Tap(Key.K);
        var message = GameObject.Find("BindingMessage")!.GetComponent<Engine.UI.Text>()!.Value;
        // K already belongs to the driving camera, so the throttle keeps its old keys and the
        // message names both actions.
        Assert.Equal("K is already Driving camera's key: Accelerate keeps its own", message);
        Assert.Equal("Up or W", ControlBindings.KeyName(ControlAction.Throttle));
        // The throttle's name lists two keys, but this entry holds only "Up".
        Assert.Equal("Up", PlayerPrefs.GetString("Desktop.Key.Throttle"));

        // Escape keeps the binding it was waiting to change.
        rig.Click("BoostKeyButton");
        rig.Tap(Key.Escape);
        Assert.Equal("Left Shift", ControlBindings.KeyName(ControlAction.Boost));

        rig.Click("SettingsButton");
        rig.Click("DesktopSettingsButton");
        rig.Click("ResetKeysButton");
        Assert.Equal("C", ControlBindings.KeyName(ControlAction.DrivingCamera));
        // Reset writes the default key into the store, replacing the "K" saved above.
        Assert.Equal("C", PlayerPrefs.GetString("Desktop.Key.DrivingCamera"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_driving_action_is_named_for_the_player_and_its_row_sits_above_the_done_button(int width, int height)
    {
        using var rig = new MenuRig(width, height);
        StoredFlags.SetBool("PP_Accepted", true);
        rig.Load(SceneNames.CarSelection);
        rig.Click("SettingsButton");
        rig.Click("DesktopSettingsButton");
        // Gives the opened panel a frame before its rectangles are measured.
        rig.Host.AdvanceFrames(1);

        var done = GameObject.Find("DesktopSettingsDone")!.GetComponent<Engine.UI.RectTransform>()!.WindowRect;
        // Goes through the enum itself, so a new ControlAction fails here until the panel has a
        // label and a key button named after it.
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            var label = GameObject.Find(action + "Label")!.GetComponent<Engine.UI.Text>()!;
            // Words for a player, not an identifier such as "GearMode".
            Assert.DoesNotMatch("[a-z][A-Z]", label.Value);
            Assert.Equal(DesktopSettingsScript.ActionName(action), label.Value);
            var key = GameObject.Find(action + "KeyButton")!.GetComponent<Engine.UI.RectTransform>()!.WindowRect;
            // Window coordinates grow downwards: a key button whose bottom is at or above Done's
            // top does not run into it.
            Assert.True(key.Bottom <= done.Top, $"{action}'s key button ends at {key.Bottom}, under the top of Done at {done.Top}");
        }
    }

    [Fact]
    public void Desktop_choices_are_applied_at_once()
    {
        using var rig = new MenuRig();
        StoredFlags.SetBool("PP_Accepted", true);
        rig.Load(SceneNames.CarSelection);
        rig.Click("SettingsButton");
        rig.Click("DesktopSettingsButton");

        rig.Click("Scale2Button");
        Assert.Equal(1.25f, rig.Ui.UiScale);
        rig.Click("AutoPauseOffButton");
        Assert.False(DesktopSettings.Current.AutoPause);
        // Auto-pause is checked both in the live settings and in the store, where off is 0.
        Assert.Equal(0, PlayerPrefs.GetInt(DesktopSettings.AutoPauseKey));
        rig.Click("FullscreenButton");
        Assert.True(rig.Window.IsFullscreen);
        // Leaves fullscreen first, so the size chosen next is read from an ordinary window.
        rig.Click("WindowedButton");
        rig.Click("Size1Button");
        Assert.Equal((1600, 900), (rig.Window.Width, rig.Window.Height));
        rig.Click("VSyncOffButton");
        Assert.False(rig.Window.VSync);
    }

    /// <summary>
    /// Expects the driving settings to be open over the pause panel. It closes both in that order,
    /// then lets half a second of play run so the level can take up the choices.
    /// </summary>
    private static void Resume(PlayRig rig)
    {
        rig.Click("DrivingSettingsDone");
        rig.Click("ResumeButton");
        rig.Advance(0.5f);
    }

    /// <summary>
    /// Gives null when the row has no button selected; a row that is missing or not showing fails
    /// with a null reference instead.
    /// </summary>
    private static string? Selected(string row) => GameObject.Find(row)!.GetComponent<Game.Controls.ButtonHandler>()!.Selected?.Name;
}
