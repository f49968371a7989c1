using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// Records the player's drive one sample per physics step and plays it back with the car driven
/// by the take, through the <see cref="DrivingSource.Replay"/> source of its <see cref="DrivingInput"/>,
/// which outranks every other and drives even while <see cref="CarController.CanControl"/> is false.
/// </summary>
/// <remarks>
/// <para>
/// A sample is three entries, one in each list, at the same index: the inputs the car used in
/// that step (<see cref="Inputs"/>, from <see cref="DrivingInput.Applied"/>), the body's pose at the start of the step
/// (<see cref="Positions"/>) and its velocities as the step began (<see cref="Velocities"/>). The
/// lists always have the same length. <see cref="SaveTake"/> copies them into the take, which is
/// what <see cref="Play"/> replays; recording again does not touch the take until it is saved.
/// </para>
/// <para>
/// The physics is deterministic, so a take replayed by its inputs from its first pose and
/// velocities retraces the drive. What it cannot reproduce (a crate the recorded drive pushed
/// aside, the wheels' own state when playback starts) can make the car drift; when the body is
/// more than <see cref="DriftTolerance"/> metres or <see cref="DriftAngleTolerance"/> degrees off
/// the recorded pose, its velocities are set to the recorded ones plus a pull towards the
/// recorded pose that closes the gap at <see cref="CorrectionRate"/> per second, so it eases back
/// without a visible jump; beyond <see cref="SnapDistance"/> it is put back on the recorded pose.
/// </para>
/// <para>
/// The recorder works in <c>FixedUpdate</c>, after the car's own: starting a recording or a
/// playback re-enables it, which puts it behind every component already enabled (the engine runs
/// them in the order they were enabled). So while recording it sees the inputs the car has just
/// used, and while playing it writes the inputs of the next step once the car is done with this
/// one. The vehicle is the active vehicle of the <see cref="VehicleRegistry"/> on the same object,
/// or else of the scene's registry, at the moment recording or playback starts.
/// </para>
/// </remarks>
public sealed class ReplayRecorder : Behaviour
{
    /// <summary>Samples the lists hold before they grow: three minutes of physics steps at 50 a second.</summary>
    public const int DefaultCapacity = 9000;

    /// <summary>Metres the replayed body may stray from the recorded pose before it is steered back.</summary>
    public const float DriftTolerance = 0.03f;

    /// <summary>Degrees the replayed body may turn away from the recorded pose before it is steered back.</summary>
    public const float DriftAngleTolerance = 1f;

    /// <summary>Share of the drift closed per second while steering back.</summary>
    public const float CorrectionRate = 5f;

    /// <summary>Metres of drift beyond which the body is put straight back on the recorded pose.</summary>
    public const float SnapDistance = 1.5f;

    /// <summary>Fastest extra speed, m/s, that steering back adds.</summary>
    private const float MaxCorrectionSpeed = 2f;

    private readonly List<ReplayInputSample> _inputs = new(DefaultCapacity);
    private readonly List<ReplayPoseSample> _positions = new(DefaultCapacity);
    private readonly List<ReplayVelocitySample> _velocities = new(DefaultCapacity);
    private readonly List<ReplayInputSample> _takeInputs = new(DefaultCapacity);
    private readonly List<ReplayPoseSample> _takePositions = new(DefaultCapacity);
    private readonly List<ReplayVelocitySample> _takeVelocities = new(DefaultCapacity);
    private CarController? _car;
    private Rigidbody? _body;
    private int _step;
    private bool _reordering;

    public ReplayRecorderState State { get; private set; }

    public bool IsRecording => State == ReplayRecorderState.Recording;

    public bool IsPlaying => State == ReplayRecorderState.Playing;

    /// <summary>The inputs of the current samples, oldest first.</summary>
    public IReadOnlyList<ReplayInputSample> Inputs => _inputs;

    /// <summary>The poses of the current samples, oldest first.</summary>
    public IReadOnlyList<ReplayPoseSample> Positions => _positions;

    /// <summary>The velocities of the current samples, oldest first.</summary>
    public IReadOnlyList<ReplayVelocitySample> Velocities => _velocities;

    /// <summary>The saved take's inputs; the take's three lists have the same length too.</summary>
    public IReadOnlyList<ReplayInputSample> TakeInputs => _takeInputs;

