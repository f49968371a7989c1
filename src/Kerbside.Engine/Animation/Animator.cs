namespace Kerbside.Engine.Animation;

/// <summary>
/// Plays keyframe clips on its object and the objects below it, through a small state machine:
/// named states, a default state, and transitions fired by triggers, bool and float conditions
/// or the end of a clip.
/// </summary>
/// <remarks>
/// Animators step once a frame after the frame's delayed calls and timed sequences, before
/// <c>LateUpdate</c> (the host's <c>AfterTimers</c> point), so values set in <c>Update</c> or
/// by an <c>Invoke</c> act in the same frame and <c>LateUpdate</c> sees the animated pose. They
/// run on game time, held while the time scale is 0, unless <see cref="UseUnscaledTime"/> is
/// set (menus that animate while the game is paused). A trigger set in a frame moves to the
/// new state before that frame's time is played, so the new clip starts with the whole frame.
/// <para>
/// Targets are found once, when the animator starts and again when states are added later (or
/// on <see cref="Rebind"/>). Setting <see cref="Behaviour.Enabled"/> to false freezes it where it
/// is; deactivating its object sends it back to the default state when it is next active,
/// unless <see cref="KeepStateOnDisable"/> is set. Parameter values survive both.
/// </para>
/// </remarks>
/// <example>
/// <code>
/// var open = new AnimationClip("Open", 0.6f);
/// open.Curve("Leaf", AnimatedProperty.LocalEulerAnglesY).Key(0f, 0f).Key(0.6f, 90f).Smooth();
/// var animator = gate.AddComponent&lt;Animator&gt;();
/// animator.AddState("Closed", null);
/// animator.AddState("Open", open);
/// animator.AddTransition("Closed", "Open").OnTrigger("Open");
/// animator.SetTrigger("Open");
/// </code>
/// </example>
public sealed partial class Animator : Behaviour
{
    /// <summary>The name that stands for every state as the source of a transition.</summary>
    public const string AnyState = "Any State";

    /// <summary>At most this many clip-end transitions in one frame, so zero-length loops cannot hang a frame.</summary>
    private const int MaximumHopsPerFrame = 8;

    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<string, AnimatorState> _statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyStateTransitions = [];
    private AnimatorState? _default;
    private AnimatorState? _current;

