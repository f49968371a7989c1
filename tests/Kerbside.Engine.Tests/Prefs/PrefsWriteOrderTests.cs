using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

/// <summary>
/// Looks at the files between every step of the writer: the main file and the backup must both
/// be whole at each of those instants, and each must move on only at its own step.
/// </summary>
public sealed class PrefsWriteOrderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_main_file_and_the_backup_are_whole_between_every_step_of_a_write()
    {
        var seen = new List<(int Save, PrefsWriteStep Step, int? Main, int? Backup)>();
        var save = 0;
        var options = new PrefsOpenOptions
        {
            AfterWriteStep = step => seen.Add((Volatile.Read(ref save), step, Coins(_folder.PrefsPath), Coins(_folder.BackupPath))),
        };

        using (var store = PrefsStore.Open(_folder.PrefsPath, options))
        {
            for (var i = 1; i <= 3; i++)
            {
                Volatile.Write(ref save, i);
                store.SetInt("coins", i);
                store.Save();
            }
        }

        // Coins(path) is null for a missing file and throws for one that is not whole.
        Assert.Equal(
            [
                (1, PrefsWriteStep.TempWritten, null, null),
                (1, PrefsWriteStep.MainReplaced, 1, null),
                (2, PrefsWriteStep.TempWritten, 1, null),
                (2, PrefsWriteStep.MainReplaced, 2, null),
                (2, PrefsWriteStep.BackupTempWritten, 2, null),
                (2, PrefsWriteStep.BackupReplaced, 2, 1),
                (3, PrefsWriteStep.TempWritten, 2, 1),
                (3, PrefsWriteStep.MainReplaced, 3, 1),
                (3, PrefsWriteStep.BackupTempWritten, 3, 1),
                (3, PrefsWriteStep.BackupReplaced, 3, 2),
            ],
            seen);
    }

    private static int? Coins(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var content = PrefsFiles.Read(path);
        Assert.Equal(PrefsFileState.Valid, content.State);
        return content.Entries.Single(e => e.Key == "coins").Value.IntValue;
    }
}