    public IReadOnlyList<ReplayPoseSample> TakePositions => _takePositions;

    public IReadOnlyList<ReplayVelocitySample> TakeVelocities => _takeVelocities;

    public bool HasTake => _takeInputs.Count > 0;

    /// <summary>While playing, the index of the take's sample the car is driving now.</summary>
    public int PlaybackStep => _step;

    /// <summary>True once a playback has run to the end of its take, until recording or playback starts again.</summary>
    public bool PlaybackFinished { get; private set; }

    /// <summary>Steps of the current or last playback in which the body had drifted off the take and was steered back.</summary>
    public int CorrectedSteps { get; private set; }

    /// <summary>The car being recorded or driven; null while idle.</summary>
    public CarController? Vehicle => State == ReplayRecorderState.Idle ? null : _car;

    /// <summary>Raised in the physics step in which playback reaches the end of the take, after the car has its own input back.</summary>
    public event Action<ReplayRecorder>? PlaybackEnded;

    /// <summary>From idle, clears the samples and starts recording the active vehicle; while recording, stops and saves the take. Stops a playback first.</summary>
    public void Record()
    {
        if (State == ReplayRecorderState.Recording)
        {
            Stop();
            SaveTake();
            return;
        }

        Stop();
        if (!FindVehicle(out var car, out var body))
        {
            Debug.LogWarning($"{Name}: nothing to record, the vehicle registry has no active vehicle with a rigidbody");
            return;
        }

        _inputs.Clear();
        _positions.Clear();
        _velocities.Clear();
        _car = car;
        _body = body;
        PlaybackFinished = false;
        State = ReplayRecorderState.Recording;
        RunAfterCar();
    }

    /// <summary>Ends recording (the samples stay, unsaved) or playback, and gives the car back its own input.</summary>
    public void Stop()
    {
        if (State == ReplayRecorderState.Playing && _car is { IsDestroyed: false } car)
        {
            ReleaseCar(car);
        }

        State = ReplayRecorderState.Idle;
        _car = null;
        _body = null;
    }

    /// <summary>Keeps the current samples as the take that <see cref="Play"/> replays.</summary>
    public void SaveTake()
    {
        _takeInputs.Clear();
        _takePositions.Clear();
        _takeVelocities.Clear();
        _takeInputs.AddRange(_inputs);
        _takePositions.AddRange(_positions);
        _takeVelocities.AddRange(_velocities);
    }

    /// <summary>
    /// Toggles playback: stops one that is running; otherwise (saving a recording in progress
    /// first) puts the active vehicle on the take's first pose and velocities and drives it with
    /// the recorded inputs. Does nothing when there is no take.
    /// </summary>
    public void Play()
    {
        if (State == ReplayRecorderState.Playing)
        {
            Stop();
            return;
        }

        if (State == ReplayRecorderState.Recording)
        {
            Record();
        }

        if (!HasTake || !FindVehicle(out var car, out var body))
        {
            return;
        }

        _car = car;
        _body = body;
        _step = 0;
        CorrectedSteps = 0;
        PlaybackFinished = false;
        car.DrivingInput.Claim(DrivingSource.Replay);

        // From a standstill of wheels and pedals, as the car was when a recording started from rest.
        car.ResetMotion();
        WriteInputs(car, _takeInputs[0]);
        PutOnSample(body, 0);
        FindRegistry()?.ActiveCamera?.Snap();
        State = ReplayRecorderState.Playing;
        RunAfterCar();
    }

    /// <summary>Removes the oldest <paramref name="count"/> samples from the front of all three lists (all of them when there are fewer).</summary>
    public void DropOldest(int count)
    {
        var n = Math.Clamp(count, 0, _inputs.Count);
        if (n == 0)
        {
            return;
        }

        _inputs.RemoveRange(0, n);
        _positions.RemoveRange(0, n);
        _velocities.RemoveRange(0, n);
    }

