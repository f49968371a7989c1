using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Vehicle;

/// <summary>The wheels: ground rays, springs, and the tyre impulses solved each physics step.</summary>
public sealed partial class CarController
{
    private const float StandardGravity = 9.81f;

    /// <summary>Bump travel (compression from rest) as a share of the suspension travel; the rest is droop.</summary>
    private const float BumpShare = 0.55f;

    /// <summary>Metres of mount above the highest a wheel centre can go, so the ray starts inside the body.</summary>
    private const float MountMargin = 0.05f;

    /// <summary>Past the bump stop the spring gets this many times stiffer.</summary>
    private const float BumpStopStiffness = 6f;

    /// <summary>Suspension speeds above this (m/s) come from the ray jumping onto a kerb, not from motion; they are capped.</summary>
    private const float MaxSuspensionSpeed = 4f;

    /// <summary>Tyre forces act this far up towards the centre of mass (share of its height): less body roll, no tipping.</summary>
    private const float FrictionLift = 0.5f;

    /// <summary>Passes over the four tyres per step; with exact effective masses four settle them.</summary>
    private const int SolverPasses = 4;

    private readonly CarWheel[] _wheels =
    [
        new(front: true, left: true),
        new(front: true, left: false),
        new(front: false, left: true),
        new(front: false, left: false),
    ];

    private Rigidbody? _body;
    private CarChassis? _chassis;
    private CarSounds? _sounds;
    private float _inverseMass;

    // The world inverse inertia tensor as three columns: I⁻¹·v = X·v.x + Y·v.y + Z·v.z.
    private Vector3 _inverseInertiaX;
    private Vector3 _inverseInertiaY;
    private Vector3 _inverseInertiaZ;

    internal CarSounds? Sounds => _sounds;

