namespace Kerbside.Engine.Prefs;

/// <summary>
/// The store's entries at one version, handed from the frame thread to the writer. The frame
/// thread never touches the array again, so the writer may sort it in place.
/// </summary>
internal sealed class PrefsSnapshot(long version, KeyValuePair<string, PrefValue>[] entries)
{
    public long Version { get; } = version;

    public KeyValuePair<string, PrefValue>[] Entries { get; } = entries;
}
