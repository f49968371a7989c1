/*
 * Advances enumerators step by step and resumes each when the wait it yielded is over. Start runs
 * a sequence up to its first yield at once; Step turns the yielded object into a wait on the
 * Coroutine, and Run later tests that wait through IsReady. Stopping only marks a sequence done,
 * and Run drops marked ones after its loop, so sequences can start or stop others while the list
 * is being walked.
 */
using System.Collections;

namespace Kerbside.Engine;

/// <summary>Runs the timed sequences of one host, after the frame's delayed calls.</summary>
internal sealed class CoroutineScheduler(TimeState time)
{
    private readonly List<Coroutine> _running = [];
    private bool _hasFinished;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive.");
            // Returned already done and never listed, so a sequence that yields it isn't left
            // waiting for good.
            coroutine.IsDone = true;
            return coroutine;
        }

        // Listed before its first step, so a StopAll made inside that step finds it, and a nested
        // sequence it starts lands behind it in the list.
        _running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        coroutine.IsDone = true;
        _hasFinished = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var c in _running)
        {
            if (c.Owner == owner)
            {
                c.IsDone = true;
                _hasFinished = true;
            }
        }
    }

    public void StopAllOn(GameObject gameObject)
    {
        foreach (var c in _running)
        {
            if (c.Owner.GameObject == gameObject)
            {
                c.IsDone = true;
                _hasFinished = true;
            }
        }
    }

    public void Clear()
    {
        foreach (var c in _running)
        {
            // Marked before the list is emptied, so handles held elsewhere read as finished.
            c.IsDone = true;
        }

        _running.Clear();
    }

    /// <summary>Resumes every sequence whose wait has ended; sequences started meanwhile wait for their own turn.</summary>
    public void Run()
    {
        // Fixed up front because sequences appended during the loop have already taken their first
        // step in Start.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsDone && IsReady(c))
            {
                Step(c);
            }
        }

        if (_hasFinished)
        {
            _running.RemoveAll(static c => c.IsDone);
            _hasFinished = false;
        }
    }

    /// <summary>
    /// A sequence that yields null in frame 10 is ready from frame 11. The 1e-9 slack keeps
    /// rounding in the summed clock from costing an extra frame. A wait on a sequence earlier in
    /// the list can end in the same pass; on a later one, such as a nested sequence, it ends in the
    /// next Run.
    /// </summary>
    private bool IsReady(Coroutine c) => c.Wait switch
    {
        Coroutine.WaitKind.NextFrame => time.FrameCount > c.WaitFrame,
        Coroutine.WaitKind.GameTime => time.GameTime >= c.WaitUntilTime - 1e-9,
        Coroutine.WaitKind.RealTime => time.UnscaledTime >= c.WaitUntilTime - 1e-9,
        Coroutine.WaitKind.Other => c.WaitingOn!.IsDone,
        Coroutine.WaitKind.Condition => SafeCondition(c),
        _ => true,
    };

    private static bool SafeCondition(Coroutine c)
    {
        try
        {
            return c.Condition!();
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"Timed sequence condition on '{c.Owner}'");
            // Ends the sequence, so a broken condition is logged once and not on every pass.
            c.IsDone = true;
            return false;
        }
    }

    private void Step(Coroutine c)
    {
        if (c.Owner.IsDestroyed)
        {
            Finish(c);
            return;
        }

        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"Timed sequence of '{c.Owner}'");
            more = false;
        }

        // The body may have stopped itself during MoveNext; what it yielded is then ignored.
        if (!more || c.IsDone)
        {
            Finish(c);
            return;
        }

        switch (c.Routine.Current)
        {
            case WaitForSeconds w:
                c.Wait = Coroutine.WaitKind.GameTime;
                c.WaitUntilTime = time.GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                c.Wait = Coroutine.WaitKind.RealTime;
                c.WaitUntilTime = time.UnscaledTime + r.Seconds;
                break;
            case Coroutine other:
                c.Wait = Coroutine.WaitKind.Other;
                c.WaitingOn = other;
                break;
            case IEnumerator nested:
                c.Wait = Coroutine.WaitKind.Other;
                // The inner enumerator becomes a sequence of its own with the same owner and takes
                // its first step right here. If the owner is inactive, Start hands back a finished
                // one and the outer sequence continues at the next Run.
                c.WaitingOn = Start(c.Owner, nested);
                break;
            case WaitUntil until:
                c.Wait = Coroutine.WaitKind.Condition;
                c.Condition = until.Condition;
                break;
            // Null and any unrecognised value, such as a yielded number, mean a wait of one frame.
            default:
                c.Wait = Coroutine.WaitKind.NextFrame;
                c.WaitFrame = time.FrameCount;
                break;
        }
    }

    private void Finish(Coroutine c)
    {
        c.IsDone = true;
        _hasFinished = true;
    }
}
