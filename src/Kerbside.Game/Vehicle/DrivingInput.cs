using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The one owner of a car's five driving inputs (throttle, brake, steering, handbrake, boost),
/// on the car's object; the <see cref="CarController"/> reads its inputs from nowhere else. Each
/// <see cref="DrivingSource"/> claims it, writes while it holds the claim and releases it, and
/// the car drives, every physics step, with the inputs of the highest source holding a claim:
/// <list type="number">
/// <item><see cref="DrivingSource.Replay"/>: drives even while <see cref="CarController.CanControl"/> is false;</item>
/// <item><see cref="DrivingSource.Autopilot"/>;</item>
/// <item><see cref="DrivingSource.Script"/>: a level script, a tool or a test;</item>
/// <item>the player: the on-screen <see cref="DrivingSource.Panel"/> and the <see cref="DrivingSource.PlayerDevices"/>
/// together (<see cref="HeldControls.Combine"/>), and nothing at all while <see cref="CarController.CanControl"/> is false.</item>
/// </list>
/// The autopilot and a script keep what they wrote while control is off, but the car does not act
/// on it then (nor on anything while the controller is disabled).
/// <para>
/// Nothing a source held stays on the car when it lets go or is outranked: releasing puts its
/// inputs back at rest, an outranked source is simply not read, and a source that is the highest
/// again drives with what it holds at that moment. The devices are read when the car asks, in
/// its physics step, so a key that goes down in a frame moves the car in that frame's steps.
/// </para>
/// <para>
/// Who claims what: the <see cref="VehicleRegistry"/> gives the player's devices to its active
/// vehicle and moves the player's claims with it when another car becomes active; the
/// <see cref="VehicleControlPanel"/> holds its own source and the devices while it is enabled and
/// releases both when it is disabled (the level has taken the controls from the player); the
/// autopilot, the replay recorder and scripts claim their own. Main thread; allocates nothing.
/// </para>
/// </summary>
public sealed class DrivingInput : Component
{
    private const int SourceCount = (int)DrivingSource.Replay + 1;

    private readonly CarInputs[] _written = new CarInputs[SourceCount];
    private readonly KeyControls _keys = new();
    private HeldControls _panel;
    private int _claims;
    private CarController? _car;

    /// <summary>The highest source holding a claim (the panel when both of the player's do), or null when none does.</summary>
    public DrivingSource? Driver
    {
        get
        {
            for (var source = DrivingSource.Replay; source >= DrivingSource.PlayerDevices; source--)
            {
                if (IsClaimed(source))
                {
                    return source;
                }
            }

            return null;
        }
    }

    /// <summary>The player's sources drive the car now: no other source outranks them and control is on.</summary>
    public bool PlayerDrives => (Driver is DrivingSource.Panel or DrivingSource.PlayerDevices) && CanControl;

    /// <summary>The keyboard and gamepad reach the car now: claimed, not outranked, control on.</summary>
    public bool PlayerDevicesLive => PlayerDrives && IsClaimed(DrivingSource.PlayerDevices);

    /// <summary>
    /// What the car is told now, by the rules above (the player's devices read as they are this
    /// frame, keys at face value: a held key is a full pedal or full lock until the car's step
    /// works it into <see cref="Applied"/>).
    /// </summary>
    public CarInputs Current
    {
        get
        {
            switch (Driver)
            {
                case null:
                    return CarInputs.Released;
                case DrivingSource.Replay or DrivingSource.Autopilot or DrivingSource.Script:
                    return _written[(int)Driver.Value];
            }

            return PlayerHeld(out var held) ? held.ToInputs() : CarInputs.Released;
        }
    }

    /// <summary>What the car was told in its last physics step (what a recording keeps).</summary>
    public CarInputs Applied { get; private set; }

    private bool CanControl => Car is not { CanControl: false };

    private CarController? Car => _car ??= GetComponent<CarController>();

    public bool IsClaimed(DrivingSource source) => (_claims & Bit(source)) != 0;

    /// <summary>Takes the car's inputs for <paramref name="source"/>, starting at rest; a source that already holds its claim keeps what it wrote.</summary>
    public void Claim(DrivingSource source)
    {
        if (IsClaimed(source))
        {
            return;
        }

        _claims |= Bit(source);
        Clear(source);
    }

