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
        using var rig = new PlayRig(prefs: () => StoredFlags.SetBool("SoundOn", true));
        var c = rig.Controller;
        rig.Click("PauseButton");
        rig.Click("SettingsButton");

        rig.Click("CameraMovableButton");
        Assert.Equal("Movable", PlayerPrefs.GetString("CAMERAMODE"));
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
        Assert.Equal(1, QualitySettings.GetQualityLevel());

        rig.Click("DrivingSettingsDone");
        rig.Click("ResumeButton");
        Assert.Equal(0f, AudioListener.Volume);

        c.replay();
        rig.Advance(0.6f);
        Assert.NotSame(c, rig.Controller);
        Assert.Equal(0f, AudioListener.Volume);
        rig.Click("PauseButton");
        rig.Click("SettingsButton");
        var sound = GameObject.Find("SoundRow")!.GetComponent<Game.Controls.ButtonHandler>()!;
        Assert.Equal("SoundOffButton", sound.Selected?.Name);
        Assert.Equal("QualityMediumButton", GameObject.Find("QualityRow")!.GetComponent<Game.Controls.ButtonHandler>()!.Selected?.Name);
    }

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

        rig.Click("DrivingCameraKeyButton");
        rig.Tap(Key.K);
        Assert.Equal("K", ControlBindings.KeyName(ControlAction.DrivingCamera));
        Assert.Equal("K", PlayerPrefs.GetString("Desktop.Key.DrivingCamera"));

        rig.Click("ThrottleKeyButton");
        rig.Tap(Key.K);
        var message = GameObject.Find("BindingMessage")!.GetComponent<Engine.UI.Text>()!.Value;
        Assert.Equal("K is already Driving camera's key: Accelerate keeps its own", message);
        Assert.Equal("Up or W", ControlBindings.KeyName(ControlAction.Throttle));
        Assert.Equal("Up", PlayerPrefs.GetString("Desktop.Key.Throttle"));

        // Escape keeps the binding it was waiting to change.
        rig.Click("BoostKeyButton");
        rig.Tap(Key.Escape);
        Assert.Equal("Left Shift", ControlBindings.KeyName(ControlAction.Boost));

        rig.Click("SettingsButton");
        rig.Click("DesktopSettingsButton");
        rig.Click("ResetKeysButton");
        Assert.Equal("C", ControlBindings.KeyName(ControlAction.DrivingCamera));
        Assert.Equal("C", PlayerPrefs.GetString("Desktop.Key.DrivingCamera"));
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
        Assert.Equal(0, PlayerPrefs.GetInt(DesktopSettings.AutoPauseKey));
        rig.Click("FullscreenButton");
        Assert.True(rig.Window.IsFullscreen);
        rig.Click("WindowedButton");
        rig.Click("Size1Button");
        Assert.Equal((1600, 900), (rig.Window.Width, rig.Window.Height));
        rig.Click("VSyncOffButton");
        Assert.False(rig.Window.VSync);
    }
}
