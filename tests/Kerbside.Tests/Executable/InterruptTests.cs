/*
 * Starts the game as a child process, sends it SIGINT in the middle of a day-long scripted wait,
 * then checks the exit code, the error line and the preference left on disk. A second run over the
 * same data folder reads the saved value back. Both runs share one temporary folder.
 */
using System.Diagnostics;
using Kerbside.Engine.Prefs;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

public sealed class InterruptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [LinuxFact]
    public void Ctrl_C_ends_the_run_after_the_frame_and_keeps_what_was_saved()
    {
        var data = _folder.File("data");
        var prefsFile = Path.Combine(data, PrefsStore.DefaultFileName);
        _folder.Write("long.txt", "pref int coins 42\nframes 1\nwait 86400\n");

        using var game = KerbsideProcess.Start(["--headless", "--data-dir", data, "--script", "long.txt"], _folder.Path);
        // Both pipes are read from the start, because a child blocks once a redirected pipe is
        // full and nobody drains it.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var waited = Stopwatch.StartNew();
        // The preferences file is the sign that step 1 has been saved, so the signal cannot come
        // too early. An early exit or 60 seconds also ends the polling.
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
        Assert.Equal(1, game.ExitCode);
        Assert.Equal(["long.txt:3: the run was interrupted before this step finished"], stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        _ = stdout.Result;

        _folder.Write("check.txt", "expect pref coins 42\n");
        Assert.Equal(0, KerbsideProcess.Run(["--headless", "--data-dir", data, "--script", "check.txt"], _folder.Path).ExitCode);
    }

    public void Dispose() => _folder.Dispose();
}
