using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>
/// Small physics scenes for tests and benchmarks, described as things rather than coordinates.
/// <see cref="CarYard"/> and <see cref="BareCarYard"/> build the same bodies and rays, through the
/// bridge and straight on Jitter2, so a benchmark can set one against the other.
/// </summary>
internal static class PhysicsScenes
{
    /// <summary>A static slab whose top face is at <paramref name="topY"/>.</summary>
    public static GameObject Floor(float size = 60f, float topY = 0f, string name = "Floor")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, topY - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    public static GameObject StaticBox(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static GameObject Trigger(string name, Vector3 center, Vector3 size)
    {
        var go = StaticBox(name, center, size);
        go.GetComponent<BoxCollider>()!.IsTrigger = true;
        return go;
    }

    /// <summary>A dynamic box of <paramref name="mass"/> kg.</summary>
    public static Rigidbody Crate(string name, Vector3 center, Vector3 size, float mass = 1f)
    {
        var go = StaticBox(name, center, size);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A crate floating in space, for tests about contacts rather than gravity.</summary>
    public static Rigidbody Floating(string name, Vector3 center, Vector3 size, Vector3 velocity)
    {
        var body = Crate(name, center, size);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// A floor with <paramref name="staticBoxes"/> 1 m boxes on a 4 m grid, and a 1,200 kg
    /// car-sized body (2 × 1 × 4 m) kept awake in a clear lane, casting four rays down from its
    /// corners each fixed step and driven back and forth.
    /// </summary>
    public static CarYard CarYard(int staticBoxes = 300)
    {
        Floor(400f);
        foreach (var at in BoxSpots(staticBoxes))
        {
            StaticBox("Box", at, Vector3.One);
        }

        var car = Crate("Car", CarStart, CarSize, CarMass);
        car.KeepAwake = true;
        var driver = car.GameObject.AddComponent<CarYardDriver>();
        return new CarYard(car, driver);
    }

    public static readonly Vector3 CarSize = new(2f, 1f, 4f);

    public static readonly Vector3 CarStart = new(-6f, 0.5f, 0f);

    public const float CarMass = 1200f;

    /// <summary>Wheel positions in the car's local frame; the rays start inside the car, which they must not hit.</summary>
    public static readonly Vector3[] WheelOffsets = [new(0.8f, 0f, 1.4f), new(-0.8f, 0f, 1.4f), new(0.8f, 0f, -1.4f), new(-0.8f, 0f, -1.4f)];

    /// <summary>The static boxes' centres: rows at x ≥ 0, clear of the car's lane at x = −6.</summary>
    public static IEnumerable<Vector3> BoxSpots(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return new Vector3((i % 20) * 4f, 0.5f, ((i / 20) * 4f) - 30f);
        }
    }

    /// <summary>The force the yard's driver pushes the car with at fixed step <paramref name="step"/>: one second forward, one back.</summary>
    public static Vector3 DriveForce(int step) => new(0f, 0f, (step / 50) % 2 == 0 ? 3000f : -3000f);
}

/// <summary>A built <see cref="PhysicsScenes.CarYard"/>.</summary>
internal sealed class CarYard
{
    public CarYard(Rigidbody car, CarYardDriver driver)
    {
        Car = car;
        Driver = driver;
    }

    public Rigidbody Car { get; }

    public CarYardDriver Driver { get; }
}

/// <summary>Drives the yard's car and casts its four wheel rays every fixed step.</summary>
internal sealed class CarYardDriver : Behaviour
{
    private Rigidbody _car = null!;
    private int _step;

    public int WheelsOnGround { get; private set; }

    public float LastGroundDistance { get; private set; }

    protected override void Awake() => _car = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        _car.AddForce(PhysicsScenes.DriveForce(_step++));
        var onGround = 0;
        var down = -Vector3.UnitY;
        foreach (var offset in PhysicsScenes.WheelOffsets)
        {
            var origin = Transform.TransformPoint(offset);
            if (Kerbside.Engine.Physics.Physics.Raycast(origin, down, out var hit, 2f))
            {
                onGround++;
                LastGroundDistance = hit.Distance;
            }
        }

        WheelsOnGround = onGround;
    }
}

/// <summary>The <see cref="PhysicsScenes.CarYard"/> bodies and rays on a bare Jitter2 world: the baseline for the bridge's cost.</summary>
internal sealed class BareCarYard : IDisposable
{
    private readonly World _world = new();
    private readonly RigidBody _car;
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre _notCar;
    private int _step;

    public BareCarYard(int staticBoxes = 300)
    {
        var floor = _world.CreateRigidBody();
        floor.AddShape(new BoxShape(400f, 1f, 400f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        foreach (var at in PhysicsScenes.BoxSpots(staticBoxes))
        {
            var box = _world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = at;
            box.MotionType = MotionType.Static;
        }

        _car = _world.CreateRigidBody();
        var size = PhysicsScenes.CarSize;
        _car.AddShape(new BoxShape(size.X, size.Y, size.Z));
        _car.Position = PhysicsScenes.CarStart;
        _car.SetMassInertia(PhysicsScenes.CarMass);
        _car.DeactivationThreshold = (0f, 0f);
        _notCar = proxy => proxy is not RigidBodyShape s || s.RigidBody != _car;
    }

    public int WheelsOnGround { get; private set; }

    public void Step(float dt = Time.DefaultFixedDeltaTime)
    {
        JVector impulse = PhysicsScenes.DriveForce(_step++) * dt;
        _car.ApplyImpulse(impulse);
        _world.Step(dt, false);
        var onGround = 0;
        foreach (var offset in PhysicsScenes.WheelOffsets)
        {
            JVector origin = (Vector3)_car.Position + Vector3.Transform(offset, (Quaternion)_car.Orientation);
            if (_world.DynamicTree.RayCast(origin, -JVector.UnitY, 2f, _notCar, null, out _, out _, out _))
            {
                onGround++;
            }
        }

        WheelsOnGround = onGround;
    }

    public void Dispose() => _world.Dispose();
}
