namespace Kerbside.Services;

/// <summary>
/// A clock that its owner moves forward (the game, once a frame, by the frame's unscaled time),
/// so the services' latencies follow the game's own clock: under a script, where every frame is
/// 1/60 s, a load of 0.25 s answers after 15 frames on any machine. Timers that come due are
/// run on the thread pool, as real ones are, but one after another in the order they came due
/// (ties in the order they were set): left to the pool, the answers of one step would reach the
/// game in whatever order its threads got the processor, and a scripted run would not repeat.
/// <see cref="Advance"/> allocates nothing while no timer is due.
/// </summary>
public sealed class StepClock : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Lock _gate = new();
    private readonly List<StepTimer> _timers = [];
    private readonly Queue<StepTimer> _due = new();
    private bool _firing;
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
            // Earliest due first; the list keeps the order the timers were set, so a tie goes to the first set.
            while (EarliestDue(now) is var i and >= 0)
            {
                var timer = _timers[i];
                if (timer.PeriodTicks > 0)
                {
                    timer.DueTicks = now + timer.PeriodTicks;
                    _timers.RemoveAt(i);
                    _timers.Add(timer);
                }
                else
                {
                    _timers.RemoveAt(i);
                }

                Interlocked.Increment(ref _running);
                _due.Enqueue(timer);
            }

            if (_due.Count == 0 || _firing)
            {
                return;
            }

            _firing = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static c => c.FireDue(), this, preferLocal: false);
    }

    /// <summary>The index of the timer due earliest by <paramref name="now"/> (the first set among equals), or -1.</summary>
    private int EarliestDue(long now)
    {
        var earliest = -1;
        for (var i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].DueTicks <= now && (earliest < 0 || _timers[i].DueTicks < _timers[earliest].DueTicks))
            {
                earliest = i;
            }
        }

        return earliest;
    }

    /// <summary>On a pool thread: fires the timers that came due, one at a time, until none is left.</summary>
    private void FireDue()
    {
        while (true)
        {
            StepTimer? next;
            lock (_gate)
            {
                if (!_due.TryDequeue(out next))
                {
                    _firing = false;
                    return;
                }
            }

            next.Fire();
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
