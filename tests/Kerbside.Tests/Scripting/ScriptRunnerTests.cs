/*
 * Runs short text scripts through the script runner in a fresh ScriptHarness for each test and
 * checks what the game, the host and the front end saw. Scripts mix steps that take frames (wait,
 * frames, hold, taps) with steps that take none (pref, expect, key down), so many assertions come
 * down to frame numbers, counted from 1 at 60 frames a second. Probe behaviours placed in the
 * scene by the harness callback record input from inside Update, which is how the tests see what
 * game code sees. Run serves scripts that may stop early, and the test then inspects the runner;
 * Pass serves scripts meant to go through to the end.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Running;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Scripting;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// Seconds become frames at 60 a second: 1.5 s is 90 frames, and 0.5 s plus 3 frames is 33. A
    /// wait of 0.001 s is 0.06 of a frame and runs none. The last case shows that pref, expect, key
    /// down and key up cost no frame by themselves.
    /// </summary>
    [Theory]
    [InlineData("wait 1.5", 90)]
    [InlineData("frames 30", 30)]
    [InlineData("wait 0.5\nframes 3", 33)]
    [InlineData("key tap Space", 1)]
    [InlineData("hold W 0.5", 30)]
    [InlineData("wait 0\nwait 0.001", 0)]
    [InlineData("pref int a 1\nexpect pref a 1\nkey down W\nkey up W", 0)]
    public void Steps_run_for_their_frames_and_no_more(string script, int frames)
    {
        using var h = new ScriptHarness();

        var runner = h.Pass(script);

        // The runner, the host and the front end each keep their own count, so a frame that was
        // run but not drawn, or drawn twice, would show up here.
        Assert.Equal(frames, runner.FramesRun);
        Assert.Equal(frames, h.Host.FrameCount);
        Assert.Equal(frames, h.FrontEnd.FramesDrawn);
    }

    [Fact]
    public void Every_scripted_frame_is_one_sixtieth_of_a_second_whatever_the_wall_clock_says()
    {
        using var h = new ScriptHarness();

        h.Pass("wait 2");

        // The fake front end claims half a second per frame; the script clock ignores it.
        Assert.Equal(2f, Time.UnscaledTime, 3);
    }

    [Fact]
    public void Wait_passes_on_the_unscaled_clock_while_the_game_is_paused()
    {
        using var h = new ScriptHarness();
        // Set after the harness is built and before the script starts, so all 60 frames run
        // paused. GameTime must then stay at 0 while the wait still ends, which a wait on scaled
        // time could not do.
        Time.TimeScale = 0f;

        var runner = h.Pass("wait 1\nexpect time-scale 0");

        Assert.Equal(60, runner.FramesRun);
        Assert.Equal(0f, Time.GameTime);
    }

    [Fact]
    public void Key_tap_holds_the_key_for_exactly_one_frame()
    {
        KeyProbe probe = null!;
        using var h = new ScriptHarness(_ => probe = new GameObject("Probe").AddComponent<KeyProbe>());

        h.Pass("frames 2\nkey tap Space\nframes 3");

        // The two plain frames are 1 and 2, so the tap falls on frame 3. Its release is seen on
        // frame 4, the first of the three trailing frames.
        Assert.Equal([3], probe.HeldFrames);
        Assert.Equal([3], probe.DownFrames);
        Assert.Equal([4], probe.UpFrames);
    }

    // script → frames on which the game sees the key go down, and the frames it is held
    [Theory]
    [InlineData("key tap Space\nkey tap Space", new[] { 1, 3 }, new[] { 1, 3 })]
    [InlineData("hold Space 0.05\nhold Space 0.05", new[] { 1, 5 }, new[] { 1, 2, 3, 5, 6, 7 })]
    [InlineData("key down Space\nframes 2\nkey up Space\nkey down Space\nframes 1", new[] { 1, 4 }, new[] { 1, 2, 4, 5 })]
    [InlineData("key tap Space\nframes 1\nkey tap Space", new[] { 1, 3 }, new[] { 1, 3 })]
    [InlineData("key tap Space\nkey tap Up\nkey tap Space", new[] { 1, 3 }, new[] { 1, 3 })]
    public void A_key_pressed_again_right_after_it_was_let_go_is_seen_as_a_second_press(string script, int[] down, int[] held)
    {
        KeyProbe probe = null!;
        using var h = new ScriptHarness(_ => probe = new GameObject("Probe").AddComponent<KeyProbe>());

        // The extra frame lets the last step's state reach the probe; in the third case it is
        // frame 5, with the key still held. A press straight after a release costs a gap frame,
        // since the game must see the key up before it can go down again: two taps land on 1 and
        // 3. Where another step already ran a frame with the key up, no gap is added, so the last
        // two cases also give 1 and 3.
        h.Pass(script + "\nframes 1");

        Assert.Equal(down, probe.DownFrames);
        Assert.Equal(held, probe.HeldFrames);
    }

    [Fact]
    public void Pad_taps_press_a_button_for_one_frame_each_and_two_in_a_row_are_two_presses()
    {
        PadProbe probe = null!;
        using var h = new ScriptHarness(_ => probe = new GameObject("Probe").AddComponent<PadProbe>());

        h.Pass("frames 1\npad tap A\npad tap A\nframes 1");

        Assert.Equal([2, 4], probe.DownFrames);
        Assert.Equal([2, 4], probe.HeldFrames);
        // Five entries for two plain frames and two taps: frame 3 is the gap between the taps. The
        // pad counts as connected just on the frames where a button is pressed, so it drops out
        // during that gap too.
        Assert.Equal([false, true, false, true, false], probe.Connected);
    }

    [Fact]
    public void A_trigger_held_by_pad_down_reads_fully_pulled_until_pad_up()
    {
        PadProbe probe = null!;
        using var h = new ScriptHarness(_ => probe = new GameObject("Probe").AddComponent<PadProbe>());
        // The probe exists by now because the harness has already run the callback; its default
        // button is a face button, so the trigger has to be chosen before the script starts.
        probe.Button = GamepadButton.RightTrigger2;

        h.Pass("pad down RT\nframes 3\npad up RT\nframes 1");

        Assert.Equal([1, 2, 3], probe.HeldFrames);
        // The probe adds a trigger value every frame, so the fourth entry is the frame after pad
        // up, back at 0.
        Assert.Equal([1f, 1f, 1f, 0f], probe.RightTrigger);
    }

    [Fact]
    public void Hold_presses_for_its_seconds_then_releases()
    {
        KeyProbe probe = null!;
        using var h = new ScriptHarness(_ => probe = new GameObject("Probe").AddComponent<KeyProbe>());
        probe.Key = Key.Up;

        h.Pass("hold Up 0.25\nframes 1");

        // 0.25 s is 15 frames, held on 1 to 15. The release shows on frame 16, which exists thanks
        // to the trailing step.
        Assert.Equal(Enumerable.Range(1, 15), probe.HeldFrames);
        Assert.Equal([1], probe.DownFrames);
        Assert.Equal([16], probe.UpFrames);
    }

    [Fact]
    public void Key_down_stays_down_until_key_up()
    {
        KeyProbe probe = null!;
        using var h = new ScriptHarness(_ => probe = new GameObject("Probe").AddComponent<KeyProbe>());
        probe.Key = Key.Enter;

        h.Pass("key down Enter\nframes 4\nkey up Enter\nframes 2");

        Assert.Equal([1, 2, 3, 4], probe.HeldFrames);
        Assert.Equal([5], probe.UpFrames);
        // The host's own input state must agree with what the probe recorded, so that no key stays
        // stuck after the script.
        Assert.False(h.Host.ScriptedInput.IsHeld(Key.Enter));
    }

    [Fact]
    public void Pref_writes_what_the_game_reads()
    {
        using var h = new ScriptHarness();

        h.Pass("pref int coins 5000\npref float volume 0.27\npref string name Ada Lovelace\npref int coins 10");

        // The script writes coins twice and the later value wins. The string value runs to the end
        // of its line, so the space in the name survives.
        Assert.Equal(10, PlayerPrefs.GetInt("coins"));
        Assert.Equal(0.27f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("Ada Lovelace", PlayerPrefs.GetString("name"));
    }

    [Theory]
    [InlineData("expect pref coins 5", true)]
    [InlineData("expect pref coins 05", false)]
    [InlineData("expect pref ratio 0.27", true)]
    [InlineData("expect pref ratio 0.270", false)]
    [InlineData("expect pref name Ada Lovelace", true)]
    [InlineData("expect pref name ada lovelace", false)]
    [InlineData("expect pref other absent", true)]
    [InlineData("expect pref coins absent", false)]
    [InlineData("expect pref other 0", false)]
    public void Expect_pref_compares_the_stored_text(string check, bool holds)
    {
        using var h = new ScriptHarness();
        PlayerPrefs.SetInt("coins", 5);
        PlayerPrefs.SetFloat("ratio", 0.27f);
        PlayerPrefs.SetString("name", "Ada Lovelace");

        // The comparison is on text, not on numbers: 05 does not match a stored 5, 0.270 does not
        // match 0.27, and letter case counts. The word absent asks for a missing key, which is not
        // the same as a value of 0.
        Assert.Equal(holds, h.Run(check).Succeeded);
    }

    [Theory]
    [InlineData("expect scene Menu", "s.txt:2: expect scene: expected scene 'Menu', found 'Test'")]
    [InlineData("expect scene test", "s.txt:2: expect scene: expected scene 'test', found 'Test'")]
    [InlineData("expect pref coins 7", "s.txt:2: expect pref: expected pref 'coins' = '7', found int '5'")]
    [InlineData("expect pref gems 1", "s.txt:2: expect pref: expected pref 'gems' = '1', found no such key")]
    [InlineData("expect pref coins absent", "s.txt:2: expect pref: expected no pref 'coins', found int '5'")]
    [InlineData("expect active Popup", "s.txt:2: expect active: expected 'Popup' to be active, found it inactive")]
    [InlineData("expect active Nobody", "s.txt:2: expect active: expected 'Nobody' to be active, found no object of that name")]
    [InlineData("expect inactive Board", "s.txt:2: expect inactive: expected 'Board' to be inactive, found it active")]
    [InlineData("expect inactive Nobody", "s.txt:2: expect inactive: expected 'Nobody' to be inactive, found no object of that name")]
    [InlineData("expect active Board/Nobody", "s.txt:2: expect active: expected 'Board/Nobody' to be active, found no object of that name")]
    [InlineData("expect time-scale 0.5", "s.txt:2: expect time-scale: expected time scale 0.5, found 1")]
    public void A_check_that_does_not_hold_names_its_line_and_what_it_found(string check, string message)
    {
        using var h = new ScriptHarness(BoardWithPopup);
        PlayerPrefs.SetInt("coins", 5);

        var runner = h.Run("frames 1\n" + check + "\npref int after 1");

        Assert.False(runner.Succeeded);
        Assert.Equal(message, runner.Failure!.ToString());
        Assert.False(PlayerPrefs.HasKey("after"));
        Assert.Equal(LoopEnd.ScriptEnded, h.LastEnd);
    }

    [Fact]
    public void An_autopilot_step_with_no_level_to_drive_names_its_line_and_why()
    {
        using var h = new ScriptHarness(BoardWithPopup);
        // Mode 1 is what makes the autopilot refuse; the step then fails like a check does, with
        // its line and reason, and the pref after it is not written.
        Kerbside.Game.State.GameManager.Instance.selectedMode = 1;

        var runner = h.Run("frames 1\nautopilot 30\npref int after 1");

        Assert.False(runner.Succeeded);
        Assert.Equal("s.txt:2: autopilot: the autopilot drives Classic levels (mode 0) only; mode 1 has no level files yet", runner.Failure!.ToString());
        Assert.False(PlayerPrefs.HasKey("after"));
    }

    [Theory]
    [InlineData("expect active Board")]
    [InlineData("expect active Board/Row")]
    [InlineData("expect active Row/Cell")]
    [InlineData("expect inactive Popup")]
    [InlineData("expect inactive Board/Popup/Inside")]
    [InlineData("expect inactive Inside")]
    [InlineData("expect scene Test")]
    [InlineData("expect time-scale 1")]
    public void Checks_that_hold_let_the_script_go_on(string check)
    {
        using var h = new ScriptHarness(BoardWithPopup);

        // A count of 2 shows both that the steps after the check ran and that the check took no
        // frame.
        h.Pass(check + "\nframes 2");

        Assert.Equal(2, h.Host.FrameCount);
    }

    [Fact]
    public void Checks_see_what_the_last_frame_did()
    {
        // The object hides itself during frame 3, so it is still active after frame 2 and inactive
        // after one more.
        using var h = new ScriptHarness(_ => new GameObject("Switch").AddComponent<HideAfterFrames>().Frames = 3);

        var runner = h.Run("frames 2\nexpect active Switch\nframes 1\nexpect inactive Switch\nexpect active Switch");

        Assert.Equal(5, runner.Failure!.Line);
    }

    [Fact]
    public void A_headless_screenshot_is_skipped_with_a_log_line()
    {
        using var h = new ScriptHarness();
        // Opened after the harness because the sink is added to the current host, and so disposed
        // before it.
        using var log = new MemoryLogScope();

        h.Pass("frames 1\nscreenshot shot.png");

        Assert.False(File.Exists(h.Folder.File("shot.png")));
        Assert.Contains(log.Sink.Lines, l => l.Message.Contains("s.txt:2: screenshot shot.png skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screenshot_in_a_window_is_taken_after_a_drawn_frame_at_a_path_from_the_working_directory()
    {
        using var h = new ScriptHarness(hasWindow: true);

        var runner = h.Pass("screenshot shots/first.png\nframes 2\nscreenshot shots/second.png");

        // Three frames, not four: the two screenshots together add one frame to the two that were
        // asked for.
        Assert.Equal(3, runner.FramesRun);
        Assert.Equal(
            [(h.Folder.File("shots/first.png"), 1), (h.Folder.File("shots/second.png"), 3)],
            h.FrontEnd.Screenshots);
    }

    [Fact]
    public void A_closed_window_stops_the_script()
    {
        using var h = new ScriptHarness(hasWindow: true);
        h.FrontEnd.ShouldClose = true;

        var runner = h.Run("frames 10\nframes 1");

        Assert.False(runner.IsFinished);
        Assert.Equal(LoopEnd.WindowClosed, h.LastEnd);
        Assert.Equal(1, runner.CurrentLine);
        Assert.Equal(1, runner.FramesRun);
    }

    [Fact]
    public void Quitting_ends_the_loop_after_the_frame()
    {
        using var h = new ScriptHarness(_ => new GameObject("Quitter").AddComponent<QuitAfterFrames>().Frames = 4);

        var runner = h.Run("wait 10");

        // The wait would take 600 frames. Quit is called during frame 4, and that frame is still
        // counted.
        Assert.Equal(LoopEnd.QuitRequested, h.LastEnd);
        Assert.Equal(4, runner.FramesRun);
        Assert.False(runner.IsFinished);
    }

    /// <summary>
    /// Builds Board with the children Row and Popup, holding Cell and Inside. Just Popup is
    /// switched off, so Inside is inactive through its parent, and Row/Cell can be looked up by a
    /// path that does not start at the root.
    /// </summary>
    private static void BoardWithPopup(Kerbside.Engine.Scenes.Scene scene)
    {
        var board = new GameObject("Board");
        var row = new GameObject("Row", board.Transform);
        _ = new GameObject("Cell", row.Transform);
        var popup = new GameObject("Popup", board.Transform);
        _ = new GameObject("Inside", popup.Transform);
        popup.SetActive(false);
    }

    private sealed class HideAfterFrames : Behaviour
    {
        public int Frames { get; set; }

        protected override void Update()
        {
            if (Time.FrameCount >= Frames)
            {
                GameObject.SetActive(false);
            }
        }
    }

    private sealed class QuitAfterFrames : Behaviour
    {
        public int Frames { get; set; }

        protected override void Update()
        {
            if (Time.FrameCount >= Frames)
            {
                Application.Quit();
            }
        }
    }
}
