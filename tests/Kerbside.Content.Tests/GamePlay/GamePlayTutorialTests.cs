/*
 * Drives TutorialScript in the running gameplay scene with scripted keys, gamepad buttons and
 * clicks on the on-screen controls. A test normally opens a level through Tutorial(), which waits
 * until the first step is up, fetches the script with Script(), and performs a step with Take() or
 * Hold(). The first level goes from Camera through Accelerator to Done, and the third from Lever
 * to Done; in both, the control panel stays disabled until Done. The outcome is read from the
 * step, the visible figures, the parent of the borrowed button and the distance the car covers.
 * The last test checks the warning markers of a crash and does not use the tutorial.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>
/// The tutorial of the first and third levels in the gameplay scene: the order of its steps, each
/// step taken by its key, its gamepad button or its on-screen control, the car held while a step
/// waits, the flags that decide whether it shows, and a pause or a failure in the middle of it.
/// </summary>
public sealed class GamePlayTutorialTests
{
    /// <summary>
    /// Selects the input source of a step, so that one test body proves the key, the gamepad button
    /// and the on-screen control to be equivalent.
    /// </summary>
    public enum Press
    {
        Key,
        Gamepad,
        Screen,
    }

    /// <summary>
    /// Level indexes count from zero, so the third level is 2.
    /// </summary>
    private const int FirstLevel = 0;
    private const int ThirdLevel = 2;

    [Theory]
    [InlineData(Press.Key)]
    [InlineData(Press.Gamepad)]
    [InlineData(Press.Screen)]
    public void The_first_level_teaches_the_camera_button_then_the_accelerator_and_holds_the_car_till_then(Press press)
    {
        using var rig = Tutorial(FirstLevel);
        var t = Script(rig);

        Assert.Equal(TutorialStep.Camera, t.Step);
        Assert.True(t.TutorialPanel!.ActiveSelf);
        Assert.True(Backdrop(t).Enabled);
        // The camera button is moved under the tutorial panel for this step, which lets it be
        // pressed while the backdrop blocks the other controls. It has to leave the panel again
        // when the step is taken, as checked further down.
        Assert.Same(t.TutorialPanel.Transform, t.camBtn!.Transform.Parent);
        Assert.True(t.cameraLady!.ActiveSelf && t.handCamera!.ActiveSelf);
        Assert.False(t.acceleratorLady!.ActiveSelf);
        Assert.True(GameManager.Instance.isTutorial);

        // The car waits: the throttle does nothing, and nothing under the backdrop takes the pointer.
        var start = rig.CarPosition;
        Hold(rig, Key.W, 1f);
        Assert.True(System.Numerics.Vector3.Distance(start, rig.CarPosition) < 0.05f);
        Assert.False(UiClicks.TryClick(rig.Host, "PauseButton", out _));

        Take(rig, press, Key.V, GamepadButton.RightFaceUp, "CameraPresetButton");

        Assert.Equal(TutorialStep.Accelerator, t.Step);
        Assert.False(Backdrop(t).Enabled);
        Assert.False(t.cameraLady.ActiveSelf || t.handCamera.ActiveSelf);
        Assert.True(t.acceleratorLady.ActiveSelf && t.handAccelerator!.ActiveSelf && t.accelerator!.ActiveSelf);
        Assert.NotSame(t.TutorialPanel.Transform, t.camBtn.Transform.Parent);
        // GameManager's flag is already false in the accelerator step although the panel is still
        // disabled, so it cannot be used to tell whether the car is held.
        Assert.False(GameManager.Instance.isTutorial);
        Assert.False(rig.Panel.ShowSteering);
        // The press that completes the step must not also switch the view, so the camera number is
        // still 0.
        Assert.Equal(0, rig.Cameras.camNum);
        Assert.False(rig.Panel.Enabled);

        // The accelerator is held for 0.2 s instead of the 0.05 s that Take() uses, and by the Up
        // key, while the driving checks use W.
        switch (press)
        {
            case Press.Key:
                Hold(rig, Key.Up, 0.2f);
                break;
            case Press.Gamepad:
                Hold(rig, GamepadButton.RightTrigger2, 0.2f);
                break;
            default:
                rig.Click("Accelerator");
                break;
        }

        Assert.Equal(TutorialStep.Done, t.Step);
        Assert.True(rig.Panel.Enabled);
        Assert.False(t.acceleratorLady.ActiveSelf || t.handAccelerator.ActiveSelf);
        Assert.True(t.successLady!.ActiveSelf);
        Assert.Contains(t.successText!.Value, TutorialScript.Praise);

        // The praise goes, and the car is the player's.
        rig.Advance(TutorialScript.PraiseSeconds + 0.1f);
        Assert.False(t.TutorialPanel.ActiveSelf);
        start = rig.CarPosition;
        // The same second of throttle that moved the car less than 0.05 before the tutorial must
        // now move it more than 0.3.
        Hold(rig, Key.W, 1f);
        Assert.True(System.Numerics.Vector3.Distance(start, rig.CarPosition) > 0.3f, "the car did not drive after the tutorial");
    }

    [Theory]
    [InlineData(Press.Key)]
    [InlineData(Press.Gamepad)]
    [InlineData(Press.Screen)]
    public void The_third_level_teaches_the_lever_and_the_first_movement_gives_the_car_back(Press press)
    {
        using var rig = Tutorial(ThirdLevel);
        var t = Script(rig);

        Assert.Equal(TutorialStep.Lever, t.Step);
        // TutorialEnd is stored as soon as the lever step shows, before it is taken, so leaving
        // the level at this point already counts.
        Assert.Equal(1, PlayerPrefs.GetInt(TutorialScript.TutorialEndKey));
        Assert.Same(t.TutorialPanel!.Transform, t.gearBtn!.Transform.Parent);
        Assert.True(t.reverseLady!.ActiveSelf && t.handReverse!.ActiveSelf);
        Assert.False(rig.Panel.Enabled);
        var lever = rig.Panel.GearLever!;

        // A key or trigger press moves the lever by one notch, to Neutral. The on-screen control
        // is the Reverse notch itself and selects Reverse directly, hence the two expected
        // positions below.
        Take(rig, press, Key.E, GamepadButton.RightTrigger1, "ReverseNotch");

        // One press, one notch (the lever heeds the same press once it is the player's again).
        Assert.Equal(press == Press.Screen ? GearLeverPosition.Reverse : GearLeverPosition.Neutral, lever.Position);
        Assert.Equal(TutorialStep.Done, t.Step);
        Assert.True(rig.Panel.Enabled);
        Assert.NotSame(t.TutorialPanel.Transform, t.gearBtn.Transform.Parent);
        Assert.False(t.reverseLady.ActiveSelf || t.handReverse.ActiveSelf);
        Assert.True(t.reverseCamLady!.ActiveSelf);

        // Later movements are the lever's own: the figure that told of the rear camera is not shown again.
        t.reverseCamLady.SetActive(false);
        // With the figure hidden by hand just before, a lever handler that is still listening
        // would bring it back. Both directions are tried.
        lever.Select(GearLeverPosition.Reverse);
        lever.Select(GearLeverPosition.Drive);
        Assert.False(t.reverseCamLady.ActiveSelf);
    }

    /// <summary>
    /// For the first level the seen flag hides the tutorial unless the every-time flag is set,
    /// while a TutorialEnd of 1 hides it even then. The last row is the second level, which shows
    /// no tutorial even with the every-time flag on.
    /// </summary>
    public static TheoryData<int, bool, bool, int, bool> StartCases() => new()
    {
        // level index, level-1 seen, every time, TutorialEnd, shown
        { FirstLevel, false, false, 0, true },
        { FirstLevel, true, false, 0, false },
        { FirstLevel, true, true, 0, true },
        { FirstLevel, false, true, 1, false },
        { ThirdLevel, false, false, 0, true },
        { ThirdLevel, true, true, 0, true },
        { 1, false, true, 0, false },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void The_stored_flags_decide_whether_the_tutorial_shows(int level, bool seen, bool everyTime, int tutorialEnd, bool shown)
    {
        using var rig = Tutorial(level, () =>
        {
            StoredFlags.SetBool(level == ThirdLevel ? AppConstants.LEVEL3_TUTORIAL_SEEN : AppConstants.LEVEL1_TUTORIAL_SEEN, seen);
            StoredFlags.SetBool(AppConstants.IS_TUTORIAL_EVERYTIME, everyTime);
            PlayerPrefs.SetInt(TutorialScript.TutorialEndKey, tutorialEnd);
        });
        var t = Script(rig);

        Assert.Equal(shown, t.TutorialPanel!.ActiveSelf);
        Assert.Equal(shown, t.Enabled);
        // The controls are the exact opposite of the tutorial: a level that skips it must not
        // leave the car held.
        Assert.Equal(shown, !rig.Panel.Enabled);
    }

    [Fact]
    public void A_first_visit_stores_TutorialEnd_0_and_the_lever_step_turns_it_off_for_good_even_every_time()
    {
        using (var first = Tutorial(FirstLevel))
        {
            Assert.Equal("0", PlayerPrefs.GetInt(TutorialScript.TutorialEndKey).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Needed beside the value check, since a 0 alone could also be the default for a key
            // that was never stored.
            Assert.True(PlayerPrefs.HasKey(TutorialScript.TutorialEndKey));
        }

        using var third = Tutorial(ThirdLevel, () => StoredFlags.SetBool(AppConstants.IS_TUTORIAL_EVERYTIME, true));
        Assert.Equal(1, PlayerPrefs.GetInt(TutorialScript.TutorialEndKey));
        // Changing the selected level before the replay opens the first level inside the same rig,
        // with the TutorialEnd of 1 that the third level has just stored. The 0.5 s wait is longer
        // than the 0.2 s delay of the first step, so a panel that wrongly shows would be up by
        // then.
        GameManager.Instance.selctedLevel = FirstLevel;
        third.Controller.replay();
        third.Advance(0.5f);
        Assert.False(Script(third).TutorialPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(FirstLevel)]
    [InlineData(ThirdLevel)]
    public void Pausing_hides_the_waiting_step_and_resuming_brings_it_back_with_the_car_still_held(int level)
    {
        using var rig = Tutorial(level);
        var t = Script(rig);
        var c = rig.Controller;

        Hold(rig, Key.Escape, 0.05f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(t.TutorialPanel!.ActiveSelf);
        // This is the controller's own flag, not the one in GameManager: it is true while the
        // pause covers a waiting step and false again after the resume.
        Assert.True(c.isTutorial);

        rig.Click("ResumeButton");
        rig.Advance(0.1f);
        Assert.True(t.TutorialPanel.ActiveSelf);
        Assert.False(c.isTutorial);
        Assert.False(rig.Panel.Enabled);
        var start = rig.CarPosition;
        Hold(rig, Key.W, 1f);
        Assert.True(System.Numerics.Vector3.Distance(start, rig.CarPosition) < 0.05f, "the car drove while the step waited");

        // The step still takes its press after the pause.
        Take(rig, Press.Key, level == FirstLevel ? Key.V : Key.E, GamepadButton.Unknown, string.Empty);
        // The first level still has the accelerator to teach after this press, whereas the lever
        // is the third level's single step.
        Assert.Equal(level == FirstLevel ? TutorialStep.Accelerator : TutorialStep.Done, t.Step);
    }

    [Fact]
    public void Pausing_after_the_tutorial_leaves_it_hidden_on_resume()
    {
        using var rig = Tutorial(FirstLevel);
        var t = Script(rig);
        // Takes both steps and lets the praise run out, so the tutorial is finished before the
        // pause. A resume that always showed the panel again would fail below.
        Take(rig, Press.Key, Key.V, GamepadButton.Unknown, string.Empty);
        Hold(rig, Key.W, 0.2f);
        rig.Advance(TutorialScript.PraiseSeconds + 0.1f);

        rig.Controller.pause();
        rig.Controller.resume();

        Assert.False(t.TutorialPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(FirstLevel)]
    [InlineData(ThirdLevel)]
    public void A_failure_during_a_step_puts_the_tutorial_away_with_its_control_back_in_place_and_a_revive_drives(int level)
    {
        using var rig = Tutorial(level, () => PlayerPrefs.SetInt("COINS", 5000));
        var t = Script(rig);
        var c = rig.Controller;
        // The button that the current step has moved under the tutorial panel.
        var borrowed = level == FirstLevel ? t.camBtn! : t.gearBtn!;

        // With no lives left, a single hit leads to the revival panel instead of another try.
        c.availableLives = 0;
        rig.Hit("Crate");
        rig.Advance(1.2f);

        Assert.False(t.TutorialPanel!.ActiveSelf);
        Assert.Equal(TutorialStep.None, t.Step);
        Assert.NotSame(t.TutorialPanel.Transform, borrowed.Transform.Parent);
        Assert.False(GameManager.Instance.isTutorial);
        Assert.True(c.revivalPanel!.ActiveSelf);

        rig.Click("ReviveCoinsButton");
        rig.Advance(0.2f);
        Assert.False(t.TutorialPanel.ActiveSelf);
        Assert.True(rig.Panel.Enabled);
        // If the button had stayed under the hidden panel, it would be inactive here and the
        // revived player would be without it.
        Assert.True(borrowed.ActiveInHierarchy);
        var start = rig.CarPosition;
        Hold(rig, Key.W, 1f);
        Assert.True(System.Numerics.Vector3.Distance(start, rig.CarPosition) > 0.3f, "the revived car did not drive");
    }

    [Fact]
    public void A_rebound_key_shows_its_new_name_in_the_hint_and_takes_the_step()
    {
        // The binding is changed in the prefs callback, ahead of the scene's start, so the hint is
        // built from the new one. Both halves follow it: F for the keyboard and X for the right
        // face's left button.
        using var rig = new PlayRig(FirstLevel, tutorial: true, prefs: () => ControlBindings.Current.Rebind(ControlAction.CameraPreset, new ControlBinding(Key.F, Button: GamepadButton.RightFaceLeft)));
        rig.Advance(0.3f);
        var t = Script(rig);

        var hint = t.cameraLady!.GetComponentsInChildren<Text>().Single(l => l.Name == "Keys");
        Assert.Equal("Keyboard F   |   Gamepad X", hint.Value);

        // The old key must do nothing now; the step moves on only with F.
        Hold(rig, Key.V, 0.05f);
        Assert.Equal(TutorialStep.Camera, t.Step);
        Hold(rig, Key.F, 0.05f);
        Assert.Equal(TutorialStep.Accelerator, t.Step);
    }

    [Fact]
    public void The_praise_shows_once_a_level()
    {
        using var rig = Tutorial(FirstLevel);
        var t = Script(rig);

        t.Success();
        var first = t.successText!.Value;
        for (var i = 0; i < 20; i++)
        {
            // The marker text is not one of the praises, so a second write is noticed even if it
            // happens to pick the same praise again.
            t.successText.Value = "unchanged";
            t.Success();
            Assert.Equal("unchanged", t.successText.Value);
        }

        Assert.Contains(first, TutorialScript.Praise);
        Assert.True(t.isSuccessShown);
    }

    [Fact]
    public void A_crash_puts_a_warning_marker_over_the_contact_for_3_seconds_and_several_can_be_up()
    {
        using var rig = new PlayRig();
        var markers = GameObject.Find("WarningHandler")!.GetComponent<WarningHandler>()!;
        var obstacle = rig.Obstacle("Crate");

        markers.showWarning(new System.Numerics.Vector3(3f, 0f, 7f), System.Numerics.Quaternion.Identity, 2f);
        rig.Advance(1f);
        // The second marker takes its height from the obstacle and not from the contact: the 0.4
        // passed here is ignored and the obstacle's Y plus 2.5 is expected. The first call has no
        // obstacle and ends at 0 + 2.5.
        markers.showWarningGameplay1(new System.Numerics.Vector3(1f, 0.4f, 2f), System.Numerics.Quaternion.Identity, 1.5f, obstacle);
        rig.Advance(0.1f);

        var shown = Markers();
        Assert.Equal(2, shown.Length);
        Assert.Contains(shown, m => m.Transform.Position == new System.Numerics.Vector3(3f, 2.5f, 7f));
        Assert.Contains(shown, m => m.Transform.Position == new System.Numerics.Vector3(1f, obstacle.Transform.Position.Y + 2.5f, 2f));
        Assert.All(shown, m => Assert.NotEmpty(m.GetComponentsInChildren<Engine.Rendering.MeshRenderer>()));

        // The first marker is now 3.1 s old and gone, while the second, put up a second later, is
        // at 2.1 s. One more second brings the second past 3 s as well.
        rig.Advance(2f);
        Assert.Single(Markers());
        rig.Advance(1f);
        Assert.Empty(Markers());

        // Finds markers by the meshes named Sign and steps up to their parent. Distinct keeps a
        // marker with several such meshes from being counted more than once.
        static GameObject[] Markers() => [.. GameObject.FindObjectsOfType<Engine.Rendering.MeshRenderer>()
            .Select(r => r.GameObject).Where(g => g.Name == "Sign").Select(g => g.Transform.Parent!.GameObject).Distinct()];
    }

    /// <summary>
    /// The prefs callback is handed to the rig, so stored flags are in place before the script
    /// decides whether to show. The caller owns the returned rig and disposes it.
    /// </summary>
    private static PlayRig Tutorial(int level, Action? prefs = null)
    {
        var rig = new PlayRig(level, tutorial: true, prefs: prefs);

        // The first step shows 0.2 s after the start; the rig has already run 0.6 s.
        rig.Advance(0.1f);
        return rig;
    }

    /// <summary>
    /// Looked up on the current controller at each call, so a test that replays a level has to call
    /// it again instead of keeping the old script.
    /// </summary>
    private static TutorialScript Script(PlayRig rig) => rig.Controller.GetComponent<TutorialScript>()!;

    private static Image Backdrop(TutorialScript t) => t.TutorialPanel!.GetComponent<Image>()!;

    /// <summary>
    /// Performs one short press from the chosen source and then runs 0.05 s more so the script can
    /// react before the caller checks the step. Only the argument that matches the press is used,
    /// which is why key-only callers pass Unknown and an empty name.
    /// </summary>
    private static void Take(PlayRig rig, Press press, Key key, GamepadButton button, string control)
    {
        switch (press)
        {
            case Press.Key:
                Hold(rig, key, 0.05f);
                break;
            case Press.Gamepad:
                Hold(rig, button, 0.05f);
                break;
            default:
                rig.Click(control);
                break;
        }

        rig.Advance(0.05f);
    }

    /// <summary>
    /// The release gets a frame of its own, so the game has seen the key come up before the next
    /// press or check.
    /// </summary>
    private static void Hold(PlayRig rig, Key key, float seconds)
    {
        rig.Host.ScriptedInput.Press(key);
        rig.Advance(seconds);
        rig.Host.ScriptedInput.Release(key);
        rig.Host.AdvanceFrames(1);
    }

    private static void Hold(PlayRig rig, GamepadButton button, float seconds)
    {
        rig.Host.ScriptedInput.Press(button);
        rig.Advance(seconds);
        rig.Host.ScriptedInput.Release(button);
        rig.Host.AdvanceFrames(1);
    }
}
