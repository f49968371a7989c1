using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Game.State;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The driving camera on the object "DriveCamera": follows the player's car in one of six
/// views (chase, hood, wheel, fixed, cinematic, top). Distances in metres, angles in degrees.
/// </summary>
/// <remarks>
/// <para>
/// The view is chosen by <see cref="CameraSwitchCount"/> (see <see cref="VehicleCameraView"/>);
/// a count whose view is switched off or has no point to work from shows the chase view.
/// <see cref="ChangeCamera"/> steps through the available views and stores the count under
/// "CAMERA_NUMBER", from which the camera starts when it wakes.
/// </para>
/// <para>
/// The camera places itself in <c>LateUpdate</c> from the car's transform, which the physics
/// blends between steps, with damping expressed as rates per second, so it moves smoothly at
/// any frame rate and stops with the game while paused. The chase, cinematic and top views keep
/// a margin round the car's body and come in front of anything solid between car and camera.
/// It renders only while its object is active (the engine camera on the same object is what
/// draws); it snaps to its view, rather than swinging in, whenever it is enabled, retargeted,
/// changes view or the car jumps.
/// </para>
/// <para>
/// The chase view turns only with its own damped yaw, so however close above the car it stands
/// the picture never spins round on its own; the top view keeps north (+Z) at the top of the
/// screen. Where something solid stands between the car and a camera, the camera first climbs
/// towards straight above the car to see over it, and otherwise comes in along its line to the
/// car, always keeping a margin from every collider (triggers and the car itself aside).
/// </para>
/// </remarks>
public sealed class VehicleCamera : Behaviour
{
    public const string ObjectName = "DriveCamera";

    /// <summary>The child of the car the hood view looks from.</summary>
    public const string HoodCameraName = "HoodCamera";

    /// <summary>The child of the car the wheel view looks from.</summary>
    public const string WheelCameraName = "WheelCamera";

    /// <summary>Number of views; the switch count runs from 0 to one less.</summary>
    public const int ViewCount = 6;

    // Rates of approach per second: a rate r closes 1 − e^(−r·t) of the gap in t seconds.
    private const float FollowRate = 9f;
    private const float YawRate = 4f;
    private const float FramingRate = 8f;
    private const float LookAheadRate = 1.5f;
    private const float ReachOutRate = 2.5f;
    private const float AimRate = 6f;

    /// <summary>Seconds of driving the chase and top views look ahead by, up to the limits below (m).</summary>
    private const float LookAheadTime = 0.25f;
    private const float LookAheadForward = 2f;
    private const float LookAheadReverse = 1.5f;

    /// <summary>Space kept between the camera and the car's body, and between the camera and a wall along its line to the car (near plane 0.1 m).</summary>
    private const float BodyClearance = 0.35f;
    private const float WallMargin = 0.3f;

    /// <summary>Radius round the camera that nothing solid may enter (m): more than the half-diagonal of a 0.1 m near plane at 75°.</summary>
    private const float SphereMargin = 0.2f;

    /// <summary>The least the camera steps in along its line at a time while something solid is within <see cref="SphereMargin"/> (m).</summary>
    private const float SphereStep = 0.1f;

    /// <summary>
    /// Climbing over what blocks the line to the car: tried in this many steps from the wanted
    /// elevation up to straight above, each needing a clear line this many degrees below its own
    /// too, so a wall rising into the line starts the climb before it cuts the line. A beam the
    /// car passes under comes down through every line behind it; the camera hops over that one,
    /// in at most this many finer steps.
    /// </summary>
    private const int ClimbSteps = 8;
    private const int HopSteps = 16;
    private const float ClimbGuard = 8f;
    private const float ClimbRate = 5f;
    private const float SettleRate = 1.2f;

    /// <summary>Chase view, <see cref="ChaseFraming.Ahead"/>: the share of the picture's height left below the car's tail.</summary>
    private const float TailMargin = 0.03f;

    /// <summary>A car that moves further than this between frames was placed, not driven: cut instead of swinging after it.</summary>
    private const float JumpDistance = 8f;

    private const float CinematicFieldOfView = 40f;
    private const float FixedFramingRadius = 4f;