    /// <summary>Lets go: what <paramref name="source"/> wrote goes back to rest and counts no more. Releasing an unclaimed source does nothing.</summary>
    public void Release(DrivingSource source)
    {
        _claims &= ~Bit(source);
        Clear(source);
    }

    /// <summary>Writes the inputs of a claimed script, autopilot or replay (kept within their ranges).</summary>
    /// <exception cref="ArgumentException">One of the player's sources: the panel writes <see cref="SetPanel"/>, the devices are read.</exception>
    /// <exception cref="InvalidOperationException">The source holds no claim.</exception>
    public void Set(DrivingSource source, in CarInputs inputs)
    {
        if (source is DrivingSource.PlayerDevices or DrivingSource.Panel)
        {
            throw new ArgumentException($"the {source} source is not written as car inputs", nameof(source));
        }

        RequireClaim(source);
        _written[(int)source] = inputs.Clamped();
    }

    /// <summary>What a claimed script, autopilot or replay last wrote; at rest for any other source.</summary>
    public CarInputs Get(DrivingSource source) =>
        source is DrivingSource.PlayerDevices or DrivingSource.Panel || !IsClaimed(source) ? CarInputs.Released : _written[(int)source];

    /// <summary>The on-screen controls as the panel holds them this frame.</summary>
    /// <exception cref="InvalidOperationException">The panel holds no claim.</exception>
    public void SetPanel(in HeldControls controls)
    {
        RequireClaim(DrivingSource.Panel);
        _panel = controls;
    }

    /// <summary>
    /// The player moves to this car from <paramref name="previous"/> (null: the player's first
    /// car): this car's player sources are claimed as they were there, with nothing held yet, and
    /// <paramref name="previous"/> lets go of them. A first car takes the player's devices.
    /// </summary>
    public void TakePlayerFrom(DrivingInput? previous)
    {
        if (previous == this)
        {
            return;
        }

        var devices = previous?.IsClaimed(DrivingSource.PlayerDevices) ?? true;
        var panel = previous?.IsClaimed(DrivingSource.Panel) ?? false;
        previous?.ReleasePlayer();
        Release(DrivingSource.PlayerDevices);
        Release(DrivingSource.Panel);
        if (devices)
        {
            Claim(DrivingSource.PlayerDevices);
        }

        if (panel)
        {
            Claim(DrivingSource.Panel);
        }
    }

    /// <summary>Both of the player's sources let go.</summary>
    public void ReleasePlayer()
    {
        Release(DrivingSource.PlayerDevices);
        Release(DrivingSource.Panel);
    }

    /// <summary>
    /// The inputs for the car's physics step of <paramref name="dt"/> seconds, noted as
    /// <see cref="Applied"/>: what <see cref="Current"/> says, with the player's keys and
    /// on-screen pedals and arrows worked by <see cref="KeyControls"/>.
    /// </summary>
    internal CarInputs ForStep(float dt)
    {
        CarInputs inputs;
        if (Car is { } car && PlayerHeld(out var held))
        {
            inputs = _keys.Step(held, car, dt);
        }
        else
        {
            _keys.Reset();
            inputs = Current;
        }

        Applied = inputs;
        return inputs;
    }

    /// <summary>What the player's claimed sources hold now; false when they do not drive (outranked, none claimed, or control off).</summary>
    private bool PlayerHeld(out HeldControls held)
    {
        held = default;
        if (Driver is not (DrivingSource.Panel or DrivingSource.PlayerDevices) || !CanControl)
        {
            return false;
        }

        if (IsClaimed(DrivingSource.Panel))
        {
            held = _panel;
        }

        if (IsClaimed(DrivingSource.PlayerDevices))
        {
            held = HeldControls.Combine(held, PlayerDevices.Read());
        }

        return true;
    }

    private static int Bit(DrivingSource source) => 1 << (int)source;

    private void Clear(DrivingSource source)
    {
        if (source == DrivingSource.Panel)
        {
            _panel = default;
        }
        else if (source != DrivingSource.PlayerDevices)
        {
            _written[(int)source] = CarInputs.Released;
        }
    }

    private void RequireClaim(DrivingSource source)
    {
        if (!IsClaimed(source))
        {
            throw new InvalidOperationException($"the {source} source writes a car's inputs only while it holds a claim on them");
        }
    }
}
