/*
 * Checks the rules of the command line: arguments become a LaunchOptions, or are refused with one
 * line of error text. Tests of accepted input go through the private Parse helper, which fails the
 * test on an error and hands back the options. Tests of refusals call LaunchCommand.Parse
 * directly, because they need the error together with the null options. Help and version are a
 * third outcome with neither options nor error, and only the help text test builds the command
 * with Create and invokes it. No state is shared between tests, but the expected messages are
 * compared whole, so a change of wording must be made here too.
 */
using Kerbside.Cli;

namespace Kerbside.Tests.Cli;

public sealed class LaunchCommandTests
{
    [Fact]
    public void No_options_open_the_start_scene_in_a_window_with_vsync()
    {
        var options = Parse();

        // Null means that an option with a value was not given, which keeps it apart from a given
        // value such as car 0; plain switches have no such third state and start as false, or true
        // for VSync.
        Assert.False(options.Headless);
        Assert.False(options.Fullscreen);
        Assert.True(options.VSync);
        Assert.Null(options.Scene);
        Assert.Null(options.Size);
        Assert.Null(options.Level);
        Assert.Null(options.ScriptPath);
        Assert.Null(options.Frames);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.LevelsDirectory);
        Assert.False(options.Benchmark || options.Autopilot || options.Quiet);
        Assert.Null(options.AntiAliasing);
        Assert.Null(options.RenderScale);
    }

    /// <summary>
    /// The three scales can be held exactly in a float, so the comparison needs no tolerance.
    /// </summary>
    [Theory]
    [InlineData("off", "0.5", Engine.AntiAliasing.Off, 0.5f)]
    [InlineData("MSAA", "1", Engine.AntiAliasing.Multisample, 1f)]
    [InlineData("edge", "0.75", Engine.AntiAliasing.EdgeFilter, 0.75f)]
    public void Anti_aliasing_and_render_scale_reach_the_launch_options(string aa, string scale, Engine.AntiAliasing mode, float expectedScale)
    {
        var options = Parse("--aa", aa, "--render-scale", scale);

        Assert.Equal(mode, options.AntiAliasing);
        Assert.Equal(expectedScale, options.RenderScale);
    }

    [Fact]
    public void Every_option_reaches_the_launch_options()
    {
        var options = Parse("--data-dir", "/tmp/kb", "--fullscreen", "--size", "1600x900", "--no-vsync",
            "--mode", "1", "--level", "50", "--car", "9", "--script", "s.txt", "--frames", "12", "--quiet",
            "--levels", "content/levels");

        Assert.Equal("/tmp/kb", options.DataDirectory);
        Assert.True(options.Fullscreen);
        Assert.Equal(new WindowSize(1600, 900), options.Size);
        Assert.False(options.VSync);
        // The car is kept twice: inside the level choice, and in options.Car, which also serves a
        // scene opened without a level.
        Assert.Equal(new LevelChoice(1, 50, 9), options.Level);
        Assert.Equal(9, options.Car);
        Assert.Equal("s.txt", options.ScriptPath);
        Assert.Equal(12, options.Frames);
        Assert.True(options.Quiet);
        Assert.Equal("content/levels", options.LevelsDirectory);
    }

    /// <summary>
    /// The two switches are independent: a benchmark does not become headless by itself. The last
    /// row shows that --windowed is accepted alone and sets neither of them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, true, false)]
    [InlineData(new[] { "--benchmark" }, false, true)]
    [InlineData(new[] { "--benchmark", "--headless" }, true, true)]
    [InlineData(new[] { "--windowed" }, false, false)]
    public void Flags_are_read(string[] args, bool headless, bool benchmark)
    {
        var options = Parse(args);

        Assert.Equal(headless, options.Headless);
        Assert.Equal(benchmark, options.Benchmark);
    }

    /// <summary>
    /// The last row gives the level before its mode, so the level can only be judged once all
    /// arguments are read: 20 is allowed because mode 3 ends there. Car 0 is a real choice, and
    /// null means that none was made.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode", "0", "--level", "52" }, 0, 52, null)]
    [InlineData(new[] { "--mode", "3", "--level", "1", "--car", "0" }, 3, 1, 0)]
    [InlineData(new[] { "--level", "20", "--mode", "3" }, 3, 20, null)]
    public void A_level_choice_within_range_is_kept(string[] args, int mode, int level, int? car)
    {
        Assert.Equal(new LevelChoice(mode, level, car), Parse(args).Level);
    }

    [Fact]
    public void A_car_can_be_picked_for_a_scene()
    {
        var options = Parse(["--scene", "TestTrack", "--car", "9"]);

        Assert.Equal("TestTrack", options.Scene);
        Assert.Equal(9, options.Car);
        // Picking a car must not bring a level choice into being, since a scene and a level
        // exclude each other.
        Assert.Null(options.Level);
    }

    /// <summary>
    /// LevelChoice.Check returns null for a valid choice and the error text otherwise. Both ends of
    /// the range are tried from inside and outside: for mode 3, levels 1 and 20 pass while 0 and 21
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData(0, 52)]
    [InlineData(1, 50)]
    [InlineData(2, 50)]
    [InlineData(3, 20)]
    public void Each_mode_takes_its_first_to_its_last_level_and_no_further(int mode, int last)
    {
        Assert.Null(LevelChoice.Check(mode, 1, 0));
        Assert.Null(LevelChoice.Check(mode, last, 9));
        Assert.Equal($"--level {last + 1} is out of range for mode {mode} (1 to {last})", LevelChoice.Check(mode, last + 1, null));
        Assert.Equal($"--level 0 is out of range for mode {mode} (1 to {last})", LevelChoice.Check(mode, 0, null));
    }

    /// <summary>
    /// Form and range are told apart: 12x has no height and gets the message about the form, while
    /// 100x100 is well formed but below 320x240 and gets the range. A value starting with a minus,
    /// as in --mode -1, is read as the option's number and not as another option. The rows with
    /// missing partners show that mode and level need each other, and that a car needs either that
    /// pair or a scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--foo" }, "unknown option '--foo' (see kerbside --help)")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray' (see kerbside --help)")]
    [InlineData(new[] { "--size", "12x" }, "--size '12x' is not WIDTHxHEIGHT in pixels, e.g. 1280x720")]
    [InlineData(new[] { "--size", "100x100" }, "--size '100x100' is out of range (320x240 to 7680x4320)")]
    [InlineData(new[] { "--size" }, "--size needs a value (WxH)")]
    [InlineData(new[] { "--frames", "0" }, "--frames 0 is out of range (at least 1)")]
    [InlineData(new[] { "--frames", "ten" }, "--frames 'ten' is not a whole number")]
    [InlineData(new[] { "--mode", "4", "--level", "1" }, "--mode 4 is out of range (0 to 3)")]
    [InlineData(new[] { "--mode", "-1", "--level", "1" }, "--mode -1 is out of range (0 to 3)")]
    [InlineData(new[] { "--mode", "0", "--level", "53" }, "--level 53 is out of range for mode 0 (1 to 52)")]
    [InlineData(new[] { "--mode", "1", "--level", "51" }, "--level 51 is out of range for mode 1 (1 to 50)")]
    [InlineData(new[] { "--mode", "3", "--level", "21" }, "--level 21 is out of range for mode 3 (1 to 20)")]
    [InlineData(new[] { "--mode", "3", "--level", "0" }, "--level 0 is out of range for mode 3 (1 to 20)")]
    [InlineData(new[] { "--mode", "0", "--level", "1", "--car", "10" }, "--car 10 is out of range (0 to 9)")]
    [InlineData(new[] { "--mode", "x", "--level", "1" }, "--mode 'x' is not a whole number")]
    [InlineData(new[] { "--mode", "1" }, "--mode needs --level N as well")]
    [InlineData(new[] { "--level", "1" }, "--level needs --mode M as well")]
    [InlineData(new[] { "--car", "2" }, "--car needs --mode M and --level N, or --scene NAME, as well")]
    [InlineData(new[] { "--scene", "TestTrack", "--car", "12" }, "--car 12 is out of range (0 to 9)")]
    [InlineData(new[] { "--scene", "TestTrack", "--mode", "0", "--level", "1" }, "--scene cannot be combined with --mode and --level: a level opens its mode's gameplay scene")]
    [InlineData(new[] { "--autopilot" }, "--autopilot needs --mode M and --level N as well")]
    [InlineData(new[] { "--autopilot", "--scene", "TestTrack" }, "--autopilot needs --mode M and --level N as well")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "--windowed and --fullscreen cannot be combined")]
    [InlineData(new[] { "--headless", "--fullscreen" }, "--headless opens no window, so --fullscreen cannot be combined with it")]
    [InlineData(new[] { "--benchmark", "--script", "s.txt" }, "--benchmark runs fixed scenes of its own and cannot be combined with --script")]
    public void Bad_input_is_one_line_naming_the_value(string[] args, string message)
    {
        var parse = LaunchCommand.Parse(args);

        // Options must be null on a refusal, so that a caller cannot start the game with half-read
        // arguments.
        Assert.Null(parse.Options);
        Assert.Equal(message, parse.Error);
    }

    /// <summary>Values at the edges: too large for a number, empty, given twice, long or with control characters, or next to help.</summary>
    public static TheoryData<string[], string> EdgeValues => new()
    {
        { ["--frames", "99999999999"], "--frames 99999999999 is out of range (at most 2147483647)" },
        { ["--frames", "-99999999999"], "--frames -99999999999 is out of range (at least 1)" },
        { ["--frames", new string('7', 1_000_000)], $"--frames {new string('7', 60)}… is out of range (at most 2147483647)" },
        { ["--frames", "1\n2"], "--frames '1\\n2' is not a whole number" },
        { ["--mode", "99999999999", "--level", "1"], "--mode 99999999999 is out of range (0 to 3)" },
        { ["--mode", "0", "--level", "99999999999"], "--level 99999999999 is out of range (1 to 52)" },
        { ["--mode", "0", "--level", "1", "--car", "-99999999999"], "--car -99999999999 is out of range (0 to 9)" },
        { ["--size", "99999999999x720"], "--size '99999999999x720' is out of range (320x240 to 7680x4320)" },
        { ["--size", new string('x', 100_000)], $"--size '{new string('x', 60)}…' is not WIDTHxHEIGHT in pixels, e.g. 1280x720" },
        { ["--data-dir", ""], "--data-dir needs a directory, not an empty value" },
        { ["--data-dir", "   "], "--data-dir needs a directory, not an empty value" },
        { ["--script", ""], "--script needs a file, not an empty value" },
        { ["--scene", ""], "--scene needs a scene name, not an empty value" },
        { ["--frames", "1", "--frames", "2"], "--frames is given twice ('1', '2'); give it once" },
        { ["--data-dir", "a", "--data-dir", "b", "--data-dir", "c"], "--data-dir is given 3 times ('a', 'b', 'c'); give it once" },
        { ["--help", "--bogus"], "unknown option '--bogus' (see kerbside --help)" },
        { ["--bogus", "-h"], "unknown option '--bogus' (see kerbside --help)" },
        { ["--version", "stray"], "unexpected argument 'stray' (see kerbside --help)" },
        { ["@args.txt"], "unexpected argument '@args.txt' (see kerbside --help)" },
        { ["--headless", "--bogus" + new string('a', 3000)], $"unknown option '--bogus{new string('a', 53)}…' (see kerbside --help)" },
    };

    /// <summary>
    /// A number too large for an int is still reported as out of range, not as something that is no
    /// number: 99999999999 exceeds 2147483647. A level that large gets the range 1 to 52 with no
    /// mode named, unlike level 53 above. Quoted values are cut after 60 characters, so "--bogus",
    /// which has 7, is followed by 53 of its 3000 letters. Help and version do not hide a bad
    /// argument beside them, whichever comes first.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeValues))]
    public void Values_at_the_edges_are_refused_in_one_short_line(string[] args, string message)
    {
        var parse = LaunchCommand.Parse(args);

        Assert.Null(parse.Options);
        Assert.Equal(message, parse.Error);
    }

    [Theory]
    [InlineData("@s.txt")]
    [InlineData("@")]
    public void An_at_sign_starts_a_file_name_not_a_response_file(string script)
    {
        // A response file would have replaced the value with the words inside a file called "s.txt".
        Assert.Equal(script, Parse("--script", script).ScriptPath);
    }

    /// <summary>
    /// Null options alone do not prove a refusal: a caller must look at the error as well, which
    /// stays null here because asking for help is not a mistake.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void Help_and_version_neither_run_nor_fail(string arg)
    {
        var parse = LaunchCommand.Parse([arg]);

        Assert.Null(parse.Options);
        Assert.Null(parse.Error);
    }

    [Fact]
    public void Help_names_every_option_and_says_a_level_opens_directly()
    {
        var output = new StringWriter();
        // The action handed to Create throws, so an exit code of 0 shows that help was printed
        // without starting the game. The text is caught in a StringWriter through the invocation's
        // configuration instead of going to the console.
        var exit = LaunchCommand.Create(_ => throw new InvalidOperationException("help must not run the game"))
            .Parse(["--help"])
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output });
        var help = output.ToString();

        Assert.Equal(0, exit);
        // The names are written out by hand, so an option added to the command is not covered
        // until it is added here. --levels is looked for further down together with its
        // placeholder, because "--level" alone would also match inside it.
        foreach (var option in new[] { "--data-dir", "--windowed", "--fullscreen", "--size", "--no-vsync", "--headless", "--scene", "--mode", "--level", "--car", "--autopilot", "--script", "--benchmark", "--frames", "--quiet" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }

        Assert.Contains("opens that level directly", help, StringComparison.Ordinal);
        Assert.Contains("Game mode 0-3 (Classic, Modern, Training, AI)", help, StringComparison.Ordinal);
        Assert.Contains("(1-52, 1-50, 1-50, 1-20 by mode)", help, StringComparison.Ordinal);
        Assert.Contains("Car 0-9 for", help, StringComparison.Ordinal);
        Assert.Contains("--levels <DIR>", help, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives the options of arguments that must be accepted. The error is checked first, so a
    /// wrongly refused command line fails with its message and not later with a null reference. Do
    /// not use it for --help or --version: they have no error either, and the result would be null
    /// in spite of the return type.
    /// </summary>
    private static LaunchOptions Parse(params string[] args)
    {
        var parse = LaunchCommand.Parse(args);
        Assert.Null(parse.Error);
        return parse.Options!;
    }
}
