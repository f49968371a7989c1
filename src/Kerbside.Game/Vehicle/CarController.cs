using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// A driven player car. Every physics step it takes its inputs from its <see cref="DrivingInput"/>
/// (the player's panel and devices, a script, the autopilot or a replay, by their rank) and
/// turns them into wheel forces.
/// <para>
/// The car is a dynamic <see cref="Rigidbody"/> on four ray-cast wheels: each physics step a ray
/// from each wheel's suspension mount finds the ground, a spring and damper hold the body up,
/// and the tyres' grip, drive, brakes and rolling resistance are solved together as impulses
/// bounded by each tyre's friction circle. The wheels keep running while the component is
/// disabled or <see cref="CanControl"/> is false: the car then stands (or rolls to a stop) on
/// its wheels with every control released. Same inputs, same steps: same trajectory. On
/// waking it configures the object's <see cref="Rigidbody"/> from <see cref="Figures"/> (adding
/// one if there is none) and adds a child "CarSounds" holding its audio sources.
/// </para>
/// <para>
/// Directions: with <see cref="UseGearLever"/> the lever (<see cref="SelectDrive"/>,
/// <see cref="SelectReverse"/>, <see cref="SetNeutral"/>) decides and the brake only brakes;
/// without it, or with it at drive, and with <see cref="VehicleSettings.AutomaticReverse"/>, holding the brake at
/// (near) rest drives backwards, still in gear 0, and the accelerator then brakes until the car
/// has stopped; with neither, the car only drives forwards.
/// </para>
/// </summary>
public sealed partial class CarController : Behaviour
{
    /// <summary>
    /// The layer the car factory puts every object of a player car on. The wheel rays leave it
    /// out (see <see cref="GroundMask"/>), so a car never stands on its own body.
    /// </summary>
    public const int VehicleLayer = 8;

    /// <summary>Wheels in the order front left, front right, rear left, rear right.</summary>
    public const int WheelCount = 4;

    private CarFigures _figures = new() { Name = "Car" };
    private DrivingInput? _input;

