/*
 * Checks the steps between parsed options and a running game: finding the scene, loading the
 * script file, mapping a level to its gameplay scene, and writing the chosen level and car into
 * the game's state. Input that cannot be used at all throws a LaunchException with the usage exit
 * code, while a readable script with bad lines gives a null script and one line for each on the
 * error writer. The file tests each work in a temporary folder of their own. The tests of
 * ApplyChoice create a GameHost before they touch PlayerPrefs and GameManager, which are reached
 * through static members.
 */
using Kerbside.Cli;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.State;
using Kerbside.Running;
using Kerbside.Scripting;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Cli;

public sealed class LauncherTests
{
    [Theory]
    [InlineData(null, "Splash")]
    [InlineData("Demo", "Demo")]
    [InlineData("demo", "Demo")]
    [InlineData("DEMO", "Demo")]
    public void The_start_scene_is_the_splash_and_names_ignore_letter_case(string? requested, string scene)
    {
        // The name comes back in the catalogue's spelling, not the user's: "DEMO" gives "Demo".
        // Only null means the splash; an empty name is refused by the test below.
        Assert.Equal(scene, Launcher.ResolveScene(requested));
    }

    [Theory]
    [InlineData("Foo")]
    [InlineData("Demo2")]
    [InlineData("")]
    public void An_unknown_scene_is_bad_input_listing_the_known_ones(string requested)
    {
        var e = Assert.Throws<LaunchException>(() => Launcher.ResolveScene(requested));

        Assert.Equal(ExitCode.Usage, e.ExitCode);
        Assert.StartsWith($"unknown scene '{requested}' (known: ", e.Message, StringComparison.Ordinal);
        // The expected names come from the catalogue itself, so a scene added there must show up
        // in the message without a change to this test.
        foreach (var builder in Kerbside.Content.SceneCatalog.CreateBuilders())
        {
            Assert.Contains(builder.Name, e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_script_with_bad_lines_reports_each_and_gives_no_script()
    {
        using var folder = new TempFolder();
        // Lines count from 1, so the good first line puts the two errors at 2 and 3. Reading goes
        // on after a bad line, yet one is enough to give no script at all.
        var path = folder.Write("s.txt", "wait 1\nfly\nwait\n");
        var error = new StringWriter();

        var script = Launcher.LoadScript(path, error);

        Assert.Null(script);
        Assert.Equal(
            [$"{path}:2: unknown step 'fly' (steps: wait, frames, click, key, pad, hold, pref, autopilot, screenshot, dump, expect)", $"{path}:3: wait needs SECONDS"],
            error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_folder_is_not_a_script()
    {
        using var folder = new TempFolder();

        var e = Assert.Throws<LaunchException>(() => Launcher.LoadScript(folder.Path, TextWriter.Null));

        Assert.Equal(ExitCode.Usage, e.ExitCode);
        Assert.Equal($"script file '{folder.Path}' is a directory", e.Message);
    }

    [Theory]
    [InlineData("too-large", "is too large for a script (more than 1 MiB)")]
    [InlineData("nul", "is not text (it holds NUL bytes)")]
    public void A_file_that_cannot_be_a_script_is_refused_in_one_line(string kind, string why)
    {
        using var folder = new TempFolder();
        var path = folder.File("s.txt");
        // The block closes the file before LoadScript opens it; File.Create does not share the
        // file while it is open.
        using (var file = File.Create(path))
        {
            // Comment lines only, so only the size or the NUL byte can be what is wrong.
            var comment = "# a comment line of a script that is much too long\n"u8.ToArray();
            // One byte over the limit of 1 MiB, so 1048577 bytes; the test below covers the limit
            // itself.
            var size = kind == "too-large" ? (1 << 20) + 1 : 4096;
            for (var written = 0; written < size; written += comment.Length)
            {
                // The last comment is cut to hit the size exactly: it has 51 bytes, and after
                // 20560 whole ones 17 bytes are left to write.
                file.Write(comment, 0, Math.Min(comment.Length, size - written));
            }

            if (kind == "nul")
            {
                // The NUL bytes follow 4096 bytes of plain text, so looking at only the first 4096
                // bytes would miss them.
                file.Write([0, 0, 0]);
            }
        }

        var e = Assert.Throws<LaunchException>(() => Launcher.LoadScript(path, TextWriter.Null));

        Assert.Equal(ExitCode.Usage, e.ExitCode);
        Assert.Equal($"script file '{path}' {why}", e.Message);
    }

    [Fact]
    public void A_script_of_exactly_the_largest_size_loads()
    {
        using var folder = new TempFolder();
        var line = "frames 1 # a step and a comment that fill the file to its limit\n";
        // The line has 64 characters, so 16384 of them fill 1 MiB exactly and the padding adds
        // nothing. Should the line's length change, the '#' padding forms a comment line and
        // leaves the count of steps right.
        var text = string.Concat(Enumerable.Repeat(line, (1 << 20) / line.Length)).PadRight(1 << 20, '#');
        var path = folder.Write("s.txt", text);

        var script = Launcher.LoadScript(path, TextWriter.Null);

        Assert.NotNull(script);
        Assert.Equal((1 << 20) / line.Length, script.Steps.Count);
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    public void A_byte_order_mark_is_read_as_the_encoding_it_names(string encoding)
    {
        using var folder = new TempFolder();
        var path = folder.File("s.txt");
        // Both encodings write a byte order mark, which must not end up in the first step's name.
        // In UTF-16 each ASCII letter also carries a zero byte, so such a file must not be refused
        // for holding NUL bytes.
        File.WriteAllText(path, "frames 2\nexpect scene Demo\n", encoding == "utf-8" ? new System.Text.UTF8Encoding(true) : System.Text.Encoding.Unicode);

        var script = Launcher.LoadScript(path, TextWriter.Null);

        Assert.NotNull(script);
        Assert.Equal([ScriptStepKind.Frames, ScriptStepKind.ExpectScene], script.Steps.Select(s => s.Kind));
        Assert.Equal("Demo", script.Steps[1].Target);
    }

    [Fact]
    public void A_file_of_bad_lines_reports_the_first_fifty_and_counts_the_rest()
    {
        using var folder = new TempFolder();
        var path = folder.Write("s.txt", string.Concat(Enumerable.Repeat("jump\n", 80)));
        var error = new StringWriter();

        var script = Launcher.LoadScript(path, error);

        Assert.Null(script);
        var lines = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // 50 reported lines and one that sums up the other 80 - 50 = 30.
        Assert.Equal(51, lines.Length);
        Assert.StartsWith($"{path}:50: unknown step 'jump'", lines[49], StringComparison.Ordinal);
        Assert.Equal($"{path}: 30 more bad lines not shown", lines[50]);
    }

    [Theory]
    [InlineData(1, "mode 1 (Modern) is not part of this build yet; only Classic levels (--mode 0) open directly")]
    [InlineData(2, "mode 2 (Training) is not part of this build yet; only Classic levels (--mode 0) open directly")]
    [InlineData(3, "mode 3 (AI) is not part of this build yet; only Classic levels (--mode 0) open directly")]
    public void Levels_of_the_modes_still_to_come_are_refused_as_bad_input(int mode, string message)
    {
        // Level 1 is within the range of each mode, so only the mode can be the reason. The
        // command line accepts these choices; it is this step that refuses them.
        var e = Assert.Throws<LaunchException>(() => Launcher.GameplayScene(new LevelChoice(mode, 1, null)));

        Assert.Equal(ExitCode.Usage, e.ExitCode);
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_classic_level_opens_the_gameplay_scene_or_says_it_is_missing()
    {
        var choice = new LevelChoice(0, 7, null);
        // Which half runs depends on the catalogue: with a GamePlay scene the choice must resolve
        // to it, and without one the message must name the scene, mode and level.
        if (Kerbside.Content.SceneCatalog.Resolve("GamePlay") is { } registered)
        {
            Assert.Equal(registered, Launcher.GameplayScene(choice));
            return;
        }

        var e = Assert.Throws<LaunchException>(() => Launcher.GameplayScene(choice));
        Assert.Equal(ExitCode.Usage, e.ExitCode);
        Assert.Equal("the Classic gameplay scene \"GamePlay\" is not part of this build yet, so mode 0, level 7 cannot open", e.Message);
    }

    /// <summary>
    /// The index counts from 0 within the mode, so level 7 is 6. The global number goes on across
    /// the modes: mode 3 follows 52 + 50 + 50 levels, so its level 1 is 152.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 9, 6, 6, 9)]
    [InlineData(0, 52, 0, 51, 51, 0)]
    [InlineData(3, 1, 4, 0, 152, 4)]
    public void A_level_choice_sets_the_shared_state_as_level_selection_would(int mode, int level, int car, int index, int global, int stored)
    {
        using var host = new GameHost();

        // Locks say only level 1 is open and car 1 is chosen: the choice overrides both.
        PlayerPrefs.SetInt("UnlockedLevels1", 1);
        PlayerPrefs.SetInt("SELECTEDCAR", 1);

        Launcher.ApplyChoice(new LaunchOptions { Level = new LevelChoice(mode, level, car), Car = car });

        var game = GameManager.Instance;
        Assert.Equal(mode, game.selectedMode);
        Assert.Equal(index, game.selctedLevel);
        Assert.Equal(global, game.selctedLevelGlobal);
        Assert.Equal(car, game.selectedCar);
        Assert.Equal(stored, PlayerPrefs.GetInt("SELECTEDCAR"));
        // Opening a level directly must not unlock it: the stored progress stays as it was, while
        // the chosen car is stored.
        Assert.Equal(1, PlayerPrefs.GetInt("UnlockedLevels1"));
    }

    [Fact]
    public void Without_a_car_the_level_plays_the_stored_one_and_a_scene_can_pick_one()
    {
        using var host = new GameHost();
        PlayerPrefs.SetInt("SELECTEDCAR", 3);
        Launcher.ApplyChoice(new LaunchOptions { Level = new LevelChoice(0, 2, null) });
        Assert.Equal(3, GameManager.Instance.selectedCar);

        Launcher.ApplyChoice(new LaunchOptions { Scene = "TestTrack", Car = 8 });
        Assert.Equal(8, GameManager.Instance.selectedCar);
        Assert.Equal(8, PlayerPrefs.GetInt("SELECTEDCAR"));
        // Still the index of level 2 from the first call: options without a level change the car
        // and leave the level alone.
        Assert.Equal(1, GameManager.Instance.selctedLevel);
    }
}
