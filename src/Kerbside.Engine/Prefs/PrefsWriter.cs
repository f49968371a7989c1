namespace Kerbside.Engine.Prefs;

/// <summary>
/// The one thread that writes a store's file. It always takes the newest snapshot posted;
/// snapshots that were overtaken before it got to them are dropped.
/// </summary>
/// <remarks>
/// Each write goes:
/// <list type="number">
/// <item>write <c>NAME.tmp</c> and flush it to disk;</item>
/// <item>read it back and check it byte for byte, and that it parses and matches its checksum;</item>
/// <item>rename it over <c>NAME</c> and sync the folder (the new file is now on disk);</item>
/// <item>write the previous file's bytes, kept from the last write, to <c>NAME.bak.tmp</c>, flush,
/// rename it over <c>NAME.bak</c> and sync the folder.</item>
/// </list>
/// Renames replace atomically, so <c>NAME</c> is at every instant either the previous or the new
/// complete file, and <c>NAME.bak</c> the one before that or the previous one: both are always
/// whole, and a kill at any point loses at most the write in progress. The backup only moves on
/// once the new file is verified and in place. <see cref="Post"/> and <see cref="WaitFor"/> are
/// called from the frame thread; everything else runs on the writer thread.
/// </remarks>
internal sealed class PrefsWriter
{
    private const string TempSuffix = ".tmp";

    private static readonly Comparison<KeyValuePair<string, PrefValue>> ByKey =
        static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly string _backupPath;
    private readonly string _directory;
    private readonly Action<long>? _beforeWrite;
    private readonly Action<PrefsWriteStep>? _afterStep;
    private readonly Thread _thread;

    private PrefsSnapshot? _pending;
    private long _completedVersion;
    private long _savedVersion;
    private bool _stopping;
    private bool _exited;
    private int _writeCount;

    // The bytes now in the main file, when they are known to be good: they become the backup
    // after the next successful write. Writer thread only (set before the thread starts).
    private byte[]? _currentBytes;

    public PrefsWriter(string path, byte[]? currentFileBytes, Action<long>? beforeWrite = null, Action<PrefsWriteStep>? afterStep = null)
    {
        _path = path;
        _backupPath = path + PrefsLoader.BackupSuffix;
        _directory = Path.GetDirectoryName(path)!;
        _currentBytes = currentFileBytes;
        _beforeWrite = beforeWrite;
        _afterStep = afterStep;
        _thread = new Thread(Run)
        {
            Name = "Kerbside prefs writer",
            IsBackground = true,
        };
        _thread.Start();
    }

    /// <summary>Files actually written (unchanged snapshots and failures do not count).</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>Queues a snapshot, replacing any older one still waiting. Never waits on the disk.</summary>
    public void Post(PrefsSnapshot snapshot)
    {
        lock (_gate)
        {
            if (_pending is null || snapshot.Version > _pending.Version)
            {
                _pending = snapshot;
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>True when the newest attempt at <paramref name="version"/> or later finished and failed.</summary>
    public bool Failed(long version)
    {
        lock (_gate)
        {
            return _completedVersion >= version && _savedVersion < version && _pending is null;
        }
    }

    /// <summary>Blocks until a snapshot of <paramref name="version"/> or newer has been written (or has failed and been logged).</summary>
    public void WaitFor(long version)
    {
        lock (_gate)
        {
            while (_completedVersion < version && !_exited)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Writes whatever is still queued, then ends the thread.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _thread.Join();
    }

    private void Run()
    {
        try
        {
            while (true)
            {
                PrefsSnapshot snapshot;
                lock (_gate)
                {
                    while (_pending is null && !_stopping)
                    {
                        Monitor.Wait(_gate);
                    }

                    if (_pending is null)
                    {
                        return;
                    }

                    snapshot = _pending;
                    _pending = null;
                }

                var saved = Write(snapshot);
                lock (_gate)
                {
                    _completedVersion = Math.Max(_completedVersion, snapshot.Version);
                    if (saved)
                    {
                        _savedVersion = Math.Max(_savedVersion, snapshot.Version);
                    }

                    Monitor.PulseAll(_gate);
                }
            }
        }
        finally
        {
            lock (_gate)
            {
                _exited = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private bool Write(PrefsSnapshot snapshot)
    {
        try
        {
            _beforeWrite?.Invoke(snapshot.Version);
            Array.Sort(snapshot.Entries, ByKey);
            var bytes = PrefsFile.Serialize(snapshot.Entries);
            if (_currentBytes is not null && bytes.AsSpan().SequenceEqual(_currentBytes))
            {
                // Changed and changed back between snapshots: the file already says this.
                return true;
            }

            var temp = _path + TempSuffix;
            WriteDurably(temp, bytes);
            _afterStep?.Invoke(PrefsWriteStep.TempWritten);
            Verify(temp, bytes, snapshot.Entries.Length);
            File.Move(temp, _path, overwrite: true);
            DirectorySync.Flush(_directory);
            _afterStep?.Invoke(PrefsWriteStep.MainReplaced);
            Interlocked.Increment(ref _writeCount);

            var previous = _currentBytes;
            _currentBytes = bytes;
            if (previous is not null)
            {
                RotateBackup(previous);
            }

            return true;
        }
        catch (Exception e)
        {
            // Logged, not thrown: the game goes on, and the next change or Save() tries again.
            Debug.LogError($"Could not save preferences to {_path}: {e.Message}");
            return false;
        }
    }

    private void RotateBackup(byte[] previous)
    {
        try
        {
            var temp = _backupPath + TempSuffix;
            WriteDurably(temp, previous);
            _afterStep?.Invoke(PrefsWriteStep.BackupTempWritten);
            File.Move(temp, _backupPath, overwrite: true);
            DirectorySync.Flush(_directory);
            _afterStep?.Invoke(PrefsWriteStep.BackupReplaced);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new main file is already safe; only the fallback is one save older than usual.
            Debug.LogWarning($"Could not update the preferences backup {_backupPath}: {e.Message}");
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void Verify(string path, byte[] expected, int entryCount)
    {
        var back = File.ReadAllBytes(path);
        if (!back.AsSpan().SequenceEqual(expected))
        {
            throw new IOException($"{path} read back differently from what was written ({back.Length} of {expected.Length} bytes)");
        }

        var content = PrefsFile.Read(back);
        if (content.State != PrefsFileState.Valid || content.Entries.Count != entryCount)
        {
            throw new IOException($"{path} does not read back as a valid preferences file ({content.Problem})");
        }
    }
}
