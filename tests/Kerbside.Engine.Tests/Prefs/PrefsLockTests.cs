/*
 * Checks the lock file that gives one PrefsStore at a time the right to write a prefs file. The
 * lock sits beside the file with a ".lock" suffix, appears when a store opens with locking and
 * goes when that store is disposed. A second opener meanwhile still gets the saved values, but
 * read-only.
 */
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

        // The inner scope disposes the second store before the checks below, which is what shows
        // that its disposal leaves the first one's lock alone.
        using (var second = PrefsStore.Open(_folder.PrefsPath))
        {
            Assert.True(second.IsReadOnly);
            Assert.True(second.OpenedReadOnlyBecauseLocked);
            Assert.Equal(PrefsReadOnlyReason.Locked, second.ReadOnlyReason);
            Assert.Equal(10, second.GetInt("coins"));

            // Setting a value on a read-only store works in memory, and Save then returns without
            // throwing or touching the file.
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
    public void The_lock_is_released_on_dispose()
    {
        PrefsStore.Open(_folder.PrefsPath).Dispose();

        Assert.False(File.Exists(_folder.PrefsPath + ".lock"));
        using var next = PrefsStore.Open(_folder.PrefsPath);
        Assert.False(next.IsReadOnly);
    }

    [Fact]
    public void A_store_opened_without_the_lock_leaves_it_to_others()
    {
        // Opened first on purpose: had it taken the lock, the second store would come up
        // read-only.
        using var unlocked = PrefsStore.Open(_folder.PrefsPath, new PrefsOpenOptions { UseLock = false });
        Assert.False(File.Exists(_folder.PrefsPath + ".lock"));

        using var locked = PrefsStore.Open(_folder.PrefsPath);
        Assert.False(unlocked.IsReadOnly);
        Assert.False(locked.IsReadOnly);
    }
}
