/*
 * Checks how error lines logged by the game decide the outcome of a scripted run. Each test gives
 * ScriptHarness a callback that builds a scene with a small misbehaving component, runs a script,
 * and reads the failure text and the number of frames run. The components at the end throw in
 * Update, throw in Awake, or log without an error.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Scripting;

/// <summary>
/// A scripted run ends on the first error line the game logs, naming the step it came in and
/// the error, unless an <c>expect error</c> step said that line is part of the script.
/// </summary>
public sealed class ScriptErrorLineTests
{
    [Fact]
    public void An_error_logged_during_a_step_ends_the_run_naming_the_step_and_the_error()
    {
        using var h = new ScriptHarness(_ => new GameObject("Sign").AddComponent<FailsAtFrame>().Frame = 10);

        var runner = h.Run("frames 5\nwait 1\nexpect scene Test\nwait 5");

        Assert.Equal(
            "s.txt:2: wait: an error was logged: Sign (FailsAtFrame).Update: System.InvalidOperationException: bulb blown at frame 10",
            runner.Failure?.ToString());
        Assert.Equal(10, runner.FramesRun);
    }

    [Fact]
    public void An_error_from_a_clicked_button_is_laid_on_the_click()
    {
        using var h = new ScriptHarness(_ =>
        {
            var button = Canvas.Create("UI").AddButton("Switch", "Switch", () => throw new InvalidOperationException("switch stuck"));
            button.RectTransform.Place(100, 100, 200, 100);
        });

        var runner = h.Run("frames 2\nclick Switch\nframes 2");

        // The exception surfaces through the log, so the failure is named after the click step and
        // not after the frames step that follows it.
        Assert.StartsWith("s.txt:2: click: an error was logged: ", runner.Failure?.ToString(), StringComparison.Ordinal);
        Assert.Contains("switch stuck", runner.Failure!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_error_logged_while_the_scene_was_built_fails_before_the_first_step_runs()
    {
        using var h = new ScriptHarness(_ => new GameObject("Broken").AddComponent<FailsInAwake>());

        var runner = h.Run("frames 3");

        // No step is to blame for an error from scene building, so the message says "before this
        // step" and names the first line only as the place reached.
        Assert.Equal("s.txt:1: before this step, an error was logged: Broken (FailsInAwake).Awake: System.InvalidOperationException: no wiring", runner.Failure?.ToString());
        Assert.Equal(0, runner.FramesRun);
    }

    [Fact]
    public void An_expected_error_lets_the_script_go_on()
    {
        using var h = new ScriptHarness(_ => new GameObject("Sign").AddComponent<FailsAtFrame>().Frame = 10);

        // The expectation is stated before the error happens and takes no frame itself, so the
        // total is the 60 frames of the wait.
        var runner = h.Pass("expect error bulb blown\nwait 1\nexpect scene Test");

        Assert.Equal(60, runner.FramesRun);
    }

    [Fact]
    public void An_expected_error_covers_only_the_lines_that_contain_its_text()
    {
        using var h = new ScriptHarness(_ => new GameObject("Sign").AddComponent<FailsAtFrame>().Frame = 10);

        var runner = h.Run("expect error fuse\nwait 1");

        Assert.StartsWith("s.txt:2: wait: an error was logged: Sign (FailsAtFrame).Update", runner.Failure?.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_expected_error_that_never_comes_fails_at_the_end_naming_its_line()
    {
        using var h = new ScriptHarness();

        var runner = h.Run("frames 2\nexpect error Scene 'LevelSelection' couldn't be loaded\nframes 2");

        Assert.Equal("s.txt:2: expect error: no error line containing 'Scene 'LevelSelection' couldn't be loaded' was logged", runner.Failure?.ToString());
        Assert.Equal(4, runner.FramesRun);
    }

    [Fact]
    public void Warnings_and_messages_do_not_end_a_run()
    {
        using var h = new ScriptHarness(_ => new GameObject("Chatty").AddComponent<Chatty>());

        var runner = h.Pass("wait 0.5");

        Assert.Equal(30, runner.FramesRun);
    }

    private sealed class FailsAtFrame : Behaviour
    {
        public int Frame { get; set; }

        protected override void Update()
        {
            // Testing for equality makes the component throw in one frame only, so a run that
            // expects the error can carry on to its end.
            if (Time.FrameCount == Frame)
            {
                throw new InvalidOperationException($"bulb blown at frame {Frame}");
            }
        }
    }

    private sealed class FailsInAwake : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("no wiring");
    }

    private sealed class Chatty : Behaviour
    {
        protected override void Update()
        {
            Debug.Log("tick");
            Debug.LogWarning("a texture is missing");
        }
    }
}
