namespace Kerbside.Engine.Tests.Prefs;

/// <summary>A fresh folder per test, removed afterwards; its path also tells a test's log lines apart.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kerbside-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PrefsPath => File("prefs.json");

    public string BackupPath => PrefsPath + ".bak";

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Files kept aside after damage, by their names.</summary>
    public string[] AsideFiles(string stem = "prefs.json") =>
        [.. Directory.GetFiles(Path, stem + ".corrupt-*").Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal)!];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; a test failing on cleanup would hide the real result.
        }
    }
}
