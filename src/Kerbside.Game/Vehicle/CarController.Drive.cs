using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>Steering, pedals, driving direction and the automatic gearbox.</summary>
public sealed partial class CarController
{
    /// <summary>Rolling resistance as a share of each wheel's load.</summary>
    private const float RollingResistance = 0.015f;

    /// <summary>Drag of a closed throttle in gear, as a share of the car's weight (about 0.8 m/s²).</summary>
    private const float EngineBrakingShare = 0.08f;

    /// <summary>Accelerator travel over which the engine's drag fades out as the throttle opens: no step between a closed and a barely open pedal.</summary>
    private const float EngineBrakingPedal = 0.1f;

    /// <summary>Resistance added at a standstill with no pedal pressed, as a share of load: holds the car on the course's ramps.</summary>
    private const float HoldShare = 0.5f;

    /// <summary>
    /// Below this speed (m/s) the standstill hold fades in as the car slows, so a car let go at
    /// walking pace (about 1.1 m/s) comes to rest within about 25 cm rather than rolling on.
    /// </summary>
    private const float HoldSpeed = 1.2f;

    /// <summary>"At rest" for automatic reverse and its release, m/s.</summary>
    private const float StopSpeed = 0.5f;

    /// <summary>Seconds the brake must be held at rest before automatic reverse pulls away, so stopping hard at a wall is not a reverse.</summary>
    private const float ReverseDelay = 0.2f;

    /// <summary>A pedal counts as pressed above this.</summary>
    private const float PedalThreshold = 0.05f;

    /// <summary>
    /// Seconds for the accelerator to travel from closed to fully open: a pedal's own travel and no
    /// more, so the car answers at once. The gentle start a key needs comes from the key itself
    /// (<see cref="KeyControls"/>), not from a slow pedal that makes every short press do nothing.
    /// </summary>
    private const float ThrottleRiseTime = 0.08f;

    private const float ThrottleFallTime = 0.06f;

    /// <summary>Seconds from a released to a fully pressed brake (one physics step of 0.02 s brakes at 40 %).</summary>
    private const float BrakeTravelTime = 0.05f;

    /// <summary>The engine's pull fades to nothing over the last this many m/s below top speed.</summary>
    private const float TopSpeedTaper = 1.5f;

    private const float ReversePull = 0.8f;

    private const float BoostPull = 1.5f;

    private const float BoostTopSpeed = 1.1f;

    /// <summary>Share of the brake force on the front axle.</summary>
    private const float FrontBrakeShare = 0.6f;

    /// <summary>Sideways grip left to a rear wheel locked by the handbrake while moving.</summary>
    private const float HandbrakeSideGrip = 0.35f;

    /// <summary>Share of full lock left at top speed; full lock is kept below <see cref="LockFadeStart"/> m/s.</summary>
    internal const float LockAtTopSpeed = 0.55f;

    internal const float LockFadeStart = 2f;

    /// <summary>Engine speed at idle, on the 0..1 scale of <see cref="EngineRevs"/>.</summary>
    private const float IdleRevs = 0.15f;

    /// <summary>Engine speed just after an upshift.</summary>
    private const float ShiftedRevs = 0.4f;

    /// <summary>How quickly the revs follow the road speed, per second.</summary>
    private const float RevsResponse = 10f;

    /// <summary>Upshifts from gears 0..3, km/h; downshifts come <see cref="DownshiftMargin"/> km/h lower.</summary>
    private static readonly float[] UpshiftSpeeds = [10f, 18f, 26f, 33f];

    /// <summary>Pull of each forward gear as a share of <see cref="CarFigures.EngineForce"/>.</summary>
    private static readonly float[] GearPull = [1f, 0.9f, 0.8f, 0.72f, 0.66f];

    private const float DownshiftMargin = 2f;

    private bool _leverReverse;
    private bool _autoReverse;
    private float _reverseHold;
    private int _gear;
    private float _steerPosition;
    private float _drivePedal;
    private float _brakePedal;
    private float _freeRevs;

