using System.Numerics;
using System.Text.Json;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>
/// The scripts under Scripts/Classic, each played by the built game headless on a fresh data
/// directory with the Classic level it names: success, the last level, the car reward, failure,
/// revive, the revive offer running out, pause, and the tutorials of levels 1 and 3. Each script checks the prefs and the
/// screens itself; these tests add what a script line cannot say (the log, where the car is).
/// </summary>
public sealed class ClassicScriptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("success.txt", 1)]
    [InlineData("car-reward.txt", 4)]
    [InlineData("failure.txt", 4)]
    [InlineData("revive-timeout.txt", 4)]
    public void The_script_holds_to_its_last_step(string script, int level)
    {
        var result = Play(script, level);

        Assert.Empty(result.ErrorLines);
    }

    [Theory]
    [InlineData("tutorial-level1.txt", 1, "out/tutorial-held")]
    [InlineData("tutorial-level3.txt", 3, "out/tutorial3-held")]
    public void The_tutorial_steps_hold_the_car_until_their_key_pad_button_or_screen_control_is_worked(string script, int level, string held)
    {
        var result = Play(script, level);

        Assert.Empty(result.ErrorLines);
        using var start = Dump(held + "-start.json");
        using var end = Dump(held + "-end.json");
        Assert.True(Vector3.Distance(Position(Find(start, "Pip")), Position(Find(end, "Pip"))) < 0.05f, "the car moved while the tutorial step waited");
        if (level == 1)
        {
            using var driving = Dump("out/tutorial-driving.json");
            Assert.True(Position(Find(driving, "Pip")).Z > 1f, $"the car did not drive after the tutorial: {Position(Find(driving, "Pip"))}");
        }
    }

    [Fact]
    public void Winning_the_last_level_leaves_for_the_next_mode()
    {
        var result = Play("last-level.txt", 52);

        // No asset pack in this build: the AI mode's scene comes next, and it is not built yet.
        Assert.Equal(["error: Scene 'GamePlayAI' couldn't be loaded because it has not been added to the game."], result.ErrorLines);
    }

    [Fact]
    public void A_bought_revive_puts_the_car_at_the_revival_point_nearest_the_fatal_wall_and_it_drives_on()
    {
        Play("revive.txt", 4);

        using var revived = Dump("out/revived.json");
        var car = Find(revived, "Pip");
        var points = Children(Find(revived, "revivalPoints", "Level 04")).Select(Position).ToArray();
        var wall = new Vector3(0f, 0f, 31.6f);
        var nearest = points.MinBy(p => Vector3.Distance(p, wall));
        Assert.Equal(3, points.Length);
        Assert.True(Vector3.Distance(Position(car), nearest) < 0.05f, $"car at {Position(car)}, nearest point {nearest}");
        Assert.NotEqual(points[0], nearest);
        Assert.InRange(Heading(car), 341.5f, 342.5f);

        using var driving = Dump("out/driving.json");
        Assert.True(Vector3.Distance(Position(Find(driving, "Pip")), nearest) > 0.5f, "the car did not drive off after the revive");
    }

    [Fact]
    public void Pausing_holds_the_car()
    {
        var result = Play("pause.txt", 4);

        using var start = Dump("out/paused-start.json");
        using var end = Dump("out/paused-end.json");
        Assert.Equal(0f, start.RootElement.GetProperty("timeScale").GetSingle());
        var moving = Position(Find(start, "Pip"));
        Assert.True(moving.Z > 0.5f, $"the car had not started moving before the pause: {moving}");
        Assert.Equal(moving, Position(Find(end, "Pip")));
        Assert.Equal(start.RootElement.GetProperty("frame").GetInt32() + 120, end.RootElement.GetProperty("frame").GetInt32());
        Assert.Empty(result.ErrorLines);
    }

    [Theory]
    [InlineData("LevelSelectionButton", "LevelSelection")]
    [InlineData("ModeSelectionButton", "ModeSelection")]
    public void The_pause_dialog_s_ways_out_open_their_screens_with_the_game_running_again(string button, string scene)
    {
        File.WriteAllText(_folder.File("leave.txt"), $"wait 0.7\nclick PauseButton\nclick {button}\nframes 2\nexpect scene {scene}\nexpect time-scale 1\n");

        var result = Run(4, _folder.File("leave.txt"));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(result.ErrorLines);
    }

    [Fact]
    public void An_error_line_the_script_did_not_expect_ends_the_run_with_exit_1_naming_it()
    {
        // The AI mode's scene is not in this build, so the next button after the last level logs an error.
        File.WriteAllText(_folder.File("leave.txt"), "wait 0.7\nautopilot\nwait 3.1\nclick NextButton\nwait 0.5\nexpect scene GamePlay\n");

        var result = Run(52, _folder.File("leave.txt"));

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Equal(
            [
                "error: Scene 'GamePlayAI' couldn't be loaded because it has not been added to the game.",
                $"{_folder.File("leave.txt")}:4: click: an error was logged: Scene 'GamePlayAI' couldn't be loaded because it has not been added to the game.",
            ],
            result.ErrorLines);
        Assert.DoesNotContain("steps held", result.Output, StringComparison.Ordinal);
    }

    private KerbsideProcess.Result Play(string script, int level)
    {
        var result = Run(level, Path.Combine(AppContext.BaseDirectory, "Scripts", "Classic", script));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("steps held", result.Output, StringComparison.Ordinal);
        return result;
    }

    private KerbsideProcess.Result Run(int level, string path)
    {
        // These scripts play the level alone, as with no ad to show: the ads have scripts of their own.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "data"));
        File.WriteAllText(Path.Combine(_folder.Path, "data", "ads.json"), """{ "enabled": false }""");
        return KerbsideProcess.Run(
            ["--headless", "--data-dir", Path.Combine(_folder.Path, "data"), "--mode", "0", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", path],
            _folder.Path);
    }

    private JsonDocument Dump(string name) => JsonDocument.Parse(File.ReadAllText(_folder.File(name)));

    /// <summary>The object at the end of <paramref name="path"/>, from the roots down, each step the first child of that name.</summary>
    private static JsonElement Find(JsonDocument dump, params string[] path)
    {
        var nodes = dump.RootElement.GetProperty("objects");
        JsonElement found = default;
        foreach (var name in path)
        {
            found = nodes.EnumerateArray().First(n => n.GetProperty("name").GetString() == name);
            nodes = found.TryGetProperty("children", out var children) ? children : default;
        }

        return found;
    }

    private static JsonElement.ArrayEnumerator Children(JsonElement node) => node.GetProperty("children").EnumerateArray();

    private static Vector3 Position(JsonElement node)
    {
        var p = node.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    private static float Heading(JsonElement node) => node.GetProperty("rotation")[1].GetSingle();
}