    /// <summary>The top view's rotation: looking straight down, north (+Z) at the top of the screen.</summary>
    private static readonly Quaternion NorthUp = Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _near = new Collider[16];
    private Camera? _camera;
    private CarController? _car;
    private Rigidbody? _body;
    private int _switchCount;
    private bool _snap = true;
    private bool _hasShownView;
    private VehicleCameraView _shownView;

    // Damped state shared by the views, so a switch starts from where the last view left off.
    private Vector3 _follow;
    private float _chaseYaw;
    private float _distance;
    private float _height;
    private float _lookAhead;
    private float _reach;
    private float _climb;
    private float _ahead;
    private float _chaseFieldOfView;
    private Vector3 _aim;
    private float _zoom;
    private float _orbitAngle;
    private float _orbitRadius;
    private float _orbitHeight;
    private float _orbitTime;

    public GameObject? Target { get; private set; }

    /// <summary>The car's "HoodCamera" child, found by <see cref="SetTarget"/>; null when the car has none.</summary>
    public Transform? HoodCamera { get; private set; }

    /// <summary>The car's "WheelCamera" child, found by <see cref="SetTarget"/>; null when the car has none.</summary>
    public Transform? WheelCamera { get; private set; }

    /// <summary>Scene point the fixed view looks from; the view turns (and zooms) to keep the car in frame.</summary>
    public Transform? FixedViewPoint { get; set; }

    /// <summary>
    /// Scene point the cinematic view starts from: the camera swings slowly round the car at that
    /// point's distance (5..14 m) and height (1.2..6 m), starting on its side of the car.
    /// </summary>
    public Transform? CinematicViewPoint { get; set; }

    public bool UseHoodView { get; set; } = true;

    public bool UseWheelView { get; set; } = true;

    public bool UseFixedView { get; set; } = true;

    public bool UseCinematicView { get; set; } = true;

    public bool UseTopView { get; set; } = true;

    /// <summary>Chase view: distance behind the car.</summary>
    public float TpsDistance { get; set; } = 5.05f;

    /// <summary>Chase view: height above the car.</summary>
    public float TpsHeight { get; set; } = 2.5f;

    /// <summary>Chase view: downward tilt, added after aiming at the car (negative looks up past it).</summary>
    public float TpsPitchAngle { get; set; } = 10f;

    /// <summary>Chase view: orbit about the car, added to the car's heading.</summary>
    public float OrbitY { get; set; }

    /// <summary>Chase view: what the tilt frames; a change eases in over a fraction of a second.</summary>
    public ChaseFraming TpsFraming { get; set; } = ChaseFraming.Car;

    /// <summary>0 chase, 1 hood, 2 wheel, 3 fixed, 4 cinematic, 5 top; values outside 0..5 are clamped.</summary>
    public int CameraSwitchCount
    {
        get => _switchCount;
        set => _switchCount = Math.Clamp(value, 0, ViewCount - 1);
    }

    /// <summary>The view shown: the one the switch count selects when it is available, otherwise the chase view.</summary>
    public VehicleCameraView CurrentView => IsViewAvailable((VehicleCameraView)_switchCount) ? (VehicleCameraView)_switchCount : VehicleCameraView.Chase;

    /// <summary>Top view: height of the camera above the car; the picture keeps north (+Z) at its top.</summary>
    public float TopViewHeight { get; set; } = 15f;

    /// <summary>Cinematic view: how fast the camera swings round the car, degrees per second.</summary>
    public float CinematicOrbitSpeed { get; set; } = 9f;

    public float ChaseFieldOfView { get; set; } = 60f;

    /// <summary>Chase view, <see cref="ChaseFraming.Ahead"/>: a wider lens, so a steep camera shows the whole car and the way ahead.</summary>
    public float AheadFieldOfView { get; set; } = 75f;

    public float HoodFieldOfView { get; set; } = 72f;

    public float WheelFieldOfView { get; set; } = 70f;

    public float TopFieldOfView { get; set; } = 50f;

    /// <summary>The point the views aim at and keep a clear line to: over the middle of the car, a little below its roof (inside its body); the camera's own place without a target.</summary>
    public Vector3 FocusPoint => Target is { IsDestroyed: false } target ? Pivot(target.Transform) : Transform.Position;