    public CarFigures Figures
    {
        get => _figures;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _figures = value;
            if (_body is not null)
            {
                Configure();
            }
        }
    }

    /// <summary>
    /// False: the car ignores all driving input (as if every control were released), except a
    /// replay's; the player's sources then give nothing at all.
    /// </summary>
    public bool CanControl { get; set; } = true;

    /// <summary>True: the driving direction comes from the dashboard gear lever (drive, neutral, reverse).</summary>
    public bool UseGearLever { get; set; }

    /// <summary>Where the car's inputs come from; the only way to drive it.</summary>
    public DrivingInput DrivingInput => _input ??= GetComponent<DrivingInput>() ?? GameObject.AddComponent<DrivingInput>();

    /// <summary>Accelerator 0..1, as <see cref="DrivingInput"/> tells the car now.</summary>
    public float ThrottleInput => DrivingInput.Current.Throttle;

    /// <summary>Brake 0..1 (1 brakes fully), as <see cref="DrivingInput"/> tells the car now.</summary>
    public float BrakeInput => DrivingInput.Current.Brake;

    /// <summary>Wanted steering −1 (full left) .. 1 (full right), as <see cref="DrivingInput"/> tells the car now; the car moves its wheels towards it.</summary>
    public float SteerInput => DrivingInput.Current.Steer;

    /// <summary>Handbrake 0..1: locks the rear wheels (and holds the car at rest).</summary>
    public float HandbrakeInput => DrivingInput.Current.Handbrake;

    /// <summary>More pull from the engine while held (half as much again) and a slightly higher top speed.</summary>
    public bool BoostInput => DrivingInput.Current.Boost;

    /// <summary>Road speed in km/h, never negative.</summary>
    public float Speed { get; private set; }

    /// <summary>Speed along the car's forward axis, m/s: negative while it rolls backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Gear index: 0 is first gear; −1 is reverse selected on the gear lever.</summary>
    public int CurrentGear { get; private set; }

    public bool IsNeutral { get; private set; }

    /// <summary>Reverse is selected on the lever, or automatic reverse is driving the car backwards: the reversing lights are on.</summary>
    public bool IsReverseEngaged { get; private set; }

    /// <summary>The brakes are working (the brake lights are on).</summary>
    public bool IsBraking { get; private set; }

    /// <summary>Where the steering stands, −1 (full left) .. 1 (full right): it follows <see cref="SteerInput"/> at the car's steering rate.</summary>
    public float SteerPosition => _steerPosition;

    /// <summary>Steering angle of a virtual wheel midway between the front wheels, degrees; positive to the right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Engine speed, 0 (idle) .. 1 (the top of a gear).</summary>
    public float EngineRevs { get; private set; }

    /// <summary>Wheels touching the ground after the last physics step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>Relative speed of the last collision of the body with anything solid, m/s.</summary>
    public float LastImpactSpeed { get; private set; }

    /// <summary>The layers the wheels stand on: everything ray casts see, except the cars' own layer.</summary>
    public int GroundMask { get; set; } = Physics.DefaultRaycastLayers & ~(1 << VehicleLayer);

    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>What the controls do this step: nothing while control is off (unless a replay drives) or the component is disabled.</summary>
    private bool InputsLive => Enabled && (CanControl || DrivingInput.Driver == DrivingSource.Replay);

    /// <summary>The state of wheel <paramref name="index"/> (0 front left, 1 front right, 2 rear left, 3 rear right).</summary>
    public WheelState GetWheel(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, WheelCount);
        return _wheels[index].State();
    }

    /// <summary>The lever's drive position: the car uses the lever from now on, shifts to first gear and leaves neutral.</summary>
    public void SelectDrive()
    {
        UseGearLever = true;
        _leverReverse = false;
        IsNeutral = false;
        ShiftToFirstGear();
    }

    /// <summary>The lever's reverse position: the car uses the lever from now on, leaves neutral and reports gear −1.</summary>
    public void SelectReverse()
    {
        UseGearLever = true;
        _leverReverse = true;
        IsNeutral = false;
        CurrentGear = -1;
    }

    /// <summary>Neutral: the engine turns freely and drives no wheel; the brakes still work.</summary>
    public void SetNeutral(bool neutral) => IsNeutral = neutral;

    /// <summary>Back to first gear in the current direction (gear −1 stays while the lever is at reverse).</summary>
    public void ShiftToFirstGear()
    {
        _gear = 0;
        CurrentGear = UseGearLever && _leverReverse ? -1 : 0;
    }

    /// <summary>
    /// Stops the car where it is: no speed, wheels and pedals at rest, steering centred,
    /// automatic reverse disengaged (a revive, a restart or the start of a replay).
    /// </summary>
    public void ResetMotion()
    {
        if (_body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        _steerPosition = 0f;
        _drivePedal = 0f;
        _brakePedal = 0f;
        _autoReverse = false;
        _gear = 0;
        CurrentGear = UseGearLever && _leverReverse ? -1 : 0;
        SteerAngle = 0f;
        Speed = 0f;
        ForwardSpeed = 0f;
        foreach (var wheel in _wheels)
        {
            wheel.ResetMotion();
        }
    }

    /// <summary>
    /// Synthesises the car sounds ahead of the first car's waking, which would otherwise spend
    /// a first level load's longest single step on them; safe on any thread.
    /// </summary>
    public static void PrepareSounds() => CarSoundClips.Prepare();

    /// <summary>The car sounds are all made: <see cref="PrepareSounds"/> has nothing to do.</summary>
    public static bool SoundsPrepared => CarSoundClips.Prepared;

    /// <summary>Stops the reversing beep if it is playing.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The level controllers call it by this name.")]
    public void stopReverseSound() => _sounds?.StopReverseBeep();

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _ = DrivingInput;
        Configure();
        _sounds = new CarSounds(this);

        // The wheels and sounds live in a helper that keeps running while this component is disabled.
        _chassis = GameObject.AddComponent(new CarChassis(this));
    }

    protected override void OnDestroy()
    {
        GameObject.Destroy(_chassis);
        if (_input is { IsDestroyed: false } input)
        {
            GameObject.Destroy(input);
        }

        _sounds?.Destroy();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var impact = collision.RelativeVelocity;
        if (collision.ContactCount > 0)
        {
            // The speed into the surface, not along it: scraping past a wall is not a bang.
            impact = collision.GetContact(0).Normal * Vector3.Dot(impact, collision.GetContact(0).Normal);
        }

        LastImpactSpeed = impact.Length();
        _sounds?.Impact(LastImpactSpeed);
    }
}
