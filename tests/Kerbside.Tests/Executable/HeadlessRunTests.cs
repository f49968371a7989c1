/*
 * Plays whole headless runs of the built game as child processes and judges each by its exit code,
 * its console lines and the files it leaves. A test writes its script into a temporary folder,
 * then starts the game through Run, which makes that folder the working directory and puts the
 * data directory at "data" below it. Runs within one test therefore share saved progress, while
 * xUnit builds a new instance, and so a new folder, for each test. The exit codes seen here are 0
 * for success, 1 for a step that failed or was cut off, 2 for a refused level and 3 for a data
 * directory in use.
 */
using System.Text.Json;
using Kerbside.Engine.Prefs;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>Whole headless runs of the built game: scripts, frame limits, saved progress, the data directory lock.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_script_whose_steps_all_hold_exits_0()
    {
        // The script opens with a "#" line to show that comments are skipped, and dumps into a
        // folder "out" that the test does not create itself.
        _folder.Write("s.txt", """
            # the demo yard, headless
            wait 0.5
            expect scene Demo
            expect active "Main Camera"
            expect active "Yard/Blue car"
            screenshot shot.png
            dump out/state.json
            """);

        var result = Run("--scene", "Demo", "--script", "s.txt");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(result.ErrorLines);
        Assert.False(File.Exists(_folder.File("shot.png")), "headless runs skip screenshots");
        Assert.Contains("screenshot shot.png skipped", result.Output, StringComparison.Ordinal);
        using var dump = JsonDocument.Parse(File.ReadAllText(_folder.File("out/state.json")));
        Assert.Equal("Demo", dump.RootElement.GetProperty("scene").GetString());
        // The dump follows "wait 0.5" and reports frame 30, which fits a fixed headless step of
        // 1/60 s (0.5 × 60 = 30); the steps in between add no frames.
        Assert.Equal(30, dump.RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void A_step_that_does_not_hold_exits_1_naming_the_line()
    {
        _folder.Write("s.txt", "wait 0.1\nexpect scene Garage\nwait 100\n");

        var result = Run("--script", "s.txt");

        Assert.Equal(1, result.ExitCode);
        Assert.Equal(["s.txt:2: expect scene: expected scene 'Garage', found 'Splash'"], result.ErrorLines);
    }

    [Fact]
    public void Quiet_keeps_messages_off_the_console()
    {
        // A headless screenshot step normally prints a "skipped" message, so this script has
        // something for --quiet to suppress.
        _folder.Write("s.txt", "frames 1\nscreenshot a.png\n");

        var result = Run("--script", "s.txt", "--quiet");

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.Output.Trim());
    }

    [Fact]
    public void Frames_stops_a_plain_run_and_a_script_that_has_not_finished_fails()
    {
        // Without a script the frame limit is the normal end of the run, hence 0; with one, it is
        // a failure if a step is still pending.
        Assert.Equal(0, Run("--frames", "5").ExitCode);

        _folder.Write("s.txt", "wait 10\n");
        var cut = Run("--script", "s.txt", "--frames", "5");

        Assert.Equal(1, cut.ExitCode);
        Assert.Equal(["s.txt:1: --frames 5 ran out before this step finished"], cut.ErrorLines);
    }

    [Fact]
    public void Preferences_written_by_one_run_are_there_in_the_next()
    {
        // The name contains a space, so the value of a string preference has to run to the end of
        // the line, both when written and when expected.
        _folder.Write("write.txt", "pref int coins 5000\npref float volume 0.27\npref string name Ada Lovelace\nframes 1\n");
        _folder.Write("read.txt", "expect pref coins 5000\nexpect pref volume 0.27\nexpect pref name Ada Lovelace\nexpect pref other absent\n");

        Assert.Equal(0, Run("--script", "write.txt").ExitCode);
        // Run passes the same data directory both times, so the file on disk is what carries the
        // values over; "other" was not written and must read as absent.
        var second = Run("--script", "read.txt");

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.True(File.Exists(Path.Combine(_folder.Path, "data", PrefsStore.DefaultFileName)));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_refuses_to_start_with_exit_3()
    {
        var data = Path.Combine(_folder.Path, "data");
        // The test process itself plays the first copy: it holds the store, and with it the lock,
        // until the using block ends.
        using (var first = PrefsStore.Open(Path.Combine(data, PrefsStore.DefaultFileName)))
        {
            var result = Run("--frames", "1");

            Assert.Equal(3, result.ExitCode);
            Assert.Equal([$"kerbside: another copy of Kerbside is using {data}; progress would not be saved"], result.ErrorLines);
        }

        // The same command succeeds once the store is disposed, which ties the refusal to the lock
        // and not to anything left in the directory.
        Assert.Equal(0, Run("--frames", "1").ExitCode);
    }

    [Fact]
    public void A_classic_level_opens_its_gameplay_scene_with_the_car_chosen()
    {
        _folder.Write("s.txt", "expect scene GamePlay\nexpect pref SELECTEDCAR 9\n");

        var result = Run("--mode", "0", "--level", "3", "--car", "9", "--script", "s.txt");

        // Asking the scene catalog lets the test expect whichever outcome fits this build: a
        // refusal with code 2, or a run whose script finds car 9 stored.
        if (Kerbside.Content.SceneCatalog.Resolve("GamePlay") is null)
        {
            // Until the gameplay scene is part of the build, the level is refused, not replaced by another scene.
            Assert.Equal(2, result.ExitCode);
            Assert.Contains("the Classic gameplay scene \"GamePlay\" is not part of this build yet", result.Error, StringComparison.Ordinal);
            return;
        }

        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [Fact]
    public void A_car_picked_for_a_scene_is_the_stored_choice()
    {
        _folder.Write("s.txt", "expect scene TestTrack\nexpect pref SELECTEDCAR 7\n");

        // The scene is given in lower case while the script expects "TestTrack", so the lookup
        // must ignore case and report the catalog's spelling.
        var result = Run("--scene", "testtrack", "--car", "7", "--script", "s.txt");

        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [Fact]
    public void The_benchmark_reports_every_figure_and_leaves_saved_progress_alone()
    {
        var result = Run("--benchmark", "--frames", "30");

        Assert.True(result.ExitCode == 0, result.ToString());
        // Timings differ from machine to machine, so the patterns fix the wording, the units and
        // the number of decimals but leave the figures open.
        Assert.Matches(@"Splash, headless: 30 frames, median \d+\.\d{3} ms, p95 \d+\.\d{3} ms, worst \d+\.\d{3} ms \(mean \d+\.\d{3} ms\), \d+ B allocated per frame", result.Output);
        Assert.Matches(@"empty engine frame: \d+\.\d{2} µs", result.Output);
        foreach (var menu in new[] { "Splash", "CarSelection", "ModeSelection", "LevelSelection", "MainMenu" })
        {
            Assert.Matches(menu + @" load, headless: first \d+\.\d ms, warm median \d+\.\d{2} ms, worst \d+\.\d{2} ms of 9 \(budget 50 ms", result.Output);
        }

        Assert.Matches(@"1,000 components with Update: \d+\.\d{3} ms per frame", result.Output);
        Assert.Contains("start of a fresh process to its first drawn frame: measured with a window only", result.Output);
        // Either a skipped autopilot or one finished drive is accepted, and [01] allows that drive
        // to be lost: the report is under test here, not the driving.
        Assert.Matches(@"autopilot: (skipped \(.+\)|1 drives of Classic levels 1-1 with cars 0: [01] won cleanly, \d+ s of game time in \d+\.\d s, \d+x real time)", result.Output);
        // Run did pass --data-dir, so a missing folder shows that the benchmark did not open a
        // store there.
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "data")), "the benchmark keeps its preferences in memory");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The caller's arguments come after the fixed ones, and bare script names such as "s.txt"
    /// resolve against the working directory, the temporary folder.
    /// </summary>
    private KerbsideProcess.Result Run(params string[] args) =>
        KerbsideProcess.Run(["--headless", "--data-dir", Path.Combine(_folder.Path, "data"), .. args], _folder.Path);
}