    /// <summary>Moves the steering towards <paramref name="input"/> at the car's steering rate and turns the front wheels by Ackermann geometry.</summary>
    private void UpdateSteering(float input, float dt)
    {
        var figures = _figures;
        _steerPosition = Mathf.MoveTowards(_steerPosition, input, dt / MathF.Max(figures.SteerTime, 0.01f));
        var top = MathF.Max(figures.TopSpeedForward / 3.6f, LockFadeStart + 0.1f);
        var fade = Mathf.InverseLerp(LockFadeStart, top, MathF.Abs(ForwardSpeed));
        var angle = _steerPosition * figures.MaxSteerAngle * Mathf.LerpUnclamped(1f, LockAtTopSpeed, fade);
        SteerAngle = angle;

        var (inner, outer) = Ackermann(MathF.Abs(angle), figures.Wheelbase, figures.Track);
        var sign = MathF.Sign(angle);
        foreach (var wheel in _wheels)
        {
            // The wheel on the inside of the turn (the right one when turning right) turns further.
            var inside = wheel.IsLeft == (angle < 0f);
            wheel.SteerAngle = wheel.IsFront ? sign * (inside ? inner : outer) : 0f;
        }
    }

    /// <summary>Works out direction, pedals and gear for this step and what they ask of the tyres.</summary>
    private DriveRequest UpdateDrive(float throttle, float brake, bool boost, float dt)
    {
        var figures = _figures;
        bool reverse;
        float driveWanted;
        float brakeWanted;
        if (UseGearLever && (_leverReverse || !VehicleSettings.AutomaticReverse))
        {
            _autoReverse = false;
            reverse = _leverReverse;
            driveWanted = throttle;
            brakeWanted = brake;
        }
        else if (VehicleSettings.AutomaticReverse)
        {
            UpdateAutomaticReverse(throttle, brake, dt);
            reverse = _autoReverse;
            driveWanted = reverse ? brake : throttle;
            brakeWanted = reverse ? throttle : brake;
        }
        else
        {
            _autoReverse = false;
            reverse = false;
            driveWanted = throttle;
            brakeWanted = brake;
        }

        _freeRevs = IsNeutral ? driveWanted : 0f;
        if (IsNeutral)
        {
            driveWanted = 0f;
        }

        var pedalTime = driveWanted > _drivePedal ? ThrottleRiseTime : ThrottleFallTime;
        _drivePedal = Mathf.MoveTowards(_drivePedal, driveWanted, dt / pedalTime);
        _brakePedal = Mathf.MoveTowards(_brakePedal, brakeWanted, dt / BrakeTravelTime);
        IsReverseEngaged = reverse && !IsNeutral;
        IsBraking = _brakePedal > PedalThreshold;

        var direction = reverse ? -1f : 1f;
        var top = (reverse ? figures.TopSpeedReverse : figures.TopSpeedForward) / 3.6f * (boost ? BoostTopSpeed : 1f);
        var headroom = Mathf.Clamp01((top - (ForwardSpeed * direction)) / TopSpeedTaper);
        var pull = figures.EngineForce
            * (reverse ? ReversePull : GearPull[_gear])
            * (boost ? BoostPull : 1f)
            * _drivePedal * headroom * (1f - _brakePedal);

        // The drag of a closed throttle and the standstill hold fade out as the pedal opens, so a
        // light pedal that just balances them (a steady crawl) meets no step to hunt across.
        var weight = figures.Mass * StandardGravity;
        var engineBraking = IsNeutral ? 0f : EngineBrakingShare * weight * (1f - Mathf.Clamp01(_drivePedal / EngineBrakingPedal));
        var hold = HoldShare * (1f - Mathf.Clamp01(MathF.Abs(ForwardSpeed) / HoldSpeed)) * (1f - Mathf.Clamp01(_drivePedal / PedalThreshold));
        return new DriveRequest(pull * direction, figures.BrakeForce * _brakePedal, engineBraking, hold);
    }

