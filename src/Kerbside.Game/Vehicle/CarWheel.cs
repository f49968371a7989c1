using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// One ray-cast wheel: where its suspension is mounted, what it found under it this step, and
/// the solver's working values. Car space is the car's local frame, metres; world values are
/// those of the current physics step.
/// </summary>
internal sealed class CarWheel
{
    public CarWheel(bool front, bool left)
    {
        IsFront = front;
        IsLeft = left;
    }

    public bool IsFront { get; }

    public bool IsLeft { get; }

    public bool Driven { get; set; }

    /// <summary>Car space: the top of the suspension, where the ray starts.</summary>
    public Vector3 Mount { get; set; }

    /// <summary>Mount to wheel centre at rest on level ground, metres.</summary>
    public float RestLength { get; set; }

    /// <summary>Shortest mount-to-centre length before the bump stop.</summary>
    public float MinLength { get; set; }

    /// <summary>Longest: the wheel hangs there in the air.</summary>
    public float MaxLength { get; set; }

    /// <summary>Length at which the spring would push nothing.</summary>
    public float FreeLength { get; set; }

    public float Stiffness { get; set; }

    public float Damping { get; set; }

    public float Radius { get; set; }

    // State after the last step.
    public float Length { get; set; }

    public bool Grounded { get; set; }

    public Collider? Ground { get; set; }

    public Vector3 Point { get; set; }

    public Vector3 Normal { get; set; }

    public float Load { get; set; }

    public float SteerAngle { get; set; }

    public float SpinAngle { get; set; }

    public float SlipSpeed { get; set; }

    // Solver working values for the current step.
    public Vector3 GroundVelocity { get; set; }

    public Vector3 Forward { get; set; }

    public Vector3 Side { get; set; }

    /// <summary>World offset from the centre of mass to where the tyre forces act.</summary>
    public Vector3 Arm { get; set; }

    public float InverseMassForward { get; set; }

    public float InverseMassSide { get; set; }

    /// <summary>Largest tyre impulse this step, N·s (friction coefficient × load × step).</summary>
    public float FrictionLimit { get; set; }

    /// <summary>Impulse pushing along <see cref="Forward"/> from the engine this step, N·s.</summary>
    public float Drive { get; set; }

    /// <summary>Largest impulse against rolling this step (brakes, rolling resistance, engine braking), N·s.</summary>
    public float Resist { get; set; }

    /// <summary>Sideways grip as a share of the friction circle (a locked rear wheel slides).</summary>
    public float SideGrip { get; set; }

    public float AccumulatedForward { get; set; }

    public float AccumulatedSide { get; set; }

    public WheelState State() => new()
    {
        LocalCenter = Mount - (Vector3.UnitY * Math.Clamp(Length, MinLength, MaxLength)),
        SteerAngle = SteerAngle,
        SpinAngle = SpinAngle,
        Compression = MaxLength > MinLength ? Math.Clamp((MaxLength - Length) / (MaxLength - MinLength), 0f, 1f) : 0f,
        IsGrounded = Grounded,
        ContactPoint = Point,
        Load = Load,
        SlipSpeed = SlipSpeed,
        IsFront = IsFront,
        IsLeft = IsLeft,
    };

    public void ResetMotion()
    {
        SlipSpeed = 0f;
        SteerAngle = 0f;
    }
}
