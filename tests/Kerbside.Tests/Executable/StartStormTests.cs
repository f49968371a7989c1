using System.Globalization;
using Kerbside.Running;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>
/// Many copies of the built game started at once, sharing one cache folder: none may crash, none
/// may read a half-written start-up profile, and every value a copy saved must still be there.
/// The longer run of thousands of starts is bench/storm.sh.
/// </summary>
public sealed class StartStormTests : IDisposable
{
    private const int AtOnce = 16;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Hundreds_of_starts_on_one_data_directory_never_crash_and_lose_nothing()
    {
        const int starts = 480;
        var cache = _folder.File("cache");
        var data = _folder.File("data");
        for (var i = 0; i < starts; i++)
        {
            _folder.Write($"s{i}.txt", $"pref int storm{i} {i}\n");
        }

        using var watch = new ProfileWatch(cache);
        var results = Storm(starts, i => ["--headless", "--quiet", "--data-dir", data, "--script", $"s{i}.txt"], cache);
        watch.Stop();

        var crashed = Enumerable.Range(0, starts).Where(i => results[i].ExitCode is not (ExitCode.Success or ExitCode.DataDirectoryUnavailable)).ToArray();
        Assert.True(crashed.Length == 0, $"{crashed.Length} of {starts} starts crashed; start {crashed.FirstOrDefault()}: {results[crashed.FirstOrDefault()]}");
        foreach (var refused in results.Where(r => r.ExitCode == ExitCode.DataDirectoryUnavailable))
        {
            Assert.StartsWith($"kerbside: another copy of Kerbside is using {data}", Assert.Single(refused.ErrorLines), StringComparison.Ordinal);
        }

        // Copies that ran one after another, each adding its own key: the game's own reading of the file finds every one.
        var saved = Enumerable.Range(0, starts).Where(i => results[i].ExitCode == ExitCode.Success).ToArray();
        Assert.NotEmpty(saved);
        _folder.Write("check.txt", string.Concat(saved.Select(i => string.Create(CultureInfo.InvariantCulture, $"expect pref storm{i} {i}\n"))));
        var check = KerbsideProcess.Run(["--headless", "--data-dir", data, "--script", "check.txt"], _folder.Path, Cache(cache));
        Assert.True(check.ExitCode == 0, $"{saved.Length} starts saved a value: {check}");

        Assert.True(watch.FirstProblem is null, $"a start could have read a profile that was not whole: {watch.FirstProblem}");
        Assert.True(watch.Reads > 0, "the profile was never there to read");
        Assert.Equal([StartupProfile.FileName, StartupProfile.LockFileName], CacheFiles(cache));
    }

    [Fact]
    public void Copies_on_their_own_data_directories_finishing_together_leave_one_whole_profile()
    {
        const int starts = 64;
        var cache = _folder.File("cache");
        _folder.Write("s.txt", "frames 3\n");

        using var watch = new ProfileWatch(cache);
        var results = Storm(starts, i => ["--headless", "--quiet", "--data-dir", _folder.File($"data{i}"), "--script", "s.txt"], cache);
        watch.Stop();

        for (var i = 0; i < starts; i++)
        {
            Assert.True(results[i].ExitCode == 0, $"start {i}: {results[i]}");
            Assert.Equal("", results[i].Output + results[i].Error);
        }

        Assert.True(watch.FirstProblem is null, $"a start could have read a profile that was not whole: {watch.FirstProblem}");
        Assert.Null(ProfileWatch.Problem(ProfileWatch.ProfilePath(cache)));
        Assert.Equal([StartupProfile.FileName, StartupProfile.LockFileName], CacheFiles(cache));
    }

    /// <summary>Runs <paramref name="starts"/> games, <see cref="AtOnce"/> at a time on threads of their own, against one cache folder.</summary>
    private KerbsideProcess.Result[] Storm(int starts, Func<int, string[]> args, string cache)
    {
        var results = new KerbsideProcess.Result[starts];
        var next = -1;
        var threads = Enumerable.Range(0, AtOnce).Select(_ => new Thread(() =>
        {
            for (var i = Interlocked.Increment(ref next); i < starts; i = Interlocked.Increment(ref next))
            {
                try
                {
                    results[i] = KerbsideProcess.Run(args(i), _folder.Path, Cache(cache), timeoutSeconds: 60);
                }
                catch (TimeoutException e)
                {
                    // Counted as a crash; thrown on this thread it would end the whole test run.
                    results[i] = new KerbsideProcess.Result(-1, "", e.Message);
                }
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        return results;
    }

    private static Dictionary<string, string?> Cache(string cache) => new() { ["XDG_CACHE_HOME"] = cache };

    private static string[] CacheFiles(string cache) =>
        [.. Directory.EnumerateFileSystemEntries(Path.Combine(cache, "kerbside")).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal)];
}