    /// <summary>Layers that stop the camera (walls, buildings); the car itself never does.</summary>
    public int BlockingLayers { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>Raised on the frame the shown view changes (after the switch count changed, or a view came or went).</summary>
    public event Action<VehicleCamera>? ViewChanged;

    private Camera? EngineCamera => _camera is { IsDestroyed: false } ? _camera : _camera = GetComponent<Camera>();

    /// <summary>A new "DriveCamera" object: the main camera, clearing to the sky and seeing 300 m, with a driving camera on it.</summary>
    public static VehicleCamera Create()
    {
        var go = new GameObject(ObjectName) { Tag = Camera.MainCameraTag };
        var engineCamera = go.AddComponent<Camera>();
        engineCamera.Clear = CameraClear.Sky;
        engineCamera.FarClip = 300f;
        return go.AddComponent<VehicleCamera>();
    }

    /// <summary>Follows <paramref name="car"/> from the next frame, cutting to it, and picks up its hood and wheel camera points.</summary>
    public void SetTarget(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        Target = car;
        _car = car.GetComponent<CarController>();
        _body = car.GetComponent<Rigidbody>();
        if (_body is not null)
        {
            // The camera reads the car's transform each frame; blended poses keep it smooth between physics steps.
            _body.Interpolate = true;
        }

        HoodCamera = FindDescendant(car.Transform, HoodCameraName);
        WheelCamera = FindDescendant(car.Transform, WheelCameraName);
        _snap = true;
    }

    /// <summary>
    /// Moves to the next available view: the count goes up by one; at 6 it becomes 0 (chase);
    /// otherwise the view it selects is taken only when available, else the step repeats. The
    /// count is then stored under "CAMERA_NUMBER".
    /// </summary>
    public void ChangeCamera()
    {
        var count = _switchCount;
        for (var step = 0; step < ViewCount; step++)
        {
            count++;
            if (count >= ViewCount)
            {
                count = 0;
                break;
            }

            if (IsViewAvailable((VehicleCameraView)count))
            {
                break;
            }
        }

        _switchCount = count;
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, count);
    }

