/*
 * Steps running tweens held in the front part of one array and writes their values to transforms
 * or animatable floats. Start fills a slot and returns an id, which Tweener hands back to Find and
 * Cancel. Ending a tween only clears its Active flag; the slot stays until Run calls Compact after
 * its loop, so code that walks the array must check the flag. Start may reallocate the array and
 * Run may move slots, so a reference from Find must not be kept across either call.
 */
using System.Numerics;

namespace Kerbside.Engine.Animation;

/// <summary>
/// The running tweens of one host, stepped after its animators. Tweens live by value in one
/// array, so stepping them allocates nothing; completion callbacks run after the step, when
/// starting or cancelling tweens from them is safe.
/// </summary>
internal sealed class TweenRunner
{
    private readonly List<Action> _completed = [];
    private TweenState[] _tweens = new TweenState[16];
    private int _count;
    /// <summary>
    /// Ids start at 1, so the zero in a cleared slot is not the first id handed out.
    /// </summary>
    private int _nextId = 1;

    /// <summary>
    /// Counts flags rather than returning _count, which still includes tweens cancelled since the
    /// last Compact.
    /// </summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                if (_tweens[i].Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts a tween, replacing one already running on the same object and channel; returns its id.</summary>
    public int Start(in TweenState tween)
    {
        var t = tween;
        t.Id = _nextId++;
        t.Active = true;
        // Keeps the division in Run away from zero: a tween of zero seconds reaches its target on
        // the first step with a positive delta.
        t.Duration = MathF.Max(t.Duration, 1e-6f);
        for (var i = 0; i < _count; i++)
        {
            ref var existing = ref _tweens[i];
            if (existing.SameSlot(t.Channel, t.Transform, t.Animatable, t.Property))
            {
                if (existing.Mode == TweenMode.Punch && t.Mode == TweenMode.Punch)
                {
                    // A punch over a punch rests where the first one would have, not at the swollen value.
                    t.From = existing.From;
                }

                // The overwrite drops the old tween's callback without calling it, and the new id
                // means handles to the old tween no longer find anything.
                existing = t;
                return t.Id;
            }
        }

        if (_count == _tweens.Length)
        {
            Array.Resize(ref _tweens, _tweens.Length * 2);
        }

        _tweens[_count++] = t;
        return t.Id;
    }