    protected override void FixedUpdate()
    {
        if (State == ReplayRecorderState.Idle)
        {
            return;
        }

        if (_car is not { IsDestroyed: false } car || _body is not { IsDestroyed: false } body)
        {
            Stop();
            return;
        }

        if (State == ReplayRecorderState.Recording)
        {
            var used = car.DrivingInput.Applied;
            _inputs.Add(new ReplayInputSample(used.Throttle, used.Brake, used.Steer, used.Handbrake, used.Boost, car.CurrentGear, car.IsNeutral, car.UseGearLever));
            _positions.Add(new ReplayPoseSample(body.Position, body.Rotation));
            _velocities.Add(new ReplayVelocitySample(body.Velocity, body.AngularVelocity));
            return;
        }

        if (_step == 0)
        {
            // The car's own step may have pushed the body already; start exactly as the recording did.
            PutOnSample(body, 0);
        }
        else
        {
            SteerBack(body, _step);
        }

        if (_step + 1 < _takeInputs.Count)
        {
            _step++;
            WriteInputs(car, _takeInputs[_step]);
            return;
        }

        Stop();
        PlaybackFinished = true;
        PlaybackEnded?.Invoke(this);
    }

    protected override void OnDisable()
    {
        if (!_reordering)
        {
            Stop();
        }
    }

    private void SteerBack(Rigidbody body, int index)
    {
        var pose = _takePositions[index];
        var recorded = _takeVelocities[index];
        var error = pose.Position - body.Position;
        var distance = error.Length();
        var rotation = body.Rotation;
        var angle = Angles.Angle(rotation, pose.Rotation);
        if (distance <= DriftTolerance && angle <= DriftAngleTolerance)
        {
            return;
        }

        CorrectedSteps++;
        if (distance > SnapDistance)
        {
            PutOnSample(body, index);
            return;
        }

        var pull = error * CorrectionRate;
        if (pull.LengthSquared() > MaxCorrectionSpeed * MaxCorrectionSpeed)
        {
            pull = Vector3.Normalize(pull) * MaxCorrectionSpeed;
        }

        body.Velocity = recorded.Linear + pull;
        body.AngularVelocity = recorded.Angular + (TurnBetween(rotation, pose.Rotation) * CorrectionRate);
    }

    /// <summary>The rotation from <paramref name="from"/> to <paramref name="to"/> as an axis scaled by its angle in radians.</summary>
    private static Vector3 TurnBetween(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        return sinHalf < 1e-7f ? Vector3.Zero : axis * (2f * MathF.Atan2(sinHalf, delta.W) / sinHalf);
    }

    private void PutOnSample(Rigidbody body, int index)
    {
        var pose = _takePositions[index];
        var velocity = _takeVelocities[index];
        body.Position = pose.Position;
        body.Rotation = pose.Rotation;
        body.Velocity = velocity.Linear;
        body.AngularVelocity = velocity.Angular;
    }

    private static void WriteInputs(CarController car, in ReplayInputSample sample)
    {
        car.DrivingInput.Set(DrivingSource.Replay, new CarInputs(sample.Throttle, sample.Brake, sample.Steer, sample.Handbrake, sample.Boost));
        if (sample.GearLever)
        {
            // The lever is moved only when the recorded direction differs: selecting drive again would drop to first gear.
            var reverse = sample.Gear < 0;
            if (!car.UseGearLever || reverse != (car.CurrentGear < 0))
            {
                if (reverse)
                {
                    car.SelectReverse();
                }
                else
                {
                    car.SelectDrive();
                }
            }
        }
        else
        {
            car.UseGearLever = false;
        }

        car.SetNeutral(sample.Neutral);
    }

    /// <summary>Lets go of the car: nothing the take held stays pressed, and whoever ranks next drives again.</summary>
    private static void ReleaseCar(CarController car) => car.DrivingInput.Release(DrivingSource.Replay);

    /// <summary>Re-enables this component so that its <c>FixedUpdate</c> comes after the car's (see the remarks).</summary>
    private void RunAfterCar()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _reordering = true;
        Enabled = false;
        Enabled = true;
        _reordering = false;
    }

    private VehicleRegistry? FindRegistry() => GetComponent<VehicleRegistry>() ?? VehicleRegistry.Current;

    private bool FindVehicle([NotNullWhen(true)] out CarController? car, [NotNullWhen(true)] out Rigidbody? body)
    {
        car = FindRegistry()?.ActiveVehicle;
        body = car is { IsDestroyed: false } ? car.Body : null;
        if (car is not null && body is { IsDestroyed: false })
        {
            return true;
        }

        car = null;
        body = null;
        return false;
    }
}
