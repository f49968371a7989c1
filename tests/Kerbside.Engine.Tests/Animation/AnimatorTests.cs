/*
 * Exercises Animator through a running GameHost: states and transitions, parameters, playback
 * speed, binding of curves to objects, and disabling. A test builds objects and clips, adds
 * states, sets parameters or calls Play, advances the host and then reads transforms, Fader values
 * or the current state. The first state added is the one an animator starts in, and parameters
 * take effect when the host next advances. Frames last 1/60 s, so the expected values can be
 * worked out from the keys. SlidingMenu and Relay build the two set-ups that several tests share.
 */
using System.Numerics;
using Kerbside.Engine.Animation;

namespace Kerbside.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and disposes it afterwards.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The panel covers 300 units in 0.4 s, or 12.5 a frame: 6 frames give -300 + 75 = -225 and 24
    /// frames give 0. The frame that takes the trigger already moves the clip, or each value would
    /// be one frame late. At 90 frames the clip has ended and holds its last key.
    /// </summary>
    [Theory]
    [InlineData(6, -225f)]
    [InlineData(12, -150f)]
    [InlineData(18, -75f)]
    [InlineData(24, 0f)]
    [InlineData(90, 0f)]
    public void A_trigger_starts_a_clip_that_reaches_its_keys_on_time(int frames, float expectedX)
    {
        var (animator, panel) = SlidingMenu();
        _host.AdvanceFrames(5);
        // Hidden has no clip, so five frames in it leave the panel where SlidingMenu put it.
        Assert.Equal(-300f, panel.LocalPosition.X);
        Assert.True(animator.IsInState("Hidden"));

        animator.SetTrigger("Show");
        _host.AdvanceFrames(frames);

        Assert.True(animator.IsInState("Shown"));
        Assert.Equal(expectedX, panel.LocalPosition.X, 3);
        // Only X has a curve. Copying the actual X into the expected vector leaves Y and Z to be
        // compared with their starting values.
        Assert.Equal(new Vector3(-300f, 20f, 0f) with { X = panel.LocalPosition.X }, panel.LocalPosition);
    }

    [Fact]
    public void A_direction_parameter_plays_forwards_holds_and_plays_backwards()
    {
        var gate = new GameObject("Gate");
        var arm = new GameObject("Arm", gate.Transform);
        var open = new AnimationClip("Open");
        open.Curve("Arm", AnimatedProperty.LocalEulerAnglesZ).Key(0f, 0f).Key(1f, 80f);
        var animator = gate.AddComponent<Animator>();
        // The clip's speed is multiplied by this parameter. Until it is set it reads 0, so the arm
        // stays at its first key.
        animator.AddState("Moving", open).SpeedMultiplier("Direction");

        _host.Advance(0.5f);
        Assert.Equal(0f, Angle(arm), 2);

        animator.SetFloat("Direction", 1f);
        _host.Advance(0.5f);
        // Half a second of a clip that turns 80 degrees in one second.
        Assert.Equal(40f, Angle(arm), 2);

        animator.SetFloat("Direction", 0f);
        _host.Advance(0.5f);
        Assert.Equal(40f, Angle(arm), 2);

        animator.SetFloat("Direction", -1f);
        _host.Advance(0.25f);
        Assert.Equal(20f, Angle(arm), 2);

        // Closed, it waits at the start instead of running on into negative time.
        _host.Advance(2f);
        Assert.Equal(0f, Angle(arm), 2);
        // Without the stop at the start, clip time would be 0.25 - 2 = -1.75 here, and a quarter
        // second forwards would still show 0 instead of 20.
        animator.SetFloat("Direction", 1f);
        _host.Advance(0.25f);
        Assert.Equal(20f, Angle(arm), 2);

        // Open, likewise at the end.
        _host.Advance(3f);
        Assert.Equal(80f, Angle(arm), 2);
        // Without the stop at the end, clip time would have reached 3.25, and half a second
        // backwards would still show 80 instead of 40.
        animator.SetFloat("Direction", -1f);
        _host.Advance(0.5f);
        Assert.Equal(40f, Angle(arm), 2);
    }

    [Fact]
    public void A_state_entered_playing_backwards_starts_from_the_end_of_its_clip()
    {
        var door = new GameObject("Door");
        var open = new AnimationClip("Open");
        open.Curve("", AnimatedProperty.LocalPositionX).Key(0f, 0f).Key(1f, 2f);
        var animator = door.AddComponent<Animator>();
        animator.AddState("Shut", null);
        // With a negative speed the state begins at clip time 1. A quarter second later it is at
        // 0.75, which gives X = 1.5; starting from time 0 it would stay at 0.
        animator.AddState("Closing", open, speed: -1f);
        animator.AddTransition("Shut", "Closing").OnTrigger("Close");

        animator.SetTrigger("Close");
        _host.Advance(0.25f);

        Assert.Equal(1.5f, door.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_consumes_it()
    {
        var animator = Relay("Relay");
        animator.SetTrigger("Go");

        _host.Advance(0.25f);
        Assert.True(animator.IsInState("Wait"));
        // GetBool also reads triggers, which shows that the trigger is still waiting. Nothing that
        // leaves Wait asks for it.
        Assert.True(animator.GetBool("Go"));

        // The total is now 0.55 s. Wait ends at 0.5 s, Ready follows, and the trigger set long
        // before carries the animator on to Go.
        _host.Advance(0.3f);
        Assert.True(animator.IsInState("Go"));
        Assert.False(animator.GetBool("Go"));
    }

    [Fact]
    public void Setting_a_trigger_twice_fires_one_transition()
    {
        var animator = Relay("Relay");
        animator.Play("Ready");
        animator.SetTrigger("Go");
        // A trigger is a flag, not a counter. If the second call were stored as well, Relay's way
        // back from Go on the same trigger would return it to Ready.
        animator.SetTrigger("Go");

        _host.Advance(0.5f);

        Assert.True(animator.IsInState("Go"));
        Assert.False(animator.GetBool("Go"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var animator = Relay("Relay");
        animator.SetTrigger("Go");
        animator.ResetTrigger("Go");

        _host.Advance(1f);

        // One second is well past Wait's 0.5 s, so Ready was reached and only the missing trigger
        // kept the animator there.
        Assert.True(animator.IsInState("Ready"));
    }

    /// <summary>
    /// Exit time is a fraction of the clip. With 0.5 the 0.5 s intro is left at 0.25 s, so at 0.75
    /// s Idle has run for 0.5 s and X is 5. With null the intro runs to its end, so at 0.75 s Idle
    /// has run for 0.25 s and X is 2.5.
    /// </summary>
    [Theory]
    [InlineData(null, 0.25f, "Intro", 0f)]
    [InlineData(null, 0.75f, "Idle", 2.5f)]
    [InlineData(null, 1.5f, "Idle", 10f)]
    [InlineData(0.5f, 0.2f, "Intro", 0f)]
    [InlineData(0.5f, 0.75f, "Idle", 5f)]
    public void An_exit_time_transition_moves_on_when_the_clip_reaches_that_point(float? exitTime, float seconds, string state, float expectedX)
    {
        var go = new GameObject("Sign");
        var intro = new AnimationClip("Intro");
        intro.Curve("", AnimatedProperty.LocalScaleY).Key(0f, 0f).Key(0.5f, 1f);
        var idle = new AnimationClip("Idle");
        idle.Curve("", AnimatedProperty.LocalPositionX).Key(0f, 0f).Key(1f, 10f);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Intro", intro);
        animator.AddState("Idle", idle);
        var transition = animator.AddTransition("Intro", "Idle");
        if (exitTime is { } t)
        {
            transition.AtExitTime(t);
        }

        _host.Advance(seconds);

        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(expectedX, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_looping_clip_with_an_exit_time_past_one_waits_for_that_many_rounds()
    {
        var go = new GameObject("Beacon");
        var blink = new AnimationClip("Blink", length: 0.5f, loop: true);
        blink.Curve("", AnimatedProperty.LocalScaleX).Key(0f, 1f).Key(0.25f, 2f).Key(0.5f, 1f);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Blink", blink);
        animator.AddState("Off", null);
        // Three rounds of a 0.5 s clip put the exit at 1.5 s, between the two checks at 1.25 s and
        // 1.55 s.
        animator.AddTransition("Blink", "Off").AtExitTime(3f);

        _host.Advance(1.25f);
        Assert.True(animator.IsInState("Blink"));
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        // Normalized time keeps counting over the rounds: 1.25 / 0.5 = 2.5. The half round is clip
        // time 0.25, where the scale peaks at 2.
        Assert.Equal(2.5f, animator.NormalizedTime, 3);

        _host.Advance(0.3f);
        Assert.True(animator.IsInState("Off"));
    }

    [Fact]
    public void Bool_and_float_conditions_pick_the_transition()
    {
        var go = new GameObject("Lift");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Down", null);
        animator.AddState("Up", null);
        animator.AddState("Fast", null);
        // Conditions on one transition must all hold. Raised is shared by both ways out of Down,
        // so Speed alone picks between Up and Fast.
        animator.AddTransition("Down", "Up").WhenBool("Raised").WhenLess("Speed", 2f);
        animator.AddTransition("Down", "Fast").WhenBool("Raised").WhenGreater("Speed", 2f);
        animator.AddTransition("Up", "Down").WhenBool("Raised", false);
        animator.AddTransition("Fast", "Down").WhenBool("Raised", false);

        animator.SetFloat("Speed", 3f);
        animator.SetBool("Raised", true);
        _host.AdvanceFrames(1);
        Assert.True(animator.IsInState("Fast"));

        animator.SetBool("Raised", false);
        // This frame is needed to bring the animator back to Down. Were Raised cleared and set
        // again with no frame between, the change would go unseen and Fast would stay.
        _host.AdvanceFrames(1);
        animator.SetFloat("Speed", 1f);
        animator.SetBool("Raised", true);
        _host.AdvanceFrames(1);
        Assert.True(animator.IsInState("Up"));
        Assert.Equal(1f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void An_any_state_transition_leaves_whatever_state_is_playing()
    {
        var animator = Relay("Relay");
        animator.AddState("Crashed", null);
        // One transition is to work from two different states: first from Wait, then from Ready
        // after the Play call.
        animator.AddTransition(Animator.AnyState, "Crashed").OnTrigger("Crash");

        _host.Advance(0.1f);
        animator.SetTrigger("Crash");
        _host.AdvanceFrames(1);
        Assert.True(animator.IsInState("Crashed"));

        animator.Play("Ready");
        animator.SetTrigger("Crash");
        _host.AdvanceFrames(1);
        Assert.True(animator.IsInState("Crashed"));
    }

    /// <summary>
    /// Half a second of real time moves a game-time animator by 0.5 × scale × 10, so a scale of 0.5
    /// gives 2.5. An unscaled one reaches 5 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0.5f, false, 2.5f)]
    [InlineData(0.5f, true, 5f)]
    [InlineData(1f, false, 5f)]
    public void Game_time_animators_follow_the_time_scale_and_unscaled_ones_do_not(float timeScale, bool unscaled, float expectedX)
    {
        var go = new GameObject("Spinner");
        var slide = new AnimationClip("Slide", length: 1f, loop: true);
        slide.Curve("", AnimatedProperty.LocalPositionX).Key(0f, 0f).Key(1f, 10f);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Slide", slide);
        animator.UseUnscaledTime = unscaled;
        Time.TimeScale = timeScale;

        _host.Advance(0.5f);

        Assert.Equal(expectedX, go.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.6f, true)]
    [InlineData(1.1f, false)]
    public void An_active_flag_curve_shows_and_hides_an_object_in_steps(float seconds, bool active)
    {
        var root = new GameObject("Hint");
        var icon = new GameObject("Arrow", new GameObject("Panel", root.Transform).Transform);
        var flash = new AnimationClip("Flash", length: 1.2f);
        // The path is relative to the animator's object, with a slash for each level. The flag
        // keeps its last key's value: at 0.25 s it is still 0, though a straight line between the
        // keys would already be at 0.5.
        flash.Curve("Panel/Arrow", AnimatedProperty.Active).Key(0f, 0f).Key(0.5f, 1f).Key(1f, 0f);
        root.AddComponent<Animator>().AddState("Flash", flash);

        _host.Advance(seconds);

        Assert.Equal(active, icon.ActiveSelf);
    }

    [Theory]
    [InlineData(0.25f, 0.5f, 1.25f)]
    [InlineData(0.5f, 1f, 1.5f)]
    [InlineData(1f, 1f, 1.5f)]
    public void A_clip_drives_the_named_floats_of_an_animatable_component(float seconds, float alpha, float scale)
    {
        var root = new GameObject("Toast");
        var fader = new GameObject("Panel", root.Transform).AddComponent<Fader>();
        var show = new AnimationClip("Show");
        show.Curve("Panel", "alpha").Key(0f, 0f).Key(0.5f, 1f);
        // The typed form names the component that owns the property; the plain form above gives
        // only the property's name.
        show.Curve<Fader>("Panel", "scale").Key(0f, 1f).Key(0.5f, 1.5f);
        root.AddComponent<Animator>().AddState("Show", show);

        _host.Advance(seconds);

        Assert.Equal(alpha, fader.Alpha, 3);
        Assert.Equal(scale, fader.Scale, 3);
    }

    [Fact]
    public void A_held_animator_does_not_rewrite_values_it_already_wrote()
    {
        var root = new GameObject("Badge");
        var fader = root.AddComponent<Fader>();
        var show = new AnimationClip("Show");
        show.Curve("", "alpha").Key(0f, 0f).Key(0.5f, 1f);
        root.AddComponent<Animator>().AddState("Show", show);
        _host.Advance(1f);
        // The clip ended at 0.5 s, so the count is taken while the last value is held. The next
        // second must not add a single write, even of the same value.
        var writes = fader.Writes;

        _host.Advance(1f);

        Assert.Equal(writes, fader.Writes);
        Assert.Equal(1f, fader.Alpha);
    }

    [Fact]
    public void A_curve_whose_target_is_missing_is_reported_once_and_the_rest_still_play()
    {
        using var log = new MemoryLogSinkScope();
        var root = new GameObject("BrokenRig");
        var clip = new AnimationClip("Wave");
        clip.Curve("NoSuchChild", AnimatedProperty.LocalPositionX).Key(0f, 0f).Key(1f, 1f);
        clip.Curve("", "nosuchproperty").Key(0f, 0f).Key(1f, 1f);
        clip.Curve("", AnimatedProperty.LocalPositionY).Key(0f, 0f).Key(1f, 4f);
        // Fader is an animatable component that refuses the unknown name, so the second curve
        // fails on its property and not for want of a component.
        root.AddComponent<Fader>();
        root.AddComponent<Animator>().AddState("Wave", clip);

        _host.Advance(0.5f);

        Assert.Equal(2f, root.Transform.LocalPosition.Y, 3);
        var warnings = log.Sink.Lines.Where(l => l.Message.Contains("BrokenRig", StringComparison.Ordinal)).ToList();
        // Some 30 frames have passed, so two lines mean one report for each broken curve and not
        // one per frame. The filter on the root's name keeps other log lines out of the count.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Message.Contains("'NoSuchChild'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Message.Contains("'nosuchproperty'", StringComparison.Ordinal));
    }

    [Fact]
    public void Disabling_an_animator_freezes_it_and_enabling_it_goes_on_from_there()
    {
        var go = new GameObject("Barrier");
        var slide = new AnimationClip("Slide", length: 1f, loop: true);
        slide.Curve("", AnimatedProperty.LocalPositionX).Key(0f, 0f).Key(1f, 10f);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Slide", slide);
        _host.Advance(0.25f);

        // Finding the animator by a scene-wide search also covers the way game code can freeze all
        // of them at once.
        foreach (var a in GameObject.FindObjectsOfType<Animator>())
        {
            a.Enabled = false;
        }

        _host.Advance(0.5f);
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 3);

        // Clip time stood at 0.25 s while disabled, so a further quarter second gives 5; had it
        // run on unseen, it would be at 10 or wrapped round.
        animator.Enabled = true;
        _host.Advance(0.25f);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(false, "Hidden", -300f)]
    [InlineData(true, "Shown", 0f)]
    public void Deactivating_the_object_sends_the_animator_back_to_its_default_state_unless_told_to_keep_it(bool keep, string state, float x)
    {
        var (animator, panel) = SlidingMenu();
        animator.KeepStateOnDisable = keep;
        animator.SetTrigger("Show");
        _host.Advance(1f);
        // Moving the panel by hand separates the two cases. A kept Shown state must write its 0
        // again after reactivation, although it had already written it, while Hidden has no clip
        // and leaves the -300 alone.
        panel.LocalPosition = panel.LocalPosition with { X = -300f };

        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        _host.AdvanceFrames(1);

        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(x, panel.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_jumps_straight_to_a_state_and_time()
    {
        var (animator, panel) = SlidingMenu();

        // The second argument is a fraction of the clip, not seconds: 0.5 of 0.4 s is 0.2 s, where
        // X is -150.
        animator.Play("Shown", 0.5f);
        _host.AdvanceFrames(1);

        Assert.True(animator.IsInState("Shown"));
        // The one frame after Play adds 300 / 0.4 / 60 = 12.5, so the panel is at -137.5.
        Assert.Equal(-150f + (300f / 0.4f / 60f), panel.LocalPosition.X, 2);
    }

    [Fact]
    public void An_unknown_parameter_is_reported_once_and_changes_nothing()
    {
        using var log = new MemoryLogSinkScope();
        var go = new GameObject("TypoProbe");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", null);
        // Declares the trigger without any transition, so that the name is known when the wrong
        // setter is used on it.
        animator.AddTrigger("Go");

        for (var i = 0; i < 5; i++)
        {
            animator.SetFloat("Speeed", 1f);
            // The same unknown name through another setter adds no second warning, in this round
            // or later ones.
            animator.SetTrigger("Speeed");
        }

        animator.SetFloat("Go", 1f);

        Assert.Equal(0f, animator.GetFloat("Speeed"));
        Assert.False(animator.GetBool("Go"));
        var warnings = log.Sink.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("TypoProbe", StringComparison.Ordinal)).ToList();
        // One warning is for the unknown name, however often it was set, and one for the wrong
        // type. The failed GetFloat and GetBool reads add none.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("no parameter 'Speeed'", warnings[0].Message, StringComparison.Ordinal);
        Assert.Contains("'Go' is a Trigger, not a Float", warnings[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_parameter_name_cannot_be_reused_for_another_type()
    {
        var animator = new GameObject("Clash").AddComponent<Animator>();
        animator.AddState("A", null);
        animator.AddState("B", null);
        // OnTrigger declares "Open" as a trigger, so WhenBool then meets a name that already has
        // another type.
        animator.AddTransition("A", "B").OnTrigger("Open");

        Assert.Throws<ArgumentException>(() => animator.AddTransition("B", "A").WhenBool("Open"));
    }

    [Fact]
    public void States_added_after_the_animator_started_are_bound_too()
    {
        var go = new GameObject("Late");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", null);
        // Lets the animator start with Idle alone, so Rise has to be bound to its object later.
        _host.AdvanceFrames(2);

        var rise = new AnimationClip("Rise");
        rise.Curve("", AnimatedProperty.LocalPositionY).Key(0f, 0f).Key(1f, 1f);
        animator.AddState("Rise", rise);
        animator.Play("Rise");
        _host.Advance(0.5f);

        Assert.Equal(0.5f, go.Transform.LocalPosition.Y, 2);
    }

    private static (Animator Animator, Transform Panel) SlidingMenu()
    {
        var root = new GameObject("Menu");
        var panel = new GameObject("Panel", root.Transform).Transform;
        // Matches the clip's first key, so the panel does not jump when Shown begins. Y is 20 so
        // that a stray write to it would show.
        panel.LocalPosition = new Vector3(-300f, 20f, 0f);
        var show = new AnimationClip("Show");
        show.Curve("Panel", AnimatedProperty.LocalPositionX).Key(0f, -300f).Key(0.4f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Hidden", null);
        animator.AddState("Shown", show);
        animator.AddTransition("Hidden", "Shown").OnTrigger("Show");
        return (animator, panel);
    }

    /// <summary>Wait (a 0.5 s clip) → Ready at its end → Go on the trigger "Go" (and back to Ready on it).</summary>
    private static Animator Relay(string name)
    {
        var go = new GameObject(name);
        var wait = new AnimationClip("Wait");
        // The curve is here to make the clip 0.5 s long; the tests that use Relay do not read the
        // scale.
        wait.Curve("", AnimatedProperty.LocalScaleZ).Key(0f, 1f).Key(0.5f, 2f);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Wait", wait);
        animator.AddState("Ready", null);
        animator.AddState("Go", null);
        // With no condition and no exit time, the transition fires at the end of the clip.
        animator.AddTransition("Wait", "Ready");
        animator.AddTransition("Ready", "Go").OnTrigger("Go");
        animator.AddTransition("Go", "Ready").OnTrigger("Go");
        return animator;
    }

    /// <summary>
    /// Gives a signed angle, so a rounding error just below zero reads as about 0 and not as nearly
    /// 360.
    /// </summary>
    private static float Angle(GameObject go) => Mathf.DeltaAngle(0f, go.Transform.LocalEulerAngles.Z);
}
