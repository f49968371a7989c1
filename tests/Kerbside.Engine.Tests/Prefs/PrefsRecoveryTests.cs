/*
 * Checks what PrefsStore.Open does with files that are damaged, edited, missing, unreadable or
 * from a newer format. Each test saves good files through PrefsFiles, alters them on disk, starts
 * a LogCapture where the messages matter, opens the store and then inspects both the store and the
 * folder. A main file that fails its checks gives way to a valid backup; without one, its readable
 * entries are salvaged, or else the store starts empty. The rejected bytes are kept under another
 * name, except by a read-only store, which leaves the disk alone. The helpers at the end produce
 * the damage.
 */
using System.Text;
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

public sealed class PrefsRecoveryTests : IDisposable
{
    /// <summary>
    /// Matches names made of the main file's name, ".corrupt-", eight digits, T, six digits and Z,
    /// with an optional counter such as -2 at the end.
    /// </summary>
    private const string AsideNamePattern = @"^prefs\.json\.corrupt-\d{8}T\d{6}Z(-\d+)?$";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("truncated")]
    [InlineData("zero-filled")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("checksum mismatch")]
    [InlineData("checksum removed")]
    [InlineData("json but not prefs")]
    public void A_damaged_file_falls_back_to_the_backup_and_is_kept_aside(string damage)
    {
        // Leaves coins at 2 in the main file and at 1 in the backup, so the number a store reports
        // tells which of the two it loaded.
        PrefsFiles.SaveTwoGenerations(_folder.PrefsPath);
        var damaged = Damage(File.ReadAllBytes(_folder.PrefsPath), damage);
        File.WriteAllBytes(_folder.PrefsPath, damaged);
        using var log = new LogCapture(_folder.Path);

        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            Assert.Equal(PrefsLoadOutcome.RestoredFromBackup, store.LoadOutcome);
            Assert.False(store.IsReadOnly);
            Assert.Equal(1, store.GetInt("coins"));
            Assert.Equal("first", store.GetString("name"));
            // Waits for the restored content to be written, as the checks after the block read the
            // main file itself.
            store.Flush();
        }

        // Single also proves that the good backup was not set aside along with the damaged file.
        var aside = Assert.Single(_folder.AsideFiles());
        Assert.Matches(AsideNamePattern, aside);
        // The bytes must be the damaged ones exactly, so that whatever is left in them can still
        // be recovered by hand.
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File(aside)));
        // One warning has to tell the whole story: that the backup was used, how many entries it
        // gave, and where the damaged file went.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("restored 2 entries from the backup", warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Empty(log.Errors);

        // The main file is put back at once, so the next start needs no rescue.
        Assert.Equal(PrefsFileState.Valid, PrefsFiles.Read(_folder.PrefsPath).State);
        Assert.Equal(1, PrefsFiles.ReadInt(_folder.PrefsPath, "coins"));
    }

    /// <summary>
    /// The pairs cover both files damaged and either one missing. A lone missing file would mean a
    /// fresh install or a plain restore; here the other is unusable as well, so something has been
    /// lost and it is logged as an error.
    /// </summary>
    [Theory]
    [InlineData("truncated", "zero-filled")]
    [InlineData("garbage", "json but not prefs")]
    [InlineData("empty", "missing")]
    [InlineData("missing", "truncated")]
    public void With_no_usable_file_the_store_starts_empty_keeps_every_file_and_logs_an_error(string mainDamage, string backupDamage)
    {
        PrefsFiles.SaveTwoGenerations(_folder.PrefsPath);
        // The result is the bytes now on disk, or null for "missing"; AssertKeptAside uses it to
        // decide what should be found afterwards.
        var main = ApplyDamage(_folder.PrefsPath, mainDamage);
        var backup = ApplyDamage(_folder.BackupPath, backupDamage);
        using var log = new LogCapture(_folder.Path);

        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            Assert.Equal(PrefsLoadOutcome.StartedEmpty, store.LoadOutcome);
            Assert.Empty(store.GetEntries());
            Assert.False(store.IsReadOnly);
        }

        AssertKeptAside(main, "prefs.json");
        AssertKeptAside(backup, "prefs.json.bak");
        var error = Assert.Single(log.Errors);
        Assert.Contains("starting with empty preferences", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_edited_file_with_no_backup_loads_its_entries_and_a_copy_is_kept()
    {
        // A single save makes no backup, which is what lets the edited file be used at all in this
        // test.
        PrefsFiles.Save(_folder.PrefsPath, s =>
        {
            s.SetInt("coins", 2);
            s.SetString("name", "mine");
        });
        // Changes coins from 2 to 3 under a checksum made for 2: the file parses but no longer
        // proves itself.
        var edited = Damage(File.ReadAllBytes(_folder.PrefsPath), "checksum mismatch");
        File.WriteAllBytes(_folder.PrefsPath, edited);
        using var log = new LogCapture(_folder.Path);

        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            Assert.Equal(PrefsLoadOutcome.LoadedEditedFile, store.LoadOutcome);
            // The edited 3 is taken, since there is no valid backup to prefer.
            Assert.Equal(3, store.GetInt("coins"));
            Assert.Equal("mine", store.GetString("name"));
            store.Flush();
        }

        var copy = Assert.Single(_folder.AsideFiles());
        Assert.Equal(edited, File.ReadAllBytes(_folder.File(copy)));
        Assert.Contains(log.Warnings, l => l.Contains("checksum", StringComparison.Ordinal) && l.Contains(copy, StringComparison.Ordinal));
        // The flush rewrote the same entries with a matching checksum, so the next start loads the
        // file normally. The copy set aside still holds the edit as it was found.
        Assert.Equal(PrefsFileState.Valid, PrefsFiles.Read(_folder.PrefsPath).State);
        Assert.Equal(3, PrefsFiles.ReadInt(_folder.PrefsPath, "coins"));
    }

    /// <summary>
    /// The cases are an int given as a string, as a fraction and above int.MaxValue (2147483647); a
    /// float that is no number; a string given as a number; an unknown kind; a missing value; a
    /// missing kind; and a key that is already present.
    /// </summary>
    [Theory]
    [InlineData("""{ "key": "bad", "kind": "int", "value": "12" }""")]
    [InlineData("""{ "key": "bad", "kind": "int", "value": 1.5 }""")]
    [InlineData("""{ "key": "bad", "kind": "int", "value": 3000000000 }""")]
    [InlineData("""{ "key": "bad", "kind": "float", "value": "fast" }""")]
    [InlineData("""{ "key": "bad", "kind": "string", "value": 5 }""")]
    [InlineData("""{ "key": "bad", "kind": "bool", "value": true }""")]
    [InlineData("""{ "key": "bad", "kind": "int" }""")]
    [InlineData("""{ "key": "bad", "value": 1 }""")]
    [InlineData("""{ "key": "coins", "kind": "int", "value": 99 }""")]
    public void An_entry_of_the_wrong_shape_is_skipped_by_name_and_the_rest_loads(string entry)
    {
        PrefsFiles.Save(_folder.PrefsPath, s =>
        {
            s.SetInt("coins", 2);
            s.SetFloat("volume", 0.27f);
            s.SetString("name", "mine");
        });
        var text = File.ReadAllText(_folder.PrefsPath, Encoding.UTF8);
        // The added entry is not covered by the checksum, so the file counts as edited, and with
        // no backup its entries are salvaged one by one. Encoding.UTF8 also writes a byte order
        // mark here, which the loader has to accept.
        File.WriteAllText(_folder.PrefsPath, AppendEntry(text, entry), Encoding.UTF8);
        // In the duplicate case the skipped entry shares its name with a good one, so the warning
        // names coins.
        var skippedKey = entry.Contains("\"coins\"", StringComparison.Ordinal) ? "coins" : "bad";
        using var log = new LogCapture(_folder.Path);

        using var store = PrefsStore.Open(_folder.PrefsPath);

        Assert.Equal(PrefsLoadOutcome.LoadedEditedFile, store.LoadOutcome);
        Assert.False(store.HasKey("bad"));
        // For the duplicate this shows that the first entry wins: 2 stays and the later 99 is
        // ignored.
        Assert.Equal(2, store.GetInt("coins"));
        Assert.Equal(0.27f, store.GetFloat("volume"));
        Assert.Equal("mine", store.GetString("name"));
        Assert.Contains(log.Warnings, l => l.Contains("ignored entry \"" + skippedKey + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_edited_file_loses_to_a_valid_backup_but_is_kept()
    {
        PrefsFiles.SaveTwoGenerations(_folder.PrefsPath);
        var text = File.ReadAllText(_folder.PrefsPath, Encoding.UTF8);
        File.WriteAllText(_folder.PrefsPath, AppendEntry(text, "{ \"key\": \"bad\", \"kind\": \"int\", \"value\": \"x\" }"), Encoding.UTF8);
        // Read back from disk rather than encoded again, so that the byte order mark is part of
        // the comparison.
        var edited = File.ReadAllBytes(_folder.PrefsPath);

        using var store = PrefsStore.Open(_folder.PrefsPath);

        Assert.Equal(PrefsLoadOutcome.RestoredFromBackup, store.LoadOutcome);
        // Coins would be 2 if the edited file had been salvaged; 1 shows that a valid backup comes
        // first.
        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal(edited, File.ReadAllBytes(_folder.File(Assert.Single(_folder.AsideFiles()))));
    }

    [Fact]
    public void A_file_from_a_newer_version_opens_read_only_and_is_never_overwritten()
    {
        // Any format hashes its entries the same way under its own number, a value this version
        // cannot read standing as its JSON text.
        var checksum = PrefsFile.ChecksumOf(2, [("int", "coins", "7"), ("vector3", "garage", "[1, 2, 3]"), ("string", "name", "from the future")]);
        // The checksum must match, or the file would be treated as damaged and not as newer. With
        // two dollar signs only doubled braces are filled in, so the single ones stay plain JSON.
        var newer = $$"""
            {
              "format": 2,
              "checksum": "{{checksum}}",
              "entries": [
                { "key": "coins", "kind": "int", "value": 7 },
                { "key": "garage", "kind": "vector3", "value": [1, 2, 3] },
                { "key": "name", "kind": "string", "value": "from the future" }
              ],
              "cloud": { "synced": true }
            }
            """;
        File.WriteAllText(_folder.PrefsPath, newer, Encoding.UTF8);
        var original = File.ReadAllBytes(_folder.PrefsPath);
        using var log = new LogCapture(_folder.Path);

        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(PrefsReadOnlyReason.NewerFormat, store.ReadOnlyReason);
            Assert.Equal("prefs.json was written by a newer version of Kerbside", store.ReadOnlyDetail);
            // Entries of a kind this version knows are still usable, though the file also holds a
            // vector3 and an extra "cloud" property.
            Assert.Equal(7, store.GetInt("coins"));
            Assert.Equal("from the future", store.GetString("name"));
            // Being unable to take in the whole file must not count as a change of its own.
            Assert.False(store.HasUnsavedChanges);

            store.SetInt("coins", 8);
            Assert.Equal(8, store.GetInt("coins"));
            // EndFrame, Save, Flush and finally Dispose each get a chance to write, with a change
            // pending, before the bytes are compared.
            store.EndFrame();
            store.Save();
            store.SetInt("coins", 9);
            store.Flush();
            Assert.True(store.HasUnsavedChanges, "a change a read-only store keeps in memory is progress not saved");
        }

        Assert.Equal(original, File.ReadAllBytes(_folder.PrefsPath));
        // No backup and no set-aside copy may appear: a newer file is intact, so there is nothing
        // to rescue. The lock file is there even though the store is read-only.
        Assert.Equal(["prefs.json", "prefs.json.lock"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Single(log.Warnings, l => l.Contains("newer version", StringComparison.Ordinal));
    }

    /// <summary>
    /// The stored format is 1, binary 0001. Flipping one of its four lowest bits gives 0, 3, 5 or
    /// 9, and three of those look like newer formats.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_format_number_changed_by_one_bit_is_damage_and_recovers_from_the_backup(int flipped)
    {
        PrefsFiles.SaveTwoGenerations(_folder.PrefsPath);
        var text = File.ReadAllText(_folder.PrefsPath, Encoding.UTF8);
        // The checksum covers the format number, so the altered number no longer agrees with it.
        // That is how 3, 5 and 9 are told from a real newer file, which would have opened
        // read-only.
        var damaged = Encoding.UTF8.GetBytes(ReplaceFirst(text, "\"format\": 1,", $"\"format\": {flipped},"));
        File.WriteAllBytes(_folder.PrefsPath, damaged);
        using var log = new LogCapture(_folder.Path);

        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            Assert.Equal(PrefsLoadOutcome.RestoredFromBackup, store.LoadOutcome);
            Assert.False(store.IsReadOnly);
            Assert.Equal(1, store.GetInt("coins"));
            store.Flush();
        }

        Assert.Equal(damaged, File.ReadAllBytes(_folder.File(Assert.Single(_folder.AsideFiles()))));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("format " + flipped, warning, StringComparison.Ordinal);
        Assert.Contains("restored 2 entries from the backup", warning, StringComparison.Ordinal);
        Assert.Equal(PrefsFileState.Valid, PrefsFiles.Read(_folder.PrefsPath).State);
    }

    [Fact]
    public void A_newer_format_whose_checksum_does_not_hold_is_damage_even_without_a_backup()
    {
        const string claimed = """
            {
              "format": 7,
              "checksum": "sha256:0000000000000000000000000000000000000000000000000000000000000000",
              "entries": [ { "key": "coins", "kind": "int", "value": 40 } ]
            }
            """;
        // The file claims format 7 with a checksum that does not fit its entries. Taking the claim
        // at its word would lock the player out of saving because of mere damage.
        File.WriteAllText(_folder.PrefsPath, claimed, Encoding.UTF8);
        var original = File.ReadAllBytes(_folder.PrefsPath);
        using var log = new LogCapture(_folder.Path);

        using (var store = PrefsStore.Open(_folder.PrefsPath))
        {
            Assert.False(store.IsReadOnly);
            // There is no backup, so the readable entries are salvaged as from any edited file.
            Assert.Equal(PrefsLoadOutcome.LoadedEditedFile, store.LoadOutcome);
            Assert.Equal(40, store.GetInt("coins"));
            store.Flush();
        }

        Assert.Equal(original, File.ReadAllBytes(_folder.File(Assert.Single(_folder.AsideFiles()))));
        Assert.Contains(log.Warnings, l => l.Contains("stating the newer format 7 but not matching its checksum", StringComparison.Ordinal));
        Assert.Equal(40, PrefsFiles.ReadInt(_folder.PrefsPath, "coins"));
        // The rewrite uses the current format; the claimed 7 survives only in the copy set aside.
        Assert.Equal(PrefsFile.CurrentFormat, PrefsFiles.Read(_folder.PrefsPath).Format);
    }

    [Fact]
    public void A_file_that_cannot_be_read_beside_a_valid_backup_says_the_backup_is_valid()
    {
        PrefsFiles.SaveTwoGenerations(_folder.PrefsPath);
        File.Delete(_folder.PrefsPath);
        // A directory in the file's place makes reading fail on any platform, without changing
        // permissions.
        Directory.CreateDirectory(_folder.PrefsPath);
        using var log = new LogCapture(_folder.Path);

        // Read-only keeps the store from trying to repair the path, so the test sees just the load
        // and its message.
        using var store = PrefsStore.Open(_folder.PrefsPath, new PrefsOpenOptions { ReadOnly = true });

        Assert.Equal(1, store.GetInt("coins"));
        // This is logged as an error, unlike damage that was repaired from the backup, which gives
        // a warning.
        var error = Assert.Single(log.Errors);
        Assert.Contains($"is unreadable (a directory, not a file) and its backup {_folder.BackupPath} is valid.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_read_only_opener_recovers_in_memory_and_leaves_every_file_as_it_was()
    {
        PrefsFiles.SaveTwoGenerations(_folder.PrefsPath);
        var damaged = Damage(File.ReadAllBytes(_folder.PrefsPath), "truncated");
        File.WriteAllBytes(_folder.PrefsPath, damaged);
        var backup = File.ReadAllBytes(_folder.BackupPath);

        using (var store = PrefsStore.Open(_folder.PrefsPath, new PrefsOpenOptions { ReadOnly = true }))
        {
            Assert.Equal(PrefsReadOnlyReason.Requested, store.ReadOnlyReason);
            Assert.Equal(PrefsLoadOutcome.RestoredFromBackup, store.LoadOutcome);
            Assert.Equal(1, store.GetInt("coins"));
            // The change is dropped on purpose: disposing a read-only store with something pending
            // must still write nothing.
            store.SetInt("coins", 5);
        }

        Assert.Equal(damaged, File.ReadAllBytes(_folder.PrefsPath));
        Assert.Equal(backup, File.ReadAllBytes(_folder.BackupPath));
        // Setting the damaged file aside would have moved it, so a read-only store must not do
        // that either.
        Assert.Empty(_folder.AsideFiles());
    }

    /// <summary>
    /// Handles "missing" itself, as that has no bytes to return, and leaves the other names to
    /// Damage.
    /// </summary>
    private static byte[]? ApplyDamage(string path, string damage)
    {
        if (damage == "missing")
        {
            File.Delete(path);
            return null;
        }

        var bytes = Damage(File.ReadAllBytes(path), damage);
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Expects the file to have been moved, not copied: its bytes sit under one set-aside name and
    /// its old name is free. A null original means the file was missing, so nothing may have been
    /// set aside for it.
    /// </summary>
    private void AssertKeptAside(byte[]? original, string stem)
    {
        var aside = _folder.AsideFiles(stem);
        if (original is null)
        {
            Assert.Empty(aside);
            return;
        }

        Assert.Equal(original, File.ReadAllBytes(_folder.File(Assert.Single(aside))));
        // This holds only because the caller's store started empty and was never changed; a save
        // would have created the file again.
        Assert.False(File.Exists(_folder.File(stem)));
    }

    /// <summary>
    /// Returns damaged bytes and touches no file. The damage is picked by name so that it can
    /// appear in InlineData, and the name shows in the test's title.
    /// </summary>
    private static byte[] Damage(byte[] good, string damage)
    {
        var text = Encoding.UTF8.GetString(good);
        switch (damage)
        {
            case "truncated":
                return good[..(good.Length / 2)];
            case "zero-filled":
                // Keeps the length and loses the content, so a check on size alone would not
                // notice.
                return new byte[good.Length];
            case "garbage":
                var noise = new byte[good.Length];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(1234).NextBytes(noise);
                return noise;
            case "empty":
                return [];
            case "checksum mismatch":
                // Fails with a clear message if the file's layout or the saved number changes,
                // before the replacement goes wrong less plainly.
                Assert.Contains("\"value\": 2", text, StringComparison.Ordinal);
                return Encoding.UTF8.GetBytes(ReplaceFirst(text, "\"value\": 2", "\"value\": 3"));
            case "checksum removed":
                var start = text.IndexOf("\"checksum\"", StringComparison.Ordinal);
                var end = text.IndexOf('\n', start);
                // Cuts from the property's opening quote through the line break. With start 20 and
                // end 110 that is 91 characters, including the trailing comma, so what remains is
                // still valid JSON.
                return Encoding.UTF8.GetBytes(text.Remove(start, end - start + 1));
            case "json but not prefs":
                return "[1, 2, 3]\n"u8.ToArray();
            default:
                // A misspelt name stops the test here instead of letting it run on an undamaged
                // file.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>Adds an entry after the last one, as a hand edit would.</summary>
    private static string AppendEntry(string text, string entry)
    {
        // Matches the end of a saved file: the entries array is the last property, indented by two
        // spaces, with \n line breaks and nothing after the closing brace.
        const string end = "\n  ]\n}";
        Assert.Contains(end, text, StringComparison.Ordinal);
        // The comma goes first because the entry now before it had none, being the last in the
        // array.
        return text.Replace(end, ",\n    " + entry + end, StringComparison.Ordinal);
    }

    private static string ReplaceFirst(string text, string find, string replacement)
    {
        // If the text is not found, at is -1 and AsSpan throws, so a test cannot go on with an
        // unchanged file. Later matches are left as they are.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return string.Concat(text.AsSpan(0, at), replacement, text.AsSpan(at + find.Length));
    }
}