    /// <summary>
    /// The car's acceleration on a level floor at full pedal in the gear it is in now, without
    /// boost, m/s²: forwards in the current gear, or backwards when <paramref name="reverse"/>.
    /// </summary>
    internal float FullPedalAcceleration(bool reverse)
    {
        var figures = _figures;
        return figures.EngineForce * (reverse ? ReversePull : GearPull[_gear]) / MathF.Max(figures.Mass, 1f);
    }

    /// <summary>The car drives backwards by automatic reverse (the brake pedal is its accelerator now).</summary>
    internal bool IsAutoReversing => _autoReverse && !IsNeutral;

    /// <summary>
    /// Automatic reverse (with no lever, or the lever at drive): the brake, held at rest for a moment, starts driving backwards; the
    /// accelerator then brakes, and once the car is slow again it drives forwards. Both pedals
    /// released at rest end it.
    /// </summary>
    private void UpdateAutomaticReverse(float throttle, float brake, float dt)
    {
        var accelerating = throttle > PedalThreshold;
        var braking = brake > PedalThreshold;
        if (_autoReverse)
        {
            var atRest = MathF.Abs(ForwardSpeed) < StopSpeed;
            if ((accelerating && ForwardSpeed > -StopSpeed) || (!accelerating && !braking && atRest))
            {
                _autoReverse = false;
            }

            _reverseHold = 0f;
            return;
        }

        if (braking && !accelerating && ForwardSpeed < StopSpeed)
        {
            _reverseHold += dt;
            _autoReverse = _reverseHold >= ReverseDelay;
        }
        else
        {
            _reverseHold = 0f;
        }
    }

    private void UpdateGearAndRevs(float dt)
    {
        var kmh = ForwardSpeed * 3.6f;
        if (UseGearLever && _leverReverse)
        {
            _gear = 0;
            CurrentGear = -1;
        }
        else
        {
            var forwardKmh = MathF.Max(0f, kmh);
            while (_gear < UpshiftSpeeds.Length && forwardKmh > UpshiftSpeeds[_gear])
            {
                _gear++;
            }

            while (_gear > 0 && forwardKmh < UpshiftSpeeds[_gear - 1] - DownshiftMargin)
            {
                _gear--;
            }

            CurrentGear = _gear;
        }

        float target;
        if (IsNeutral || GroundedWheels == 0)
        {
            target = IdleRevs + ((1f - IdleRevs) * MathF.Max(_freeRevs, _drivePedal));
        }
        else if (kmh < 0f)
        {
            target = IdleRevs + ((1f - IdleRevs) * Mathf.Clamp01(-kmh / MathF.Max(_figures.TopSpeedReverse, 1f)));
        }
        else
        {
            var low = _gear == 0 ? 0f : UpshiftSpeeds[_gear - 1] - DownshiftMargin;
            var high = _gear < UpshiftSpeeds.Length ? UpshiftSpeeds[_gear] : MathF.Max(_figures.TopSpeedForward, low + 1f);
            var floor = _gear == 0 ? IdleRevs : ShiftedRevs;
            target = floor + ((1f - floor) * Mathf.InverseLerp(low, high, kmh));
        }

        // A loaded engine sounds a little higher than one that is coasting.
        target = MathF.Min(1f, target + (0.1f * _drivePedal));
        EngineRevs += (target - EngineRevs) * MathF.Min(1f, dt * RevsResponse);
    }

    /// <summary>Inner and outer front wheel angles for a virtual middle wheel at <paramref name="degrees"/>, all ≥ 0.</summary>
    private static (float Inner, float Outer) Ackermann(float degrees, float wheelbase, float track)
    {
        if (degrees < 0.01f)
        {
            return (degrees, degrees);
        }

        var tan = MathF.Tan(degrees * Mathf.Deg2Rad);
        var k = track / (2f * wheelbase);
        var inner = MathF.Atan(tan / MathF.Max(1f - (k * tan), 0.05f));
        var outer = MathF.Atan(tan / (1f + (k * tan)));
        return (inner * Mathf.Rad2Deg, outer * Mathf.Rad2Deg);
    }
}
