using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

/// <summary>
/// A child process saves in a loop and is killed with SIGKILL part-way; whatever it reported as
/// saved must be in the file, and the file must load without any rescue.
/// </summary>
public sealed class PrefsKillTests : IDisposable
{
    // Quotes and non-ASCII text, so a torn write of an escaped string would show.
    private const string LabelPrefix = "run \"kill\" Zoë ✓ #";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_save_the_child_reported_survives_it_being_killed()
    {
        var child = ChildPath();
        var random = new Random(20240611);
        var reportedBefore = 0;

        // Saves to see reported in each run before the kill; each run carries on from the last.
        foreach (var savesBeforeKill in new[] { 40, 200, 7, 120, 60, 25 })
        {
            // Then a little longer, so the kill lands anywhere in the next save, not always just after a report.
            var extraWait = TimeSpan.FromMilliseconds(random.NextDouble() * 6);
            var reported = RunAndKill(child, savesBeforeKill, extraWait);
            Assert.True(reported >= reportedBefore + savesBeforeKill, $"the child restarted its count at {reported}");
            reportedBefore = reported;

            using var log = new LogCapture(_folder.Path);
            using var store = PrefsStore.Open(_folder.PrefsPath);
            Assert.Equal(PrefsLoadOutcome.Loaded, store.LoadOutcome);
            Assert.False(store.IsReadOnly, "a killed process must not leave the store locked");

            // At most one save can have finished without being reported: the one it was killed after.
            var counter = store.GetInt("counter");
            Assert.InRange(counter, reported, reported + 1);
            Assert.Equal(LabelPrefix + counter.ToString(CultureInfo.InvariantCulture), store.GetString("label"));
            Assert.Equal(counter / 4f, store.GetFloat("ratio"));
            for (var k = 0; k < 40; k++)
            {
                Assert.Equal(counter + k, store.GetInt("slot" + k.ToString("D2", CultureInfo.InvariantCulture)));
            }

            Assert.Equal(new string((char)('a' + (counter % 26)), 64 * 1024), store.GetString("padding"));

            Assert.Empty(log.Lines);
            Assert.Empty(_folder.AsideFiles());
            Assert.Equal(PrefsFileState.Valid, PrefsFiles.Read(_folder.BackupPath).State);
        }
    }

    /// <summary>Starts the child, kills it once it has reported that many saves, and returns the last save it reported.</summary>
    private int RunAndKill(string childPath, int savesBeforeKill, TimeSpan extraWait)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(childPath);
        start.ArgumentList.Add(_folder.PrefsPath);
        start.ArgumentList.Add(LabelPrefix);

        using var process = Process.Start(start)!;
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();

        // A child that hangs would hang the test run; a killed one simply ends its output.
        using var watchdog = new Timer(_ => Kill(process), null, TimeSpan.FromSeconds(20), Timeout.InfiniteTimeSpan);

        var seen = 0;
        var last = 0;
        while (seen < savesBeforeKill && process.StandardOutput.ReadLine() is { } line)
        {
            if (TryParseSaved(line, out var saved))
            {
                last = saved;
                seen++;
            }
        }

        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < extraWait)
        {
            Thread.SpinWait(100);
        }

        Kill(process);
        process.WaitForExit();

        // Lines already in the pipe were reported before the kill too.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (TryParseSaved(line, out var saved))
            {
                last = saved;
            }
        }

        lock (errors)
        {
            Assert.True(seen == savesBeforeKill, $"the child stopped after {seen} saves: {errors}");
        }

        return last;
    }

    private static bool TryParseSaved(string line, out int saved)
    {
        saved = 0;
        return line.StartsWith("saved ", StringComparison.Ordinal)
            && line.EndsWith('.')
            && int.TryParse(line.AsSpan(6, line.Length - 7), NumberStyles.None, CultureInfo.InvariantCulture, out saved);
    }

    private static void Kill(Process process)
    {
        try
        {
            // SIGKILL on Unix: no finalisers, no flushes, exactly like a crash or a power-off of the process.
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static string ChildPath()
    {
        var path = typeof(PrefsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsChildPath").Value!;
        Assert.True(File.Exists(path), $"the child program was not built at {path}");
        return path;
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
