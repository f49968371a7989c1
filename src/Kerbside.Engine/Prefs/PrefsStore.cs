namespace Kerbside.Engine.Prefs;

/// <summary>
/// Persistent preferences: ints, 32-bit floats and strings by key, the way the game's components
/// expect "PlayerPrefs" to behave. Reads come from memory and writes are visible at once; the file
/// is written by a background thread (see <see cref="Open"/>).
/// </summary>
/// <remarks>
/// A key holds one kind at a time. Reading it as another kind reads as absent (the default comes
/// back), while <see cref="HasKey"/> is true for any kind; writing another kind replaces it. A
/// write that changes nothing (same kind, same value; floats compared bit for bit) leaves the
/// store clean. Every member may be called from any thread, but the frame thread is the one
/// meant to: reads, unchanged writes and <see cref="EndFrame"/> with nothing to do never allocate.
/// </remarks>
public sealed partial class PrefsStore : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, PrefValue> _entries = new(StringComparer.Ordinal);

    // Null when in memory or read-only: then nothing ever reaches the disk.
    private readonly PrefsWriter? _writer;
    private readonly PrefsLock? _lockFile;

    private long _version;        // bumped by every write that changed something
    private long _postedVersion;  // the version last handed to the writer (or dropped when there is none)
    private bool _disposed;

    private PrefsStore(string? filePath, PrefsReadOnlyReason readOnlyReason, string readOnlyDetail, PrefsLoadOutcome loadOutcome, PrefsLock? lockFile, PrefsWriter? writer)
    {
        FilePath = filePath;
        ReadOnlyReason = readOnlyReason;
        ReadOnlyDetail = readOnlyDetail;
        LoadOutcome = loadOutcome;
        _lockFile = lockFile;
        _writer = writer;
    }

    /// <summary>The full path of the file (the target, when the path given was a link), or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when changes stay in memory and are never written (see <see cref="ReadOnlyReason"/>).</summary>
    public bool IsReadOnly => ReadOnlyReason != PrefsReadOnlyReason.None;

    public PrefsReadOnlyReason ReadOnlyReason { get; }

    /// <summary>
    /// Why the store is read-only, phrased to follow "cannot use the data directory DIR: "
    /// ("it is on a read-only file system", "prefs.json cannot be read"); empty when writable or
    /// when read-only was asked for.
    /// </summary>
    public string ReadOnlyDetail { get; }

    /// <summary>
    /// Why the latest save failed, phrased like <see cref="ReadOnlyDetail"/> ("its disk is full"),
    /// until a save succeeds again; null while saves succeed. The store keeps trying by itself
    /// (see <see cref="PrefsOpenOptions.RetryInterval"/>). Any thread; never allocates.
    /// </summary>
    public string? SaveProblem => _writer?.Problem;

    /// <summary>
    /// True when something the game stored is not on disk: a save failed and has not been
    /// retried with success, or the store is read-only and was changed. Ask after
    /// <see cref="Flush"/> or <see cref="Dispose"/> for the run's last word.
    /// </summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return FilePath is not null && _version != (_writer?.SavedVersion ?? 0);
            }
        }
    }

    /// <summary>True when another running copy holds the lock, so this one's progress will not be saved.</summary>
    public bool OpenedReadOnlyBecauseLocked => ReadOnlyReason == PrefsReadOnlyReason.Locked;

    /// <summary>What was found on disk when the store was opened.</summary>
    public PrefsLoadOutcome LoadOutcome { get; }

    /// <summary>True when something changed since the last snapshot went to the writer.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _version != _postedVersion;
            }
        }
    }

    /// <summary>Files the writer has written so far; tests use it to see that a no-op wrote nothing.</summary>
    internal int WriteCount => _writer?.WriteCount ?? 0;

    /// <summary>A store with no file, for tests and throwaway runs. Saving it does nothing.</summary>
    public static PrefsStore InMemory() => new(null, PrefsReadOnlyReason.None, "", PrefsLoadOutcome.NoFile, null, null);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var value) ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var value) ? value.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var value) ? value.StringValue : defaultValue;

    /// <summary>The stored value of any kind; false when the key is absent.</summary>
    public bool TryGetValue(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out value);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    /// <exception cref="ArgumentException">The text has an unpaired surrogate and could not be stored as UTF-8.</exception>
    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_entries.Remove(key))
            {
                _version++;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_entries.Count > 0)
            {
                _entries.Clear();
                _version++;
            }
        }
    }

    /// <summary>Every entry, sorted by key (ordinal): a copy, for dumps and diagnostics.</summary>
    public IReadOnlyList<KeyValuePair<string, PrefValue>> GetEntries()
    {
        KeyValuePair<string, PrefValue>[] entries;
        lock (_gate)
        {
            entries = [.. _entries];
        }

        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <summary>
    /// Called by the engine once at the end of every frame: if anything changed since the last
    /// snapshot, or the last save failed and is due to be tried again, hands a copy to the
    /// background writer. Never waits on the disk.
    /// </summary>
    public void EndFrame()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_version != _postedVersion || (_writer is not null && _writer.TakeRetry(Environment.TickCount64)))
            {
                PostSnapshot();
            }
        }
    }

    /// <summary>Blocks until everything written so far is on disk. The game-facing name for <see cref="Flush"/>.</summary>
    public void Save() => Flush();

    /// <summary>
    /// Hands over any change not yet snapshotted and blocks until the writer has finished the
    /// newest snapshot; the engine calls it at scene changes and on exit. A failed write is
    /// logged and retried here. Returns at once for in-memory and read-only stores.
    /// </summary>
    public void Flush()
    {
        long version;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            version = PostIfNeeded();
        }

        _writer?.WaitFor(version);
    }

    /// <summary>Writes what is left (trying once more if the last save failed), stops the writer and releases the lock.</summary>
    public void Dispose()
    {
        long version;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            version = PostIfNeeded();
        }

        if (_writer is not null)
        {
            _writer.WaitFor(version);
            _writer.Stop();
        }

        // Only now, with the last write done, may another copy take over.
        _lockFile?.Dispose();
    }

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_entries.TryGetValue(key, out var old))
            {
                if (old == value)
                {
                    return;
                }
            }
            else
            {
                ThrowIfNotText(key, nameof(key));
            }

            if (value.Kind == PrefKind.String)
            {
                ThrowIfNotText(value.StringValue, nameof(value));
            }

            _entries[key] = value;
            _version++;
        }
    }

    /// <summary>Posts a snapshot if there is anything new, or if the last attempt failed. Call under the gate.</summary>
    private long PostIfNeeded()
    {
        if (_version != _postedVersion || (_writer is not null && _writer.Failed(_version)))
        {
            PostSnapshot();
        }

        return _version;
    }

    private void PostSnapshot()
    {
        _postedVersion = _version;
        if (_writer is null)
        {
            return;
        }

        var entries = new KeyValuePair<string, PrefValue>[_entries.Count];
        ((ICollection<KeyValuePair<string, PrefValue>>)_entries).CopyTo(entries, 0);
        _writer.Post(new PrefsSnapshot(_version, entries));
    }

    // The file is UTF-8: a lone surrogate would be silently replaced on the way out, and the value
    // read back would no longer be the one the game stored.
    private static void ThrowIfNotText(string text, string paramName)
    {
        var span = text.AsSpan();
        var start = span.IndexOfAnyInRange('\uD800', '\uDFFF');
        if (start < 0)
        {
            return;
        }

        for (var i = start; i < span.Length; i++)
        {
            if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(span[i]))
            {
                throw new ArgumentException("The text contains an unpaired surrogate, which cannot be stored.", paramName);
            }
        }
    }
}
