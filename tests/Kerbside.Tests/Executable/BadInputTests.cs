/*
 * Starts the built game as a process with wrong command lines or scripts and checks what it prints
 * and how it exits. The tests hand their arguments to KerbsideProcess.Run with a temporary folder
 * to work in, then compare the exit code and the error lines of the result. Two tests put a dump
 * step first in the script and look for its file afterwards: a file there would mean that steps
 * ran before the whole script had been checked. One test goes the other way and shows that a
 * script starting with a byte order mark is accepted.
 */
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>The built game refuses bad input with one line naming the value and exit code 2, before anything runs.</summary>
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a row never meets files that
    /// another row wrote.
    /// </summary>
    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData(new[] { "--headless", "--bogus" }, "kerbside: unknown option '--bogus' (see kerbside --help)")]
    [InlineData(new[] { "--headless", "--size", "wide" }, "kerbside: --size 'wide' is not WIDTHxHEIGHT in pixels, e.g. 1280x720")]
    [InlineData(new[] { "--headless", "--size", "1280x" }, "kerbside: --size '1280x' is not WIDTHxHEIGHT in pixels, e.g. 1280x720")]
    [InlineData(new[] { "--headless", "--mode", "0", "--level", "53" }, "kerbside: --level 53 is out of range for mode 0 (1 to 52)")]
    [InlineData(new[] { "--headless", "--mode", "2", "--level", "51" }, "kerbside: --level 51 is out of range for mode 2 (1 to 50)")]
    [InlineData(new[] { "--headless", "--mode", "0", "--level", "52", "--car", "10" }, "kerbside: --car 10 is out of range (0 to 9)")]
    [InlineData(new[] { "--headless", "--mode", "0", "--level", "1", "--car", "12" }, "kerbside: --car 12 is out of range (0 to 9)")]
    [InlineData(new[] { "--headless", "--autopilot" }, "kerbside: --autopilot needs --mode M and --level N as well")]
    [InlineData(new[] { "--headless", "--mode", "1", "--level", "7" }, "kerbside: mode 1 (Modern) is not part of this build yet; only Classic levels (--mode 0) open directly")]
    [InlineData(new[] { "--headless", "--mode", "3", "--level", "2", "--autopilot" }, "kerbside: mode 3 (AI) is not part of this build yet; only Classic levels (--mode 0) open directly")]
    [InlineData(new[] { "--headless", "--script", "no-such-script.txt" }, "kerbside: script file 'no-such-script.txt' not found")]
    public void Bad_input_gives_one_line_and_exit_code_2(string[] args, string line)
    {
        // The data directory goes last, so the row's own arguments keep their order: the first row
        // runs as --headless --bogus --data-dir and the folder.
        var result = KerbsideProcess.Run(args.Append("--data-dir").Append(_folder.Path), _folder.Path);

        Assert.Equal(2, result.ExitCode);
        // Comparing the whole array also fails the test when a second error line is printed.
        Assert.Equal([line], result.ErrorLines);
        // Stack frames in .NET begin with this text, so finding it would mean an exception trace
        // reached the player.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    /// <summary>Values at the edges; a row that names its own data directory gets no other.</summary>
    public static TheoryData<string[], string> EdgeInput => new()
    {
        { ["--headless", "--frames", "99999999999"], "kerbside: --frames 99999999999 is out of range (at most 2147483647)" },
        { ["--headless", "--frames", "1", "--frames", "2"], "kerbside: --frames is given twice ('1', '2'); give it once" },
        { ["--headless", "--size", new string('9', 100_000)], $"kerbside: --size '{new string('9', 60)}…' is not WIDTHxHEIGHT in pixels, e.g. 1280x720" },
        { ["--headless", "--data-dir", "", "--frames", "1"], "kerbside: --data-dir needs a directory, not an empty value" },
        { ["--help", "--bogus"], "kerbside: unknown option '--bogus' (see kerbside --help)" },
        { ["--headless", "@args.txt"], "kerbside: unexpected argument '@args.txt' (see kerbside --help)" },
        { ["--headless", "--script", "folder"], "kerbside: script file 'folder' is a directory" },
        { ["--headless", "--script", "/dev/zero"], "kerbside: script file '/dev/zero' is too large for a script (more than 1 MiB)" },
    };

    /// <summary>
    /// Linux is needed for the /dev/zero row, and the row with 100,000 digits is longer than a
    /// Windows command line may be.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(EdgeInput))]
    public void Values_at_the_edges_give_one_short_line_and_exit_code_2(string[] args, string line)
    {
        // Today's mistakes they stand for: a response file that runs the game, a folder read as a file.
        _folder.Write("args.txt", "--frames\n1\n");
        // The 'folder' row needs a path that exists and is a directory; without it the run would
        // report a script that is not found.
        Directory.CreateDirectory(_folder.File("folder"));
        // The row with the empty --data-dir must keep it as the sole one, since a second value
        // would change the mistake being tested.
        var withData = args.Contains("--data-dir") ? args : [.. args, "--data-dir", _folder.Path];

        // /dev/zero never ends, so a game that tried to read it whole would hang; the timeout
        // bounds that.
        var result = KerbsideProcess.Run(withData, _folder.Path, timeoutSeconds: 60);

        // Assert.True with the result's text shows the run on failure, where Assert.Equal would
        // show two numbers.
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Equal([line], result.ErrorLines);
        Assert.Empty(result.Output);
    }

    [Theory]
    [InlineData("frames 0\n", "s.txt:2: frames 0 is out of range (1 to 5184000)")]
    [InlineData("wait 1\nwait 1e308\n", "s.txt:3: wait 1e308 is out of range (0 to 86400 seconds)")]
    [InlineData("pref int \"\" 3\n", "s.txt:2: pref int needs a KEY, not an empty one")]
    [InlineData("hold W 0\n", "s.txt:2: hold 0 is out of range (1/60 to 86400 seconds)")]
    public void Script_values_at_the_edges_are_refused_before_anything_runs(string steps, string line)
    {
        // The dump is valid and comes first, so a game that checked each step just before running
        // it would leave before.json behind.
        _folder.Write("s.txt", "dump before.json\n" + steps);

        var result = KerbsideProcess.Run(["--headless", "--data-dir", _folder.Path, "--script", "s.txt"], _folder.Path);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Equal([line], result.ErrorLines);
        Assert.False(File.Exists(_folder.File("before.json")), "nothing ran: the first line's dump was not written");
    }

    [Fact]
    public void A_script_with_a_byte_order_mark_runs()
    {
        File.WriteAllText(_folder.File("s.txt"), "frames 2\nexpect scene Splash\n", new System.Text.UTF8Encoding(true));

        var result = KerbsideProcess.Run(["--headless", "--data-dir", _folder.Path, "--script", "s.txt"], _folder.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(result.ErrorLines);
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_scenes_there_are()
    {
        var result = KerbsideProcess.Run(["--headless", "--scene", "Foo", "--data-dir", _folder.Path], _folder.Path);

        Assert.Equal(2, result.ExitCode);
        // Assert.Single checks that there is one line and returns it for the checks below.
        var line = Assert.Single(result.ErrorLines);
        // The start of the line and two scene names are checked, so the test holds when other
        // scenes join the list.
        Assert.StartsWith("kerbside: unknown scene 'Foo' (known: ", line, StringComparison.Ordinal);
        Assert.Contains("Demo", line, StringComparison.Ordinal);
        Assert.Contains("TestTrack", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_bad_script_line_is_reported_before_anything_runs()
    {
        var script = _folder.Write("s.txt", "dump before.json\nwait 1\njump 3\n# fine\nkey tap Nope\nexpect text Title\n");

        var result = KerbsideProcess.Run(["--headless", "--data-dir", _folder.Path, "--script", "s.txt"], _folder.Path);

        Assert.Equal(2, result.ExitCode);
        // The errors must come in script order, and the lines that are fine must add none.
        Assert.Equal(
            [
                "s.txt:3: unknown step 'jump' (steps: wait, frames, click, key, pad, hold, pref, autopilot, screenshot, dump, expect)",
                "s.txt:5: unknown key 'Nope' (Raylib key names: Up, Space, Enter, W, ...)",
                "s.txt:6: expect text Title needs the TEXT to look for (write \"\" for an empty label)",
            ],
            result.ErrorLines);
        Assert.False(File.Exists(_folder.File("before.json")), "nothing ran: the first line's dump was not written");
        Assert.True(File.Exists(script));
    }

    [LinuxFact]
    public void Without_a_display_the_window_is_refused_with_a_hint_to_run_headless()
    {
        // Both variables matter: DISPLAY leads to an X11 server and WAYLAND_DISPLAY to a Wayland
        // one, and a window could open through either.
        var result = KerbsideProcess.Run(
            ["--data-dir", _folder.Path, "--frames", "1"],
            _folder.Path,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("kerbside: ", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    public void Dispose() => _folder.Dispose();
}
