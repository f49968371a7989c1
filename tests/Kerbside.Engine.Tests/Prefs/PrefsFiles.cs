using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

/// <summary>Ways to put known files on disk, the way the game itself would have left them.</summary>
internal static class PrefsFiles
{
    /// <summary>Saves each generation in turn through one store: the main file ends as the last, the backup as the one before.</summary>
    public static void Save(string path, params Action<PrefsStore>[] generations)
    {
        using var store = PrefsStore.Open(path);
        foreach (var generation in generations)
        {
            generation(store);
            store.Save();
        }
    }

    /// <summary>Two saves, coins 1 then coins 2: the backup holds the first, the main file the second.</summary>
    public static void SaveTwoGenerations(string path) =>
        Save(
            path,
            s =>
            {
                s.SetInt("coins", 1);
                s.SetString("name", "first");
            },
            s =>
            {
                s.SetInt("coins", 2);
                s.SetString("name", "second");
            });

    public static PrefsFileContent Read(string path) => PrefsFile.Read(File.ReadAllBytes(path));

    public static int ReadInt(string path, string key) =>
        Read(path).Entries.Single(e => e.Key == key).Value.IntValue;
}
