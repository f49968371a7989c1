/*
 * Starts the built game against a start-up profile that is absent, whole, damaged or blocked, and
 * checks the exit code, the lines about the profile and what is left in the cache folder. The
 * Recorded fixture is built once for the class and has the game write two genuine profiles; Plant
 * derives the damaged files from them. Each test then points XDG_CACHE_HOME at a folder of its own
 * and launches the game, often twice: the first start meets the planted file, the second shows
 * whether its replacement is accepted. ProfileWatch.Problem returns null for a whole profile, so a
 * null result is the pass condition throughout.
 */
using System.Diagnostics;
using System.Text;
using Kerbside.Running;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>
/// The start-up profile in the user cache is only a cache: whatever is in that file, the built
/// game starts, says in one line that it discarded it, and leaves a whole one for the next start.
/// </summary>
public sealed class StartupProfileTests : IClassFixture<StartupProfileTests.Recorded>, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Recorded _recorded;

    /// <summary>
    /// xUnit runs this before each test case, so every case gets a fresh folder with the script in
    /// place, while the recorded profiles are shared.
    /// </summary>
    public StartupProfileTests(Recorded recorded)
    {
        _recorded = recorded;
        _folder.Write("s.txt", "pref int coins 7\n");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_start_leaves_a_whole_profile_that_the_next_start_takes_without_a_word()
    {
        var cache = _folder.File("cache");

        var first = Start(cache, "data");
        Assert.True(first.ExitCode == 0, first.ToString());
        // A missing profile is an ordinary first start, not a discarded one, so nothing may be
        // said about it.
        Assert.Empty(ProfileLines(first));
        Assert.Null(ProfileWatch.Problem(ProfileWatch.ProfilePath(cache)));

        var second = Start(cache, "data");
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Empty(ProfileLines(second));
        Assert.Null(ProfileWatch.Problem(ProfileWatch.ProfilePath(cache)));
        // The lock file stays beside the profile; any other name would be a leftover from a start.
        Assert.Equal([StartupProfile.FileName, StartupProfile.LockFileName], CacheFiles(cache));
    }

    /// <summary>
    /// Each name is a key that Plant looks up. One added here needs a branch there too, or Plant
    /// throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Damages() =>
    [
        "empty",
        "zeroed",
        "junk",
        "cut to half",
        "one byte short",
        "only the first 64 bytes",
        "every assembly name garbled",
        "two profiles pieced together",
        "the runtime's own file, unwrapped",
        "written in a later format",
        "recorded by another build",
        "larger than a profile can be",
        "a named pipe",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_profile_is_discarded_in_one_line_and_replaced(string damage)
    {
        var cache = _folder.File("cache");
        var path = ProfileWatch.ProfilePath(cache);
        // No start has used this cache yet, so the folder must be made before anything can be
        // planted in it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Plant(damage, path);

        var first = Start(cache, "data");

        Assert.True(first.ExitCode == 0, $"{damage}: {first}");
        Assert.Empty(first.ErrorLines);
        // Standard error was just found empty, so this one line must have come on standard output,
        // and the damage counts as a notice, not an error.
        var line = Assert.Single(ProfileLines(first));
        Assert.StartsWith($"kerbside: start-up profile {path} discarded (", line, StringComparison.Ordinal);
        Assert.Null(ProfileWatch.Problem(path));

        // Silence on the second start proves that the game itself accepts the replacement, beyond
        // what the check in this process says.
        var second = Start(cache, "data");
        Assert.True(second.ExitCode == 0, $"{damage}, the start after: {second}");
        Assert.Empty(ProfileLines(second));
    }

    [Fact]
    public void Profiles_with_four_flipped_bytes_never_stop_a_start()
    {
        // Fixed seeds make the flips repeatable for the same recorded bytes, so the seed named in
        // a failure is enough to build that file again.
        var seeds = Enumerable.Range(1, 40).ToArray();
        var results = new KerbsideProcess.Result[seeds.Length];
        // Eight starts run side by side without locks: each index fills only its own slot in
        // results, and each seed has its own cache and data folder, so no copy is refused over a
        // shared data directory.
        Parallel.For(0, seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var cache = _folder.File($"cache{seeds[i]}");
            var path = ProfileWatch.ProfilePath(cache);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var random = new Random(seeds[i]);
            // The recorded array is shared with the other iterations and tests, so the flips go
            // into a copy.
            var file = (byte[])_recorded.Demo.Clone();
            for (var flip = 0; flip < 4; flip++)
            {
                // The mask has a single bit set, so each pass flips one bit: a draw of 3 gives 1
                // << 3 = 8 and turns 0x41 into 0x49.
                file[random.Next(file.Length)] ^= (byte)(1 << random.Next(8));
            }

            File.WriteAllBytes(path, file);
            results[i] = Start(cache, $"data{seeds[i]}");
        });

        var stopped = Enumerable.Range(0, seeds.Length).Where(i => results[i].ExitCode != 0).ToArray();
        // The message is built even when nothing stopped. FirstOrDefault then yields 0, a valid
        // index, where First would throw on the empty array.
        Assert.True(stopped.Length == 0, $"{stopped.Length} of {seeds.Length} starts stopped; seed {seeds[stopped.FirstOrDefault()]}: {results[stopped.FirstOrDefault()]}");
        for (var i = 0; i < seeds.Length; i++)
        {
            Assert.Empty(results[i].ErrorLines);
            Assert.True(ProfileLines(results[i]).Length == 1, $"seed {seeds[i]}: {results[i]}");
        }
    }

    [Fact]
    public void A_folder_where_the_profile_goes_is_said_and_the_game_runs_on()
    {
        var cache = _folder.File("cache");
        var path = ProfileWatch.ProfilePath(cache);
        // The path itself becomes a directory, which can be neither read as a profile nor
        // overwritten by one.
        Directory.CreateDirectory(path);

        // Unlike a damaged file, the folder is not replaced, so the second start meets it again
        // and must print the same line.
        foreach (var start in new[] { Start(cache, "data"), Start(cache, "data") })
        {
            Assert.True(start.ExitCode == 0, start.ToString());
            Assert.Empty(start.ErrorLines);
            Assert.StartsWith($"kerbside: start-up profile {path} discarded (it cannot be read: ", Assert.Single(ProfileLines(start)), StringComparison.Ordinal);
        }

        Assert.True(Directory.Exists(path));
        // The listing includes directories, so the profile's name here is the planted folder,
        // still in place next to the lock file.
        Assert.Equal([StartupProfile.FileName, StartupProfile.LockFileName], CacheFiles(cache));
    }

    [Fact]
    public void Quiet_keeps_the_line_off_the_console()
    {
        var cache = _folder.File("cache");
        var path = ProfileWatch.ProfilePath(cache);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A file of zero bytes is discarded with a line on a normal start, as the "zeroed" damage
        // shows, so --quiet has a line to hold back.
        File.WriteAllBytes(path, new byte[100]);

        var result = KerbsideProcess.Run(["--headless", "--quiet", "--data-dir", _folder.File("data"), "--script", "s.txt"], _folder.Path, Cache(cache));

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.Output + result.Error);
    }

    [Theory]
    [InlineData("--mode", "9")]
    [InlineData("--frames", "x")]
    public void A_start_refused_before_the_game_runs_leaves_the_profile_as_it_was(params string[] bad)
    {
        var cache = _folder.File("cache");
        // A good start first records a profile, giving the refused one something it could spoil.
        Assert.Equal(0, Start(cache, "data").ExitCode);
        var path = ProfileWatch.ProfilePath(cache);
        var before = File.ReadAllBytes(path);

        var refused = KerbsideProcess.Run(["--headless", "--data-dir", _folder.File("data"), .. bad], _folder.Path, Cache(cache));

        Assert.Equal(ExitCode.Usage, refused.ExitCode);
        // Comparing the bytes catches a rewrite as well as a deletion, even if the new file were a
        // whole profile too.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal([StartupProfile.FileName, StartupProfile.LockFileName], CacheFiles(cache));
    }

    /// <summary>
    /// Puts one kind of damage at the path, whose folder must already exist. The two cases that are
    /// not plain byte arrays return early; the rest go through the switch.
    /// </summary>
    private void Plant(string damage, string path)
    {
        var demo = _recorded.Demo;
        var level = _recorded.Level;
        var identity = StartupProfileFile.CurrentIdentity();
        // Unwrapping yields the runtime's own data without the game's wrapper. It relies on the
        // game having recorded under the same identity that this process computes, hence the
        // null-forgiving mark.
        var profile = StartupProfileFile.Unwrap(demo, identity, out _)!;
        var otherBuild = (byte[])identity.Clone();
        // One flipped bit in a copy gives an identity of the right length that differs from the
        // current one, so only the build check can reject that file.
        otherBuild[3] ^= 0x40;
        var junk = new byte[demo.Length];
        new Random(11).NextBytes(junk);

        if (damage == "larger than a profile can be")
        {
            using var sparse = new FileStream(path, FileMode.Create);
            // 64 << 20 is 67,108,864 bytes (64 MiB). Setting the length gives the file that size
            // without writing its content from here.
            sparse.SetLength(64L << 20);
            return;
        }

        if (damage == "a named pipe")
        {
            // Read-only, opening one waits for a writer: the start would hang.
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            return;
        }

        // Latin-1 maps every byte to one character and back, and "Version$" is as long as
        // "Version=", so garbling changes no other byte and no offset. The pieced file joins
        // halves of different recordings: with lengths 1000 and 1200 it would have 500 + 600 =
        // 1100 bytes. The later format and the other build are wrapped afresh, so that the version
        // or the identity is what differs.
        File.WriteAllBytes(path, damage switch
        {
            "empty" => [],
            "zeroed" => new byte[demo.Length],
            "junk" => junk,
            "cut to half" => demo[..(demo.Length / 2)],
            "one byte short" => demo[..^1],
            "only the first 64 bytes" => demo[..64],
            "every assembly name garbled" => Encoding.Latin1.GetBytes(Encoding.Latin1.GetString(demo).Replace("Version=", "Version$", StringComparison.Ordinal)),
            "two profiles pieced together" => [.. demo[..(demo.Length / 2)], .. level[(level.Length / 2)..]],
            "the runtime's own file, unwrapped" => profile,
            "written in a later format" => StartupProfileFile.Wrap(profile, identity, formatVersion: 2),
            "recorded by another build" => StartupProfileFile.Wrap(profile, otherBuild),
            _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such damage"),
        });
    }

    /// <summary>
    /// Two calls with the same names act as consecutive starts of one installation; parallel
    /// callers must pass different data names, since a data directory admits one copy at a time.
    /// </summary>
    private KerbsideProcess.Result Start(string cache, string data) =>
        KerbsideProcess.Run(["--headless", "--data-dir", _folder.File(data), "--script", "s.txt"], _folder.Path, Cache(cache));

    /// <summary>
    /// The game keeps its files in a "kerbside" folder below this directory, so the tests work on a
    /// cache of their own instead of the user's.
    /// </summary>
    private static Dictionary<string, string?> Cache(string cache) => new() { ["XDG_CACHE_HOME"] = cache };

    /// <summary>Every line of the run's output that speaks of the start-up profile.</summary>
    private static string[] ProfileLines(KerbsideProcess.Result result) =>
        [.. (result.Output + "\n" + result.Error).Split('\n', StringSplitOptions.TrimEntries).Where(l => l.Contains("profile", StringComparison.OrdinalIgnoreCase))];

    /// <summary>The names in the game's cache folder: no start leaves its own files behind.</summary>
    private static string[] CacheFiles(string cache) =>
        [.. Directory.EnumerateFileSystemEntries(Path.Combine(cache, "kerbside")).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal)];

    /// <summary>Profiles the built game wrote: after a demo script, and after a Classic level's first frames.</summary>
    public sealed class Recorded : IDisposable
    {
        private readonly TempFolder _folder = new();

        /// <summary>
        /// The script must exist before the first recording, and both recordings play it. An
        /// assertion that fails here fails the tests that depend on the fixture.
        /// </summary>
        public Recorded()
        {
            _folder.Write("s.txt", "frames 2\n");
            Demo = Record("demo");
            Level = Record("level", "--mode", "0", "--level", "1");
        }

        /// <summary>
        /// Callers get the stored array itself, not a copy, and must clone it before changing a
        /// byte.
        /// </summary>
        public byte[] Demo { get; }

        public byte[] Level { get; }

        public void Dispose() => _folder.Dispose();

        private byte[] Record(string name, params string[] args)
        {
            // Separate cache and data folders per name keep the second recording from starting
            // with the profile or the preferences of the first.
            var cache = _folder.File("cache-" + name);
            var result = KerbsideProcess.Run(["--headless", "--data-dir", _folder.File("data-" + name), "--script", "s.txt", .. args], _folder.Path, Cache(cache));
            Assert.True(result.ExitCode == 0, result.ToString());
            // The bytes are held in memory, so tests can plant variants without touching the
            // fixture's own folder.
            return File.ReadAllBytes(ProfileWatch.ProfilePath(cache));
        }
    }
}
