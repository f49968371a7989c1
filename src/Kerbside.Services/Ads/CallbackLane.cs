using System.Collections.Concurrent;

namespace Kerbside.Services.Ads;

/// <summary>
/// Runs the service's callbacks on thread-pool threads one after another, in the order they
/// were raised, as a real service's callback thread does. A handler that throws cannot take
/// the process down with it (an exception on a pool thread would): it is reported once a kind.
/// </summary>
internal sealed class CallbackLane(IServiceLog log)
{
    private readonly ConcurrentQueue<(string What, Action Callback)> _queue = new();
    private int _draining;
    private int _outstanding;
    private int _reported;

    /// <summary>Callbacks posted and not yet run to their end.</summary>
    public bool Busy => Volatile.Read(ref _outstanding) > 0;

    public void Post(string what, Action callback)
    {
        Interlocked.Increment(ref _outstanding);
        _queue.Enqueue((what, callback));
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static lane => lane.Drain(), this, preferLocal: false);
        }
    }

    private void Drain()
    {
        while (true)
        {
            while (_queue.TryDequeue(out var item))
            {
                try
                {
                    item.Callback();
                }
                catch (Exception e)
                {
                    if (Interlocked.Exchange(ref _reported, 1) == 0)
                    {
                        log.Report($"ads: a handler of the {item.What} callback threw on the service's thread ({e.GetType().Name}: {e.Message}); later ones are not reported");
                    }
                }
                finally
                {
                    Interlocked.Decrement(ref _outstanding);
                }
            }

            Volatile.Write(ref _draining, 0);

            // Something posted after the queue looked empty and before the flag went down is ours to run.
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0)
            {
                return;
            }
        }
    }
}
