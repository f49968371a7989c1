/*
 * Queues finished event lines in memory and delivers them to an HTTP collector from one background
 * loop. Add, called by the analytics writer, appends under the lock and releases the semaphore;
 * RunAsync wakes, copies a batch with TakeBatch, posts it with SendAsync, and removes the lines
 * only after a success. The lock guards the queue but is not held during a POST, so lines can be
 * added or dropped meanwhile. Add must not be called once Dispose has begun.
 */
using System.Net.Http.Headers;

namespace Kerbside.Services.Analytics;

/// <summary>
/// Sends the event lines to the collector in batches of newline-separated JSON, one POST at a
/// time, on the thread pool. While the collector refuses, stalls (a POST past its timeout) or
/// answers anything but a success, the events are kept and tried again after a wait that
/// doubles up to <see cref="AnalyticsSettings.MaxRetrySeconds"/>; past
/// <see cref="AnalyticsSettings.KeepEvents"/> the oldest are dropped. Each outage is said once,
/// and so is its end.
/// </summary>
internal sealed class CollectorSender : IDisposable
{
    private readonly AnalyticsSettings _settings;
    private readonly IServiceLog _log;
    private readonly Uri _address;
    private readonly HttpClient _http;
    private readonly Lock _gate = new();
    /// <summary>
    /// Oldest first, with rising sequence numbers. A line stays here while its POST runs, so a
    /// failed batch needs no putting back.
    /// </summary>
    private readonly Queue<(long Seq, byte[] Line)> _pending = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private long _nextSeq;
    private long _sent;
    private long _dropped;
    private bool _dropSaid;
    /// <summary>
    /// The first problem of the current outage, or null while sending works. The loop sets and
    /// clears it; Dispose reads it to decide whether waiting is worthwhile.
    /// </summary>
    private string? _outage;

