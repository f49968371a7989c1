/*
 * Runs the built game against a levels folder in which level 7, or its solutions file, has been
 * spoiled in one chosen way. BadSeven takes the shipped level's text and changes one spot through
 * First, the test writes the outcome under levels/classic, and Run starts the game with that
 * folder and a data directory beside it. The tests then compare the exit code and the error lines,
 * which should name the file, the level and the field. A last test plays from level 6 to level 8
 * by script, with the bad level between them.
 */
using System.Text;
using Kerbside.Content.Levels;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>
/// The built game given a bad level file through <c>--levels DIR</c> (a folder laid out as
/// content/levels whose files take the place of the shipped ones): chosen on the command line,
/// the level is refused with one line naming file, level and field, and exit code 2, before
/// anything runs; chosen in play, it is passed over with a notice while every other level plays.
/// </summary>
public sealed class BadLevelFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// CreateDirectory makes the parents too, so this one call prepares levels/classic as well as
    /// its solutions folder.
    /// </summary>
    public BadLevelFileTests() => Directory.CreateDirectory(Levels("solutions"));

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("bay width 0", "bay.width: 0 is out of range (2.3 to 8)")]
    [InlineData("heading 1e308", "bay.heading: 1E+308 is out of range (-720 to 720)")]
    [InlineData("20,000 obstacles", "obstacles: holds more than 512 obstacles, the most a level may have")]
    [InlineData("a duplicate key", "bay.width: is given twice")]
    [InlineData("an unknown field", "solutions: is not a field of a level")]
    [InlineData("a 1 MB name", "name: is longer than 64 characters")]
    [InlineData("bytes that are not UTF-8", "$: the file is not UTF-8 text")]
    public void A_bad_level_chosen_on_the_command_line_is_one_line_and_exit_code_2(string bad, string fieldAndProblem)
    {
        // Bytes are written rather than text because one of the cases is not valid UTF-8.
        File.WriteAllBytes(Levels("07.json"), BadSeven(bad));

        var result = Run("--mode", "0", "--level", "7");

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        // A prefix is compared, so a row may stop early: "bay.width: is given twice" leaves the
        // rest of the line open.
        Assert.StartsWith($"kerbside: {Levels("07.json")} (level 7), field {fieldAndProblem}", line, StringComparison.Ordinal);
        // The limit catches a message that repeats the bad value, such as the name of a million
        // letters.
        Assert.True(line.Length < 400, line);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_solutions_file_is_refused_when_the_autopilot_is_asked_for()
    {
        File.WriteAllText(Levels("07.json"), Shipped(7));
        // Replace changes each heading of 0 in the file, so which waypoint is reported first
        // depends on the shipped solution. The checks below therefore leave the index between the
        // brackets open.
        File.WriteAllText(Levels("solutions/07.json"), Shipped(7, "solutions/").Replace("\"h\": 0 }", "\"h\": 1e308 }", StringComparison.Ordinal));

        var refused = Run("--mode", "0", "--level", "7", "--autopilot");
        // The same bad solutions file stays in place; without --autopilot the level must play its
        // 30 frames with no error.
        var played = Run("--mode", "0", "--level", "7", "--frames", "30");

        Assert.Equal(2, refused.ExitCode);
        var line = Assert.Single(refused.ErrorLines);
        Assert.StartsWith($"kerbside: {Levels("solutions/07.json")} (level 7), field solutions[0].legs[0].path.waypoints[", line, StringComparison.Ordinal);
        Assert.EndsWith("].h: 1E+308 is out of range (-720 to 720)", line, StringComparison.Ordinal);
        Assert.Equal(0, played.ExitCode);
        Assert.Empty(played.ErrorLines);
    }

    [LinuxFact]
    public void A_level_file_that_never_ends_is_refused_without_being_read_whole()
    {
        // The link gives the level's path a source without end, so the refusal can come only from
        // a limit on the bytes read: 4,194,304 is 4 × 1024 × 1024.
        File.CreateSymbolicLink(Levels("07.json"), "/dev/zero");

        var result = Run("--mode", "0", "--level", "7");

        Assert.Equal(2, result.ExitCode);
        Assert.Equal([$"kerbside: {Levels("07.json")} (level 7), field $: the file is more than 4,194,304 bytes, more than a level file may be"], result.ErrorLines);
    }

    [Theory]
    [InlineData("no-such-folder", "does not exist")]
    [InlineData("", "has no classic/ folder of level files")]
    public void A_levels_folder_that_is_not_one_is_one_line_and_exit_code_2(string folder, string problem)
    {
        // The empty row stands for a folder that exists but has no classic folder inside; the
        // solutions folder made by the constructor serves as that.
        var levels = folder.Length == 0 ? Levels("solutions") : _folder.File(folder);

        // The helper Run fixes --levels to the good folder, so this test calls the process itself.
        var result = KerbsideProcess.Run(["--headless", "--data-dir", _folder.File("data"), "--levels", levels, "--mode", "0", "--level", "3"], _folder.Path);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal([$"kerbside: --levels: the levels folder '{levels}' {problem}" + (folder.Length == 0 ? " (classic/01.json ...)" : "")], result.ErrorLines);
    }

    [Fact]
    public void With_one_level_bad_the_others_play_and_next_passes_over_it_with_a_notice()
    {
        File.WriteAllBytes(Levels("07.json"), BadSeven("bay width 0"));
        // Winning level 6 and pressing next must land on level 8, with the notice shown 0.5
        // seconds later and gone after another 6. The pref UnlockedLevels1 goes from 6 to 8, so
        // the level passed over does not block progress.
        var script = _folder.Write("skip.txt", """
            pref int UnlockedLevels1 6
            pref int LEVELS_UNLOCKED 6
            wait 0.7
            expect text LevelText Level 6
            expect inactive LevelNotice
            autopilot
            wait 3.2
            expect active SuccessDialog
            click NextButton
            wait 0.5
            expect scene GamePlay
            expect text LevelText Level 8
            expect active LevelNotice
            expect text LevelNoticeText Level 7 couldn't be loaded, so it was skipped
            expect pref UnlockedLevels1 8
            expect pref COINS 500
            wait 6
            expect inactive LevelNotice
            autopilot
            """);

        var skipped = Run("--mode", "0", "--level", "6", "--script", script);
        // This run shares the data directory and the bad level 7 with the one before, and opens
        // level 8 directly.
        var after = Run("--mode", "0", "--level", "8", "--autopilot");

        Assert.Equal(0, skipped.ExitCode);

        // Said once a run, though the scene loaded twice.
        Assert.Equal([$"warning: {Levels("07.json")} (level 7), field bay.width: 0 is out of range (2.3 to 8); level 7 is left out of play"], skipped.ErrorLines);
        Assert.Equal(0, after.ExitCode);
    }

    private string Levels(string name) => Path.Combine(_folder.Path, "levels", "classic", name);

    /// <summary>
    /// Both runs of a test use the same data folder, so prefs saved by the first are there for the
    /// second; ads.json is written again each time.
    /// </summary>
    private KerbsideProcess.Result Run(params string[] args)
    {
        // Level play alone: no ads come between the levels.
        Directory.CreateDirectory(_folder.File("data"));
        File.WriteAllText(Path.Combine(_folder.File("data"), "ads.json"), """{ "enabled": false }""");
        return KerbsideProcess.Run(["--headless", "--data-dir", _folder.File("data"), "--levels", _folder.File("levels"), .. args], _folder.Path);
    }

    /// <summary>
    /// The number is padded to two digits: 7 gives classic/07.json, or classic/solutions/07.json
    /// with "solutions/" as the middle part.
    /// </summary>
    private static string Shipped(int number, string under = "")
        => LevelLoader.ReadEmbedded($"classic/{under}{number:00}.json")!;

    /// <summary>Level 7 made bad in one way.</summary>
    private static byte[] BadSeven(string bad)
    {
        var level = Shipped(7);
        // The labels are the strings in the test rows, and an unknown one throws. The 20,000
        // obstacles add about 1.6 MB (81 bytes each), which stays under the file size limit, so
        // the count is what gets refused. The name has 1 << 20, or 1,048,576, letters. The byte
        // 0xC3 opens a two-byte UTF-8 character whose second byte never comes.
        return bad switch
        {
            "bay width 0" => Encoding.UTF8.GetBytes(First(level, "\"width\": 2.8,", "\"width\": 0,")),
            "heading 1e308" => Encoding.UTF8.GetBytes(First(level, "\"heading\": -90,", "\"heading\": 1e308,")),
            "20,000 obstacles" => Encoding.UTF8.GetBytes(First(level, "\"obstacles\": [", "\"obstacles\": [" + string.Concat(Enumerable.Repeat("{ \"kind\": \"Cone\", \"x\": 12, \"z\": 28, \"width\": 0.3, \"height\": 0.7, \"length\": 0.3 },", 20_000)))),
            "a duplicate key" => Encoding.UTF8.GetBytes(First(level, "\"width\": 2.8,", "\"width\": 2.8, \"width\": 2.8,")),
            "an unknown field" => Encoding.UTF8.GetBytes(First(level, "\"number\": 7,", "\"number\": 7, \"solutions\": [],")),
            "a 1 MB name" => Encoding.UTF8.GetBytes(First(level, "\"The Long Aisle\"", "\"" + new string('n', 1 << 20) + "\"")),
            "bytes that are not UTF-8" => [.. Encoding.UTF8.GetBytes(First(level, "\"The Long Aisle\"", "\"The Long Aisle\"")), .. Encoding.UTF8.GetBytes(" "), 0xC3],
            _ => throw new ArgumentException("no such case: " + bad, nameof(bad)),
        };
    }

    /// <summary>
    /// Replaces the first match alone, so a later "width" in the same level keeps its value.
    /// </summary>
    private static string First(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // If the shipped level no longer holds the text, the test stops here and names it, instead
        // of running the game on an unspoiled file.
        Assert.True(at >= 0, $"level 7 has no {from}");
        return string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length));
    }
}
