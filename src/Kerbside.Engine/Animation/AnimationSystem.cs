namespace Kerbside.Engine.Animation;

/// <summary>
/// Steps the enabled animators of one host, then its tweens, at the host's <c>AfterTimers</c>
/// point. Installed on first use by the first animator or tween. Main thread only.
/// </summary>
internal sealed class AnimationSystem : IEngineSystem
{
    private readonly GameHost _host;
    private Animator?[] _animators = new Animator?[16];
    private int _count;
    private bool _hasHoles;

    private AnimationSystem(GameHost host)
    {
        _host = host;
        Tweens = new TweenRunner();
    }

    public TweenRunner Tweens { get; }

    public int AnimatorCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                if (_animators[i] is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public static AnimationSystem For(GameHost host)
    {
        var system = host.GetSystem<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem(host);
            host.AddSystem(system);
        }

        return system;
    }

    public void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0)
        {
            return;
        }

        if (_count == _animators.Length)
        {
            Array.Resize(ref _animators, _animators.Length * 2);
        }

        animator.SystemSlot = _count;
        _animators[_count++] = animator;
    }

    /// <summary>Leaves a hole, closed after the frame's step, so an animator that disables another mid-step does not shift the list.</summary>
    public void Unregister(Animator animator)
    {
        var slot = animator.SystemSlot;
        if (slot < 0)
        {
            return;
        }

        _animators[slot] = null;
        animator.SystemSlot = -1;
        _hasHoles = true;
    }

    public void AfterTimers()
    {
        var time = _host.TimeState;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;

        // Animators enabled during this step wait for the next frame.
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || !a.Started)
            {
                continue;
            }

            try
            {
                a.Step(a.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"{a.Name} (Animator)");
            }
        }

        Compact();
        Tweens.Run(scaled, unscaled);
    }

    private void Compact()
    {
        if (!_hasHoles)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var a = _animators[read];
            if (a is null)
            {
                continue;
            }

            a.SystemSlot = write;
            _animators[write++] = a;
        }

        Array.Clear(_animators, write, _count - write);
        _count = write;
        _hasHoles = false;
    }
}