    public CollectorSender(AnalyticsSettings settings, IServiceLog log)
    {
        _settings = settings;
        _log = log;
        // Throws on an empty or relative address; JsonLinesAnalytics creates a sender only when
        // the address is not empty.
        _address = new Uri(settings.CollectorAddress, UriKind.Absolute);
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(settings.CollectorTimeoutSeconds), UseProxy = false })
        {
            Timeout = TimeSpan.FromSeconds(settings.CollectorTimeoutSeconds),
        };
        // Started last, because the loop uses the fields set above.
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Events the collector has accepted.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    public void Add(List<byte[]> lines)
    {
        lock (_gate)
        {
            foreach (var line in lines)
            {
                _pending.Enqueue((_nextSeq++, line));
            }

            // With KeepEvents at 5000, 4990 lines waiting and 30 added, the 20 oldest go.
            // _dropSaid keeps this to one report until an outage ends.
            while (_pending.Count > _settings.KeepEvents)
            {
                _pending.Dequeue();
                _dropped++;
                if (!_dropSaid)
                {
                    _dropSaid = true;
                    _log.Report($"analytics: more than {_settings.KeepEvents} events wait for the collector at {_address}; the oldest are being dropped");
                }
            }
        }

        _signal.Release();
    }

    /// <summary>Gives what is still waiting one last try (a second at most, and none while the collector is already failing), then stops.</summary>
    public void Dispose()
    {
        _signal.Release();
        var until = DateTime.UtcNow.AddSeconds(Math.Min(1, _settings.CollectorTimeoutSeconds));
        // Polls until the queue is empty, an outage is known or the time is up. Since lines stay
        // queued during their POST, a batch still in flight keeps this waiting.
        while (Volatile.Read(ref _outage) is null && DateTime.UtcNow < until)
        {
            lock (_gate)
            {
                if (_pending.Count == 0)
                {
                    break;
                }
            }

            Thread.Sleep(5);
        }

        // Cancelling ends whichever wait the loop is in: the semaphore, a POST or the retry delay.
        // The loop gets up to a second to finish before the objects it uses are disposed.
        _stop.Cancel();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
            // The loop ends by cancellation; nothing else escapes it.
        }

        _http.Dispose();
        _signal.Dispose();
        _stop.Dispose();
    }

    private async Task RunAsync()
    {
        var wait = TimeSpan.FromSeconds(Math.Min(0.5, _settings.MaxRetrySeconds));
        var token = _stop.Token;
        try
        {
            while (true)
            {
                // Each Add releases once but the inner loop empties the queue, so some wake-ups
                // find nothing: TakeBatch returns null and the loop waits again.
                await _signal.WaitAsync(token).ConfigureAwait(false);
                while (TakeBatch() is { } batch)
                {
                    var problem = await SendAsync(batch.Body, token).ConfigureAwait(false);
                    if (problem is null)
                    {
                        int count;
                        lock (_gate)
                        {
                            count = 0;
                            while (_pending.TryPeek(out var head) && head.Seq <= batch.Last)
                            {
                                _pending.Dequeue();
                                count++;
                            }
                        }

                        Interlocked.Add(ref _sent, count);
                        if (_outage is not null)
                        {
                            _outage = null;
                            wait = TimeSpan.FromSeconds(Math.Min(0.5, _settings.MaxRetrySeconds));
                            var dropped = Interlocked.Exchange(ref _dropped, 0);
                            _dropSaid = false;
                            _log.Report($"analytics: the collector at {_address} takes events again" + (dropped > 0 ? $" ({dropped} were dropped meanwhile)" : string.Empty));
                        }

                        continue;
                    }

                    if (_outage is null)
                    {
                        _outage = problem;
                        _log.Report($"analytics: cannot send events to the collector at {_address} ({problem}); they are kept (the newest {_settings.KeepEvents}) and sent again");
                    }

                    // The lines are still queued, so the next TakeBatch starts again from the
                    // oldest one kept. With MaxRetrySeconds at 30 the waits run 0.5, 1, 2, 4, 8,
                    // 16 and then 30 seconds, until a success resets them.
                    await Task.Delay(wait, token).ConfigureAwait(false);
                    wait = TimeSpan.FromSeconds(Math.Min(wait.TotalSeconds * 2, _settings.MaxRetrySeconds));
                }
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Stopped with the game; what was not sent is in the file.
        }
    }

    /// <summary>
    /// Copies up to BatchSize lines from the head without removing them, and returns the last
    /// sequence number so the caller knows what a success covers. Null means the queue is empty.
    /// </summary>
    private (byte[] Body, long Last)? TakeBatch()
    {
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return null;
            }

            var size = 0;
            var count = 0;
            long last = 0;
            foreach (var (seq, line) in _pending)
            {
                if (count == _settings.BatchSize)
                {
                    break;
                }

                size += line.Length;
                last = seq;
                count++;
            }

            var body = new byte[size];
            var at = 0;
            count = 0;
            // The lock is still held, so this pass meets the same lines that were measured and
            // fills the body exactly. No separator is added, as each line from JsonLinesAnalytics
            // already ends in a newline.
            foreach (var (_, line) in _pending)
            {
                if (count++ == _settings.BatchSize)
                {
                    break;
                }

                line.CopyTo(body, at);
                at += line.Length;
            }

            return (body, last);
        }
    }

    /// <summary>One POST; null when the collector took it, else what went wrong.</summary>
    private async Task<string?> SendAsync(byte[] body, CancellationToken token)
    {
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson");
            using var response = await _http.PostAsync(_address, content, token).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : $"it answered HTTP {(int)response.StatusCode}";
        }
        catch (TaskCanceledException) when (!token.IsCancellationRequested)
        {
            // HttpClient reports its own timeout as a cancellation. When the stop token is the
            // cause, the filter lets the exception through to RunAsync, which ends the loop.
            return $"no answer within {_settings.CollectorTimeoutSeconds} s";
        }
        catch (HttpRequestException e)
        {
            return e.HttpRequestError switch
            {
                HttpRequestError.ConnectionError => "the connection was refused or failed",
                HttpRequestError.InvalidResponse or HttpRequestError.ResponseEnded => "its answer was not HTTP",
                _ => e.Message,
            };
        }
    }
}
