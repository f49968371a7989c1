using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;

namespace Kerbside.Services.Analytics;

/// <summary>
/// The analytics service in the game's own process: every event becomes one JSON line (time,
/// session, name, parameters, user properties) appended to <c>analytics.jsonl</c> in the data
/// directory by a background writer, and, with a collector address, is also POSTed there in
/// batches (<see cref="AnalyticsSettings.FileName"/> names another file). <see cref="LogEvent(string)"/> only puts the event in a queue: the frame never
/// waits for the disk or the network.
/// </summary>
/// <remarks>
/// The writer appends whole lines every <see cref="AnalyticsSettings.FlushSeconds"/> and flushes
/// them to the disk, so a crash loses at most that much and never touches earlier lines; a line
/// cut short by a crash is removed when the file is next opened. Past
/// <see cref="AnalyticsSettings.MaxFileBytes"/> the file becomes <c>analytics.1.jsonl</c> (the
/// one before is dropped). A file that cannot be written is said once; its events wait in memory
/// (the newest <see cref="AnalyticsSettings.KeepEvents"/>) and are written when it can be again.
/// </remarks>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly AnalyticsSettings _settings;
    private readonly IServiceLog _log;
    private readonly string _path;
    private readonly ConcurrentQueue<AnalyticsEvent> _queue = new();
    private readonly ManualResetEventSlim _stop = new();
    private readonly Thread _writer;
    private readonly CollectorSender? _collector;
    private readonly Queue<byte[]> _unwritten = new();
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private volatile bool _enabled;
    private volatile KeyValuePair<string, string>[] _userProperties = [];
    private long _sessionTimeoutTicks = TimeSpan.FromMinutes(30).Ticks;
    private long _lastEventTicks;
    private int _session;
    private FileStream? _file;
    private bool _failing;
    private long _droppedWhileFailing;
    private DateTime _nextFileTry;
    private long _written;
    private bool _disposed;

    public JsonLinesAnalytics(AnalyticsSettings settings, string dataDirectory, IServiceLog log)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _path = Path.Combine(dataDirectory, settings.FileName);
        if (settings.CollectorAddress.Length > 0)
        {
            _collector = new CollectorSender(settings, log);
        }

        _writer = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
        _writer.Start();
    }

    /// <summary>The file the events go to.</summary>
    public string FilePath => _path;

    /// <summary>Lines the writer has appended to the file so far.</summary>
    public long LinesWritten => Interlocked.Read(ref _written);

    /// <summary>Events the collector has accepted so far (0 without one).</summary>
    public long EventsSent => _collector?.Sent ?? 0;

    public void SetCollectionEnabled(bool enabled) => _enabled = enabled;

    /// <summary>Every event from now on carries the property; the collection is copied, so events already logged keep theirs.</summary>
    public void SetUserProperty(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var old = _userProperties;
        var copy = new List<KeyValuePair<string, string>>(old.Length + 1);
        foreach (var pair in old)
        {
            if (pair.Key != name)
            {
                copy.Add(pair);
            }
        }

        copy.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
        _userProperties = [.. copy];
    }

    public void SetSessionTimeout(TimeSpan timeout) => Interlocked.Exchange(ref _sessionTimeoutTicks, Math.Max(0, timeout.Ticks));

    public void LogEvent(string name) => Enqueue(name, null, null);

    public void LogEvent(string name, string parameterName, string parameterValue) => Enqueue(name, parameterName, parameterValue);

    /// <summary>Writes what is still queued and stops the writer (and the collector, whose unsent events are in the file).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stop.Set();
        _writer.Join(TimeSpan.FromSeconds(5));
        _collector?.Dispose();
        _stop.Dispose();
    }

    private void Enqueue(string name, string? parameterName, string? parameterValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_enabled)
        {
            _queue.Enqueue(new AnalyticsEvent(DateTime.UtcNow.Ticks, name, parameterName, parameterValue, _userProperties));
        }
    }

    private void Run()
    {
        // The file is opened with the first line to write: a run that logs nothing leaves none.
        var interval = TimeSpan.FromSeconds(_settings.FlushSeconds);
        while (true)
        {
            var stopping = _stop.Wait(interval);
            Drain();
            if (stopping)
            {
                break;
            }
        }

        _file?.Dispose();
    }

    private void Drain()
    {
        List<byte[]>? lines = null;
        while (_queue.TryDequeue(out var e))
        {
            (lines ??= []).Add(Format(e));
        }

        if (lines is null && _unwritten.Count == 0)
        {
            return;
        }

        if (lines is not null)
        {
            _collector?.Add(lines);
            foreach (var line in lines)
            {
                _unwritten.Enqueue(line);
            }
        }

        WriteUnwritten();

        // Only what the file could not take waits in memory, and only the newest of it.
        while (_unwritten.Count > _settings.KeepEvents)
        {
            _unwritten.Dequeue();
            _droppedWhileFailing++;
        }
    }

    private void WriteUnwritten()
    {
        if (_failing && DateTime.UtcNow < _nextFileTry)
        {
            return;
        }

        try
        {
            if (_file is null)
            {
                OpenFile();
                if (_file is null)
                {
                    return;
                }
            }

            var kept = _unwritten.Count;
            while (_unwritten.TryPeek(out var line))
            {
                if (_file!.Length + line.Length > _settings.MaxFileBytes && _file.Length > 0)
                {
                    Rotate();
                }

                _file!.Write(line);
                _unwritten.Dequeue();
                Interlocked.Increment(ref _written);
            }

            _file!.Flush(flushToDisk: true);
            if (_failing)
            {
                _failing = false;
                var dropped = _droppedWhileFailing > 0 ? $", {_droppedWhileFailing} older ones were dropped" : string.Empty;
                _log.Report($"analytics: {_path} is written again ({kept} kept events written{dropped})");
                _droppedWhileFailing = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>Opens the file for appending; a write that failed half way, or a crash, may have left a torn line at its end, which goes first.</summary>
    private void OpenFile()
    {
        try
        {
            var file = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 1, FileOptions.None);
            RemoveTornTail(file);

            file.Seek(0, SeekOrigin.End);
            _file = file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>A line the last run was writing when it stopped has no end; it goes, the whole lines before it stay.</summary>
    private void RemoveTornTail(FileStream file)
    {
        var length = file.Length;
        if (length == 0)
        {
            return;
        }

        var chunk = new byte[4096];
        var end = length;
        while (end > 0)
        {
            var start = Math.Max(0, end - chunk.Length);
            file.Seek(start, SeekOrigin.Begin);
            var count = (int)(end - start);
            file.ReadExactly(chunk, 0, count);
            var last = Array.LastIndexOf(chunk, (byte)'\n', count - 1, count);
            if (last >= 0)
            {
                var keep = start + last + 1;
                if (keep != length)
                {
                    file.SetLength(keep);
                    _log.Report($"analytics: the last line of {_path} was cut short when the game last stopped; it was removed ({length - keep} bytes)");
                }

                return;
            }

            end = start;
        }

        file.SetLength(0);
        _log.Report($"analytics: {_path} held no whole line; it was emptied");
    }

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        File.Move(_path, Path.Combine(Path.GetDirectoryName(_path)!, AnalyticsSettings.RotatedName(_settings.FileName)), overwrite: true);
        _file = new FileStream(_path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1, FileOptions.None);
    }

    private void Fail(Exception e)
    {
        _file?.Dispose();
        _file = null;
        _nextFileTry = DateTime.UtcNow + TimeSpan.FromSeconds(Math.Min(2, _settings.MaxRetrySeconds));
        if (!_failing)
        {
            _failing = true;
            _log.Report($"analytics: cannot write {_path} ({e.Message}); events are kept in memory (the newest {_settings.KeepEvents}) and written when it can be");
        }
    }

    private byte[] Format(AnalyticsEvent e)
    {
        var timeout = Interlocked.Read(ref _sessionTimeoutTicks);
        if (_session == 0 || e.UtcTicks - _lastEventTicks > timeout)
        {
            _session++;
        }

        _lastEventTicks = e.UtcTicks;
        _line.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_line))
        {
            json.WriteStartObject();
            json.WriteString("time", new DateTime(e.UtcTicks, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteNumber("session", _session);
            json.WriteString("name", e.Name);
            json.WriteStartObject("params");
            if (e.ParameterName is not null)
            {
                json.WriteString(e.ParameterName, e.ParameterValue);
            }

            json.WriteEndObject();
            json.WriteStartObject("user");
            foreach (var pair in e.UserProperties)
            {
                json.WriteString(pair.Key, pair.Value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        _line.Write(NewLine);
        return _line.WrittenSpan.ToArray();
    }
}
