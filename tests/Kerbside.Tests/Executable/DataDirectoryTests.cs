/*
 * Puts a data directory into a given state, runs the built game on it with a short script and
 * checks the exit code, the error lines and what is left on disk. For the table of states, Arrange
 * builds the state and returns the path, a wrapper command and environment variables for the run,
 * while Listing takes the folder's contents before and after. The other tests arrange their own
 * case: a disk that fills during play, a link at the store's path, a damaged save and a save from
 * a newer version. PrefsStore is used directly to prepare saves and to read them back. Mounts and
 * open stores go into a cleanup list, which Dispose undoes before the folder is removed.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Kerbside.Engine.Prefs;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>
/// The built game on data directories in every state a player's can be in: it either saves, or
/// says at the start, in one line, why it cannot, and exits 3; a save that fails during play
/// ends the run with exit 4 and nothing lost that was saved before.
/// </summary>
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// The 7 is what the test reads back from the data directory when the state allows saving.
    /// </summary>
    private const string Script = "pref int coins 7\nframes 2\n";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds what must outlast the arranging and be undone after the test, such as a mounted disk
    /// or a store kept open.
    /// </summary>
    private readonly List<IDisposable> _cleanup = [];

    /// <summary>The state, the exit code, the run's last line on standard error (none for 0), and a fragment the log must also hold.</summary>
    public static TheoryData<string, int, string, string> States => new()
    {
        { "read-only mount", 3, "kerbside: cannot use the data directory {data}: it is on a read-only file system", "" },
        { "no write permission", 3, "kerbside: cannot use the data directory {data}: no permission to write in it", "" },
        { "a file, not a directory", 3, "kerbside: cannot use the data directory {data}: it is a file, not a directory", "" },
        { "inside a file", 3, "kerbside: cannot use the data directory {data}: {blocker} is a file, not a directory", "" },
        { "prefs.json is a directory", 3, "kerbside: cannot use the data directory {data}: prefs.json is a directory, not a file", "" },
        { "prefs.json.tmp is a directory", 3, "kerbside: cannot use the data directory {data}: prefs.json.tmp is a directory, not a file", "" },
        { "prefs.json.bak is a directory", 3, "kerbside: cannot use the data directory {data}: prefs.json.bak is a directory, not a file", "" },
        { "full disk", 3, "kerbside: cannot use the data directory {data}: its disk is full", "" },
        { "lock is a directory", 3, "kerbside: cannot use the data directory {data}: its lock file prefs.json.lock is a directory, not a file", "" },
        {
            "stale lock of another user, unreadable", 3,
            "kerbside: cannot use the data directory {data}: its lock file prefs.json.lock cannot be opened (permission denied); "
                + "a copy run as another user, as with sudo, may have left it: remove it if no copy of Kerbside is running", ""
        },
        { "stale lock of another user, readable", 0, "", "" },
        { "another copy, the runtime's file locking off", 3, "kerbside: another copy of Kerbside is using {data}; progress would not be saved", "" },
        {
            "prefs.json unreadable, backup valid", 4, "kerbside: progress from this run was not saved: prefs.json cannot be read",
            "and its backup {data}/prefs.json.bak is valid"
        },
    };

    /// <summary>
    /// Mounting file systems and giving a file to another user need root, and Unix file modes do
    /// not exist on Windows.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    [RootTheory]
    [MemberData(nameof(States))]
    public void The_game_saves_in_a_data_directory_or_says_at_the_start_why_it_cannot(string state, int exitCode, string lastLine, string logged)
    {
        var (data, wrapper, environment) = Arrange(state);
        // Taken after the state is arranged and before the game starts, so any difference later
        // comes from the run.
        var before = Listing(data);
        // The script lies beside the data directory, not in it, so it does not show up in the
        // listing.
        _folder.Write("s.txt", Script);

        var result = KerbsideProcess.Run(["--headless", "--data-dir", data, "--script", "s.txt"], _folder.Path, environment, wrapper: wrapper);

        Assert.True(result.ExitCode == exitCode, result.ToString());
        var expected = Fill(lastLine, data);
        switch (exitCode)
        {
            case 0:
                Assert.True(result.ErrorLines.Length == 0, result.ToString());
                Assert.Equal(7, SavedCoins(data));
                break;
            case 3:
                // A refusal at the start must be the one and only line, while exit code 4 below
                // allows other lines before the last.
                Assert.Equal([expected], result.ErrorLines);

                // Refused before anything was written (the lock file, once made, stays by design).
                Assert.Equal(before, Listing(data));
                break;
            // This is exit code 4. The unreadable prefs.json and its valid backup must still be
            // there with the same sizes, as either may hold the player's progress.
            default:
                Assert.Equal(expected, result.ErrorLines[^1]);
                Assert.Equal(before, Listing(data));
                break;
        }

        if (logged.Length > 0)
        {
            Assert.Contains(Fill(logged, data), result.Error, StringComparison.Ordinal);
        }
    }

    [RootFact]
    public void A_save_that_fails_in_play_keeps_what_was_saved_removes_its_temp_file_and_exits_4()
    {
        var data = _folder.File("disk");
        // The disk is mounted on the data directory itself and listed for cleanup at once, so it
        // is unmounted even if a later step fails.
        _cleanup.Add(FileSystemStates.SmallDisk(data, 64));

        // What an earlier run saved, then two pages free: the run's save needs four and fails part-way.
        // (Saved before the run, since a save made during it is written in the background, whenever.)
        using (var earlier = PrefsStore.Open(Path.Combine(data, PrefsStore.DefaultFileName)))
        {
            // No Save call is needed: disposing the store at the end of the block writes the
            // value. The block must close before the disk is filled, and before the game opens the
            // same store.
            earlier.SetInt("coins", 1);
        }

        // 8192 bytes are two pages of 4096. Filling comes after the earlier save, which needs room
        // of its own.
        FileSystemStates.Fill(data, leaveFree: 8192);
        var script = new StringBuilder("expect pref coins 1\n");
        // 24 strings of 500 letters come to 12,000 bytes before keys and JSON are counted, which
        // is more than the 8192 left free.
        for (var i = 0; i < 24; i++)
        {
            script.Append("pref string pad").Append(i).Append(' ').Append('x', 500).Append('\n');
        }

        // The value 2 is the one that must not reach the disk; the check at the end expects the 1
        // saved earlier.
        script.Append("pref int coins 2\nwait 1\n");
        _folder.Write("s.txt", script.ToString());

        var result = KerbsideProcess.Run(["--headless", "--data-dir", data, "--script", "s.txt"], _folder.Path);

        Assert.True(result.ExitCode == 4, result.ToString());
        Assert.Equal("kerbside: progress from this run was not saved: its disk is full", result.ErrorLines[^1]);
        // Several prefs are set in this run, yet the failure must be logged once and not once for
        // each.
        Assert.Single(result.ErrorLines, l => l.StartsWith("error: Could not save preferences", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "prefs.json.tmp")), "the part-written temp file keeps the disk full");
        Assert.Equal(1, SavedCoins(data));
    }

    [Fact]
    public void A_link_at_the_store_s_path_keeps_pointing_at_its_target_and_the_saves_go_there()
    {
        var data = _folder.File("data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(_folder.File("synced"));
        var target = _folder.File("synced/kerbside.json");
        // The target gets its first save before the link exists, so the game finds 3 through the
        // link and has an older save to turn into the backup.
        using (var store = PrefsStore.Open(target, new PrefsOpenOptions { UseLock = false }))
        {
            store.SetInt("coins", 3);
        }

        var link = Path.Combine(data, PrefsStore.DefaultFileName);
        File.CreateSymbolicLink(link, target);
        _folder.Write("s.txt", "expect pref coins 3\npref int coins 9\nframes 2\n");

        var result = KerbsideProcess.Run(["--headless", "--data-dir", data, "--script", "s.txt"], _folder.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(result.ErrorLines);
        // A save that renamed its temp file over the link would replace it with a plain file, and
        // LinkTarget would then be null.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        // This reads through the link, so together with the check above it shows that the 9 landed
        // in the target.
        Assert.Equal(9, SavedCoins(data));
        Assert.True(File.Exists(target + ".bak"), "the previous save should be the backup beside the target");
    }

    [Fact]
    public void A_save_whose_format_number_was_damaged_recovers_from_its_backup_and_saves_again()
    {
        var data = _folder.File("data");
        var path = Path.Combine(data, PrefsStore.DefaultFileName);
        Directory.CreateDirectory(data);
        using (var store = PrefsStore.Open(path))
        {
            // Two saves are needed to get a backup: the explicit one writes 1, and disposing the
            // store writes 2 and leaves the 1 as prefs.json.bak.
            store.SetInt("coins", 1);
            store.Save();
            store.SetInt("coins", 2);
        }

        // One bit: format 1 reads as 3.
        var text = File.ReadAllText(path);
        // Makes sure that the replacement below has something to change; otherwise the game would
        // start on an intact save.
        Assert.Contains("\"format\": 1,", text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace("\"format\": 1,", "\"format\": 3,", StringComparison.Ordinal));
        // Expecting 1 and not 2 proves that the value came from the backup.
        _folder.Write("recover.txt", "expect pref coins 1\npref int coins 8\nframes 2\n");
        _folder.Write("check.txt", "expect pref coins 8\n");

        var recovered = KerbsideProcess.Run(["--headless", "--data-dir", data, "--script", "recover.txt"], _folder.Path);
        // The second run must find the 8 and print nothing, which shows that the recovered store
        // was saved in a sound state.
        var next = KerbsideProcess.Run(["--headless", "--data-dir", data, "--script", "check.txt"], _folder.Path);

        Assert.True(recovered.ExitCode == 0, recovered.ToString());
        // The one entry is coins. Assert.Single also rules out any further error line.
        Assert.Contains("restored 1 entry from the backup", Assert.Single(recovered.ErrorLines), StringComparison.Ordinal);
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Empty(next.ErrorLines);
    }

    [WindowFact]
    public void The_notice_that_progress_is_not_saved_is_drawn_over_the_level_in_the_window()
    {
        // An intact save of a newer version: this one may only read it, and says so on screen.
        var data = _folder.File("data");
        Directory.CreateDirectory(data);
        // The checksum covers a plain text form of the entries in which lengths stand before the
        // values: "coins" has 5 characters and "120" has 3. The format number 2 is part of it, so
        // the hash must match this text for the save to count as newer and not as damaged.
        var hashed = SHA256.HashData(Encoding.UTF8.GetBytes("kerbside-prefs 2\nint 5:coins 3:120\n"));
        File.WriteAllText(Path.Combine(data, PrefsStore.DefaultFileName), $$"""
            { "format": 2, "checksum": "sha256:{{Convert.ToHexStringLower(hashed)}}", "entries": [ { "key": "coins", "kind": "int", "value": 120 } ] }
            """);
        // Setting coins to 121 gives the run progress that it cannot write, which is what leads to
        // exit code 4.
        _folder.Write("s.txt", """
            wait 1
            expect text Detail This save comes from a newer version of Kerbside, which this one only reads.
            pref int coins 121
            screenshot out/notice.png
            """);

        // This run has no --headless, because the screenshot must show the real window. The size
        // is fixed since the pixels checked below are counted from it.
        var result = KerbsideProcess.Run(["--data-dir", data, "--mode", "0", "--level", "4", "--size", "1280x720", "--script", "s.txt"], _folder.Path);

        Assert.True(result.ExitCode == 4, result.ToString());
        Assert.Equal("kerbside: progress from this run was not saved: prefs.json was written by a newer version of Kerbside", result.ErrorLines[^1]);
        var png = PngImage.Load(_folder.File("out/notice.png"));

        // The warning mark at the card's left, the card's dark glass at its right end, under the level pill.
        var mark = png[287, 139];
        var card = png[990, 112];
        // Colours are checked as ranges: strong red, middling green and little blue make the
        // orange of the mark.
        Assert.True(mark.R > 200 && mark.G is > 110 and < 190 && mark.B < 90, $"the mark {mark} should be the warning orange");
        Assert.True(card.R < 50 && card.G < 55 && card.B < 65, $"the card {card} should be dark");
    }

    public void Dispose()
    {
        // The last thing added is undone first, as nested using blocks would do.
        for (var i = _cleanup.Count - 1; i >= 0; i--)
        {
            _cleanup[i].Dispose();
        }

        // The folder goes last because mounts and open stores lie inside it, and those must be
        // released before it can be deleted.
        _folder.Dispose();
    }

    /// <summary>Puts the data directory in <paramref name="state"/>; returns it and how to start the game on it.</summary>
    [UnsupportedOSPlatform("windows")]
    private (string Data, IReadOnlyList<string>? Wrapper, Dictionary<string, string?>? Environment) Arrange(string state)
    {
        var data = _folder.File("data");
        var prefs = Path.Combine(data, PrefsStore.DefaultFileName);
        // All states start from an empty, writable directory, and each case then changes or
        // replaces it.
        Directory.CreateDirectory(data);
        switch (state)
        {
            case "read-only mount":
                _cleanup.Add(FileSystemStates.ReadOnlyMount(data));
                return (data, null, null);
            case "no write permission":
                // The mode lets everyone list and enter the directory but nobody create files in
                // it. Root passes over such modes, so the game has to run through the wrapper that
                // takes this power away.
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                return (data, FileSystemStates.WithoutOverride, null);
            case "a file, not a directory":
                // A file cannot take the path while the directory is there. Delete without
                // recursion is enough, since the directory is still empty.
                Directory.Delete(data);
                File.WriteAllText(data, "notes\n");
                return (data, null, null);
            case "inside a file":
                File.WriteAllText(_folder.File("blocker"), "notes\n");
                // The returned path lies beneath a file, so it cannot exist; the directory made
                // above plays no part in this case.
                return (_folder.File("blocker/data"), null, null);
            case "prefs.json is a directory":
            case "prefs.json.tmp is a directory":
            case "prefs.json.bak is a directory":
                // The name is the state's text up to its first space: "prefs.json.tmp is a
                // directory" gives prefs.json.tmp.
                var inTheWay = Path.Combine(data, state[..state.IndexOf(' ', StringComparison.Ordinal)]);
                Directory.CreateDirectory(inTheWay);
                // The file inside keeps the directory from being empty, so it cannot be removed or
                // renamed over as an empty one could.
                File.WriteAllText(Path.Combine(inTheWay, "keep.txt"), "someone's file\n");
                return (data, null, null);
            case "full disk":
                _cleanup.Add(FileSystemStates.SmallDisk(data, 64));
                FileSystemStates.Fill(data);
                return (data, null, null);
            case "lock is a directory":
                Directory.CreateDirectory(prefs + ".lock");
                return (data, null, null);
            case "stale lock of another user, unreadable":
            case "stale lock of another user, readable":
                File.WriteAllBytes(prefs + ".lock", []);
                // The two states differ in the mode alone: the unreadable lock is open to its
                // owner only, the readable one may be read by all. The first must be refused,
                // while the second must not stop the game from saving.
                FileSystemStates.GiveToAnotherUser(prefs + ".lock", state.EndsWith("unreadable", StringComparison.Ordinal)
                    ? UnixFileMode.UserRead | UnixFileMode.UserWrite
                    : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                return (data, FileSystemStates.WithoutOverride, null);
            case "another copy, the runtime's file locking off":
                // This process's store is the running copy; the game's runtime is told not to lock files.
                var running = PrefsStore.Open(prefs);
                // The store stays open until Dispose, so it counts as the running copy for as long
                // as the game runs.
                _cleanup.Add(running);
                // With the runtime's locking off, opening the lock file raises no sharing error,
                // so the game has to notice the other copy by some other means.
                return (data, null, new Dictionary<string, string?> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" });
            case "prefs.json unreadable, backup valid":
                // The two saves leave 2 in prefs.json and 1 in its backup. The mode is taken away
                // after the store has closed, since the store could not write to a file it may not
                // open.
                using (var store = PrefsStore.Open(prefs))
                {
                    store.SetInt("coins", 1);
                    store.Save();
                    store.SetInt("coins", 2);
                }

                File.SetUnixFileMode(prefs, UnixFileMode.None);
                return (data, FileSystemStates.WithoutOverride, null);
            // A row in the table without a case here fails, rather than testing an ordinary
            // directory under the wrong name.
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    /// <summary>
    /// The paths differ from run to run, so the table holds {data} and {blocker}, which are filled
    /// in here.
    /// </summary>
    private string Fill(string line, string data) =>
        line.Replace("{data}", data, StringComparison.Ordinal).Replace("{blocker}", _folder.File("blocker"), StringComparison.Ordinal);

    /// <summary>What is in the folder, one level down: names with sizes (the lock file left out).</summary>
    private static string[] Listing(string folder)
    {
        // This covers the state in which the data path is itself a file: its size shows whether
        // the game wrote to it.
        if (File.Exists(folder))
        {
            return ["(a file of " + new FileInfo(folder).Length + " bytes)"];
        }

        // A path beneath a file does not exist, so it lists as empty both before and after the
        // run.
        if (!Directory.Exists(folder))
        {
            return [];
        }

        // Directories end in a slash and files carry their size, as in "prefs.json 120". The sort
        // is needed because the file system gives entries in no fixed order, and two equal folders
        // could otherwise compare as different.
        return [.. Directory.EnumerateFileSystemEntries(folder)
            .Where(p => Path.GetFileName(p) != "prefs.json.lock")
            .Select(p => Directory.Exists(p) ? Path.GetFileName(p) + "/" : Path.GetFileName(p) + " " + new FileInfo(p).Length)
            .Order(StringComparer.Ordinal)];
    }

    private static int SavedCoins(string data)
    {
        // Opened read-only, so that the check leaves the directory as the game left it. A missing
        // entry gives -1, which matches none of the values the tests expect.
        using var store = PrefsStore.Open(Path.Combine(data, PrefsStore.DefaultFileName), new PrefsOpenOptions { ReadOnly = true });
        return store.GetInt("coins", -1);
    }
}