    /// <summary>Sets the body and the wheels up from <see cref="Figures"/>.</summary>
    private void Configure()
    {
        var figures = _figures;
        var body = _body!;
        body.Mass = figures.Mass;
        body.KeepAwake = true;
        body.Interpolate = true;
        body.CenterOfMass = new Vector3(0f, figures.CenterOfMassHeight, 0f);

        var radius = figures.WheelRadius;
        var bump = figures.SuspensionTravel * BumpShare;
        var droop = figures.SuspensionTravel - bump;
        var rest = bump + MountMargin;
        var cornerMass = figures.Mass / WheelCount;
        var omega = 2f * MathF.PI * figures.SuspensionFrequency;
        var stiffness = cornerMass * omega * omega;
        foreach (var wheel in _wheels)
        {
            wheel.Mount = new Vector3(
                (wheel.IsLeft ? 1f : -1f) * figures.Track / 2f,
                radius + rest,
                (wheel.IsFront ? 1f : -1f) * figures.Wheelbase / 2f);
            wheel.Radius = radius;
            wheel.RestLength = rest;
            wheel.MinLength = rest - bump;
            wheel.MaxLength = rest + droop;
            wheel.Stiffness = stiffness;
            wheel.Damping = 2f * figures.SuspensionDamping * cornerMass * omega;

            // Pre-load so that at rest each spring carries its corner's weight.
            wheel.FreeLength = rest + (cornerMass * StandardGravity / stiffness);
            wheel.Driven = figures.AllWheelDrive || !wheel.IsFront;
            wheel.Length = rest;
            wheel.Grounded = false;
            wheel.Ground = null;
        }
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds; the chassis calls it from its <c>FixedUpdate</c>.</summary>
    internal void Step(float dt)
    {
        if (_body is not { BodyKind: BodyKind.Dynamic } body || !(dt > 0f))
        {
            return;
        }

        var rotation = body.Rotation;
        var position = body.Position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var com = body.WorldCenterOfMass;
        var velocity = body.Velocity;
        var angular = body.AngularVelocity;

        var groundVelocity = CastWheels(position, rotation, up, com, velocity, angular, dt);
        var relative = velocity - groundVelocity;
        ForwardSpeed = Vector3.Dot(relative, forward);
        Speed = relative.Length() * 3.6f;

        var inputs = DrivingInput.ForStep(dt);
        var live = InputsLive;
        UpdateSteering(live ? inputs.Steer : 0f, dt);
        var drive = UpdateDrive(live ? inputs.Throttle : 0f, live ? inputs.Brake : 0f, inputs.Boost && live, dt);
        var handbrake = live ? inputs.Handbrake : 0f;

        if (GroundedWheels > 0)
        {
            _inverseMass = 1f / body.Mass;
            MeasureInverseInertia(body);
            var gravity = Physics.Gravity;
            PushSprings(ref velocity, ref angular, up, com, dt);
            PrepareTyres(rotation, up, com, drive, handbrake, dt);
            SolveTyres(ref velocity, ref angular, gravity, dt);
            body.Velocity = velocity;
            body.AngularVelocity = angular;
        }

        SpinWheels(velocity, angular, com, handbrake, dt);
        UpdateGearAndRevs(dt);
    }

    /// <summary>Casts each wheel's ray and notes what it stands on; returns the ground's mean velocity under the grounded wheels.</summary>
    private Vector3 CastWheels(Vector3 position, Quaternion rotation, Vector3 up, Vector3 com, Vector3 velocity, Vector3 angular, float dt)
    {
        var grounded = 0;
        var groundVelocity = Vector3.Zero;
        foreach (var wheel in _wheels)
        {
            var mount = position + Vector3.Transform(wheel.Mount, rotation);
            var reach = wheel.MaxLength + wheel.Radius;
            if (!Physics.Raycast(mount, -up, out var hit, reach, GroundMask))
            {
                wheel.Grounded = false;
                wheel.Ground = null;
                wheel.Length = wheel.MaxLength;
                wheel.Load = 0f;
                continue;
            }

            var length = hit.Distance - wheel.Radius;
            var ground = hit.Rigidbody is { } other ? other.GetPointVelocity(hit.Point) : Vector3.Zero;

            // The change of length since the last step sees moving ground (a lift) as well as the body's own motion.
            var rate = wheel.Grounded && wheel.Ground == hit.Collider
                ? (length - wheel.Length) / dt
                : Vector3.Dot(velocity + Vector3.Cross(angular, hit.Point - com) - ground, up);
            rate = Math.Clamp(rate, -MaxSuspensionSpeed, MaxSuspensionSpeed);

            var spring = wheel.Stiffness * (wheel.FreeLength - length);
            if (length < wheel.MinLength)
            {
                spring += wheel.Stiffness * BumpStopStiffness * (wheel.MinLength - length);
            }

            wheel.Load = MathF.Max(0f, spring - (wheel.Damping * rate));
            wheel.Grounded = true;
            wheel.Ground = hit.Collider;
            wheel.Length = length;
            wheel.Point = hit.Point;
            wheel.Normal = hit.Normal;
            wheel.GroundVelocity = ground;
            groundVelocity += ground;
            grounded++;
        }

        GroundedWheels = grounded;
        return grounded > 0 ? groundVelocity / grounded : Vector3.Zero;
    }

    private void PushSprings(ref Vector3 velocity, ref Vector3 angular, Vector3 up, Vector3 com, float dt)
    {
        foreach (var wheel in _wheels)
        {
            if (wheel.Grounded && wheel.Load > 0f)
            {
                Push(ref velocity, ref angular, up * (wheel.Load * dt), wheel.Point - com);
            }
        }
    }

    /// <summary>Directions, effective masses and impulse bounds of each grounded tyre for this step.</summary>
    private void PrepareTyres(Quaternion rotation, Vector3 up, Vector3 com, in DriveRequest drive, float handbrake, float dt)
    {
        var figures = _figures;
        var drivenGrounded = 0;
        foreach (var wheel in _wheels)
        {
            if (wheel.Grounded && wheel.Driven)
            {
                drivenGrounded++;
            }
        }

        var lift = up * (FrictionLift * figures.CenterOfMassHeight);
        var locked = handbrake * Mathf.Clamp01(MathF.Abs(ForwardSpeed) / 2f);
        foreach (var wheel in _wheels)
        {
            if (!wheel.Grounded)
            {
                continue;
            }

            var n = wheel.Normal;
            var steer = wheel.SteerAngle * Mathf.Deg2Rad;
            var heading = Vector3.Transform(new Vector3(-MathF.Sin(steer), 0f, MathF.Cos(steer)), rotation);
            var along = heading - (n * Vector3.Dot(heading, n));
            if (along.LengthSquared() < 1e-8f)
            {
                // A wall-like surface under the wheel: no sensible rolling direction, no grip.
                wheel.FrictionLimit = 0f;
                continue;
            }

            along = Vector3.Normalize(along);
            var side = Vector3.Normalize(Vector3.Cross(n, along));
            var arm = wheel.Point + lift - com;
            wheel.Forward = along;
            wheel.Side = side;
            wheel.Arm = arm;
            wheel.InverseMassForward = InverseMassAt(arm, along);
            wheel.InverseMassSide = InverseMassAt(arm, side);
            var normalLoad = wheel.Load * MathF.Max(0f, Vector3.Dot(up, n));
            wheel.Load = normalLoad;
            wheel.FrictionLimit = figures.Grip * normalLoad * dt;

            var push = wheel.Driven && drivenGrounded > 0 ? drive.Force / drivenGrounded : 0f;
            wheel.Drive = Math.Clamp(push * dt, -wheel.FrictionLimit, wheel.FrictionLimit);

            var resist = (RollingResistance + drive.Hold) * normalLoad;
            if (wheel.Driven && drivenGrounded > 0)
            {
                resist += drive.EngineBraking / drivenGrounded;
            }

            resist += drive.Brake * (wheel.IsFront ? FrontBrakeShare : 1f - FrontBrakeShare) / 2f;
            wheel.SideGrip = 1f;
            if (!wheel.IsFront && handbrake > 0f)
            {
                // A pulled handbrake locks the rear wheels: they hold at rest and slide when moving.
                resist = MathF.Max(resist, handbrake * figures.Grip * normalLoad);
                wheel.SideGrip = 1f - ((1f - HandbrakeSideGrip) * locked);
            }

            wheel.Resist = resist * dt;
            wheel.AccumulatedForward = 0f;
            wheel.AccumulatedSide = 0f;
        }
    }

    /// <summary>
    /// Projected Gauss–Seidel over the tyres: each pass brings each tyre's rolling and sideways
    /// speed over the ground (with this step's gravity included) towards zero, within its brake
    /// and grip bounds, so a car at rest stays exactly at rest and a sliding tyre gives what the
    /// friction circle allows.
    /// </summary>
    private void SolveTyres(ref Vector3 velocity, ref Vector3 angular, Vector3 gravity, float dt)
    {
        foreach (var wheel in _wheels)
        {
            if (wheel.Grounded && wheel.FrictionLimit > 0f && wheel.Drive != 0f)
            {
                Push(ref velocity, ref angular, wheel.Forward * wheel.Drive, wheel.Arm);
            }
        }

        for (var pass = 0; pass < SolverPasses; pass++)
        {
            foreach (var wheel in _wheels)
            {
                if (!wheel.Grounded || !(wheel.FrictionLimit > 0f))
                {
                    continue;
                }

                var limit = wheel.FrictionLimit;
                var rolling = SpeedAt(velocity, angular, wheel, wheel.Forward) + (dt * Vector3.Dot(gravity, wheel.Forward));
                // The engine's push is already in; brakes and rolling resistance may take back only what grip allows.
                var low = MathF.Max(-wheel.Resist, -limit - wheel.Drive);
                var high = MathF.Min(wheel.Resist, limit - wheel.Drive);
                var total = Math.Clamp(wheel.AccumulatedForward - (rolling / wheel.InverseMassForward), low, high);
                Push(ref velocity, ref angular, wheel.Forward * (total - wheel.AccumulatedForward), wheel.Arm);
                wheel.AccumulatedForward = total;

                var along = wheel.Drive + total;
                var sideLimit = MathF.Sqrt(MathF.Max(0f, (limit * limit) - (along * along))) * wheel.SideGrip;
                var sliding = SpeedAt(velocity, angular, wheel, wheel.Side) + (dt * Vector3.Dot(gravity, wheel.Side));
                var side = Math.Clamp(wheel.AccumulatedSide - (sliding / wheel.InverseMassSide), -sideLimit, sideLimit);
                Push(ref velocity, ref angular, wheel.Side * (side - wheel.AccumulatedSide), wheel.Arm);
                wheel.AccumulatedSide = side;
            }
        }

        foreach (var wheel in _wheels)
        {
            wheel.SlipSpeed = wheel.Grounded ? MathF.Abs(SpeedAt(velocity, angular, wheel, wheel.Side)) : 0f;
        }
    }

    private void SpinWheels(Vector3 velocity, Vector3 angular, Vector3 com, float handbrake, float dt)
    {
        foreach (var wheel in _wheels)
        {
            if (!wheel.Grounded || (!wheel.IsFront && handbrake > 0.5f))
            {
                continue;
            }

            var pointVelocity = velocity + Vector3.Cross(angular, wheel.Point - com) - wheel.GroundVelocity;
            var degrees = Vector3.Dot(pointVelocity, wheel.Forward) / wheel.Radius * dt * Mathf.Rad2Deg;
            var spin = (wheel.SpinAngle + degrees) % 360f;
            wheel.SpinAngle = spin < 0f ? spin + 360f : spin;
        }
    }

    /// <summary>The speed over the ground of the tyre's contact patch along <paramref name="direction"/>.</summary>
    private static float SpeedAt(Vector3 velocity, Vector3 angular, CarWheel wheel, Vector3 direction) =>
        Vector3.Dot(velocity + Vector3.Cross(angular, wheel.Arm) - wheel.GroundVelocity, direction);

    /// <summary>
    /// The engine publishes no inertia tensor; the change of spin that a unit angular impulse
    /// about each world axis makes is its column, and the solved spin is written over the probes.
    /// </summary>
    private void MeasureInverseInertia(Rigidbody body)
    {
        _inverseInertiaX = Probe(body, Vector3.UnitX);
        _inverseInertiaY = Probe(body, Vector3.UnitY);
        _inverseInertiaZ = Probe(body, Vector3.UnitZ);

        static Vector3 Probe(Rigidbody body, Vector3 axis)
        {
            body.AngularVelocity = Vector3.Zero;
            body.AddTorque(axis, ForceMode.Impulse);
            return body.AngularVelocity;
        }
    }

    private Vector3 InverseInertia(Vector3 v) => (_inverseInertiaX * v.X) + (_inverseInertiaY * v.Y) + (_inverseInertiaZ * v.Z);

    /// <summary>1 / effective mass of the body for an impulse along <paramref name="direction"/> at <paramref name="arm"/> from the centre of mass.</summary>
    private float InverseMassAt(Vector3 arm, Vector3 direction)
    {
        var turn = Vector3.Cross(arm, direction);
        return MathF.Max(_inverseMass + Vector3.Dot(turn, InverseInertia(turn)), 1e-9f);
    }

    private void Push(ref Vector3 velocity, ref Vector3 angular, Vector3 impulse, Vector3 arm)
    {
        velocity += impulse * _inverseMass;
        angular += InverseInertia(Vector3.Cross(arm, impulse));
    }
}
