namespace Kerbside.Services;

/// <summary>
/// A clock that its owner moves forward (the game, once a frame, by the frame's unscaled time),
/// so the services' latencies follow the game's own clock: under a script, where every frame is
/// 1/60 s, a load of 0.25 s answers after 15 frames on any machine. Timers that come due are
/// run on the thread pool, as real ones are. <see cref="Advance"/> allocates nothing while no
/// timer is due.
/// </summary>
public sealed class StepClock : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Lock _gate = new();
    private readonly List<StepTimer> _timers = [];
    private readonly DateTimeOffset _start;
    private long _elapsedTicks;
    private int _running;

    public StepClock(DateTimeOffset? start = null) => _start = start ?? Epoch;

    /// <summary>Time since the clock was made.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _elapsedTicks));

    /// <summary>Timers waiting to come due.</summary>
    public int PendingTimers
    {
        get
        {
            lock (_gate)
            {
                return _timers.Count;
            }
        }
    }

    /// <summary>Timers that came due and whose callbacks have not finished yet.</summary>
    public bool Busy => Volatile.Read(ref _running) > 0;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _elapsedTicks);

    public override DateTimeOffset GetUtcNow() => _start + Elapsed;

    /// <summary>Moves the clock on by <paramref name="by"/> and sends every timer now due to the thread pool.</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(by), by, "the clock does not go back");
        }

        var now = Interlocked.Add(ref _elapsedTicks, by.Ticks);
        lock (_gate)
        {
            for (var i = _timers.Count - 1; i >= 0; i--)
            {
                var timer = _timers[i];
                if (timer.DueTicks > now)
                {
                    continue;
                }

                if (timer.PeriodTicks > 0)
                {
                    timer.DueTicks = now + timer.PeriodTicks;
                }
                else
                {
                    _timers.RemoveAt(i);
                }

                Interlocked.Increment(ref _running);
                ThreadPool.UnsafeQueueUserWorkItem(static t => t.Fire(), timer, preferLocal: false);
            }
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new StepTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private void Schedule(StepTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                return;
            }

            timer.DueTicks = Interlocked.Read(ref _elapsedTicks) + Math.Max(0, dueTime.Ticks);
            timer.PeriodTicks = period == Timeout.InfiniteTimeSpan ? 0 : Math.Max(0, period.Ticks);
            _timers.Add(timer);
        }

        // A timer due at once fires without waiting for the next step, as a real one does.
        if (dueTime == TimeSpan.Zero)
        {
            Advance(TimeSpan.Zero);
        }
    }

    private sealed class StepTimer(StepClock clock, TimerCallback callback, object? state) : ITimer
    {
        private int _disposed;

        public long DueTicks { get; set; }

        public long PeriodTicks { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Volatile.Read(ref _disposed) != 0)
            {
                return false;
            }

            clock.Schedule(this, dueTime, period);
            return true;
        }

        public void Fire()
        {
            try
            {
                if (Volatile.Read(ref _disposed) == 0)
                {
                    callback(state);
                }
            }
            finally
            {
                Interlocked.Decrement(ref clock._running);
            }
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0)
            {
                clock.Schedule(this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
