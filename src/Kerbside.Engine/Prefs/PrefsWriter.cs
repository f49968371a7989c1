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
/// once the new file is verified and in place. A write that fails removes its temporary file (a
/// part-written one would keep a full disk full) and is logged once for as long as saves keep
/// failing the same way; the store posts it again (see <see cref="TakeRetry"/>). <see cref="Post"/>,
/// <see cref="WaitFor"/> and <see cref="TakeRetry"/> are called from the frame thread; everything
/// else runs on the writer thread.
/// </remarks>
internal sealed class PrefsWriter
{
    private const string TempSuffix = PrefsFolder.TempSuffix;

    private static readonly Comparison<KeyValuePair<string, PrefValue>> ByKey =
        static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly string _backupPath;
    private readonly string _directory;
    private readonly Action<long>? _beforeWrite;
    private readonly Action<PrefsWriteStep>? _afterStep;
    private readonly long _retryMilliseconds;
    private readonly Thread _thread;

    private PrefsSnapshot? _pending;
    private long _completedVersion;
    private long _savedVersion;
    private bool _stopping;
    private bool _exited;
    private int _writeCount;

    // Why saves are failing, from the first failure until one succeeds; read by the frame thread.
    private volatile string? _problem;
    private int _failedAttempts;

    // When the store may next post the same snapshot again by itself (Environment.TickCount64).
    private long _retryAt;

    // The bytes now in the main file, when they are known to be good: they become the backup
    // after the next successful write. Writer thread only (set before the thread starts).
    private byte[]? _currentBytes;

    public PrefsWriter(string path, byte[]? currentFileBytes, TimeSpan retryInterval, Action<long>? beforeWrite = null, Action<PrefsWriteStep>? afterStep = null)
    {
        _path = path;
        _retryMilliseconds = (long)retryInterval.TotalMilliseconds;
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

    /// <summary>Why saves are failing (see <see cref="PrefsStore.SaveProblem"/>), or null.</summary>
    public string? Problem => _problem;

    /// <summary>The newest version that is on disk.</summary>
    public long SavedVersion
    {
        get
        {
            lock (_gate)
            {
                return _savedVersion;
            }
        }
    }

    /// <summary>
    /// True, once per retry interval, while saves are failing and nothing is queued: the caller
    /// then posts the current snapshot again. Allocates nothing; false at once while saves work.
    /// </summary>
    public bool TakeRetry(long now)
    {
        if (_problem is null || now < Volatile.Read(ref _retryAt))
        {
            return false;
        }

        lock (_gate)
        {
            if (_pending is not null)
            {
                return false;
            }

            _retryAt = now + _retryMilliseconds;
            return true;
        }
    }

    /// <summary>Queues a snapshot, replacing any older one still waiting. Never waits on the disk.</summary>
    public void Post(PrefsSnapshot snapshot)
    {
        lock (_gate)
        {
            if (_pending is null || snapshot.Version > _pending.Version)
            {
                _pending = snapshot;
            }

            if (snapshot.Version <= _completedVersion)
            {
                // A failed version posted again: whoever waits for it now waits for this attempt.
                _completedVersion = snapshot.Version - 1;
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
        var temp = _path + TempSuffix;
        try
        {
            _beforeWrite?.Invoke(snapshot.Version);
            Array.Sort(snapshot.Entries, ByKey);
            var bytes = PrefsFile.Serialize(snapshot.Entries);
            if (_currentBytes is not null && bytes.AsSpan().SequenceEqual(_currentBytes))
            {
                // Changed and changed back between snapshots: the file already says this.
                NoteSuccess();
                return true;
            }

            WriteDurably(temp, bytes);
            _afterStep?.Invoke(PrefsWriteStep.TempWritten);
            Verify(temp, bytes, snapshot.Entries.Length);
            File.Move(temp, _path, overwrite: true);
            DirectorySync.Flush(_directory);
            _afterStep?.Invoke(PrefsWriteStep.MainReplaced);
            Interlocked.Increment(ref _writeCount);
            NoteSuccess();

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
            // Logged, not thrown: the game goes on, and the store tries again.
            PrefsFolder.RemoveQuietly(temp);
            NoteFailure(e, temp);
            return false;
        }
    }

    private void NoteFailure(Exception e, string temp)
    {
        _failedAttempts++;
        Volatile.Write(ref _retryAt, Environment.TickCount64 + _retryMilliseconds);
        var problem = PrefsProblem.Describe(e, _directory, temp, _path);
        if (string.Equals(problem, _problem, StringComparison.Ordinal))
        {
            // Said already; a line every retry would bury everything else on the log.
            return;
        }

        Debug.LogError($"Could not save preferences to {_path}: {e.Message} (trying again until it works)");
        _problem = problem;
    }

    private void NoteSuccess()
    {
        if (_problem is null)
        {
            return;
        }

        Debug.Log($"Preferences saved to {_path} again, after {_failedAttempts} failed {(_failedAttempts == 1 ? "attempt" : "attempts")}.");
        _failedAttempts = 0;
        _problem = null;
    }

    private void RotateBackup(byte[] previous)
    {
        var temp = _backupPath + TempSuffix;
        try
        {
            WriteDurably(temp, previous);
            _afterStep?.Invoke(PrefsWriteStep.BackupTempWritten);
            File.Move(temp, _backupPath, overwrite: true);
            DirectorySync.Flush(_directory);
            _afterStep?.Invoke(PrefsWriteStep.BackupReplaced);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new main file is already safe; only the fallback is one save older than usual.
            PrefsFolder.RemoveQuietly(temp);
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
