namespace Kerbside.Engine.Prefs;

/// <summary>The result of reading one preferences file: its state and whatever entries could be read.</summary>
internal sealed class PrefsFileContent
{
    public PrefsFileContent(PrefsFileState state, string problem)
    {
        State = state;
        Problem = problem;
    }

    public PrefsFileState State { get; }

    /// <summary>Why the file is not valid, phrased to follow "the file is" on the log ("truncated or not valid JSON"); empty when valid.</summary>
    public string Problem { get; }

    public int Format { get; init; }

    public IReadOnlyList<KeyValuePair<string, PrefValue>> Entries { get; init; } = [];

    /// <summary>One line per entry that was skipped, naming its key where it has one.</summary>
    public IReadOnlyList<string> IgnoredEntries { get; init; } = [];

    /// <summary>The file's bytes, kept when valid so the writer can rotate them into the backup later.</summary>
    public byte[]? Bytes { get; init; }

    public bool IsUsable => State is PrefsFileState.Valid or PrefsFileState.Newer;
}
