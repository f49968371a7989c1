/*
 * Checks how PrefsStore instances opened on one path share it through a sibling file ending in
 * .lock. The first opener holds an operating system lock on that file; a later one still loads the
 * values but keeps its changes in memory. Assertions compare the bytes on disk, the store's state
 * and the captured warnings. One test calls libc through the nested Unix class, to play a copy
 * stopped between opening the lock file and locking it.
 */
using System.Runtime.InteropServices;
using System.Text;
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

public sealed class PrefsLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_opener_gets_a_read_only_store_that_never_writes()
    {
        using var log = new LogCapture(_folder.Path);
        using var first = PrefsStore.Open(_folder.PrefsPath);
        first.SetInt("coins", 10);
        first.Save();
        var saved = File.ReadAllBytes(_folder.PrefsPath);

        // The block disposes the second store before the bytes are compared, so a write made on
        // dispose would be caught too.
        using (var second = PrefsStore.Open(_folder.PrefsPath))
        {
            Assert.True(second.IsReadOnly);
            Assert.True(second.OpenedReadOnlyBecauseLocked);
            Assert.Equal(PrefsReadOnlyReason.Locked, second.ReadOnlyReason);
            Assert.Equal(10, second.GetInt("coins"));

            second.SetInt("coins", 99);
            Assert.Equal(99, second.GetInt("coins"));
            second.Save();
        }

        Assert.Equal(saved, File.ReadAllBytes(_folder.PrefsPath));
        Assert.True(File.Exists(_folder.PrefsPath + ".lock"), "the second store must not delete the first one's lock");
        Assert.Equal(10, first.GetInt("coins"));
        Assert.Contains(log.Warnings, l => l.Contains("another running copy", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lock_is_released_on_dispose_and_its_file_stays_for_the_next_copy()
    {
        PrefsStore.Open(_folder.PrefsPath).Dispose();

        Assert.True(File.Exists(_folder.PrefsPath + ".lock"), "only the lock on the file says a copy runs, not the file");
        using var next = PrefsStore.Open(_folder.PrefsPath);
        Assert.False(next.IsReadOnly);
    }

    [UnixFact]
    public void A_copy_that_opened_the_lock_file_just_as_its_holder_let_go_cannot_run_beside_a_third()
    {
        var first = PrefsStore.Open(_folder.PrefsPath);

        // A second copy has opened the lock file and is about to lock it...
        var second = Unix.Open(_folder.PrefsPath + ".lock");
        Assert.True(second >= 0, "the lock file should be there to open");
        try
        {
            // ...when the first lets go and a third starts.
            first.Dispose();
            // As the lock file is not deleted, the third store locks the very file that the second
            // descriptor refers to. Were it deleted and created anew, the second could lock the
            // old file and both would believe they were alone.
            using var third = PrefsStore.Open(_folder.PrefsPath);
            Assert.False(third.IsReadOnly);

            // The second may not get a lock of its own now: it would write beside the third.
            Assert.NotEqual(0, Unix.LockExclusiveNow(second));
        }
        finally
        {
            // A raw descriptor has no owner to close it, so this must run even when an assertion
            // fails.
            _ = Unix.Close(second);
        }
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_is_not_taken_for_another_copy_and_says_why()
    {
        // A directory at the lock's path makes locking fail with no other copy running, which must
        // be reported as LockUnavailable and not as Locked.
        Directory.CreateDirectory(_folder.PrefsPath + ".lock");
        using var log = new LogCapture(_folder.Path);

        using var store = PrefsStore.Open(_folder.PrefsPath);
        store.SetInt("coins", 5);
        store.Save();

        Assert.Equal(PrefsReadOnlyReason.LockUnavailable, store.ReadOnlyReason);
        Assert.Equal("its lock file prefs.json.lock is a directory, not a file", store.ReadOnlyDetail);
        Assert.False(store.OpenedReadOnlyBecauseLocked);
        Assert.False(File.Exists(_folder.PrefsPath), "a store without its lock must not write");
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(log.Warnings, l => l.Contains("is a directory, not a file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_opened_without_the_lock_leaves_it_to_others()
    {
        // This store neither creates nor holds the lock, so the next opener can take it and both
        // stay writable.
        using var unlocked = PrefsStore.Open(_folder.PrefsPath, new PrefsOpenOptions { UseLock = false });
        Assert.False(File.Exists(_folder.PrefsPath + ".lock"));

        using var locked = PrefsStore.Open(_folder.PrefsPath);
        Assert.False(unlocked.IsReadOnly);
        Assert.False(locked.IsReadOnly);
    }

    private static class Unix
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenFile(byte[] path, int flags);

        /// <summary>
        /// flock ties a lock to the open file description, not to the process, so two opens inside
        /// this one test process do conflict. LOCK_NB makes a held lock return -1 at once where the
        /// call would otherwise block.
        /// </summary>
        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        private static extern int Flock(int fd, int operation);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);

        /// <summary>Opens read-only with no lock, as the runtime does an instant before it locks.</summary>
        public static int Open(string path) => OpenFile(Encoding.UTF8.GetBytes(path + "\0"), 0);

        /// <summary>flock(LOCK_EX | LOCK_NB): 0 when the lock was taken.</summary>
        public static int LockExclusiveNow(int fd) => Flock(fd, 2 | 4);
    }
}
