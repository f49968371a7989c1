namespace Kerbside.Engine.Prefs;

/// <summary>What <see cref="PrefsLoader"/> decided: the entries to start with and what to do about the files.</summary>
internal sealed class PrefsLoadResult
{
    public required PrefsLoadOutcome Outcome { get; init; }

    public IReadOnlyList<KeyValuePair<string, PrefValue>> Entries { get; init; } = [];

    /// <summary>Set when the files must not be written from now on.</summary>
    public PrefsReadOnlyReason ReadOnlyReason { get; init; }

    /// <summary>Why, when <see cref="ReadOnlyReason"/> is set: "prefs.json cannot be read".</summary>
    public string ReadOnlyDetail { get; init; } = "";

    /// <summary>The bytes of the main file when it is valid and stays in place: the next backup.</summary>
    public byte[]? MainFileBytes { get; init; }

    /// <summary>The main file should be rewritten at once from the loaded entries (it was missing, damaged or edited).</summary>
    public bool RewriteNow { get; init; }
}
