using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>
/// A gate or arm that swings between 0 and <see cref="MaxValue"/> degrees about one axis and
/// pauses at the ends, after an optional start delay. The swing advances by
/// <see cref="speed"/> degrees per sixtieth of a second of frame time, so it keeps the same
/// pace at any frame rate and holds while the game is paused. A Training hit freezes it
/// (<see cref="isRotate"/> cleared, sequences stopped); <see cref="isReturn"/> then turns its z
/// angle back to 0 with a step that grows by one physics step length each frame, pauses 1.5 s and
/// swings again from 0.
/// </summary>
public abstract class SwingingGate : Behaviour
{
    /// <summary>Seconds the gate rests after its return before it swings again.</summary>
    public const float RestartPause = 1.5f;

    /// <summary>Degrees per sixtieth of a second.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the obstacles set it by this name.")]
    public float speed;

    /// <summary>Swing to negative angles on the x and z axes (world-angle gates only).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the obstacles set it by this name.")]
    public bool isnegative;

    public float MaxValue;
    public float MinValue;
    public float StayTimeAtMax;
    public float StayTimeAtMin;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the obstacles set it by this name.")]
    public bool isRotate;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the obstacles set it by this name.")]
    public bool xAxis;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the obstacles set it by this name.")]
    public bool yAxis;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the obstacles set it by this name.")]
    public bool zAxis;
    public bool Set_All_Others_ToZero = true;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the obstacles set it by this name.")]
    public float _StartDelay;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the obstacles set it by this name.")]
    public bool isReturn;

    private bool _isMax;
    private bool _isMin;
    private float _timer;
    private float _pinPong;
    private Vector3 _temp;
    private float _t;

    /// <summary>The current swing angle, degrees.</summary>
    public float PinPongValue => _pinPong;

    /// <summary>The Euler angles applied last.</summary>
    public Vector3 AppliedAngles => _temp;

    /// <summary>Sixtieths of a second of swinging since the swing (re)started.</summary>
    public float Timer => _timer;

    /// <summary>True for <see cref="rotateObjectBT2V_Local"/>: local angles, and no negative swing.</summary>
    protected abstract bool LocalAngles { get; }

    /// <summary>The pause: the gate stands still for <paramref name="stay"/> seconds, then swings on.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the obstacles start it by this name.")]
    public IEnumerator rotate(float stay)
    {
        isRotate = false;
        yield return new WaitForSeconds(stay);
        isRotate = true;
        _isMax = false;
        _isMin = false;
    }

    protected override void Start()
    {
        if (_StartDelay > 0f)
        {
            isRotate = false;
            StartCoroutine(StartAfterDelay());
        }
        else
        {
            isRotate = true;
        }
    }

    protected override void Update()
    {
        if (isRotate)
        {
            Swing();
        }
        else if (isReturn)
        {
            Return();
        }
    }

    private IEnumerator StartAfterDelay()
    {
        yield return new WaitForSeconds(_StartDelay);
        isRotate = true;
    }

    private void Swing()
    {
        _timer += Time.DeltaTime * 60f;
        var p = PingPong(_timer * speed, MaxValue);
        _pinPong = p;
        var a = isnegative && !LocalAngles && !yAxis ? -p : p;
        var current = Angles;
        Vector3 euler;
        if (xAxis)
        {
            euler = Set_All_Others_ToZero ? new Vector3(a, 0f, 0f) : new Vector3(a, current.Y, current.Z);
        }
        else if (yAxis)
        {
            euler = Set_All_Others_ToZero ? new Vector3(0f, p, 0f) : new Vector3(current.X, p, current.Z);
        }
        else
        {
            euler = Set_All_Others_ToZero ? new Vector3(0f, 0f, a) : new Vector3(current.X, current.Y, a);
        }

        _temp = euler;
        Angles = euler;
        if (p >= MaxValue && !_isMax)
        {
            _isMax = true;
            StartCoroutine(rotate(StayTimeAtMax));
        }

        if (p <= MinValue && !_isMin)
        {
            _isMin = true;
            StartCoroutine(rotate(StayTimeAtMin));
        }
    }

    private void Return()
    {
        _t += Time.FixedDeltaTime;
        var current = Angles;

        // The shortest way round: a gate at 350° goes up to 360, not down through 180.
        var z = Mathf.MoveTowardsAngle(current.Z, 0f, _t);
        var done = MathF.Abs(Mathf.DeltaAngle(z, 0f)) < 1e-3f;
        Angles = new Vector3(current.X, current.Y, done ? 0f : z);
        if (!done)
        {
            return;
        }

        isReturn = false;
        _timer = 0f;
        _t = 0f;
        StartCoroutine(rotate(RestartPause));
    }

    private Vector3 Angles
    {
        get => LocalAngles ? Transform.LocalEulerAngles : Transform.EulerAngles;
        set
        {
            if (LocalAngles)
            {
                Transform.LocalEulerAngles = value;
            }
            else
            {
                Transform.EulerAngles = value;
            }
        }
    }

    private static float PingPong(float value, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        var cycle = value % (2f * length);
        if (cycle < 0f)
        {
            cycle += 2f * length;
        }

        return cycle <= length ? cycle : (2f * length) - cycle;
    }
}