    /// <summary>Seconds into the current state's clip; a looping clip counts on past its length.</summary>
    private double _time;
    private bool _bindingsDirty = true;
    private bool _applyPending = true;
    private AnimatorState? _appliedState;
    private double _appliedTime = double.NaN;
    private bool _resetWhenEnabled;
    private AnimationSystem? _system;
    private float _speed = 1f;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Steps on unscaled time, so it runs while the time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Keeps the state when the object is deactivated, instead of starting over from the default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _default?.Name;
        set => _default = value is null ? null : GetState(value) ?? throw new ArgumentException($"Animator on '{Name}' has no state '{value}'.", nameof(value));
    }

    /// <summary>The state playing now; before the first step, the default state.</summary>
    public AnimatorState? CurrentState => _current ?? _default;

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds into the current clip, within 0..its length.</summary>
    public float CurrentStateTime => _current is null ? 0f : ClipTime(_current, _time);

    /// <summary>How far through the current clip (1 at its end); a looping clip counts on (2.5: halfway through its third round).</summary>
    public float NormalizedTime => _current is null ? 0f : (float)Normalized(_current, _time);

    public bool IsInState(string name) => CurrentState is { } s && s.Name == name;

    public AnimatorState? GetState(string name) => _statesByName.GetValueOrDefault(name);

    /// <summary>Adds a state playing <paramref name="clip"/> (null for an empty state) at <paramref name="speed"/>.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == AnyState || _statesByName.ContainsKey(name))
        {
            throw new ArgumentException($"Animator on '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(this, name, clip, speed);
        _states.Add(state);
        _statesByName.Add(name, state);
        _default ??= state;
        _bindingsDirty = true;
        return state;
    }

    /// <summary>A transition from <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/>; add its conditions to the result.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var target = GetState(to) ?? throw new ArgumentException($"Animator on '{Name}' has no state '{to}'.", nameof(to));
        if (from == AnyState)
        {
            var any = new AnimatorTransition(this, null, target);
            _anyStateTransitions.Add(any);
            return any;
        }

        var source = GetState(from) ?? throw new ArgumentException($"Animator on '{Name}' has no state '{from}'.", nameof(from));
        var transition = new AnimatorTransition(this, source, target);
        source.Transitions.Add(transition);
        return transition;
    }

    /// <summary>Jumps to <paramref name="state"/> at <paramref name="normalizedTime"/> of its clip, without a transition.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = GetState(state);
        if (s is null)
        {
            if (FirstWarningAbout(state))
            {
                Debug.LogWarning($"Animator on '{Name}' has no state '{state}' to play.");
            }

            return;
        }

        _current = s;
        _time = Math.Max(0f, normalizedTime) * s.Length;
        OnEntered();
    }

    /// <summary>Finds the animated objects again (after objects below were added, removed or renamed).</summary>
    public void Rebind() => _bindingsDirty = true;

    protected override void Start() => Bind();

    protected override void OnEnable()
    {
        if (_resetWhenEnabled)
        {
            _resetWhenEnabled = false;
            _current = null;
            _time = 0;
            ResetAllTriggers();
        }

        _applyPending = true;
        _system ??= AnimationSystem.For(GameObject.Host);
        _system.Register(this);
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        if (!KeepStateOnDisable && !GameObject.ActiveInHierarchy)
        {
            _resetWhenEnabled = true;
        }
    }

    internal int SystemSlot { get; set; } = -1;

    /// <summary>One frame: parameter transitions, then the clip's time, then clip-end transitions, then the pose.</summary>
    internal void Step(float deltaSeconds)
    {
        if (_bindingsDirty)
        {
            Bind();
        }

        if (_current is null)
        {
            if (_default is null)
            {
                return;
            }

            Enter(_default);
        }

        var fired = FindTransition(_current!, waitingForClip: false);
        if (fired is not null)
        {
            Fire(fired);
        }

        var state = _current!;
        var speed = EffectiveSpeed(state);
        var remaining = (double)deltaSeconds;
        _time += remaining * speed;
        for (var hop = 0; hop < MaximumHopsPerFrame; hop++)
        {
            var exit = FindExitTransition(state, speed, ref remaining);
            if (exit is null)
            {
                break;
            }

            Fire(exit);
            state = _current!;
            speed = EffectiveSpeed(state);
            _time += remaining * speed;
        }

        if (!state.Loop)
        {
            _time = Math.Clamp(_time, 0.0, state.Length);
        }

        Apply();
    }

    private void Bind()
    {
        _bindingsDirty = false;
        var bindings = new Dictionary<AnimationClip, ClipBinding>();
        foreach (var state in _states)
        {
            if (state.Clip is not { } clip)
            {
                state.Binding = null;
                continue;
            }

            if (!bindings.TryGetValue(clip, out var binding))
            {
                binding = ClipBinding.Create(clip, Transform, Name);
                bindings.Add(clip, binding);
            }

            state.Binding = binding;
        }

        _current?.Binding?.CaptureRestingAngles();
        _applyPending = true;
    }

    private void Enter(AnimatorState state)
    {
        _current = state;

        // Played backwards from the start, a clip begins at its end.
        _time = EffectiveSpeed(state) < 0f ? state.Length : 0.0;
        OnEntered();
    }

    private void OnEntered()
    {
        _current?.Binding?.CaptureRestingAngles();
        _applyPending = true;
    }

    private void Fire(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.Mode == AnimatorConditionMode.Trigger)
            {
                _parameters[c.Parameter].Bool = false;
            }
        }

        Enter(transition.To);
    }

    private AnimatorTransition? FindTransition(AnimatorState state, bool waitingForClip)
    {
        foreach (var t in _anyStateTransitions)
        {
            if (t.WaitsForClip == waitingForClip && t.To != state && ConditionsHold(t))
            {
                return t;
            }
        }

        foreach (var t in state.Transitions)
        {
            if (t.WaitsForClip == waitingForClip && ConditionsHold(t))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// The first clip-end transition whose point the clip has reached; <paramref name="remaining"/>
    /// becomes the seconds of this frame left over past that point, for the next state to play.
    /// </summary>
    private AnimatorTransition? FindExitTransition(AnimatorState state, float speed, ref double remaining)
    {
        var length = state.Length;
        var normalized = Normalized(state, _time);
        AnimatorTransition? found = null;
        var overshoot = 0.0;
        foreach (var t in state.Transitions)
        {
            if (!t.WaitsForClip || !ConditionsHold(t))
            {
                continue;
            }

            // Backwards, the clip "ends" at its start.
            var past = speed >= 0f ? normalized - t.EffectiveExitTime : (1.0 - t.EffectiveExitTime) - normalized;
            if (past >= -1e-6)
            {
                found = t;
                overshoot = speed == 0f || length <= 0f ? 0.0 : Math.Max(0.0, past) * length / Math.Abs(speed);
                break;
            }
        }

        if (found is null)
        {
            foreach (var t in _anyStateTransitions)
            {
                if (t.WaitsForClip && t.To != state && ConditionsHold(t) && (speed >= 0f ? normalized >= t.EffectiveExitTime - 1e-6 : 1.0 - normalized >= t.EffectiveExitTime - 1e-6))
                {
                    found = t;
                    break;
                }
            }
        }

        if (found is not null)
        {
            remaining = Math.Min(remaining, overshoot);
        }

        return found;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var p = _parameters[c.Parameter];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.Trigger or AnimatorConditionMode.BoolTrue => p.Bool,
                AnimatorConditionMode.BoolFalse => !p.Bool,
                AnimatorConditionMode.Greater => p.Float > c.Threshold,
                _ => p.Float < c.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private float EffectiveSpeed(AnimatorState state)
    {
        var speed = _speed * state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            speed *= _parameters[state.SpeedParameterIndex].Float;
        }

        return speed;
    }

    private void Apply()
    {
        var state = _current!;
        if (!_applyPending && state == _appliedState && _time == _appliedTime)
        {
            // Held (paused, speed 0, or at the end of a clip): the pose is already there.
            return;
        }

        _applyPending = false;
        _appliedState = state;
        _appliedTime = _time;
        state.Binding?.Apply(ClipTime(state, _time));
    }

    private static double Normalized(AnimatorState state, double time)
    {
        var length = state.Length;
        return length <= 0f ? 1.0 : time / length;
    }

    private static float ClipTime(AnimatorState state, double time)
    {
        var length = state.Length;
        if (length <= 0f)
        {
            return 0f;
        }

        if (!state.Loop)
        {
            return (float)Math.Clamp(time, 0.0, length);
        }

        var wrapped = time % length;
        return (float)(wrapped < 0 ? wrapped + length : wrapped);
    }
}
