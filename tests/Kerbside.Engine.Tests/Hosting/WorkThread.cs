using System.Collections.Concurrent;

namespace Kerbside.Engine.Tests.Hosting;

/// <summary>
/// A thread of its own that runs what is posted to it, in order, as a synchronisation context:
/// an <c>await Task.Yield()</c> under it carries on there, the way a continuation lands on some
/// other thread. It can hold a host of its own, as a thread-pool thread that ran another test would.
/// </summary>
internal sealed class WorkThread : SynchronizationContext, IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _work = [];
    private readonly Thread _thread;
    private GameHost? _host;

    public WorkThread(string name, bool withHost)
    {
        using var ready = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            SetSynchronizationContext(this);
            if (withHost)
            {
                _host = new GameHost();
                _ = new GameObject("Other game's object");
            }

            ready.Set();
            foreach (var (callback, state) in _work.GetConsumingEnumerable())
            {
                callback(state);
            }

            _host?.Dispose();
        })
        {
            Name = name,
            IsBackground = true,
        };
        _thread.Start();
        ready.Wait();
    }

    public GameHost? Host => _host;

    public int ManagedThreadId => _thread.ManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _work.Add((d, state));

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}
