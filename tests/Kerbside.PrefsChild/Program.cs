using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;

// Usage: Kerbside.PrefsChild <prefs file> <label prefix>
// Saves forever, continuing from the stored counter, and reports each save only after Save()
// has returned. The kill test stops it with SIGKILL and checks that every reported save is on disk.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Kerbside.PrefsChild <prefs file> <label prefix>");
    return 64;
}

using var store = PrefsStore.Open(args[0]);
if (store.IsReadOnly)
{
    Console.Error.WriteLine("the store opened read-only: " + store.ReadOnlyReason);
    return 2;
}

// The static preferences are the current host's: a host of our own, holding the file store.
using var host = new GameHost { Prefs = store };
var prefix = args[1];
for (var i = PlayerPrefs.GetInt("counter") + 1; ; i++)
{
    PlayerPrefs.SetInt("counter", i);
    PlayerPrefs.SetString("label", prefix + i.ToString(CultureInfo.InvariantCulture));
    PlayerPrefs.SetFloat("ratio", i / 4f);

    // Many entries and some bulk, so that a save takes long enough for kills to land inside it.
    for (var k = 0; k < 40; k++)
    {
        PlayerPrefs.SetInt("slot" + k.ToString("D2", CultureInfo.InvariantCulture), i + k);
    }

    PlayerPrefs.SetString("padding", new string((char)('a' + (i % 26)), 64 * 1024));
    PlayerPrefs.Save();

    // The trailing dot marks a whole line: a line cut short by the kill is not a report.
    Console.Out.Write("saved " + i.ToString(CultureInfo.InvariantCulture) + ".\n");
    Console.Out.Flush();
}
