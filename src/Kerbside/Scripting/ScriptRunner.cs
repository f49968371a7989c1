using System.Globalization;
using Kerbside.Content.Driving;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;

namespace Kerbside.Scripting;

/// <summary>
/// Plays a script against a running host, between frames. The caller's loop asks
/// <see cref="BeforeFrame"/> whether to run another frame, runs it (1/60 s, and draws it when
/// there is a window), then calls <see cref="AfterFrame"/>. Steps that take no time (keys down,
/// prefs, checks, dumps) run at once; waits, holds, taps and clicks run for their frames. The
/// first step that does not hold ends the script with <see cref="Failure"/> naming its line, and
/// so does an error line the game logs (from the moment the runner is made, so make it before the
/// first scene loads) unless an <c>expect error</c> step said to expect it. Main thread only.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Script _script;
    private readonly GameHost _host;
    private readonly IScriptPlatform _platform;
    private readonly string _workingDirectory;
    private readonly ErrorWatch _errors;
    private readonly List<(ScriptStep Step, ExpectedError Expected)> _expectedErrors = [];

    private int _next;
    private ScriptStep? _current;
    private int _framesLeft;
    private int _stepFrame;
    private int _framesRun;
    private PendingClick? _click;
    private Autopilot? _autopilot;

    // Keys let go since the last frame ran. Pressing one of them again before a frame has seen it
    // up would read to the game as one long press, so `key tap E` twice would move a lever once.
    private readonly bool[] _releasedSinceFrame = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _padReleasedSinceFrame = new bool[InputSnapshot.GamepadButtonCount];
    private bool _anyReleasedSinceFrame;

    /// <summary>Script seconds an autopilot step waits beyond its game-time limit (a paused game lets no game time pass).</summary>
    private const float AutopilotGrace = 30f;

    public ScriptRunner(Script script, GameHost host, IScriptPlatform platform, string? workingDirectory = null)
    {
        _script = script;
        _host = host;
        _platform = platform;
        _workingDirectory = workingDirectory ?? Environment.CurrentDirectory;
        _errors = host.Errors;
    }

    /// <summary>The step that did not hold, or null while every step has held.</summary>
    public ScriptError? Failure { get; private set; }

    /// <summary>True once every step has run, or one failed.</summary>
    public bool IsFinished => Failure is not null || (_current is null && _next >= _script.Steps.Count);

    public bool Succeeded => IsFinished && Failure is null;

    /// <summary>The line in progress or next to run; null when the script is over.</summary>
    public int? CurrentLine => _current?.Line ?? (_next < _script.Steps.Count ? _script.Steps[_next].Line : null);

    /// <summary>Frames the script has run so far.</summary>
    public int FramesRun => _framesRun;

    /// <summary>Runs every step due before the next frame. True: run one frame, then call <see cref="AfterFrame"/>. False: the script is over.</summary>
    public bool BeforeFrame()
    {
        _host.MakeCurrent();
        if (_next == 0 && _script.Steps.Count > 0 && TakeError() is { } early)
        {
            // Logged while the scene was built: no step ran yet.
            Failure ??= new ScriptError(_script.File, _script.Steps[0].Line, "before this step, an error was logged: " + early);
            return false;
        }

        while (Failure is null && _current is null)
        {
            if (_next >= _script.Steps.Count)
            {
                CheckExpectedErrors();
                return false;
            }

            var step = _script.Steps[_next++];
            try
            {
                Start(step);
            }
            catch (Exception e) when (e is ScriptStepException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                // A dump or screenshot path that cannot be written, or a value the store refuses, fails its step.
                Fail(step, e.Message);
            }

            FailOnError(step);
        }

        if (Failure is not null)
        {
            return false;
        }

        _click?.BeforeFrame(_stepFrame);
        return true;
    }

    /// <summary>Tells the runner a frame has run (and been drawn, in a window).</summary>
    public void AfterFrame()
    {
        _framesRun++;
        if (_anyReleasedSinceFrame)
        {
            Array.Clear(_releasedSinceFrame);
            Array.Clear(_padReleasedSinceFrame);
            _anyReleasedSinceFrame = false;
        }

        if (_current is not { } step)
        {
            if (_next > 0)
            {
                FailOnError(_script.Steps[_next - 1]);
            }

            return;
        }

        if (FailOnError(step))
        {
            _autopilot?.Disengage();
            _autopilot = null;
            return;
        }

        _stepFrame++;
        if (step.Kind == ScriptStepKind.Autopilot && _autopilot is { } autopilot)
        {
            if (!autopilot.IsFinished && --_framesLeft > 0)
            {
                return;
            }

            _current = null;
            _autopilot = null;
            FinishAutopilot(step, autopilot);
            CheckIfLast();
            return;
        }

        if (--_framesLeft > 0)
        {
            return;
        }

        _current = null;
        try
        {
            Finish(step);
        }
        catch (ScriptStepException e)
        {
            Fail(step, e.Message);
        }

        CheckIfLast();
    }

    /// <summary>The loop may end (the game quit, the window closed) before it asks for the next step: the last step's end settles the expected errors too.</summary>
    private void CheckIfLast()
    {
        if (_next >= _script.Steps.Count)
        {
            CheckExpectedErrors();
        }
    }

    private void Start(ScriptStep step)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.Wait:
            case ScriptStepKind.Frames:
                RunFrames(step, step.Frames);
                break;
            case ScriptStepKind.Click:
                _click = ScriptUi.BeginClick(_host, step.Target);
                RunFrames(step, PendingClick.Frames);
                break;
            case ScriptStepKind.KeyDown when ReleasedSinceFrame(step.Key):
            case ScriptStepKind.KeyTap when ReleasedSinceFrame(step.Key):
            case ScriptStepKind.Hold when ReleasedSinceFrame(step.Key):
                // One frame with the key up first, then this step again: the game sees a new press.
                _next--;
                RunFrames(step with { Kind = ScriptStepKind.Frames }, 1);
                break;
            case ScriptStepKind.PadDown when _padReleasedSinceFrame[(int)step.Button]:
            case ScriptStepKind.PadTap when _padReleasedSinceFrame[(int)step.Button]:
                _next--;
                RunFrames(step with { Kind = ScriptStepKind.Frames }, 1);
                break;
            case ScriptStepKind.PadDown:
                _host.ScriptedInput.Press(step.Button);
                break;
            case ScriptStepKind.PadUp:
                Release(step.Button);
                break;
            case ScriptStepKind.PadTap:
                _host.ScriptedInput.Press(step.Button);
                RunFrames(step, step.Frames);
                break;
            case ScriptStepKind.KeyDown:
                _host.ScriptedInput.Press(step.Key);
                break;
            case ScriptStepKind.KeyUp:
                Release(step.Key);
                break;
            case ScriptStepKind.KeyTap:
            case ScriptStepKind.Hold:
                _host.ScriptedInput.Press(step.Key);
                RunFrames(step, step.Frames);
                break;
            case ScriptStepKind.Pref:
                WritePref(step);
                break;
            case ScriptStepKind.Autopilot:
                StartAutopilot(step);
                break;
            case ScriptStepKind.Screenshot:
                if (_framesRun == 0)
                {
                    // Nothing has been drawn yet: draw one frame, then come back to this step.
                    _next--;
                    RunFrames(step with { Kind = ScriptStepKind.Frames }, 1);
                    break;
                }

                Screenshot(step);
                break;
            case ScriptStepKind.Dump:
                SceneDump.Write(Resolve(step.Target), _host);
                break;
            case ScriptStepKind.ExpectScene:
                ExpectScene(step);
                break;
            case ScriptStepKind.ExpectPref:
                ExpectPref(step);
                break;
            case ScriptStepKind.ExpectActive:
                ExpectActive(step.Target);
                break;
            case ScriptStepKind.ExpectInactive:
                ExpectInactive(step.Target);
                break;
            case ScriptStepKind.ExpectText:
                ExpectText(step);
                break;
            case ScriptStepKind.ExpectError:
                _expectedErrors.Add((step, _host.ExpectError(step.Text)));
                break;
            case ScriptStepKind.ExpectTimeScale:
                if (MathF.Abs(Time.TimeScale - step.Number) > 1e-6f)
                {
                    throw new ScriptStepException($"expected time scale {step.Text}, found {Time.TimeScale.ToString("R", CultureInfo.InvariantCulture)}");
                }

                break;
            default:
                throw new ScriptStepException($"the runner has no rule for {step.Kind}");
        }
    }

    private void Finish(ScriptStep step)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.KeyTap:
            case ScriptStepKind.Hold:
                Release(step.Key);
                break;
            case ScriptStepKind.PadTap:
                Release(step.Button);
                break;
            case ScriptStepKind.Click when _click is { } click:
                _click = null;
                ScriptUi.EndClick(click);
                break;
        }
    }

    private void Release(Key key)
    {
        if (_host.ScriptedInput.IsHeld(key))
        {
            _releasedSinceFrame[(int)key] = true;
            _anyReleasedSinceFrame = true;
        }

        _host.ScriptedInput.Release(key);
    }

    private void Release(GamepadButton button)
    {
        if (_host.ScriptedInput.IsHeld(button))
        {
            _padReleasedSinceFrame[(int)button] = true;
            _anyReleasedSinceFrame = true;
        }

        _host.ScriptedInput.Release(button);
    }

    private bool ReleasedSinceFrame(Key key) => _releasedSinceFrame[(int)key];

    private void RunFrames(ScriptStep step, int frames)
    {
        if (frames <= 0)
        {
            Finish(step);
            return;
        }

        _current = step;
        _framesLeft = frames;
        _stepFrame = 0;
    }

    /// <summary>Engages the autopilot on the current level; the step lasts until its drive is over.</summary>
    private void StartAutopilot(ScriptStep step)
    {
        var limit = step.Seconds ?? Autopilot.DefaultTimeLimit;
        _autopilot = LevelAutopilot.Engage(limit, out var problem)
            ?? throw new ScriptStepException(problem ?? "the autopilot could not start");
        RunFrames(step, (int)MathF.Ceiling((limit + AutopilotGrace) * 60f));
    }

    /// <summary>The step holds when the level was won; anything else names why the drive ended.</summary>
    private void FinishAutopilot(ScriptStep step, Autopilot autopilot)
    {
        var seconds = autopilot.ElapsedSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        switch (autopilot.State)
        {
            case AutopilotState.Won:
                Debug.Log($"{_script.File}:{step.Line}: autopilot: level won after {seconds} s of game time");
                return;
            case AutopilotState.Failed:
                Fail(step, $"{autopilot.FailureReason} ({seconds} s of game time)");
                return;
            case AutopilotState.Parked:
                Fail(step, "the car stands at the end of the solution, but there is no level to win");
                return;
            default:
                autopilot.Disengage();
                Fail(step, $"the level did not end within {seconds} s of game time (is the game paused?)");
                return;
        }
    }

    private static void WritePref(ScriptStep step)
    {
        switch (step.PrefKind)
        {
            case PrefKind.Int:
                PlayerPrefs.SetInt(step.Target, step.PrefValue.IntValue);
                break;
            case PrefKind.Float:
                PlayerPrefs.SetFloat(step.Target, step.PrefValue.FloatValue);
                break;
            default:
                PlayerPrefs.SetString(step.Target, step.PrefValue.StringValue);
                break;
        }
    }

    private void Screenshot(ScriptStep step)
    {
        var path = Resolve(step.Target);
        if (!_platform.HasWindow)
        {
            Debug.Log($"{_script.File}:{step.Line}: screenshot {step.Target} skipped: a headless run has no window to capture");
            return;
        }

        if (!_platform.TakeScreenshot(path))
        {
            throw new ScriptStepException($"could not save the screenshot to {path}");
        }
    }

    private static void ExpectScene(ScriptStep step)
    {
        var name = SceneManager.ActiveScene.Name;
        if (!string.Equals(name, step.Target, StringComparison.Ordinal))
        {
            throw new ScriptStepException($"expected scene '{step.Target}', found '{name}'");
        }
    }

    private static void ExpectPref(ScriptStep step)
    {
        var absentWanted = step.Text == "absent";
        if (!PlayerPrefs.Store.TryGetValue(step.Target, out var value))
        {
            if (!absentWanted)
            {
                throw new ScriptStepException($"expected pref '{step.Target}' = '{step.Text}', found no such key");
            }

            return;
        }

        var text = value.ToInvariantString();
        if (absentWanted)
        {
            throw new ScriptStepException($"expected no pref '{step.Target}', found {Describe(value)}");
        }

        if (!string.Equals(text, step.Text, StringComparison.Ordinal))
        {
            throw new ScriptStepException($"expected pref '{step.Target}' = '{step.Text}', found {Describe(value)}");
        }

        static string Describe(PrefValue v) => $"{v.Kind.ToString().ToLowerInvariant()} '{v.ToInvariantString()}'";
    }

    private static void ExpectActive(string name)
    {
        if (GameObject.Find(name) is null)
        {
            throw new ScriptStepException(GameObject.FindIncludingInactive(name) is null
                ? $"expected '{name}' to be active, found no object of that name"
                : $"expected '{name}' to be active, found it inactive");
        }
    }

    private static void ExpectInactive(string name)
    {
        var go = GameObject.FindIncludingInactive(name)
            ?? throw new ScriptStepException($"expected '{name}' to be inactive, found no object of that name");
        if (go.ActiveInHierarchy)
        {
            throw new ScriptStepException($"expected '{name}' to be inactive, found it active");
        }
    }

    private static void ExpectText(ScriptStep step)
    {
        var go = GameObject.Find(step.Target) ?? throw new ScriptStepException(
            GameObject.FindIncludingInactive(step.Target) is null
                ? $"expected text on '{step.Target}', found no object of that name"
                : $"expected text on '{step.Target}', found it inactive");
        var shown = ScriptUi.TextShown(go) ?? throw new ScriptStepException($"expected text on '{step.Target}', found no text label on it");
        if (!string.Equals(shown, step.Text, StringComparison.Ordinal))
        {
            throw new ScriptStepException($"expected '{step.Target}' to show '{step.Text}', found '{shown}'");
        }
    }

    private string Resolve(string path)
    {
        var full = Path.GetFullPath(path, _workingDirectory);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    /// <summary>Ends the script on an error line nobody expected, laid on <paramref name="step"/>; true when it did.</summary>
    private bool FailOnError(ScriptStep step)
    {
        if (Failure is not null || TakeError() is not { } error)
        {
            return false;
        }

        Fail(step, "an error was logged: " + error);
        return true;
    }

    /// <summary>The first line of the first unexpected error logged since the last look, or null.</summary>
    private string? TakeError()
    {
        if (!_errors.HasUnreported)
        {
            return null;
        }

        var first = _errors.TakeUnreported()[0];
        var end = first.IndexOfAny(['\r', '\n']);
        return end < 0 ? first : first[..end];
    }

    /// <summary>At the end: every <c>expect error</c> step must have seen its line.</summary>
    private void CheckExpectedErrors()
    {
        foreach (var (step, expected) in _expectedErrors)
        {
            if (expected.Count == 0)
            {
                Fail(step, $"no error line containing '{step.Text}' was logged");
                return;
            }
        }
    }

    private void Fail(ScriptStep step, string message)
    {
        _current = null;
        Failure ??= new ScriptError(_script.File, step.Line, $"{Verb(step.Kind)}: {message}");
    }

    private static string Verb(ScriptStepKind kind) => kind switch
    {
        ScriptStepKind.Wait => "wait",
        ScriptStepKind.Frames => "frames",
        ScriptStepKind.Click => "click",
        ScriptStepKind.KeyDown => "key down",
        ScriptStepKind.KeyUp => "key up",
        ScriptStepKind.KeyTap => "key tap",
        ScriptStepKind.PadDown => "pad down",
        ScriptStepKind.PadUp => "pad up",
        ScriptStepKind.PadTap => "pad tap",
        ScriptStepKind.Hold => "hold",
        ScriptStepKind.Pref => "pref",
        ScriptStepKind.Autopilot => "autopilot",
        ScriptStepKind.Screenshot => "screenshot",
        ScriptStepKind.Dump => "dump",
        ScriptStepKind.ExpectScene => "expect scene",
        ScriptStepKind.ExpectPref => "expect pref",
        ScriptStepKind.ExpectActive => "expect active",
        ScriptStepKind.ExpectInactive => "expect inactive",
        ScriptStepKind.ExpectText => "expect text",
        ScriptStepKind.ExpectTimeScale => "expect time-scale",
        ScriptStepKind.ExpectError => "expect error",
        _ => kind.ToString(),
    };
}
