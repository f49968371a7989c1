/*
 * Timed calls sit in one unsorted list of entries, each with its due time on the game clock.
 * Schedule resolves the method name through a static cache and appends an entry; Run gathers the
 * indices of due entries, sorts them and makes the calls. Entries are marked cancelled rather than
 * removed during a pass, because Run holds indices into the list and a called method may itself
 * schedule or cancel. CompactIfNeeded drops the marked entries once the pass is over.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Engine;

/// <summary>
/// Delayed calls of a behaviour's parameterless method by name. The name is resolved to a
/// delegate once per type and method, so a call costs no reflection. Delayed calls run on game
/// time, keep running while their component is disabled, and end with it when it is destroyed.
/// </summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// Shared by all schedulers and keyed by the owner's runtime type. A null value records that no
    /// suitable method exists, so a failed search is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();

    private readonly TimeState _time;
    private readonly List<Entry> _entries = [];

    // Sized for a scene's timers up front, and the sort's comparison made once, so the first
    // frame with calls due allocates nothing.
    private readonly List<int> _due = new(32);
    private readonly Comparison<int> _byDue;
    /// <summary>
    /// Grows by one per scheduled call and breaks ties between equal due times.
    /// </summary>
    private long _sequence;
    private bool _hasCancelled;

    public InvokeScheduler(TimeState time)
    {
        _time = time;
        _byDue = CompareDue;
    }

    /// <summary>
    /// Includes cancelled entries until the next compaction.
    /// </summary>
    public int Count => _entries.Count;

    public void Schedule(Behaviour owner, string methodName, float seconds, float repeat)
    {
        var call = Resolve(owner.GetType(), methodName);
        if (call is null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        // A negative delay counts as zero. A repeat of zero or less makes a single call.
        _entries.Add(new Entry(owner, methodName, call, _time.GameTime + MathF.Max(seconds, 0f), repeat, _sequence++));
    }

    /// <summary>
    /// A null method name cancels everything the owner has waiting.
    /// </summary>
    public void Cancel(Behaviour owner, string? methodName)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.MethodName == methodName))
            {
                e.Cancelled = true;
                // Entry is a struct, so the changed copy must be written back to the list.
                _entries[i] = e;
                _hasCancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.MethodName == methodName))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        _entries.Clear();
        _hasCancelled = false;
    }

    /// <summary>Calls everything that is due, earliest first, then ones of equal time in the order they were asked for.</summary>
    public void Run()
    {
        _due.Clear();
        // The small tolerance keeps rounding in the summed clock from pushing a call to a later
        // frame.
        var now = _time.GameTime + 1e-9;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Due <= now)
            {
                // Indices stay valid during the calls because new entries are only appended; those
                // wait for the next Run even with zero delay.
                _due.Add(i);
            }
        }

        if (_due.Count == 0)
        {
            CompactIfNeeded();
            return;
        }

        if (_due.Count > 1)
        {
            _due.Sort(_byDue);
        }

        foreach (var index in _due)
        {
            // Read again here, since an earlier call in this pass may have cancelled it.
            var e = _entries[index];
            if (e.Cancelled)
            {
                continue;
            }

            if (e.Repeat > 0f)
            {
                // Steps from the due time, not from now, so lateness does not build up: due at 1.0
                // with repeat 0.5 and run at 1.02, it is next due at 1.5. An entry several periods
                // behind makes one call per Run until it catches up.
                e.Due += e.Repeat;
            }
            else
            {
                e.Cancelled = true;
                _hasCancelled = true;
            }

            // Stored before the call, so a Cancel made inside the method is not overwritten, and a
            // single call no longer counts as pending while it runs.
            _entries[index] = e;
            // Checked just before calling, as an earlier call in this pass may have destroyed the
            // owner.
            if (e.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                e.Call(e.Owner);
            }
            catch (Exception ex)
            {
                // One throwing method does not stop the remaining calls, and a repeating one stays
                // scheduled.
                Debug.LogException(ex, $"{e.Owner.Name} ({e.Owner.GetType().Name}).{e.MethodName}");
            }
        }

        CompactIfNeeded();
    }

    private int CompareDue(int a, int b)
    {
        var ea = _entries[a];
        var eb = _entries[b];
        var c = ea.Due.CompareTo(eb.Due);
        // List.Sort is not stable, so the sequence number is what keeps request order for equal
        // times.
        return c != 0 ? c : ea.Sequence.CompareTo(eb.Sequence);
    }

    private void CompactIfNeeded()
    {
        if (_hasCancelled)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _hasCancelled = false;
        }

    }

    private static Action<Behaviour>? Resolve(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            // Walks up from the most derived type, looking only at methods each type declares,
            // because reflection on a derived type does not return private methods of its bases. A
            // match that returns a value is passed over and the search goes on upwards.
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && m.ReturnType == typeof(void))
                {
                    // The delegate's type depends on the declaring type, known only at run time,
                    // so MakeCaller is closed over it by reflection once per cached key.
                    var make = typeof(InvokeScheduler).GetMethod(nameof(MakeCaller), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
                    return (Action<Behaviour>)make.Invoke(null, [m])!;
                }
            }

            return null;
        });

    private static Action<Behaviour> MakeCaller<T>(MethodInfo method)
        where T : Behaviour
    {
        // An open delegate takes the instance as its argument, so one cached caller serves every
        // owner of the type. The cast holds because T is the owner's type or a base of it.
        var open = method.CreateDelegate<Action<T>>();
        return b => open((T)b);
    }

    private struct Entry(Behaviour owner, string methodName, Action<Behaviour> call, double due, float repeat, long sequence)
    {
        public readonly Behaviour Owner = owner;
        public readonly string MethodName = methodName;
        public readonly Action<Behaviour> Call = call;
        public readonly float Repeat = repeat;
        public readonly long Sequence = sequence;
        public double Due = due;
        public bool Cancelled;
    }
}
