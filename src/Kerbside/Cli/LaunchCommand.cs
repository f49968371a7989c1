using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kerbside.Game.State;

namespace Kerbside.Cli;

/// <summary>
/// The <c>kerbside</c> command line: its options, their help, and the checks between them. Bad
/// input becomes one line naming the value; nothing here touches the machine (no window, no files).
/// </summary>
public static class LaunchCommand
{
    /// <summary>The command with <paramref name="run"/> as its action; help and version come built in.</summary>
    public static RootCommand Create(Func<LaunchOptions, int> run)
    {
        var (root, symbols) = Build();
        // System.CommandLine calls this only when parsing gave no errors and neither help nor
        // version was asked for, so Read finds usable values. The number run returns becomes the
        // exit code.
        root.SetAction(parse => run(symbols.Read(parse)));
        return root;
    }

    /// <summary>
    /// Parses <paramref name="args"/> for <paramref name="command"/> with the game's settings: no
    /// response files, so a value such as <c>--script @run.txt</c> is the file name it looks like
    /// rather than an instruction to read more arguments from <c>run.txt</c>.
    /// </summary>
    public static ParseResult Read(RootCommand command, IReadOnlyList<string> args) =>
        command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>Parses without running: the options, or the one line that says what is wrong. Help and version requests give neither.</summary>
    public static LaunchParse Parse(IReadOnlyList<string> args)
    {
        var (root, symbols) = Build();
        var result = Read(root, args);
        if (Problem(result) is { } problem)
        {
            return new LaunchParse(null, problem);
        }

        // The root has no action here, so any action is help's or version's.
        return result.Action is null ? new LaunchParse(symbols.Read(result), null) : new LaunchParse(null, null);
    }

    /// <summary>
    /// The first thing wrong with the command line as one line, in the game's own words where
    /// System.CommandLine's are vague; null when nothing is. A word the command does not know is
    /// wrong beside <c>--help</c> too: System.CommandLine would show help and exit 0, and a typo
    /// would pass unseen in a script that checks the exit code.
    /// </summary>
    public static string? Problem(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return token.StartsWith('-')
                ? $"unknown option '{Echo.Value(token)}' (see kerbside --help)"
                : $"unexpected argument '{Echo.Value(token)}' (see kerbside --help)";
        }

        if (result.Errors.Count == 0)
        {
            return null;
        }

        var error = result.Errors[0];
        if (error.SymbolResult is OptionResult { Tokens.Count: 0 } missing && missing.Option.Arity.MinimumNumberOfValues > 0)
        {
            return $"{missing.Option.Name} needs a value ({missing.Option.HelpName ?? "VALUE"})";
        }

        if (error.SymbolResult is OptionResult { Tokens.Count: > 1 } repeated && repeated.Option.Arity.MaximumNumberOfValues == 1)
        {
            // Which one should win is a guess either way, so neither does.
            var count = repeated.Tokens.Count;
            var values = string.Join(", ", repeated.Tokens.Take(3).Select(t => $"'{Echo.Value(t.Value)}'"));
            return $"{repeated.Option.Name} is given {(count == 2 ? "twice" : $"{count} times")} ({values}{(count > 3 ? ", ..." : "")}); give it once";
        }

