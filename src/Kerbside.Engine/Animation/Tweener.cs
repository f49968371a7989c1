namespace Kerbside.Engine.Animation;

/// <summary>
/// A handle on a started tween, to change how it runs or stop it. Copying it is free; once the
/// tween has finished or been replaced, the handle does nothing.
/// </summary>
public readonly struct Tweener
{
    private readonly TweenRunner? _runner;
    private readonly int _id;

    internal Tweener(TweenRunner runner, int id)
    {
        _runner = runner;
        _id = id;
    }

    public bool IsActive
    {
        get
        {
            if (_runner is null)
            {
                return false;
            }

            _runner.Find(_id, out var found);
            return found;
        }
    }

    /// <summary>Runs on unscaled time, so it moves while the game is paused (menus).</summary>
    public Tweener Unscaled()
    {
        if (_runner is not null)
        {
            ref var t = ref _runner.Find(_id, out var found);
            if (found)
            {
                t.Unscaled = true;
            }
        }

        return this;
    }

    /// <summary>Calls <paramref name="action"/> after the frame the tween ends in (not when cancelled).</summary>
    public Tweener OnComplete(Action action)
    {
        if (_runner is not null)
        {
            ref var t = ref _runner.Find(_id, out var found);
            if (found)
            {
                t.OnComplete = action;
            }
        }

        return this;
    }

    /// <summary>Stops the tween where it is (a punch goes back to rest).</summary>
    public void Cancel() => _runner?.Cancel(_id);
}
