/*
 * Drives the panel's animator through its LeftHand, RightHand and Replay triggers and checks what
 * the player would see and could click. Each test builds a PanelTestRig, fires a trigger, steps
 * the host by frames and then compares control centres, group alpha and clickability with the
 * expected layout. Frame counts carry meaning here: a handful of frames samples a slide while it
 * is still moving, and 30 or more samples the state it settles in. Changing the length of the
 * animation therefore means revisiting these counts.
 */
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class PanelAnimationTests
{
    [Theory]
    [InlineData("LeftHand", true)]
    [InlineData("RightHand", false)]
    public void A_hand_trigger_slides_the_controls_in_from_their_sides_to_that_layout(string trigger, bool leftHand)
    {
        // The rig starts on the opposite side, so the trigger has to change the layout. Starting
        // on the same side would let the final IsLeftHandLayout check pass with nothing done.
        using var rig = new PanelTestRig(leftHand: !leftHand);
        var animator = rig.Panel.GetComponent<Animator>()!;
        var anchors = leftHand ? rig.Panel.LeftHandAnchors : rig.Panel.RightHandAnchors;

        animator.SetTrigger(trigger);
        rig.Frames(6);

        // On the way in each control is further out toward its own edge than its anchor, and fading in.
        var accelerator = PanelTestRig.Centre(rig.Panel.Accelerator!).X - PanelTestRig.Centre(anchors.Accelerator!).X;
        var leftArrow = PanelTestRig.Centre(rig.Panel.LeftArrow!).X - PanelTestRig.Centre(anchors.LeftArrow!).X;
        // In the left-hand layout the accelerator comes in from the right, so its offset from the
        // anchor is positive, and the left arrow comes from the left, so its offset is negative.
        // The right-hand layout mirrors both signs.
        Assert.Equal(leftHand ? 1 : -1, Math.Sign(accelerator));
        Assert.Equal(leftHand ? -1 : 1, Math.Sign(leftArrow));
        Assert.InRange(rig.Panel.ControlsGroup!.Alpha, 0.01f, 0.99f);

        rig.Frames(40);

        Assert.Equal(PanelTestRig.Centre(anchors.Accelerator!), PanelTestRig.Centre(rig.Panel.Accelerator!));
        Assert.Equal(PanelTestRig.Centre(anchors.Wheel!), PanelTestRig.Centre(rig.Panel.Wheel!));
        Assert.Equal(leftHand, rig.Panel.IsLeftHandLayout);
        Assert.Equal(1f, rig.Panel.ControlsGroup.Alpha);
        Assert.Equal(1f, rig.Panel.HudGroup!.Alpha);

        // The animation shows the stored side; it does not store one.
        Assert.False(PlayerPrefs.HasKey(AppConstants.CARCONTROLSIDE));
    }

    [Fact]
    public void Firing_a_hand_trigger_again_plays_the_slide_again()
    {
        using var rig = new PanelTestRig();
        var animator = rig.Panel.GetComponent<Animator>()!;
        animator.SetTrigger("LeftHand");
        rig.Frames(60);

        animator.SetTrigger("LeftHand");
        // The first slide has had 60 frames to finish, so an alpha below 1 only three frames after
        // the second trigger shows that the state restarted. GetBool reading false shows that the
        // trigger was used up.
        rig.Frames(3);

        Assert.True(animator.IsInState("LeftHand"));
        Assert.False(animator.GetBool("LeftHand"));
        Assert.True(rig.Panel.ControlsGroup!.Alpha < 1f);
    }

    [Fact]
    public void Replay_puts_the_controls_away_behind_black_bars_with_a_replay_badge_and_a_hand_trigger_brings_them_back()
    {
        using var rig = new PanelTestRig();
        var animator = rig.Panel.GetComponent<Animator>()!;
        // The badge is hidden until a replay starts, so the lookup has to include inactive
        // objects.
        var badge = GameObject.FindIncludingInactive("ReplayBadge")!;
        var top = GameObject.Find("LetterboxTop")!.GetComponent<RectTransform>()!;

        animator.SetTrigger("Replay");
        rig.Frames(60);

        Assert.True(animator.IsInState("ReplayLoop"));
        Assert.True(badge.ActiveInHierarchy);
        Assert.Equal(64f, top.Size.Y, 3);
        Assert.Equal(0f, rig.Panel.ControlsGroup!.Alpha);
        Assert.False(rig.Panel.ControlsGroup.BlocksRaycasts);
        Assert.False(rig.Panel.HudGroup!.BlocksRaycasts);
        Assert.False(UiClicks.IsClickable(rig.Panel.CameraButton!.GameObject));

        animator.SetTrigger("LeftHand");
        rig.Frames(60);

        Assert.False(badge.ActiveInHierarchy);
        Assert.Equal(0f, top.Size.Y);
        Assert.Equal(1f, rig.Panel.ControlsGroup.Alpha);
        Assert.True(UiClicks.IsClickable(rig.Panel.CameraButton.GameObject));
        Assert.Equal(PanelTestRig.Centre(rig.Panel.LeftHandAnchors.Brake!), PanelTestRig.Centre(rig.Panel.Brake!));
    }

    [Fact]
    public void Disabling_the_animator_stops_the_presentation_where_it_is()
    {
        using var rig = new PanelTestRig();
        var animator = rig.Panel.GetComponent<Animator>()!;
        animator.SetTrigger("RightHand");
        // Five frames leave the slide unfinished, so an animator that kept running would move the
        // accelerator during the 30 frames that follow.
        rig.Frames(5);
        var where = PanelTestRig.Centre(rig.Panel.Accelerator!);

        rig.Panel.DisableAnimator();
        rig.Frames(30);

        Assert.False(animator.Enabled);
        Assert.Equal(where, PanelTestRig.Centre(rig.Panel.Accelerator!));
    }
}
