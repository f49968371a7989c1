/*
 * Checks what PrefsStore puts on disk, when it does so, and that the same values come back.
 * Changes are made in memory; EndFrame hands a snapshot to a background writer, while Save, Flush
 * and Dispose return only when the pending work is done. The tests then read the file directly or
 * through a second store, so that a value still held in memory cannot pass for a saved one. A
 * write over an existing file keeps the previous one as the backup.
 */
using System.Text;
using System.Text.Json;
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

public sealed class PrefsPersistenceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_survive_a_round_trip_through_the_file(int value) =>
        AssertRoundTrip(PrefValue.FromInt(value));

    /// <summary>
    /// JSON has no number for NaN or the infinities, so these need another form in the file. The
    /// final comparison uses PrefValue's own equality, under which NaN has to equal NaN for that
    /// case to pass.
    /// </summary>
    [Theory]
    [InlineData(0.27f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-1e-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_survive_a_round_trip_bit_for_bit(float value) =>
        AssertRoundTrip(PrefValue.FromFloat(value));

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("Zoë, Łódź, Ελλάδα, 東京")]
    [InlineData("\"quoted\" and \\back\\slashed")]
    [InlineData("line one\nline two\ttabbed\r\n")]
    [InlineData("control \u0001 and \u2028 separators")]
    [InlineData("car 🚗 and flag 🏁")]
    [InlineData("<script>&'+")]
    public void Strings_survive_a_round_trip_exactly(string value) =>
        AssertRoundTrip(PrefValue.FromString(value));

    [Fact]
    public void The_file_is_readable_json_with_a_format_kinds_and_a_checksum()
    {
        // Nothing calls Save here: leaving the block disposes the store, and that writes the file.
        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            store.SetString("name", "Zoë");
            store.SetFloat("volume", 0.27f);
            store.SetInt("coins", 120);
            store.SetFloat("broken", float.NaN);
        }

        var text = File.ReadAllText(_folder.PrefsPath, Encoding.UTF8);
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        Assert.Matches("^sha256:[0-9a-f]{64}$", root.GetProperty("checksum").GetString());
        // GetRawText keeps the JSON spelling, which tells the string "NaN" from a number and shows
        // 0.27 as the short float form. Widened to double, the same float would print as
        // 0.27000001072883606.
        var entries = root.GetProperty("entries").EnumerateArray()
            .Select(e => (Key: e.GetProperty("key").GetString(), Kind: e.GetProperty("kind").GetString(), Value: e.GetProperty("value").GetRawText()))
            .ToArray();
        // The entries are expected in key order, although they were set as name, volume, coins,
        // broken.
        Assert.Equal(
            [("broken", "float", "\"NaN\""), ("coins", "int", "120"), ("name", "string", "\"Zoë\""), ("volume", "float", "0.27")],
            entries);
        Assert.Contains("\"Zoë\"", text, StringComparison.Ordinal);
        Assert.Contains('\n', text);
    }

    [Fact]
    public void Save_returns_once_the_file_holds_everything_written_so_far()
    {
        using var store = PrefsStore.Open(_folder.PrefsPath);
        for (var i = 1; i <= 5; i++)
        {
            store.SetInt("coins", i);
            store.Save();

            // The read follows on the same thread, so a Save that returned before its write had
            // finished would show the previous number here.
            Assert.Equal(i, PrefsFiles.ReadInt(_folder.PrefsPath, "coins"));
        }
    }

    [Fact]
    public async Task EndFrame_does_not_wait_for_the_disk_and_the_newest_snapshot_wins()
    {
        // Both events are declared before the store because usings unwind in reverse: the store,
        // whose writer touches them, has to be gone before they are disposed.
        using var writerEntered = new ManualResetEventSlim();
        using var releaseWriter = new ManualResetEventSlim();
        var versionsWritten = new List<long>();
        var options = new PrefsOpenOptions
        {
            BeforeWrite = version =>
            {
                // The callback runs on the writer's side while the list belongs to the test, hence
                // the lock.
                lock (versionsWritten)
                {
                    versionsWritten.Add(version);
                }

                writerEntered.Set();
                // The time limit keeps a failed assertion from hanging the store's dispose for
                // good. Once set, the event stays set, so the second write passes straight
                // through.
                releaseWriter.Wait(TimeSpan.FromSeconds(10));
            },
        };
        using var store = PrefsStore.Open(_folder.PrefsPath, options);

        store.SetInt("coins", 1);
        store.EndFrame();
        // Without this wait the writer might not yet have picked up the first snapshot, and a
        // later one could replace it.
        Assert.True(writerEntered.Wait(TimeSpan.FromSeconds(10)));

        // The writer is now stuck "on the disk"; frames must still end at once.
        var frames = Task.Run(() =>
        {
            for (var i = 2; i <= 10; i++)
            {
                store.SetInt("coins", i);
                store.EndFrame();
            }
        });
        // Times out (and fails) if EndFrame waited for the writer.
        await frames.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(10, store.GetInt("coins"));

        // The writer must be let go before Flush, which waits for it.
        releaseWriter.Set();
        store.Flush();

        // Ten changes make versions 1 to 10. The writer holds 1 while 2 to 9 are each replaced by
        // a newer snapshot, so only 10 is left to write after it.
        Assert.Equal([1L, 10L], versionsWritten);
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(10, PrefsFiles.ReadInt(_folder.PrefsPath, "coins"));
    }

    [Fact]
    public void Saving_with_nothing_changed_writes_nothing()
    {
        using var store = PrefsStore.Open(_folder.PrefsPath);
        store.SetInt("coins", 3);
        store.Save();
        var written = File.ReadAllBytes(_folder.PrefsPath);

        store.Save();
        store.SetInt("coins", 3);
        store.EndFrame();
        store.Flush();
        // Going to 4 and back to 3 before any EndFrame leaves the content equal to what was saved.
        // What counts is the difference from the file, not the number of calls to SetInt.
        store.SetInt("coins", 4);
        store.SetInt("coins", 3);
        store.Save();

        Assert.Equal(1, store.WriteCount);
        Assert.Equal(written, File.ReadAllBytes(_folder.PrefsPath));
        // A second write would have turned the first file into a backup, so its absence also shows
        // that there was none.
        Assert.False(File.Exists(_folder.BackupPath));
    }

    [Fact]
    public void The_backup_holds_the_previous_save()
    {
        using var store = PrefsStore.Open(_folder.PrefsPath);
        store.SetInt("coins", 1);
        store.Save();
        Assert.False(File.Exists(_folder.BackupPath), "a first save has no previous file to keep");

        store.SetInt("coins", 2);
        store.Save();
        Assert.Equal(2, PrefsFiles.ReadInt(_folder.PrefsPath, "coins"));
        Assert.Equal(1, PrefsFiles.ReadInt(_folder.BackupPath, "coins"));

        store.SetInt("coins", 3);
        store.Save();
        Assert.Equal(3, PrefsFiles.ReadInt(_folder.PrefsPath, "coins"));
        Assert.Equal(2, PrefsFiles.ReadInt(_folder.BackupPath, "coins"));
        Assert.Equal(PrefsFileState.Valid, PrefsFiles.Read(_folder.BackupPath).State);
        // Exactly these three names may remain, so a temporary file left by a save would fail the
        // test. The sort is needed because GetFiles promises no order.
        Assert.Equal(["prefs.json", "prefs.json.bak", "prefs.json.lock"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Dispose_saves_what_is_pending_and_releases_the_lock()
    {
        // There is no using because the test disposes the store itself and then checks how it
        // behaves afterwards.
        var store = PrefsStore.Open(_folder.PrefsPath);
        store.SetString("name", "unsaved until now");
        Assert.True(File.Exists(_folder.PrefsPath + ".lock"));

        store.Dispose();

        Assert.False(store.HasUnsavedChanges);
        using var reopened = PrefsStore.Open(_folder.PrefsPath);
        Assert.False(reopened.IsReadOnly, "the lock should be free for the next copy");
        Assert.Equal("unsaved until now", reopened.GetString("name"));
        Assert.Equal(PrefsLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("late", 1));
    }

    [Fact]
    public void A_fresh_install_opens_empty_without_a_word_on_the_log()
    {
        using var log = new LogCapture(_folder.Path);
        // The parent folder does not exist either, and that too must count as a normal first start
        // rather than a failure.
        var path = Path.Combine(_folder.Path, "not yet created", PrefsStore.DefaultFileName);

        using (var store = PrefsStore.Open(path))
        {
            Assert.Equal(PrefsLoadOutcome.NoFile, store.LoadOutcome);
            Assert.Empty(store.GetEntries());
            Assert.False(store.IsReadOnly);
            Assert.Equal(path, store.FilePath);
        }

        Assert.Empty(log.Lines);
        Assert.False(File.Exists(path), "nothing changed, so nothing needed writing");
    }

    [Fact]
    public void A_missing_main_file_is_restored_from_the_backup()
    {
        PrefsFiles.SaveTwoGenerations(_folder.PrefsPath);
        File.Delete(_folder.PrefsPath);
        // Capturing starts after the setup, so the lines collected come from the recovery alone.
        using var log = new LogCapture(_folder.Path);

        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            Assert.Equal(PrefsLoadOutcome.RestoredFromBackup, store.LoadOutcome);
            Assert.Equal(1, store.GetInt("coins"));
            // No value was changed, yet the restored content must reach the main file; it counts
            // as something to write.
            store.Flush();
        }

        Assert.Contains(log.Warnings, l => l.Contains("missing", StringComparison.Ordinal) && l.Contains("backup", StringComparison.Ordinal));
        Assert.Equal(PrefsFileState.Valid, PrefsFiles.Read(_folder.PrefsPath).State);
        Assert.Equal(1, PrefsFiles.ReadInt(_folder.PrefsPath, "coins"));
    }

    [Fact]
    public void An_in_memory_store_has_no_file_and_saves_nothing()
    {
        using var store = PrefsStore.InMemory();
        store.SetInt("coins", 1);
        store.Save();
        store.Flush();

        Assert.Null(store.FilePath);
        Assert.False(store.IsReadOnly);
        Assert.Equal(1, store.GetInt("coins"));
    }

    /// <summary>
    /// Writes the value with one store and reads it with another, so the result can only have come
    /// from the file.
    /// </summary>
    private void AssertRoundTrip(PrefValue value)
    {
        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            switch (value.Kind)
            {
                case PrefKind.Int: store.SetInt("value", value.IntValue); break;
                case PrefKind.Float: store.SetFloat("value", value.FloatValue); break;
                default: store.SetString("value", value.StringValue); break;
            }

            // A second entry shows that encoding the tested value leaves the rest of the file
            // readable.
            store.SetInt("neighbour", 7);
            store.Save();
        }

        using var reopened = PrefsStore.Open(_folder.PrefsPath);
        // Loaded rules out a pass by way of the backup or by salvaging a file whose checksum
        // fails.
        Assert.Equal(PrefsLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.True(reopened.TryGetValue("value", out var read));
        Assert.Equal(value, read);
        Assert.Equal(7, reopened.GetInt("neighbour"));
    }
}
