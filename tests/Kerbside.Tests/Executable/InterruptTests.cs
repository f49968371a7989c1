using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Kerbside.Engine.Prefs;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

public sealed partial class InterruptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [LinuxFact]
    public void Ctrl_C_ends_the_run_after_the_frame_and_keeps_what_was_saved()
    {
        var data = _folder.File("data");
        var prefsFile = Path.Combine(data, PrefsStore.DefaultFileName);
        _folder.Write("long.txt", "pref int coins 42\nframes 1\nwait 86400\n");

        // Ctrl+C reaches a game in the terminal's foreground, where SIGINT has its default action. A
        // test run started in the background of a script inherits SIGINT ignored, the game with it,
        // and the runtime rightly leaves an ignored SIGINT ignored: the day-long wait then ran out
        // (about a minute of headless frames) and the run ended 0. So the game gets the default back.
        using var game = KerbsideProcess.Start(["--headless", "--data-dir", data, "--script", "long.txt"], _folder.Path, wrapper: ["env", "--default-signal=INT"]);
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var waited = Stopwatch.StartNew();
        while (!File.Exists(prefsFile) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(20);
        }

        Assert.False(game.HasExited, "the day-long wait should still be running");
        using (var kill = Process.Start("kill", ["-INT", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game should stop soon after Ctrl+C");
        Assert.True(game.ExitCode == 1, $"exit {game.ExitCode}\n--- stdout\n{stdout.Result}\n--- stderr\n{stderr.Result}");
        Assert.Equal(["long.txt:3: the run was interrupted before this step finished"], stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        _folder.Write("check.txt", "expect pref coins 42\n");
        Assert.Equal(0, KerbsideProcess.Run(["--headless", "--data-dir", data, "--script", "check.txt"], _folder.Path).ExitCode);
    }

    [LinuxFact]
    public void A_signal_at_any_moment_of_start_up_ends_the_run_as_cleanly_as_one_during_play()
    {
        // From the first instant to well into play: before the handlers, before the store, before the scene.
        SignalDuringStartUp(["--headless"], [0, 5, 10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60, 65, 70, 75, 80, 90, 100, 120, 150, 200, 250, 300]);
    }

    [WindowFact]
    public void A_signal_while_the_window_opens_ends_the_run_as_cleanly_as_one_during_play()
    {
        // Opening the window takes a few hundred milliseconds more.
        SignalDuringStartUp(["--size", "640x360"], [0, 20, 40, 60, 80, 100, 150, 200, 250, 300, 400, 600]);
    }

    /// <summary>Sends SIGTERM to one run after each delay; every run must end as one interrupted during play would.</summary>
    private void SignalDuringStartUp(string[] mode, int[] delays)
    {
        _folder.Write("long.txt", "pref int coins 42\nframes 1\nwait 86400\n");
        var problems = new List<string>();
        foreach (var delay in delays)
        {
            var data = _folder.File($"data-{delay}");
            var prefsFile = Path.Combine(data, PrefsStore.DefaultFileName);
            using (var before = PrefsStore.Open(prefsFile))
            {
                before.SetInt("coins", 7);
            }

            var (exit, stderr) = RunAndSignal([.. mode, "--data-dir", data, "--script", "long.txt"], delay);
            // The lock file stays on purpose; what matters is that the lock on it was let go.
            using var after = PrefsStore.Open(prefsFile);
            var coins = after.GetInt("coins");
            var line = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var interrupted = line.Length == 1 ? InterruptedLine().Match(line[0]) : null;

            // The step the signal came before decides what was saved: none yet (coins as they were), or the pref step's 42.
            var clean = exit == 1 && interrupted is { Success: true } && coins == (interrupted.Groups[1].Value == "1" ? 7 : 42);

            // A signal before the runtime has run any of the game ends the process as the system's
            // default does (128 + SIGTERM): nothing was opened, so nothing may have changed.
            var beforeTheGame = exit == 143 && stderr.Length == 0 && coins == 7;
            if (!(clean || beforeTheGame) || after.OpenedReadOnlyBecauseLocked || stderr.Contains("   at ", StringComparison.Ordinal))
            {
                problems.Add($"SIGTERM after {delay} ms: exit {exit}, coins {coins}, lock {(after.OpenedReadOnlyBecauseLocked ? "still held" : "let go")}, stderr: {stderr}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Starts the game, sends it SIGTERM after <paramref name="delayMs"/>, and waits for it (30 s at most).</summary>
    private (int Exit, string Error) RunAndSignal(string[] args, int delayMs)
    {
        using var game = KerbsideProcess.Start(args, _folder.Path);
        var started = Stopwatch.StartNew();
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        while (started.Elapsed.TotalMilliseconds < delayMs)
        {
            Thread.SpinWait(100);
        }

        Assert.Equal(0, NativeMethods.Kill(game.Id, NativeMethods.SigTerm));
        if (!game.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            game.Kill();
            Assert.Fail($"kerbside did not stop within 30 s of a SIGTERM sent {delayMs} ms after its start");
        }

        _ = stdout.Result;
        return (game.ExitCode, stderr.Result.Trim());
    }

    [GeneratedRegex(@"^long\.txt:([123]): the run was interrupted before this step finished$")]
    private static partial Regex InterruptedLine();

    private static class NativeMethods
    {
        public const int SigTerm = 15;

        [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        public static extern int Kill(int pid, int signal);
    }

    public void Dispose() => _folder.Dispose();
}
