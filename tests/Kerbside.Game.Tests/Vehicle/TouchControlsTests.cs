/*
 * Exercises the on-screen driving controls through a simulated panel rig, feeding it keys, a
 * gamepad trigger and pointer moves, then reading back the panel's compact state, size and
 * opacity. Full-size rectangles are measured before any input, since the later comparisons are
 * relative to them. The stored mode is read and written through PlayerPrefs, and frames must run
 * after an input before its effect is checked, because the change of form is animated.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>The touch controls' compact form on the desktop: taken by driving on the keys or the gamepad, left on a mouse move, and the setting that decides it.</summary>
public sealed class TouchControlsTests
{
    /// <summary>
    /// Pointer moves are measured from here: offsets of 1, about 47 and 60 pixels separate a
    /// resting hand from real use.
    /// </summary>
    private static readonly Vector2 Somewhere = new(640f, 300f);

    [Fact]
    public void Driving_on_a_key_makes_the_controls_compact_in_their_corners_and_a_mouse_move_brings_them_back()
    {
        using var rig = new PanelTestRig();
        rig.MovePointer(Somewhere);
        var full = rig.Panel.Accelerator!.RectTransform.WindowRect;
        var lever = rig.Panel.GearButton!.GetComponent<RectTransform>()!.WindowRect;
        Assert.False(rig.Panel.IsCompact);

        // The key is up for 30 frames before the checks, which shows that the compact form
        // outlasts the key press and lets the animation reach exactly 1.
        rig.HoldKey(Key.Up, frames: 2);
        rig.ReleaseKey(Key.Up, frames: 30);

        Assert.True(rig.Panel.IsCompact);
        Assert.Equal(1f, rig.Panel.Compactness);
        var compact = rig.Panel.Accelerator.RectTransform.WindowRect;
        Assert.Equal(full.Width * VehicleControlPanel.CompactScale, compact.Width, 0.5f);
        Assert.True(compact.Right >= full.Right - (full.Width * 0.1f) && compact.Right <= 1280f, $"{compact} is not in the corner {full} hung from");
        Assert.True(compact.Top > full.Top + (full.Height * 0.3f), $"{compact} did not shrink toward the bottom corner");
        Assert.True(rig.Panel.ControlsGroup!.Alpha < 0.7f);
        var smallLever = rig.Panel.GearButton.GetComponent<RectTransform>()!.WindowRect;
        Assert.True(smallLever.Height < lever.Height * 0.7f && smallLever.Right <= 1280f);

        // A hand resting on the mouse moves it by a pixel now and then: that is not using it.
        rig.MovePointer(Somewhere + new Vector2(1f, 0f), frames: 5);
        Assert.True(rig.Panel.IsCompact);

        rig.MovePointer(Somewhere + new Vector2(40f, 25f), frames: 30);
        Assert.False(rig.Panel.IsCompact);
        Assert.Equal(0f, rig.Panel.Compactness);
        Assert.Equal(full, rig.Panel.Accelerator.RectTransform.WindowRect);
        Assert.Equal(1f, rig.Panel.ControlsGroup.Alpha);
    }

    [Fact]
    public void The_gamepad_makes_them_compact_too_and_the_change_takes_a_quarter_second()
    {
        using var rig = new PanelTestRig();
        // The trigger stays pulled. At 60 frames a second, 6 frames are 0.1 s, partway through the
        // change, and 18 are 0.3 s, past its quarter second.
        rig.Pad.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        rig.Frames(6);
        Assert.True(rig.Panel.IsCompact);
        Assert.InRange(rig.Panel.Compactness, 0.2f, 0.8f);
        rig.Frames(12);
        Assert.Equal(1f, rig.Panel.Compactness);
    }

    /// <summary>
    /// The words refer to the full-size form: "always" stays full after keys, "never" stays compact
    /// after the mouse. Case is ignored, and an unknown word such as "sometimes" acts like no
    /// setting at all, which is automatic.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("automatic", true, false)]
    [InlineData("always", false, false)]
    [InlineData("never", true, true)]
    [InlineData("Never", true, true)]
    [InlineData("sometimes", true, false)]
    public void The_setting_decides_the_form_after_keys_and_after_a_mouse_move(string? stored, bool compactAfterKeys, bool compactAfterMouse)
    {
        using var rig = new PanelTestRig();
        if (stored is not null)
        {
            PlayerPrefs.SetString(TouchControls.ModeKey, stored);
        }

        rig.MovePointer(Somewhere, frames: 2);
        rig.HoldKey(Key.Left, frames: 2);
        rig.ReleaseKey(Key.Left, frames: 20);
        Assert.Equal(compactAfterKeys, rig.Panel.IsCompact);

        rig.MovePointer(Somewhere + new Vector2(0f, 60f), frames: 20);
        Assert.Equal(compactAfterMouse, rig.Panel.IsCompact);
    }

    [Theory]
    [InlineData(TouchControlsMode.Automatic, "automatic")]
    [InlineData(TouchControlsMode.Always, "always")]
    [InlineData(TouchControlsMode.Never, "never")]
    public void The_setting_is_stored_as_text_under_a_key_of_its_own(TouchControlsMode mode, string text)
    {
        using var rig = new PanelTestRig();
        // With nothing stored the mode reads as Automatic, so this must come before the write
        // below.
        Assert.Equal(TouchControlsMode.Automatic, TouchControls.Mode);

        TouchControls.Mode = mode;

        Assert.Equal(text, PlayerPrefs.GetString(TouchControls.ModeKey));
        Assert.Equal(mode, TouchControls.Mode);
        Assert.Null(Kerbside.Game.State.StoredKeys.Find(TouchControls.ModeKey));
    }

    [Fact]
    public void A_disabled_panel_shows_its_controls_full_size_for_whatever_points_at_them()
    {
        using var rig = new PanelTestRig();
        var full = rig.Panel.Accelerator!.RectTransform.WindowRect;
        rig.HoldKey(Key.Up, frames: 20);
        rig.ReleaseKey(Key.Up);
        // Without this check the last assertion would also pass for a panel that had not shrunk.
        Assert.True(rig.Panel.IsCompact);

        // Disabling has to restore the exact full rectangle without the frames a normal change
        // back is given.
        rig.Panel.Enabled = false;
        rig.Frames();

        Assert.Equal(full, rig.Panel.Accelerator.RectTransform.WindowRect);
    }
}