    /// <summary>
    /// Returns a reference so that callers can change the tween in place. When found is false the
    /// reference points at slot 0, which may hold an unrelated tween, so check found before
    /// touching it.
    /// </summary>
    public ref TweenState Find(int id, out bool found)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_tweens[i].Id == id && _tweens[i].Active)
            {
                found = true;
                return ref _tweens[i];
            }
        }

        found = false;
        return ref _tweens[0];
    }

    /// <summary>Stops the tweens of <paramref name="owner"/> where they are; punches go back to rest.</summary>
    public int Cancel(GameObject owner)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var t = ref _tweens[i];
            if (t.Active && t.Owner == owner)
            {
                Stop(ref t);
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// An id that has finished, been cancelled or been replaced is ignored. No completion callback
    /// is queued here.
    /// </summary>
    public void Cancel(int id)
    {
        ref var t = ref Find(id, out var found);
        if (found)
        {
            Stop(ref t);
        }
    }

    public bool IsTweening(GameObject owner)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_tweens[i].Active && _tweens[i].Owner == owner)
            {
                return true;
            }
        }

        return false;
    }

    public void Run(float scaledDelta, float unscaledDelta)
    {
        // The bound is taken once, so a tween appended while the loop runs waits for the next Run.
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            ref var t = ref _tweens[i];
            if (!t.Active)
            {
                continue;
            }

            // A destroyed owner ends the tween with no last write and no callback.
            if (t.Owner is { IsDestroyed: true })
            {
                t.Active = false;
                continue;
            }

            t.Elapsed += t.Unscaled ? unscaledDelta : scaledDelta;
            var progress = t.Elapsed / t.Duration;
            switch (t.Mode)
            {
                case TweenMode.PingPong:
                    // Even legs run forward and odd legs backward. Progress 2.25 is leg 2, a
                    // quarter of the way out; 1.25 is leg 1, evaluated at 1 - 0.25 = 0.75, so the
                    // way back retraces the same easing curve.
                    var leg = Math.Floor(progress);
                    var along = (float)(progress - leg);
                    var forward = ((long)leg & 1) == 0;
                    ApplyBetween(ref t, Easing.Evaluate(t.Ease, forward ? along : 1f - along));
                    break;
                case TweenMode.Punch:
                    if (progress >= 1.0)
                    {
                        // Stop writes the resting value itself, because the sine at the end of the
                        // punch is not exactly zero in floating point.
                        Stop(ref t);
                        Complete(ref t);
                    }
                    else
                    {
                        ApplyPunch(ref t, Easing.Evaluate(t.Ease, (float)progress));
                    }

                    break;
                default:
                    // Progress is capped at 1, so a long frame evaluates the end of the curve
                    // instead of running past it.
                    ApplyBetween(ref t, Easing.Evaluate(t.Ease, (float)Math.Min(progress, 1.0)));
                    if (progress >= 1.0)
                    {
                        t.Active = false;
                        Complete(ref t);
                    }

                    break;
            }
        }

        // Compacting comes before the callbacks, so tweens they start are appended to an array
        // without gaps and are first stepped by the next Run.
        Compact();
        if (_completed.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _completed.Count; i++)
        {
            // Each callback is guarded on its own, so one that throws does not keep the rest from
            // running or the list from being cleared.
            try
            {
                _completed[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e, "Tween completion");
            }
        }

        _completed.Clear();
    }

    /// <summary>
    /// Needs Transform for the three transform channels, and Animatable with Property for floats,
    /// which use only X: from 2 to 6 at eased 0.5 gives 4.
    /// </summary>
    private static void ApplyBetween(ref TweenState t, float eased)
    {
        switch (t.Channel)
        {
            case TweenChannel.Position:
                t.Transform!.LocalPosition = Vector3.Lerp(t.From, t.To, eased);
                break;
            case TweenChannel.Scale:
                t.Transform!.LocalScale = Vector3.Lerp(t.From, t.To, eased);
                break;
            case TweenChannel.Rotation:
                t.Transform!.LocalRotation = Quaternion.Slerp(t.RotationFrom, t.RotationTo, eased);
                break;
            default:
                t.Animatable!.TrySetAnimatedFloat(t.Property!, t.From.X + ((t.To.X - t.From.X) * eased));
                break;
        }
    }

    /// <summary>Swells by the punch's size and back along half a sine, so it leaves and returns smoothly.</summary>
    private static void ApplyPunch(ref TweenState t, float progress)
    {
        // With a size of 0.2 the factor peaks at 1.2 when progress is 0.5, so a resting value of 2
        // swells to 2.4. Being a factor, it leaves a resting value of 0 at 0.
        var swell = 1f + (t.To.X * MathF.Sin(MathF.PI * progress));
        if (t.Channel == TweenChannel.Float)
        {
            t.Animatable!.TrySetAnimatedFloat(t.Property!, t.From.X * swell);
        }
        else
        {
            t.Transform!.LocalScale = t.From * swell;
        }
    }

    /// <summary>
    /// Shared by cancelling and by the natural end of a punch. Other modes keep the value last
    /// written, and a destroyed owner is not written to.
    /// </summary>
    private static void Stop(ref TweenState t)
    {
        if (t.Mode == TweenMode.Punch && t.Owner is not { IsDestroyed: true })
        {
            if (t.Channel == TweenChannel.Float)
            {
                t.Animatable!.TrySetAnimatedFloat(t.Property!, t.From.X);
            }
            else
            {
                t.Transform!.LocalScale = t.From;
            }
        }

        t.Active = false;
    }

    /// <summary>
    /// Queues the callback instead of calling it, since a callback that starts a tween could resize
    /// the array while Run holds a reference into it.
    /// </summary>
    private void Complete(ref TweenState t)
    {
        if (t.OnComplete is { } done)
        {
            _completed.Add(done);
        }
    }

    /// <summary>
    /// Slides active tweens down in their existing order: active, ended, active becomes two
    /// adjacent slots and _count 2.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            if (!_tweens[read].Active)
            {
                continue;
            }

            if (write != read)
            {
                _tweens[write] = _tweens[read];
            }

            write++;
        }

        // Clearing the tail releases the objects and callbacks those slots still refer to.
        for (var i = write; i < _count; i++)
        {
            _tweens[i] = default;
        }

        _count = write;
    }
}
