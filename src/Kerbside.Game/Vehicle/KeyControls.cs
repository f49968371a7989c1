namespace Kerbside.Game.Vehicle;

/// <summary>
/// The player's all-or-nothing controls (the keys, the on-screen pedals and arrows) worked the
/// way a careful driver's foot and hands work a car in a car park; analog controls (a trigger,
/// the stick, the on-screen wheel and joystick) pass through as they are.
/// <list type="bullet">
/// <item>The accelerator key asks for a speed, not a force. Pressed, the car pulls away at once
/// and briskly (<see cref="CreepAcceleration"/>) to walking pace, <see cref="CreepSpeed"/>, and
/// holds it steadily; held past <see cref="CreepSeconds"/>, the wanted speed builds at
/// <see cref="BuildRate"/> until the car's own top speed caps it. Pressed while the car is
/// already faster than walking pace, it holds the speed the car has and builds from there. So a
/// tap moves the car a short, repeatable distance (0.2 s: about 15 cm), a held key creeps, and a
/// long hold drives.</item>
/// <item>Whichever pedal drives in the car's direction is the accelerator: the brake key while
/// automatic reverse drives backwards, the accelerator key otherwise. The other pedal key brakes
/// fully at once, and while it is held the accelerator asks for nothing.</item>
/// <item>A steering key turns the wheel progressively, slowly at first, so a tap makes a small,
/// repeatable correction, and reaches full lock after about half a second held (the car's own steering
/// rate does the last part); let go, the wheel returns at the car's steering rate.</item>
/// </list>
/// One per car, in its <see cref="DrivingInput"/>, stepped in the car's physics step. Main
/// thread; allocates nothing.
/// </summary>
internal sealed class KeyControls
{
    /// <summary>Walking pace, m/s (4 km/h).</summary>
    public const float CreepSpeed = 4f / 3.6f;

    /// <summary>Acceleration up to walking pace, m/s²: brisk enough to answer at once, gentle enough that a tap goes a hand's width.</summary>
    public const float CreepAcceleration = 4f;

    /// <summary>Seconds the accelerator key holds walking pace before the wanted speed starts to build.</summary>
    public const float CreepSeconds = 1f;

    /// <summary>How quickly the wanted speed builds after <see cref="CreepSeconds"/>, m/s².</summary>
    public const float BuildRate = 2.5f;

    /// <summary>Seconds over which a held steering key's wanted lock grows as the square of the time held, to full lock.</summary>
    public const float SteerEaseSeconds = 0.3f;

    /// <summary>Speed error to wanted acceleration, 1/s.</summary>
    private const float SpeedGain = 12f;

    /// <summary>Integral of the speed error to wanted acceleration, 1/s²: covers the rolling drag so the crawl holds its pace.</summary>
    private const float IntegralGain = 6f;

    /// <summary>Speed error, m/s, within which the integral works (so pulling away winds nothing up).</summary>
    private const float IntegralBand = 0.3f;

    /// <summary>Most the integral may add, m/s².</summary>
    private const float IntegralLimit = 2f;

    /// <summary>The wanted speed stops building this far above anything a car can reach, m/s.</summary>
    private const float WantedLimit = 20f;

    private float _acceleratorSeconds;
    private float _wanted;
    private float _integral;
    private bool _backwards;
    private float _leftSeconds;
    private float _rightSeconds;

    /// <summary>Back to nothing held.</summary>
    public void Reset()
    {
        ReleaseAccelerator();
        _leftSeconds = 0f;
        _rightSeconds = 0f;
    }

    /// <summary>
    /// What the car is told this physics step of <paramref name="dt"/> seconds, from what the
    /// player holds and how <paramref name="car"/> is moving now.
    /// </summary>
    public CarInputs Step(in HeldControls held, CarController car, float dt)
    {
        // Automatic reverse drives backwards on the brake pedal, which is then the accelerator.
        var pedalsSwapped = car.IsAutoReversing;
        var acceleratorKey = pedalsSwapped ? held.BrakeKey : held.ThrottleKey;
        var brakeKey = pedalsSwapped ? held.ThrottleKey : held.BrakeKey;
        if (pedalsSwapped != _backwards)
        {
            // The keys changed roles: whatever the other pedal was asking for is over.
            ReleaseAccelerator();
            _backwards = pedalsSwapped;
        }

        var accelerator = 0f;
        if (acceleratorKey && !brakeKey)
        {
            accelerator = Accelerator(car, dt);
        }
        else
        {
            ReleaseAccelerator();
        }

        var braking = brakeKey ? 1f : 0f;
        var throttle = MathF.Max(held.Throttle, pedalsSwapped ? braking : accelerator);
        var brake = MathF.Max(held.Brake, pedalsSwapped ? accelerator : braking);

        _leftSeconds = held.Left ? _leftSeconds + dt : 0f;
        _rightSeconds = held.Right ? _rightSeconds + dt : 0f;
        var steer = held.Steer - SteerKey(held.Left, _leftSeconds) + SteerKey(held.Right, _rightSeconds);
        return new CarInputs(throttle, brake, steer, held.Handbrake ? 1f : 0f, held.Boost).Clamped();
    }

    /// <summary>Share of full lock a steering key held for <paramref name="seconds"/> asks for.</summary>
    internal static float SteerKey(bool held, float seconds)
    {
        if (!held)
        {
            return 0f;
        }

        var t = MathF.Min(seconds / SteerEaseSeconds, 1f);
        return t * t;
    }

    private float Accelerator(CarController car, float dt)
    {
        var reverse = car.IsReverseEngaged;
        var along = car.ForwardSpeed * (reverse ? -1f : 1f);
        if (_acceleratorSeconds <= 0f)
        {
            _wanted = MathF.Max(CreepSpeed, along);
            _integral = 0f;
        }

        _acceleratorSeconds += dt;
        if (_acceleratorSeconds > CreepSeconds)
        {
            _wanted = MathF.Min(_wanted + (BuildRate * dt), WantedLimit);
        }

        var error = _wanted - along;
        if (MathF.Abs(error) < IntegralBand)
        {
            _integral = Math.Clamp(_integral + (IntegralGain * error * dt), 0f, IntegralLimit);
        }

        // Up to walking pace the car pulls away gently whatever its engine; beyond, with all it has.
        var limit = _wanted > CreepSpeed ? float.MaxValue : CreepAcceleration;
        var wanted = Math.Clamp((SpeedGain * error) + _integral, 0f, limit);
        return Math.Clamp(wanted / MathF.Max(car.FullPedalAcceleration(reverse), 0.1f), 0f, 1f);
    }

    private void ReleaseAccelerator()
    {
        _acceleratorSeconds = 0f;
        _wanted = 0f;
        _integral = 0f;
    }
}