    /// <summary>Shows the view of switch count <paramref name="count"/> when it is available and stores the count; false (and no change) otherwise.</summary>
    public bool SetView(int count)
    {
        if (count is < 0 or >= ViewCount || !IsViewAvailable((VehicleCameraView)count))
        {
            return false;
        }

        _switchCount = count;
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, count);
        return true;
    }

    public bool SetView(VehicleCameraView view) => SetView((int)view);

    /// <summary>Switches to the cinematic view; false when it is off or has no <see cref="CinematicViewPoint"/>.</summary>
    public bool SetCinematic() => SetView(VehicleCameraView.Cinematic);

    /// <summary>Whether <paramref name="view"/> is switched on and has what it looks from (the chase view always does).</summary>
    public bool IsViewAvailable(VehicleCameraView view) => view switch
    {
        VehicleCameraView.Chase => true,
        VehicleCameraView.Hood => UseHoodView && Exists(HoodCamera),
        VehicleCameraView.Wheel => UseWheelView && Exists(WheelCamera),
        VehicleCameraView.Fixed => UseFixedView && Exists(FixedViewPoint),
        VehicleCameraView.Cinematic => UseCinematicView && Exists(CinematicViewPoint),
        VehicleCameraView.Top => UseTopView,
        _ => false,
    };

    /// <summary>Jumps to the current view's resting place on the next frame instead of easing there (after the car was placed).</summary>
    public void Snap() => _snap = true;

    protected override void Awake()
    {
        var stored = PlayerPrefs.GetInt(AppConstants.CAMERA_NUMBER, 0);
        if (stored is < 0 or >= ViewCount)
        {
            Debug.LogWarning($"{Name}: stored {AppConstants.CAMERA_NUMBER} {stored} is not a view (0..{ViewCount - 1}); starting in the chase view");
            stored = 0;
        }

        _switchCount = stored;
    }

    protected override void OnEnable() => _snap = true;

    protected override void LateUpdate()
    {
        if (Target is not { IsDestroyed: false } target)
        {
            return;
        }

        var view = CurrentView;
        if (!_hasShownView || view != _shownView)
        {
            _hasShownView = true;
            _shownView = view;
            _snap = true;
            Debug.Log($"{Name}: {view} view (switch count {_switchCount})");
            ViewChanged?.Invoke(this);
        }

        var dt = Time.DeltaTime;
        var car = target.Transform;
        if (!_snap && Vector3.DistanceSquared(car.Position, _follow) > JumpDistance * JumpDistance)
        {
            _snap = true;
        }

        var snap = _snap;
        _snap = false;
        Follow(car, dt, snap);
        switch (view)
        {
            case VehicleCameraView.Hood:
                Place(HoodCamera!.Position, HoodCamera.Rotation, HoodFieldOfView);
                break;
            case VehicleCameraView.Wheel:
                Place(WheelCamera!.Position, WheelCamera.Rotation, WheelFieldOfView);
                break;
            case VehicleCameraView.Fixed:
                FixedShot(car, dt, snap);
                break;
            case VehicleCameraView.Cinematic:
                CinematicShot(car, dt, snap);
                break;
            case VehicleCameraView.Top:
                TopShot(car, dt, snap);
                break;
            default:
                ChaseShot(car, dt, snap);
                break;
        }
    }

    /// <summary>Advances the damped follow point, headings, framing and look-ahead that every view starts from.</summary>
    private void Follow(Transform car, float dt, bool snap)
    {
        var heading = HeadingOf(car.Rotation);
        var speed = _body is null ? 0f : Vector3.Dot(_body.Velocity, car.Forward);
        var lookAhead = Math.Clamp(speed * LookAheadTime, -LookAheadReverse, LookAheadForward);
        if (snap)
        {
            _follow = car.Position;
            _chaseYaw = heading + OrbitY;
            _distance = TpsDistance;
            _height = TpsHeight;
            _lookAhead = lookAhead;
            _reach = float.PositiveInfinity;
            _ahead = TpsFraming == ChaseFraming.Ahead ? 1f : 0f;
            _chaseFieldOfView = Mathf.LerpUnclamped(ChaseFieldOfView, AheadFieldOfView, _ahead);
            return;
        }

        _follow = Vector3.Lerp(_follow, car.Position, Approach(FollowRate, dt));
        _chaseYaw += Mathf.DeltaAngle(_chaseYaw, heading + OrbitY) * Approach(YawRate, dt);
        _distance += (TpsDistance - _distance) * Approach(FramingRate, dt);
        _height += (TpsHeight - _height) * Approach(FramingRate, dt);
        _lookAhead += (lookAhead - _lookAhead) * Approach(LookAheadRate, dt);
        _ahead += ((TpsFraming == ChaseFraming.Ahead ? 1f : 0f) - _ahead) * Approach(FramingRate, dt);
        _chaseFieldOfView += (Mathf.LerpUnclamped(ChaseFieldOfView, AheadFieldOfView, _ahead) - _chaseFieldOfView) * Approach(FramingRate, dt);
    }

    private void ChaseShot(Transform car, float dt, bool snap)
    {
        var wanted = _follow + (Direction(_chaseYaw) * -_distance) + (Vector3.UnitY * _height);
        var position = KeepClear(car, wanted, snap, dt, climb: true);

        // Yaw from the damped chase heading and pitch from the geometry, never a look-at: right
        // above the car a look-at turns the picture by whatever way the small offset points.
        var yaw = _chaseYaw;
        var look = Pivot(car) + (Direction(HeadingOf(car.Rotation)) * _lookAhead);
        var pitch = Elevation(position, look, yaw) + TpsPitchAngle;
        var reversing = Mathf.Clamp01(-_lookAhead / LookAheadReverse);
        var ahead = _ahead * (1f - reversing);
        if (ahead > 0f)
        {
            pitch = Mathf.LerpUnclamped(pitch, TailPitch(car, position, yaw, _chaseFieldOfView), ahead);
        }

        Place(position, Angles.FromEuler(Math.Clamp(pitch, -60f, 90f), yaw, 0f), _chaseFieldOfView);
    }

    /// <summary>
    /// The pitch that puts the lowest point of the car's footprint in the picture <see cref="TailMargin"/>
    /// of its height above the bottom edge, seen from <paramref name="from"/> facing <paramref name="yaw"/>:
    /// the steepest corner sets it, whichever way the car is turned.
    /// </summary>
    private float TailPitch(Transform car, Vector3 from, float yaw, float fieldOfView)
    {
        var figures = _car?.Figures;
        var halfWidth = (figures?.Width ?? 1.8f) / 2f;
        var halfLength = (figures?.Length ?? 4.2f) / 2f;
        var offset = figures?.BodyOffset ?? 0f;
        var steepest = -90f;
        for (var corner = 0; corner < 4; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -halfWidth : halfWidth, 0f, offset + ((corner & 2) == 0 ? -halfLength : halfLength));
            steepest = MathF.Max(steepest, Elevation(from, FromCarSpace(car, local), yaw));
        }

        var belowCentre = MathF.Atan((1f - (2f * TailMargin)) * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad)) * Mathf.Rad2Deg;
        return steepest - belowCentre;
    }

    /// <summary>Degrees below the level at which <paramref name="to"/> lies seen from <paramref name="from"/> facing <paramref name="yaw"/>; past 90 when it lies behind.</summary>
    private static float Elevation(Vector3 from, Vector3 to, float yaw)
    {
        var d = to - from;
        var along = Vector3.Dot(d, Direction(yaw));
        return MathF.Atan2(-d.Y, along) * Mathf.Rad2Deg;
    }

    private void TopShot(Transform car, float dt, bool snap)
    {
        var wanted = _follow + (Vector3.UnitY * TopViewHeight) + (Direction(HeadingOf(car.Rotation)) * (_lookAhead * 1.5f));
        var position = KeepClear(car, wanted, snap, dt, climb: false);

        // Straight down with north at the top: the picture holds still while the car turns and reverses under it.
        Place(position, NorthUp, TopFieldOfView);
    }

    private void FixedShot(Transform car, float dt, bool snap)
    {
        var from = FixedViewPoint!.Position;
        var pivot = Pivot(car);
        _aim = snap ? pivot : Vector3.Lerp(_aim, pivot, Approach(AimRate, dt));

        // Zoom so the car and a few metres round it fill the frame however far it drives from the point.
        var distance = MathF.Max(Vector3.Distance(from, _aim), 0.5f);
        var zoom = Math.Clamp(2f * MathF.Atan(FixedFramingRadius / distance) * Mathf.Rad2Deg, 18f, 60f);
        _zoom = snap ? zoom : _zoom + ((zoom - _zoom) * Approach(AimRate, dt));
        Place(from, Angles.LookRotation(_aim - from), _zoom);
    }

    private void CinematicShot(Transform car, float dt, bool snap)
    {
        if (snap)
        {
            var offset = CinematicViewPoint!.Position - car.Position;
            var flat = new Vector2(offset.X, offset.Z);
            _orbitAngle = flat.LengthSquared() > 1e-6f ? MathF.Atan2(offset.X, offset.Z) * Mathf.Rad2Deg : HeadingOf(car.Rotation) + 150f;
            _orbitRadius = Math.Clamp(flat.Length(), 5f, 14f);
            _orbitHeight = Math.Clamp(offset.Y, 1.2f, 6f);
            _orbitTime = 0f;
        }

        _orbitAngle = Mathf.NormalizeAngle(_orbitAngle + (CinematicOrbitSpeed * dt));
        _orbitTime += dt;

        // A slow crane: the camera breathes up and down by half a metre and in and out by a little more as it swings round.
        var height = _orbitHeight + (0.5f * MathF.Sin(_orbitTime * 0.35f));
        var radius = _orbitRadius * (1f + (0.08f * MathF.Sin(_orbitTime * 0.23f)));
        var wanted = _follow + (Direction(_orbitAngle) * radius) + (Vector3.UnitY * height);
        var position = KeepClear(car, wanted, snap, dt, climb: true);
        var pivot = Pivot(car);
        _aim = snap ? pivot : Vector3.Lerp(_aim, pivot, Approach(AimRate * 0.5f, dt));
        Place(position, Angles.LookRotation(_aim - position), CinematicFieldOfView);
    }

    /// <summary>
    /// Where the camera may stand on its way to <paramref name="wanted"/>: outside the car's body
    /// with a margin, with a clear line to the car and nothing solid within <see cref="SphereMargin"/>.
    /// With <paramref name="climb"/>, a blocked line first swings up towards straight above the car
    /// at the same distance (quickly, settling back slowly once the way clears); what is still in
    /// the way brings the camera in along its line at once, and it eases back out when the way
    /// clears. When there is no room outside the body, it rises over the roof.
    /// </summary>
    private Vector3 KeepClear(Transform car, Vector3 wanted, bool snap, float dt, bool climb)
    {
        wanted = OutsideBody(car, wanted);
        var pivot = Pivot(car);
        var ray = wanted - pivot;
        var length = ray.Length();
        var direction = length > 1e-4f ? ray / length : Vector3.UnitY;
        var target = climb ? ClimbNeeded(pivot, direction, length) : 0f;
        _climb = snap ? target : _climb + ((target - _climb) * Approach(target > _climb ? ClimbRate : SettleRate, dt));
        var line = Climb(direction, _climb, 0f);
        var free = ClearDistance(pivot, line, length);
        if (free < length && target != _climb)
        {
            // The way to a clear line leads through what blocks this one (a beam between the line
            // under it and the line over it): hop to the nearest clear line on the way rather than
            // squeeze in under the beam.
            var from = _climb;
            for (var step = 1; step <= HopSteps; step++)
            {
                var share = from + ((target - from) * step / HopSteps);
                var other = Climb(direction, share, 0f);
                var otherFree = ClearDistance(pivot, other, length);
                if (otherFree >= length)
                {
                    _climb = share;
                    line = other;
                    free = otherFree;
                    break;
                }
            }
        }

        _reach = snap || free < _reach ? free : _reach + ((free - _reach) * Approach(ReachOutRate, dt));
        var reach = MathF.Min(_reach, length);
        while (reach > 0f && Crowded(pivot + (line * reach)))
        {
            reach = StepIn(reach);
        }

        _reach = MathF.Min(_reach, reach);
        var position = pivot + (line * reach);
        if (!InsideBody(car, position))
        {
            return position;
        }

        var local = ToCarSpace(car, position);
        local.Y = BodyHeight + BodyClearance;
        var overRoof = FromCarSpace(car, local) - pivot;
        var roofLength = overRoof.Length();
        var roofLine = roofLength > 1e-4f ? overRoof / roofLength : Vector3.UnitY;
        var roofReach = ClearDistance(pivot, roofLine, roofLength);
        while (roofReach > 0f && Crowded(pivot + (roofLine * roofReach)))
        {
            roofReach = StepIn(roofReach);
        }

        return pivot + (roofLine * roofReach);
    }

    /// <summary>
    /// The least share of the way from <paramref name="direction"/> up to straight above at which
    /// both the line and a line <see cref="ClimbGuard"/> degrees below it are clear for
    /// <paramref name="length"/>; when none is, the share with the longest clear line.
    /// </summary>
    private float ClimbNeeded(Vector3 pivot, Vector3 direction, float length)
    {
        var best = 0f;
        var bestFree = -1f;
        for (var step = 0; step <= ClimbSteps; step++)
        {
            var share = step / (float)ClimbSteps;
            var free = ClearDistance(pivot, Climb(direction, share, 0f), length);
            if (free >= length && ClearDistance(pivot, Climb(direction, share, ClimbGuard), length) >= length)
            {
                return share;
            }

            // A higher line has to see clearly further to be worth the climb.
            if (free > bestFree + 0.5f)
            {
                best = share;
                bestFree = free;
            }
        }

        return best;
    }

    /// <summary>The next place in along a crowded line: a <see cref="SphereStep"/>, or a larger share of a long line, so a few steps reach the car.</summary>
    private static float StepIn(float reach) => MathF.Max(reach - MathF.Max(SphereStep, reach * 0.15f), 0f);

    /// <summary><paramref name="direction"/> turned up by <paramref name="share"/> of its angle to straight above, then down by <paramref name="lower"/> degrees.</summary>
    private static Vector3 Climb(Vector3 direction, float share, float lower)
    {
        var level = new Vector2(direction.X, direction.Z);
        var across = level.Length();
        if (across < 1e-4f)
        {
            return direction;
        }

        var from = MathF.Atan2(direction.Y, across);
        var elevation = from + ((MathF.PI / 2f - from) * share) - (lower * Mathf.Deg2Rad);
        var flat = level / across;
        var cos = MathF.Cos(elevation);
        return new Vector3(flat.X * cos, MathF.Sin(elevation), flat.Y * cos);
    }

    /// <summary>How far from <paramref name="from"/> along <paramref name="direction"/> (a unit vector) the camera can go, up to <paramref name="length"/>, before it is within the wall margin of something solid.</summary>
    private float ClearDistance(Vector3 from, Vector3 direction, float length)
    {
        if (length < 1e-4f)
        {
            return length;
        }

        var count = Physics.RaycastAll(from, direction, _hits, length + WallMargin, BlockingLayers);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.Rigidbody is { } body && body == _body)
            {
                continue;
            }

            return MathF.Min(length, MathF.Max(hit.Distance - WallMargin, 0f));
        }

        return length;
    }

    /// <summary>Whether something solid other than the car is within <see cref="SphereMargin"/> of <paramref name="point"/>.</summary>
    private bool Crowded(Vector3 point)
    {
        var count = Physics.OverlapSphere(point, SphereMargin, _near, BlockingLayers);
        for (var i = 0; i < count; i++)
        {
            if (_near[i].AttachedRigidbody is not { } body || body != _body)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pushes a point that lies within the clearance of the car's body out along the line from the body's middle.</summary>
    private Vector3 OutsideBody(Transform car, Vector3 world)
    {
        if (!InsideBody(car, world))
        {
            return world;
        }

        var half = BodyHalfExtents + new Vector3(BodyClearance);
        var centre = new Vector3(0f, BodyHeight / 2f, 0f);
        var d = ToCarSpace(car, world) - centre;
        d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitZ;
        var exit = float.PositiveInfinity;
        exit = Exit(exit, half.X, d.X);
        exit = Exit(exit, half.Y, d.Y);
        exit = Exit(exit, half.Z, d.Z);
        return FromCarSpace(car, centre + (d * (exit + 0.01f)));

        static float Exit(float best, float half, float d) => MathF.Abs(d) > 1e-6f ? MathF.Min(best, half / MathF.Abs(d)) : best;
    }

    private bool InsideBody(Transform car, Vector3 world)
    {
        var local = ToCarSpace(car, world) - new Vector3(0f, BodyHeight / 2f, 0f);
        var half = BodyHalfExtents + new Vector3(BodyClearance);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }

    private float BodyHeight => _car?.Figures.Height ?? 1.45f;

    private Vector3 BodyHalfExtents
    {
        get
        {
            var figures = _car?.Figures;
            return new Vector3((figures?.Width ?? 1.8f) / 2f, (figures?.Height ?? 1.45f) / 2f, (figures?.Length ?? 4.2f) / 2f);
        }
    }

    /// <summary>The point the views aim at and cast from: over the middle of the car, a little below its roof.</summary>
    private Vector3 Pivot(Transform car) => car.Position + (car.Up * (BodyHeight * 0.7f));

    private static Vector3 ToCarSpace(Transform car, Vector3 world) => Vector3.Transform(world - car.Position, Quaternion.Conjugate(car.Rotation));

    private static Vector3 FromCarSpace(Transform car, Vector3 local) => car.Position + Vector3.Transform(local, car.Rotation);

    private void Place(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (EngineCamera is { } camera)
        {
            camera.FieldOfView = fieldOfView;
        }
    }

    /// <summary>The car's heading on the ground: 0 faces +Z, 90 faces +X (to the left seen from above).</summary>
    private static float HeadingOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return forward.X * forward.X + forward.Z * forward.Z < 1e-8f ? 0f : MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
    }

    /// <summary>The level unit vector of heading <paramref name="yaw"/>.</summary>
    private static Vector3 Direction(float yaw)
    {
        var r = yaw * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>The share of a gap that an approach at <paramref name="rate"/> per second closes in <paramref name="dt"/> seconds.</summary>
    private static float Approach(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    private static bool Exists(Transform? t) => t is not null && !t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy;

    private static Transform? FindDescendant(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name && !child.GameObject.IsDestroyed)
            {
                return child;
            }
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (FindDescendant(parent.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
