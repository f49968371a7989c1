using System.CommandLine;
using System.Runtime.InteropServices;
using Kerbside.Benchmarking;
using Kerbside.Cli;
using Kerbside.Content;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Scripting;

namespace Kerbside.Running;

/// <summary>
/// From the command line to a running game and back to an exit code. Everything that can be
/// checked without a window (options, scene name, script file, display) is checked before Raylib
/// is touched, because opening a window where there is no display kills the process.
/// </summary>
public static class Launcher
{
    /// <summary>Parses <paramref name="args"/>, runs the game, and returns the process exit code (see <see cref="ExitCode"/>).</summary>
    public static int Execute(string[] args, TextWriter output, TextWriter error)
    {
        var command = LaunchCommand.Create(options => Run(options, output, error));
        var parse = command.Parse(args);
        if (parse.Errors.Count > 0)
        {
            error.WriteLine("kerbside: " + LaunchCommand.Describe(parse));
            return ExitCode.Usage;
        }

        try
        {
            return parse.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e)
        {
            // The engine already catches what components throw; this is the executable's own failure.
            Debug.LogException(e, "kerbside stopped");
            error.WriteLine($"kerbside: unexpected error: {e.GetType().Name}: {e.Message}");
            return ExitCode.Failure;
        }
    }

    /// <summary>Runs the game as <paramref name="options"/> ask; returns the exit code.</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        var console = new ConsoleLogSink { ShowMessages = !options.Quiet };
        Debug.SetSinks(console);
        StartupProfile.LogDiscarded();
        try
        {
            var scene = options.Level is { } level ? GameplayScene(level) : ResolveScene(options.Scene);
            var script = options.ScriptPath is null ? null : LoadScript(options.ScriptPath, error);
            if (script is null && options.ScriptPath is not null)
            {
                return ExitCode.Usage;
            }

            if (options.Autopilot)
            {
                script = WithAutopilotFirst(script);
            }

            var windowWanted = !options.Headless;
            if (options.Benchmark)
            {
                if (windowWanted && !Windows.CanOpen)
                {
                    Debug.Log("kerbside: no display (DISPLAY and WAYLAND_DISPLAY are unset), so the benchmark runs headless only");
                }

                return BenchmarkRun.Run(options, scene, windowWanted && Windows.CanOpen, output);
            }

            if (windowWanted)
            {
                Windows.RequireDisplay();
            }

            return Play(options, scene, script, windowWanted, error, console);
        }
        catch (LaunchException e)
        {
            error.WriteLine("kerbside: " + e.Message);
            return e.ExitCode;
        }
    }

    private static int Play(LaunchOptions options, string scene, Script? script, bool windowed, TextWriter error, ConsoleLogSink console)
    {
        var dataDirectory = DataDirectory(options.DataDirectory);
        using var prefs = OpenPrefs(dataDirectory, console);
        var size = options.Size ?? WindowSize.Default;
        using var frontEnd = windowed ? Windows.Open(options, dataDirectory) : new HeadlessFrontEnd(size.Width, size.Height);
        Application.PersistentDataPath = dataDirectory;
        Application.IsHeadless = !windowed;

        using var host = new GameHost(frontEnd.Window, frontEnd.Desktop) { InputDevice = frontEnd.Input, Prefs = prefs };
        frontEnd.Attach(host);
        SceneCatalog.RegisterAll();
        ApplyChoice(options);

        // Made before the scene loads, so an error logged while it is built fails the script too.
        var runner = script is null ? null : new ScriptRunner(script, host, frontEnd);
        host.LoadScene(scene);

        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);
        var end = GameLoop.Run(host, frontEnd, runner, options.Frames, stop: stop.Token);
        if (runner is null)
        {
            return ExitCode.Success;
        }

        if (runner.Failure is { } failure)
        {
            error.WriteLine(failure.ToString());
            return ExitCode.Failure;
        }

        if (!runner.Succeeded)
        {
            var why = end switch
            {
                LoopEnd.QuitRequested => "the game quit",
                LoopEnd.WindowClosed => "the window was closed",
                LoopEnd.Interrupted => "the run was interrupted",
                _ => $"--frames {options.Frames} ran out",
            };
            error.WriteLine($"{script!.File}:{runner.CurrentLine}: {why} before this step finished");
            return ExitCode.Failure;
        }

        Debug.Log($"{script!.File}: all {script.Steps.Count} steps held ({runner.FramesRun} frames)");
        return ExitCode.Success;

        // Runs on a signal thread: only asks the loop to stop, so the frame in progress ends and
        // everything (preferences above all) is closed as on any other way out.
        void Interrupt(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }

    /// <summary>
    /// The gameplay scene of the chosen level's mode. Only the Classic scene is part of the game
    /// so far; the other modes are refused rather than opened as something else.
    /// </summary>
    internal static string GameplayScene(LevelChoice level)
    {
        const string classic = "GamePlay";
        if (level.Mode != 0)
        {
            throw new LaunchException(ExitCode.Usage, $"mode {level.Mode} ({Game.State.GameCatalog.ModeName(level.Mode)}) is not part of this build yet; only Classic levels (--mode 0) open directly");
        }

        return SceneCatalog.Resolve(classic)
            ?? throw new LaunchException(ExitCode.Usage, $"the Classic gameplay scene \"{classic}\" is not part of this build yet, so {level} cannot open");
    }

    /// <summary>
    /// Sets the shared game state as level selection and car selection would: mode, level index
    /// and car, the car also stored as "SELECTEDCAR". Locks are not consulted and the first-run
    /// step (a scene of its own) is skipped, so any existing level opens as it is.
    /// </summary>
    internal static void ApplyChoice(LaunchOptions options)
    {
        var game = Game.State.GameManager.Instance;
        if (options.Level is { } level)
        {
            game.selectedMode = level.Mode;
            game.selctedLevel = level.LevelIndex;

            // The combined numbering over all modes, as level selection hands it on.
            var global = level.LevelIndex;
            for (var m = 0; m < level.Mode; m++)
            {
                global += game.totalLevels[m];
            }

            game.selctedLevelGlobal = global;
        }

        if ((options.Car ?? options.Level?.Car) is { } car)
        {
            game.selectedCar = car;
            PlayerPrefs.SetInt("SELECTEDCAR", car);
        }
        else if (options.Level is not null)
        {
            // The level plays the stored car, as it would after car selection.
            game.selectedCar = Math.Clamp(PlayerPrefs.GetInt("SELECTEDCAR"), 0, game.totalCars - 1);
        }
    }

    /// <summary><c>--autopilot</c>: one autopilot step before the script's own steps (if any), so the exit code is the drive's.</summary>
    private static Script WithAutopilotFirst(Script? script)
    {
        var drive = new ScriptStep { Kind = ScriptStepKind.Autopilot, Line = 0 };
        return script is null ? new Script("--autopilot", [drive]) : script with { Steps = [drive, .. script.Steps] };
    }

    /// <summary>The registered spelling of the scene to start in.</summary>
    internal static string ResolveScene(string? requested)
    {
        if (requested is null)
        {
            return SceneCatalog.StartScene;
        }

        return SceneCatalog.Resolve(requested)
            ?? throw new LaunchException(ExitCode.Usage, $"unknown scene '{requested}' (known: {string.Join(", ", SceneCatalog.SceneNames)})");
    }

    /// <summary>The parsed script, or null after writing every bad line to <paramref name="error"/>.</summary>
    internal static Script? LoadScript(string path, TextWriter error)
    {
        if (Directory.Exists(path) || !File.Exists(path))
        {
            throw new LaunchException(ExitCode.Usage, $"script file '{path}' not found");
        }

        ScriptParseResult parsed;
        try
        {
            parsed = ScriptParser.ParseFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException(ExitCode.Usage, $"cannot read script file '{path}': {e.Message}");
        }

        foreach (var e in parsed.Errors)
        {
            error.WriteLine(e.ToString());
        }

        return parsed.Script;
    }

    private static string DataDirectory(string? requested)
    {
        try
        {
            return Path.GetFullPath(requested ?? PrefsStore.DefaultDataDirectory());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchException(ExitCode.DataDirectoryUnavailable, $"cannot use the data directory: {e.Message}");
        }
    }

    /// <summary>
    /// Opens the preferences in the data directory. A second copy of the game refuses to start
    /// rather than run without saving: a player who starts the game twice by accident would
    /// otherwise lose everything the second window earned.
    /// </summary>
    private static PrefsStore OpenPrefs(string dataDirectory, ConsoleLogSink console)
    {
        // Hold the store's own log lines back until we know whether we are going on at all.
        var opening = new MemoryLogSink();
        Debug.SetSinks(opening);
        PrefsStore store;
        try
        {
            store = PrefsStore.Open(Path.Combine(dataDirectory, PrefsStore.DefaultFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException(ExitCode.DataDirectoryUnavailable, $"cannot use the data directory {dataDirectory}: {e.Message}");
        }
        finally
        {
            Debug.SetSinks(console);
        }

        if (store.OpenedReadOnlyBecauseLocked)
        {
            store.Dispose();
            throw new LaunchException(ExitCode.DataDirectoryUnavailable, $"another copy of Kerbside is using {dataDirectory}; progress would not be saved");
        }

        foreach (var (level, message) in opening.Lines)
        {
            console.Write(level, message);
        }

        if (store.IsReadOnly)
        {
            Debug.LogWarning($"kerbside: progress will not be saved this time ({store.ReadOnlyReason}): see the messages above");
        }

        return store;
    }
}
