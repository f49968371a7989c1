using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Vehicle;
using Kerbside.Planning;

namespace Kerbside.Game.Play;

/// <summary>
/// Drives a level's solution the way a player would: each physics step it reads where the
/// car is, asks the planner's <see cref="PathFollower"/> what to do, and works the car's
/// pedals, steering and handbrake through the <see cref="DrivingSource.Autopilot"/> source of its
/// <see cref="DrivingInput"/> (which outranks the player and scripts, but obeys
/// <see cref="CarController.CanControl"/>), and the dashboard gear lever (drive for forward
/// stretches, reverse for backward ones). It never moves the car itself. A solution is one
/// leg per stretch the car drives under its own power; between legs a lift carries it, and
/// the next leg starts from wherever the lift lets it go.
/// <para>
/// It gives up (<see cref="AutopilotState.Failed"/>) when the level ends without a win, when
/// its time runs out, or when the car is stuck or hopelessly off the path. Allocates nothing
/// per step once engaged. Main thread.
/// </para>
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Seconds of game time the autopilot may drive before it gives up.</summary>
    public const float DefaultTimeLimit = 180f;

    /// <summary>Seconds parked at the end with a level that does not end before the autopilot calls it a failure.</summary>
    private const float ParkedPatience = 5f;

    /// <summary>Seconds at the end of a leg waiting for a lift to take the car.</summary>
    private const float LiftPatience = 20f;

    /// <summary>Seconds the car must have been let go by a lift before the next leg starts (it settles on its springs).</summary>
    private const float ReleaseSettle = 0.3f;

    /// <summary>Metres from the next leg's start within which a leg end with no lift goes straight on.</summary>
    private const double SameSpot = 0.5;

    private const string WinCameraName = "WinCamera";

    private PathFollower[] _followers = [];
    private Pose2[] _starts = [];

    // Metres from a leg's start at which a lift let the car go (NaN: the leg began otherwise),
    // logged when the drive ends rather than mid-drive, where a formatted line would allocate.
    private float[] _liftLetGo = [];
    private float _stateTime;

    /// <summary>The car to drive; when unset, the scene's active player vehicle.</summary>
    public CarController? Car { get; set; }

    /// <summary>The lever to change direction with; when unset, the control panel's, else the car's own gear operations.</summary>
    public DashboardGearLever? GearLever { get; set; }

    /// <summary>Game seconds the drive may take.</summary>
    public float TimeLimit { get; set; } = DefaultTimeLimit;

    /// <summary>
    /// True once the level has ended, won or lost; when unset, the Classic controller's
    /// <see cref="GameController.isGameOver"/>. Null with no controller in the scene: then the
    /// drive ends <see cref="AutopilotState.Parked"/> at the end of the last leg.
    /// </summary>
    public Func<bool>? LevelOver { get; set; }

    /// <summary>True when the ended level was won; when unset, the car's win camera is showing.</summary>
    public Func<bool>? LevelWon { get; set; }

    public AutopilotState State { get; private set; }

    /// <summary>Why the drive failed, in a sentence; null unless <see cref="State"/> is <see cref="AutopilotState.Failed"/>.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>The leg being driven (or waited for).</summary>
    public int LegIndex { get; private set; }

    public int LegCount => _followers.Length;

    /// <summary>Game seconds since the drive began.</summary>
    public float ElapsedSeconds { get; private set; }

    /// <summary>The follower of the current leg; null while idle.</summary>
    public PathFollower? Follower => LegIndex < _followers.Length ? _followers[LegIndex] : null;

    /// <summary>True once the drive is over, however it ended.</summary>
    public bool IsFinished => State is AutopilotState.Won or AutopilotState.Parked or AutopilotState.Failed;

    /// <summary>
    /// For each leg, whether the solution has a lift carry the car after it. Such a leg always
    /// waits for its lift at the end, even where the next leg starts on the same spot seen from
    /// above (a lift moves the car only upwards). When unset, a leg end far from the next start
    /// is taken to mean a lift.
    /// </summary>
    public IReadOnlyList<bool>? LiftAfterLeg { get; set; }

    /// <summary>The follower settings used when <see cref="Engage"/> is given none.</summary>
    public FollowerSettings? Settings { get; set; }

    /// <summary>
    /// Takes the wheel and starts the first leg. <paramref name="legs"/> are the solution's
    /// paths for this car, in driving order; <paramref name="settings"/> (default: from the
    /// car's figures) say how to drive it.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no car to drive.</exception>
    public void Engage(IReadOnlyList<ParkingPath> legs, FollowerSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(legs);
        if (legs.Count == 0)
        {
            throw new ArgumentException("A solution needs at least one leg.", nameof(legs));
        }

        var car = ResolveCar() ?? throw new InvalidOperationException("The autopilot found no player car to drive.");
        var follow = settings ?? Settings ?? CarHandling.Follower(car.Figures);
        _followers = new PathFollower[legs.Count];
        _starts = new Pose2[legs.Count];
        _liftLetGo = new float[legs.Count];
        for (var i = 0; i < legs.Count; i++)
        {
            _followers[i] = new PathFollower(legs[i], follow);
            _starts[i] = legs[i].Start;
            _liftLetGo[i] = float.NaN;
        }

        GearLever ??= GameObject.FindObjectOfType<VehicleControlPanel>()?.GearLever;
        LevelOver ??= DefaultLevelOver();
        LevelWon ??= DefaultLevelWon;
        LegIndex = 0;
        ElapsedSeconds = 0f;
        FailureReason = null;
        car.DrivingInput.Claim(DrivingSource.Autopilot);
        Enter(AutopilotState.Driving);
    }

    /// <summary>Hands the car back: the autopilot's claim released, whoever ranks next (the player) in charge again.</summary>
    public void Disengage()
    {
        if (Car is { IsDestroyed: false } car && car.DrivingInput.IsClaimed(DrivingSource.Autopilot))
        {
            Release(car);
        }

        if (!IsFinished && State != AutopilotState.Idle)
        {
            Fail("the autopilot was switched off");
        }
    }

    protected override void OnDisable() => Disengage();

    protected override void FixedUpdate()
    {
        if (State is AutopilotState.Idle || IsFinished)
        {
            return;
        }

        var car = Car;
        if (car is null || car.IsDestroyed || car.Body is not { } body)
        {
            Fail("the car is gone");
            return;
        }

        var dt = Time.FixedDeltaTime;
        ElapsedSeconds += dt;
        _stateTime += dt;

        if (LevelOver?.Invoke() == true)
        {
            if (LevelWon?.Invoke() == true)
            {
                Enter(AutopilotState.Won);
                Release(car);
            }
            else
            {
                Fail("the level ended without a win");
            }

            return;
        }

        if (ElapsedSeconds > TimeLimit)
        {
            Fail(FormattableString.Invariant($"the time limit of {TimeLimit:0.#} s ran out on leg {LegIndex + 1} of {LegCount}"));
            return;
        }

        // A lift takes the car by switching its controller off; it gives it back at the top.
        if (!car.Enabled)
        {
            if (State != AutopilotState.Riding)
            {
                Enter(AutopilotState.Riding);
            }

            Hold(car, brake: 0f);
            return;
        }

        switch (State)
        {
            case AutopilotState.Riding:
                Hold(car, brake: 1f);
                if (_stateTime >= ReleaseSettle)
                {
                    NextLeg(car, lifted: true);
                }

                return;
            case AutopilotState.WaitingForLift:
                Hold(car, brake: 1f);
                if (_stateTime >= LiftPatience)
                {
                    if (!LiftExpected() && RearAxle(car, body).DistanceTo(_starts[LegIndex + 1]) <= SameSpot)
                    {
                        NextLeg(car, lifted: false);
                    }
                    else
                    {
                        Fail(FormattableString.Invariant($"no lift took the car at the end of leg {LegIndex + 1} of {LegCount}"));
                    }
                }

                return;
            case AutopilotState.Parked:
                Hold(car, brake: 1f, handbrake: 1f);
                if (LevelOver is not null && _stateTime >= ParkedPatience)
                {
                    Fail("the car stands at the end of the solution but the level did not end");
                }

                return;
        }

        Drive(car, body, dt);
    }

    private void Drive(CarController car, Engine.Physics.Rigidbody body, float dt)
    {
        var follower = _followers[LegIndex];
        var command = follower.Update(RearAxle(car, body), car.ForwardSpeed, dt, car.SteerPosition);
        switch (follower.Status)
        {
            case FollowStatus.Done when LegIndex == _followers.Length - 1:
                Enter(AutopilotState.Parked);
                Hold(car, brake: 1f, handbrake: 1f);
                return;
            case FollowStatus.Done:
                // A leg that ends where the next one starts needs no lift, unless the solution has one there.
                if (!LiftExpected() && RearAxle(car, body).DistanceTo(_starts[LegIndex + 1]) <= SameSpot * 0.2)
                {
                    NextLeg(car, lifted: false);
                }
                else
                {
                    Enter(AutopilotState.WaitingForLift);
                    Hold(car, brake: 1f);
                }

                return;
            case FollowStatus.Stuck:
                Fail(FormattableString.Invariant($"the car made no progress on leg {LegIndex + 1} of {LegCount}, {follower.Progress:0.0} m along"));
                return;
            case FollowStatus.OffPath:
                Fail(FormattableString.Invariant($"the car strayed {follower.CrossTrackError:0.00} m off leg {LegIndex + 1} of {LegCount}, {follower.Progress:0.0} m along"));
                return;
        }

        SelectGear(car, command.Gear < 0);
        car.DrivingInput.Set(DrivingSource.Autopilot, new CarInputs(command.Throttle, command.Brake, command.Steer, command.Handbrake, Boost: false));
    }

    private bool LiftExpected() => LiftAfterLeg is { } rides && LegIndex < rides.Count && rides[LegIndex];

    private void NextLeg(CarController car, bool lifted)
    {
        if (LegIndex + 1 >= _followers.Length)
        {
            // A lift at the very end: the car stands wherever it let go.
            Enter(AutopilotState.Parked);
            return;
        }

        LegIndex++;
        _followers[LegIndex].Reset();
        Enter(AutopilotState.Driving);
        if (lifted)
        {
            _liftLetGo[LegIndex] = (float)RearAxle(car, car.Body!).DistanceTo(_starts[LegIndex]);
        }
    }

    /// <summary>Puts the lever in drive or reverse when it is not there yet, as a player would between stretches.</summary>
    private void SelectGear(CarController car, bool reverse)
    {
        var inReverse = car.UseGearLever && car.CurrentGear < 0;
        if (car.UseGearLever && !car.IsNeutral && inReverse == reverse)
        {
            return;
        }

        if (GearLever is { IsDestroyed: false } lever)
        {
            lever.Select(reverse ? GearLeverPosition.Reverse : GearLeverPosition.Drive);
        }

        // Without a lever (or with one whose notch did not reach the car) the car's own gear operations do what the lever would.
        if (!car.UseGearLever || car.IsNeutral || (car.CurrentGear < 0) != reverse)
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

    /// <summary>Stands on the brake (and the handbrake), the wheels left where they are.</summary>
    private static void Hold(CarController car, float brake, float handbrake = 0f)
    {
        var input = car.DrivingInput;
        input.Set(DrivingSource.Autopilot, input.Get(DrivingSource.Autopilot) with { Throttle = 0f, Brake = brake, Handbrake = handbrake, Boost = false });
    }

    private static void Release(CarController car) => car.DrivingInput.Release(DrivingSource.Autopilot);

    /// <summary>The middle of the rear axle on the ground plane, from the body (its origin is midway between the axles).</summary>
    private static Pose2 RearAxle(CarController car, Engine.Physics.Rigidbody body)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var heading = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        var position = body.Position;
        return new Pose2(position.X, position.Z, heading).Offset(-car.Figures.Wheelbase * 0.5);
    }

    private static Func<bool>? DefaultLevelOver()
        => GameController.instance is { IsDestroyed: false } ? static () => GameController.instance is { isGameOver: true } : null;

    /// <summary>A won Classic level shows the car's win camera (the controller's success turns it on).</summary>
    private bool DefaultLevelWon()
        => Car?.Transform.Find(WinCameraName) is { } win && win.GameObject.ActiveInHierarchy;

    private CarController? ResolveCar()
    {
        if (Car is { IsDestroyed: false })
        {
            return Car;
        }

        Car = VehicleRegistry.Current?.ActiveVehicle ?? GameObject.FindObjectOfType<CarController>();
        return Car;
    }

    private void Enter(AutopilotState state)
    {
        State = state;
        _stateTime = 0f;
        if (IsFinished)
        {
            LogLifts();
        }
    }

    private void LogLifts()
    {
        for (var leg = 0; leg < _liftLetGo.Length; leg++)
        {
            if (!float.IsNaN(_liftLetGo[leg]))
            {
                Debug.Log(FormattableString.Invariant($"autopilot: lift let go {_liftLetGo[leg]:0.00} m from the start of leg {leg + 1}"));
                _liftLetGo[leg] = float.NaN;
            }
        }
    }

    private void Fail(string reason)
    {
        FailureReason = reason;
        Enter(AutopilotState.Failed);
        if (Car is { IsDestroyed: false } car)
        {
            Release(car);
        }

        Debug.Log("autopilot: gave up: " + reason);
    }
}
