using System.CommandLine;
using Kerbside.Benchmarking;
using Kerbside.Cli;
using Kerbside.Content;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.State;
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
        var parse = LaunchCommand.Read(command, args);
        if (LaunchCommand.Problem(parse) is { } problem)
        {
            error.WriteLine("kerbside: " + problem);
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
            LevelCheck.Apply(options);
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

                // No frame loop of its own to stop and nothing to save: Ctrl+C ends it at once, as it always has.
                StopSignal.EndAtOnce();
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

    /// <summary>
    /// The stored graphics choices (the first run picks the quality level from memory), then the
    /// command line's for this run only; without a script the first seconds of play may step the
    /// quality down once.
    /// </summary>
    private static void ApplyGraphics(GameHost host, LaunchOptions options, bool timeFirstSeconds)
    {
        host.MakeCurrent();
        GraphicsPreferences.Apply();
        if (options.AntiAliasing is { } mode)
        {
            QualitySettings.SetAntiAliasing(mode);
        }

        if (options.RenderScale is { } scale)
        {
            QualitySettings.SetRenderScale(scale);
        }

        if (timeFirstSeconds && options.AntiAliasing is null && options.RenderScale is null)
        {
            host.AddSystem(new QualityGuard());
        }
    }

    private static int Play(LaunchOptions options, string scene, Script? script, bool windowed, TextWriter error, ConsoleLogSink console)
    {
        var dataDirectory = DataDirectory(options.DataDirectory);
        var prefs = OpenPrefs(dataDirectory, console);
        int code;
        try
        {
            code = PlayWith(prefs, dataDirectory, options, scene, script, windowed, error);
        }
        finally
        {
            // The last save, after every object is gone: only then is it known whether it held.
            prefs.Dispose();
        }

        if (!prefs.HasUnsavedChanges)
        {
            return code;
        }

        var why = prefs.IsReadOnly ? prefs.ReadOnlyDetail : prefs.SaveProblem ?? "the last save did not finish";
        error.WriteLine($"kerbside: progress from this run was not saved: {why}");
        return code == ExitCode.Success ? ExitCode.ProgressNotSaved : code;
    }

    private static int PlayWith(PrefsStore prefs, string dataDirectory, LaunchOptions options, string scene, Script? script, bool windowed, TextWriter error)
    {
        var size = options.Size ?? WindowSize.Default;
        using var frontEnd = windowed ? Windows.Open(options, dataDirectory) : new HeadlessFrontEnd(size.Width, size.Height);
        Application.PersistentDataPath = dataDirectory;
        Application.IsHeadless = !windowed;

        using var host = new GameHost(frontEnd.Window, frontEnd.Desktop) { InputDevice = frontEnd.Input, Prefs = prefs };
        frontEnd.Attach(host);
        host.AddSystem(new SaveNotice(host));
        SceneCatalog.RegisterAll();
        ApplyChoice(options);
        if (windowed)
        {
            ApplyGraphics(host, options, timeFirstSeconds: script is null && !StoredFlags.GetBool(GraphicsPreferences.QualityCheckedKey));
        }

        // The player's desktop settings; a size or window mode given on the command line wins.
        Game.Frontend.DesktopSettings.Current.Apply(window: options.Size is null && !options.Fullscreen);
        Game.Frontend.QualitySettingScript.ApplyStored();

        // Ads, analytics and remote configuration, with their settings from the data directory.
        using var services = Content.Ads.GameServices.Install(host, dataDirectory, settleEachFrame: script is not null);

        // Made before the scene loads, so an error logged while it is built fails the script too.
        var runner = script is null ? null : new ScriptRunner(script, host, frontEnd);
        host.LoadScene(scene);

        // Ctrl+C and SIGTERM are caught from the start of Main (StopSignal): one that came while
        // all this was opened ends the loop before its first frame, and everything closes as usual.
        var end = GameLoop.Run(host, frontEnd, runner, options.Frames, StartupBenchmark.ReporterFor(output: Console.Out), StopSignal.Token);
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
            ?? throw new LaunchException(ExitCode.Usage, $"unknown scene '{Echo.Value(requested)}' (known: {string.Join(", ", SceneCatalog.SceneNames)})");
    }

    /// <summary>The parsed script, or null after writing its bad lines (the first <see cref="ScriptParser.MaxReportedErrors"/>) to <paramref name="error"/>.</summary>
    internal static Script? LoadScript(string path, TextWriter error)
    {
        if (Directory.Exists(path))
        {
            throw new LaunchException(ExitCode.Usage, $"script file '{Echo.Path(path)}' is a directory");
        }

        if (!File.Exists(path))
        {
            throw new LaunchException(ExitCode.Usage, $"script file '{Echo.Path(path)}' not found");
        }

        ScriptParseResult parsed;
        try
        {
            parsed = ScriptParser.ParseFile(path);
        }
        catch (InvalidDataException e)
        {
            throw new LaunchException(ExitCode.Usage, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException(ExitCode.Usage, $"cannot read script file '{Echo.Path(path)}': {e.Message}");
        }

        foreach (var e in parsed.Errors)
        {
            error.WriteLine(e.ToString());
        }

        if (parsed.Unreported > 0)
        {
            error.WriteLine($"{path}: {parsed.Unreported} more bad lines not shown");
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
    /// otherwise lose everything the second window earned. So does a copy that cannot take the
    /// lock (nothing would stop a second one) or cannot write the directory: said now, with the
    /// reason, rather than with every save that fails later.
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

        if (store.ReadOnlyReason is PrefsReadOnlyReason.Locked or PrefsReadOnlyReason.LockUnavailable or PrefsReadOnlyReason.NotWritable)
        {
            store.Dispose();
            throw new LaunchException(
                ExitCode.DataDirectoryUnavailable,
                store.OpenedReadOnlyBecauseLocked
                    ? $"another copy of Kerbside is using {dataDirectory}; progress would not be saved"
                    : $"cannot use the data directory {dataDirectory}: {store.ReadOnlyDetail}");
        }

        foreach (var (level, message) in opening.Lines)
        {
            console.Write(level, message);
        }

        if (store.IsReadOnly)
        {
            Debug.LogWarning($"kerbside: progress will not be saved this time: {store.ReadOnlyDetail}");
        }

        return store;
    }
}
