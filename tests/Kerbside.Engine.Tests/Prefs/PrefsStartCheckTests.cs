/*
 * Checks what PrefsStore finds out while opening: a path it cannot write to makes it read-only
 * with a reason and a detail, and a leftover temp file is removed. The blocked cases put a
 * directory where a file belongs, or a file where a directory belongs, then share
 * AssertCannotWrite. Afterwards they check that whatever stood in the way is untouched.
 */
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

/// <summary>
/// A store that cannot write says so when it opens, not with every save: the states any user can
/// make (the built game's tests also make those only root can: read-only mounts, full disks,
/// permissions).
/// </summary>
public sealed class PrefsStartCheckTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("prefs.json", "prefs.json is a directory, not a file")]
    [InlineData("prefs.json.tmp", "prefs.json.tmp is a directory, not a file")]
    [InlineData("prefs.json.bak", "prefs.json.bak is a directory, not a file")]
    [InlineData("prefs.json.bak.tmp", "prefs.json.bak.tmp is a directory, not a file")]
    public void A_directory_where_a_file_of_the_store_belongs_makes_it_read_only_and_stays(string name, string detail)
    {
        var inTheWay = _folder.File(name);
        Directory.CreateDirectory(inTheWay);
        // The file inside makes the directory non-empty, so a store that cleared its way by
        // deleting or replacing the directory would be caught by the read at the end.
        File.WriteAllText(Path.Combine(inTheWay, "keep.txt"), "someone's file");

        AssertCannotWrite(_folder.PrefsPath, detail);

        Assert.Equal("someone's file", File.ReadAllText(Path.Combine(inTheWay, "keep.txt")));
    }

    [Fact]
    public void A_file_where_the_data_directory_belongs_makes_it_read_only()
    {
        var data = _folder.File("data");
        File.WriteAllText(data, "notes");

        AssertCannotWrite(Path.Combine(data, "prefs.json"), "it is a file, not a directory");

        Assert.Equal("notes", File.ReadAllText(data));
    }

    [Fact]
    public void A_file_where_a_folder_above_the_data_directory_belongs_is_named()
    {
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "notes");

        // Two levels are missing below the blocker, so the detail has to name the ancestor that is
        // a file and not the data directory itself.
        AssertCannotWrite(Path.Combine(blocker, "data", "prefs.json"), blocker + " is a file, not a directory");
    }

    [Fact]
    public void A_temp_file_a_killed_save_left_is_cleared_at_the_start()
    {
        PrefsFiles.Save(_folder.PrefsPath, s => s.SetInt("coins", 4));
        File.WriteAllBytes(_folder.PrefsPath + ".tmp", new byte[5000]);

        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            // Nothing has been set or saved through this store yet, so it was opening that removed
            // the temp file. The value 4 shows that the main file was read, not the leftover.
            Assert.False(store.IsReadOnly);
            Assert.Equal(4, store.GetInt("coins"));
            Assert.False(File.Exists(_folder.PrefsPath + ".tmp"));
        }

        // The lock file stays after the store is closed, and one save makes no backup. The names
        // are sorted because Directory.GetFiles promises no order.
        Assert.Equal(["prefs.json", "prefs.json.lock"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private void AssertCannotWrite(string prefsPath, string detail)
    {
        // The capture starts before the store opens because the warning is written during Open.
        using var log = new LogCapture(_folder.Path);

        using (var store = PrefsStore.Open(prefsPath))
        {
            Assert.Equal(PrefsReadOnlyReason.NotWritable, store.ReadOnlyReason);
            Assert.Equal(detail, store.ReadOnlyDetail);
            // Setting a value is still accepted on a read-only store; Save then leaves it pending
            // instead of throwing.
            store.SetInt("coins", 5);
            store.Save();
            Assert.True(store.HasUnsavedChanges);
        }

        // This runs after the store is disposed, so a write on closing would be caught too.
        // File.Exists is false for a directory, so the check also holds where prefs.json is one.
        Assert.False(File.Exists(prefsPath), "a store that said it cannot write must not have written");
        Assert.Contains(log.Warnings, l => l.Contains("cannot be saved: " + detail, StringComparison.Ordinal));
    }
}