        return error.Message;
    }

    private static (RootCommand Root, Symbols Symbols) Build()
    {
        // The same option objects are registered on the root and used later to look values up, so
        // the two must stay together as a pair.
        var symbols = new Symbols();
        var root = new RootCommand("Kerbside: a 3D car-parking game. Without options it opens the game window.");
        foreach (var option in symbols.All)
        {
            root.Options.Add(option);
        }

        root.Validators.Add(result => CheckCombinations(result, symbols));
        return (root, symbols);
    }

    private static void CheckCombinations(CommandResult result, Symbols s)
    {
        // A value that did not parse already carries its own error, and reading it throws: then
        // that error is the one to report, not a combination.
        bool windowed, fullscreen, headless, benchmark;
        int? mode, level, car;
        try
        {
            windowed = result.GetValue(s.Windowed);
            fullscreen = result.GetValue(s.Fullscreen);
            headless = result.GetValue(s.Headless);
            mode = result.GetValue(s.Mode);
            level = result.GetValue(s.Level);
            car = result.GetValue(s.Car);
            benchmark = result.GetValue(s.Benchmark);
            // These two values are not used in the checks. Reading them makes a bad --frames or
            // --size throw here, so its own error is reported alone.
            _ = result.GetValue(s.Frames);
            _ = result.GetValue(s.Size);
        }
        catch (InvalidOperationException)
        {
            return;
        }

        // The chain stops at the first rule broken, so at most one combination error is added.
        // Later branches rely on earlier ones having failed, so their order matters.
        if (windowed && fullscreen)
        {
            result.AddError("--windowed and --fullscreen cannot be combined");
        }
        else if (headless && (windowed || fullscreen))
        {
            result.AddError($"--headless opens no window, so {(fullscreen ? "--fullscreen" : "--windowed")} cannot be combined with it");
        }
        else if (mode.HasValue != level.HasValue)
        {
            // Past this branch mode and level are either both given or both absent, so the
            // branches below test mode alone to know about the pair.
            result.AddError(mode.HasValue ? "--mode needs --level N as well" : "--level needs --mode M as well");
        }
        else if (mode.HasValue && result.GetValue(s.Scene) is not null)
        {
            result.AddError("--scene cannot be combined with --mode and --level: a level opens its mode's gameplay scene");
        }
        else if (car.HasValue && !mode.HasValue && result.GetValue(s.Scene) is null)
        {
            result.AddError("--car needs --mode M and --level N, or --scene NAME, as well");
        }
        else if (car is { } k && !mode.HasValue && LevelChoice.CheckCar(k) is { } carProblem)
        {
            // Reached with --scene and no level: only the car's own number can be checked. With a
            // level, the car is checked together with mode and level further down.
            result.AddError(carProblem);
        }
        else if (result.GetValue(s.Autopilot) && !mode.HasValue)
        {
            result.AddError("--autopilot needs --mode M and --level N as well");
        }
        else if (mode is { } m && level is { } n && LevelChoice.Check(m, n, car) is { } problem)
        {
            result.AddError(problem);
        }
        else if (benchmark && result.GetValue(s.Script) is not null)
        {
            result.AddError("--benchmark runs fixed scenes of its own and cannot be combined with --script");
        }
        else if (benchmark && result.GetValue(s.Autopilot))
        {
            // Autopilot without a level was refused above, so this catches --benchmark with
            // --autopilot and a valid level.
            result.AddError("--benchmark runs fixed scenes of its own and cannot be combined with --autopilot");
        }
    }

    /// <summary>
    /// A whole number for <paramref name="option"/>. A number past what an int holds is out of
    /// range (<paramref name="below"/> or <paramref name="above"/> says the range), not "not a
    /// number"; one below <paramref name="minimum"/> is out of range too.
    /// </summary>
    private static int? ParseWhole(ArgumentResult result, string option, int minimum, string below, string above)
    {
        var text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError(NumberText.IsWhole(text)
                ? $"{option} {Echo.Value(text)} is out of range ({(text[0] == '-' ? below : above)})"
                : $"{option} '{Echo.Value(text)}' is not a whole number");
            return null;
        }

        if (value < minimum)
        {
            result.AddError($"{option} {value} is out of range ({below})");
            return null;
        }

        return value;
    }

    /// <summary>The text of a name or path option; an empty one (a variable that was not set, say) is refused here rather than read as the current directory.</summary>
    private static string? NotEmpty(ArgumentResult result, string option, string what)
    {
        var text = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{option} needs {what}, not an empty value");
            return null;
        }

        return text;
    }

    // The ranges said for a number too large for an int; any other is checked by LevelChoice, with the range of the mode chosen.
    private static readonly string ModeRange = $"0 to {GameCatalog.Modes - 1}";
    private static readonly string LevelRange = $"1 to {Enumerable.Range(0, GameCatalog.Modes).Max(GameCatalog.Levels)}";
    private static readonly string CarRange = $"0 to {GameCatalog.Cars - 1}";

    /// <summary>The options, made once per command so parses never share state.</summary>
    private sealed class Symbols
    {
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            HelpName = "DIR",
            Description = "Keep preferences and progress in DIR instead of the user's data directory.",
            CustomParser = static r => NotEmpty(r, "--data-dir", "a directory"),
        };

        /// <summary>
        /// Only takes part in the combination checks. Read does not pass it on, because leaving out
        /// --fullscreen already means a window.
        /// </summary>
        public readonly Option<bool> Windowed = new("--windowed") { Description = "Play in a window (the default)." };

        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Play fullscreen." };

        public readonly Option<WindowSize?> Size = new("--size")
        {
            HelpName = "WxH",
            Description = "Window size in pixels, e.g. 1600x900 (headless: the virtual screen's size).",
            CustomParser = static r =>
            {
                var text = r.Tokens[0].Value;
                if (WindowSize.TryParse(text, out var size, out var error))
                {
                    return size;
                }

                // The message from TryParse is passed on as it is, and the null counts for nothing
                // once the error is there.
                r.AddError(error);
                return null;
            },
        };

        public readonly Option<bool> NoVSync = new("--no-vsync") { Description = "Do not wait for the display's refresh between frames." };

        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "No window, no GPU, no sound: frames of 1/60 s as fast as the machine can (tests, scripts, servers).",
        };

        public readonly Option<string?> Scene = new("--scene")
        {
            HelpName = "NAME",
            Description = "Start in the scene NAME (letter case ignored) instead of the start scene.",
            CustomParser = static r => NotEmpty(r, "--scene", "a scene name"),
        };

        public readonly Option<int?> Mode = new("--mode")
        {
            HelpName = "M",
            Description = $"Game mode 0-{GameCatalog.Modes - 1} ({string.Join(", ", Enumerable.Range(0, GameCatalog.Modes).Select(GameCatalog.ModeName))}), with --level: opens that level directly, menus and locks skipped.",
            CustomParser = static r => ParseWhole(r, "--mode", int.MinValue, ModeRange, ModeRange),
        };

        public readonly Option<int?> Level = new("--level")
        {
            HelpName = "N",
            Description = $"Level number as the player sees it ({string.Join(", ", GameCatalog.LevelsPerMode.ToArray().Select(n => $"1-{n}"))} by mode), with --mode.",
            CustomParser = static r => ParseWhole(r, "--level", int.MinValue, LevelRange, LevelRange),
        };

        public readonly Option<int?> Car = new("--car")
        {
            HelpName = "K",
            Description = $"Car 0-{GameCatalog.Cars - 1} for --mode/--level or --scene; without it the stored choice.",
            CustomParser = static r => ParseWhole(r, "--car", int.MinValue, CarRange, CarRange),
        };

        public readonly Option<string?> Levels = new("--levels")
        {
            HelpName = "DIR",
            Description = "Read level files from DIR (laid out as content/levels: classic/NN.json, classic/solutions/NN.json) in place of the shipped ones they match.",
        };

        public readonly Option<bool> Autopilot = new("--autopilot")
        {
            Description = "Drive the chosen level's solution (needs --mode/--level); exit 0 if won, 1 if not.",
        };

        public readonly Option<string?> Script = new("--script")
        {
            HelpName = "FILE",
            Description = "Run the steps in FILE (one a line) at exactly 1/60 s a frame, then exit: 0 if every step held, 1 if one failed.",
            CustomParser = static r => NotEmpty(r, "--script", "a file"),
        };

        public readonly Option<bool> Benchmark = new("--benchmark")
        {
            Description = "Run the fixed benchmark scenes and print frame times and allocations.",
        };

        public readonly Option<int?> Frames = new("--frames")
        {
            HelpName = "N",
            Description = "Stop after N frames (with --benchmark: the number of measured frames).",
            CustomParser = static r => ParseWhole(r, "--frames", 1, "at least 1", $"at most {int.MaxValue}"),
        };

        public readonly Option<Engine.AntiAliasing?> AntiAliasing = new("--aa")
        {
            HelpName = "off|msaa|edge",
            Description = "Anti-aliasing of the 3D view for this run: off, msaa (4x multisampling) or edge (a post-process edge filter); default: the stored choice, else the quality level's.",
            CustomParser = static r =>
            {
                var text = r.Tokens[0].Value;
                if (Game.State.GraphicsPreferences.ParseAntiAliasing(text) is { } mode)
                {
                    return mode;
                }

                r.AddError($"--aa takes off, msaa or edge, not '{text}'");
                return null;
            },
        };

        public readonly Option<float?> RenderScale = new("--render-scale")
        {
            HelpName = "S",
            Description = "Draw the 3D view at S times the window's size (0.5 to 1) and scale it up; the UI stays sharp. Default: the stored choice, else the quality level's.",
            CustomParser = static r =>
            {
                var text = r.Tokens[0].Value;
                if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var scale) && scale >= Engine.QualitySettings.MinRenderScale && scale <= 1f)
                {
                    return scale;
                }

                r.AddError($"--render-scale takes a number from 0.5 to 1, not '{text}'");
                return null;
            },
        };

        public readonly Option<bool> Quiet = new("--quiet", "-q") { Description = "Print only warnings and errors." };

        public IEnumerable<Option> All =>
            [DataDir, Windowed, Fullscreen, Size, NoVSync, Headless, Scene, Mode, Level, Car, Levels, Autopilot, Script, Benchmark, Frames, AntiAliasing, RenderScale, Quiet];

        public LaunchOptions Read(ParseResult p) => new()
        {
            DataDirectory = p.GetValue(DataDir),
            Fullscreen = p.GetValue(Fullscreen),
            Size = p.GetValue(Size),
            VSync = !p.GetValue(NoVSync),
            Headless = p.GetValue(Headless),
            Scene = p.GetValue(Scene),
            Level = p.GetValue(Mode) is { } m && p.GetValue(Level) is { } n ? new LevelChoice(m, n, p.GetValue(Car)) : null,
            Car = p.GetValue(Car),
            LevelsDirectory = p.GetValue(Levels),
            Autopilot = p.GetValue(Autopilot),
            ScriptPath = p.GetValue(Script),
            Benchmark = p.GetValue(Benchmark),
            Frames = p.GetValue(Frames),
            AntiAliasing = p.GetValue(AntiAliasing),
            RenderScale = p.GetValue(RenderScale),
            Quiet = p.GetValue(Quiet),
        };
    }
}
