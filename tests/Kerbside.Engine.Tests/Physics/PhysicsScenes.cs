using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>
/// Small physics scenes for tests and benchmarks, described as things rather than coordinates.
/// bench/Kerbside.Bench builds the <see cref="CarYard"/>'s bodies and rays straight on Jitter2 as
/// well (its BareCarYard), so a benchmark can set one against the other.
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
