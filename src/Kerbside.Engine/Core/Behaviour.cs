using System.Collections;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls, in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the object first becomes active in the hierarchy (even if this component is disabled);</item>
/// <item><c>OnEnable</c> each time the component becomes enabled and its object active in the hierarchy;</item>
/// <item><c>Start</c> once, before the first <c>FixedUpdate</c> or <c>Update</c> the component sees;</item>
/// <item><c>FixedUpdate</c> every 0.02 s of game time (not while the time scale is 0);</item>
/// <item>physics events (<c>OnTriggerEnter/Stay/Exit</c>, <c>OnCollisionEnter/Stay/Exit</c>) after each physics step, to the
/// behaviours on the collider's object and on its rigidbody's object, disabled ones included (so one can enable itself
/// in response), never to inactive objects;</item>
/// <item><c>Update</c> once a frame, then delayed calls (<see cref="Invoke"/>) and timed sequences (<see cref="StartCoroutine"/>);</item>
/// <item><c>LateUpdate</c> once a frame;</item>
/// <item><c>OnDisable</c> when disabled or deactivated, and <c>OnDestroy</c> at the end of the frame it is destroyed in.</item>
/// </list>
/// The physics events of a frame come before its per-frame calls. An exception thrown by one of
/// these calls is logged with the object and component name, and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy || !Awoken)
            {
                return;
            }

            if (value)
            {
                GameObject.Host.EnableBehaviour(this);
            }
            else
            {
                GameObject.Host.DisableBehaviour(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Started { get; set; }

    internal bool Live { get; set; }

    internal int FixedSlot { get; set; } = -1;

    internal int UpdateSlot { get; set; } = -1;

    internal int LateSlot { get; set; } = -1;

    internal int StartSlot { get; set; } = -1;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>A trigger and <paramref name="other"/> began to overlap during the last fixed step.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Once per fixed step while a trigger and <paramref name="other"/> overlap.</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A trigger and <paramref name="other"/> stopped overlapping, or one of them left the world.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Two solid colliders began to touch (pressed, sliding or glancing: any step the solver met them); <paramref name="collision"/> is reused after the call.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Once per fixed step while two solid colliders touch; a step or two with no contact points while a graze loses and finds them again.</summary>
    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>Two solid colliders stopped touching (apart for two steps), or one of them left the world (at once); there are no contact points.</summary>
    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>The mesh renderer on this object came into view of at least one enabled camera.</summary>
    protected virtual void OnBecameVisible()
    {
    }

    /// <summary>The mesh renderer on this object is no longer in view of any enabled camera, or stopped drawing.</summary>
    protected virtual void OnBecameInvisible()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => GameObject.Host.Timers.Schedule(this, methodName, seconds, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="seconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatSeconds) =>
        GameObject.Host.Timers.Schedule(this, methodName, seconds, MathF.Max(repeatSeconds, 0.0001f));

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => GameObject.Host.Timers.Cancel(this, null);

    public void CancelInvoke(string methodName) => GameObject.Host.Timers.Cancel(this, methodName);

    public bool IsInvoking() => GameObject.Host.Timers.IsPending(this, null);

    public bool IsInvoking(string methodName) => GameObject.Host.Timers.IsPending(this, methodName);

    /// <summary>Starts a timed sequence; it runs up to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Host.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            GameObject.Host.Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => GameObject.Host.Coroutines.StopAll(this);

    // The engine reaches the protected lifecycle through these, so game code cannot call them by accident.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);

    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void CallOnBecameVisible() => OnBecameVisible();

    internal void CallOnBecameInvisible() => OnBecameInvisible();

    internal override void RunAwake() => GameHost.AwakeBehaviour(this);

    internal override void HierarchyActivated()
    {
        if (_enabled)
        {
            GameObject.Host.EnableBehaviour(this);
        }
    }

    internal override void HierarchyDeactivated()
    {
        if (_enabled)
        {
            GameObject.Host.DisableBehaviour(this);
        }
    }

    internal override void RunDestroy() => GameHost.DestroyBehaviour(this);
}
