using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>
/// Scenery and a car for the driving-camera and replay tests, described as things: a flat
/// ground, walls, the car (the real car physics) with its camera points, and the "DriveCamera".
/// </summary>
internal static class VehicleTestYard
{
    public static readonly CarFigures Figures = new() { Name = "Test car" };

    /// <summary>A static slab whose top is at height 0.</summary>
    public static GameObject Ground(float size = 200f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>A static box standing on the ground, centred on <paramref name="foot"/> (its height is measured up from there).</summary>
    public static GameObject Wall(Vector3 foot, Vector3 size, string name = "Wall")
    {
        var go = new GameObject(name);
        go.Transform.Position = foot + new Vector3(0f, size.Y / 2f, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The car controller's plain test car of the default size on the ground at <paramref name="at"/>,
    /// facing <paramref name="heading"/> degrees (0 = +Z), with its "HoodCamera" and "WheelCamera" points.
    /// </summary>
    public static CarController Car(Vector3 at, float heading = 0f, bool withCameraPoints = true)
    {
        var car = TestCar.Build(Figures, at, heading);
        if (withCameraPoints)
        {
            var hood = new GameObject(VehicleCamera.HoodCameraName, car.Transform);
            hood.Transform.LocalPosition = new Vector3(0f, 1.25f, 0.6f);
            var wheel = new GameObject(VehicleCamera.WheelCameraName, car.Transform);
            wheel.Transform.LocalPosition = new Vector3(1.05f, 0.45f, 1.2f);
        }

        return car;
    }

    /// <summary>The object "DriveCamera" with an engine camera and the driving camera on it, following <paramref name="car"/>.</summary>
    public static VehicleCamera DriveCamera(CarController? car)
    {
        var go = new GameObject(VehicleCamera.ObjectName);
        go.AddComponent<Camera>();
        var camera = go.AddComponent<VehicleCamera>();
        if (car is not null)
        {
            camera.SetTarget(car.GameObject);
        }

        return camera;
    }

    /// <summary>A scene point (no components) at <paramref name="at"/>.</summary>
    public static Transform Point(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>Where <paramref name="point"/> lies seen from the car: metres right, up and ahead of its origin, in its own axes.</summary>
    public static Vector3 InCarSpace(CarController car, Vector3 point)
    {
        var t = car.Transform;
        var local = Vector3.Transform(point - t.Position, Quaternion.Conjugate(t.Rotation));
        return new Vector3(-local.X, local.Y, local.Z);
    }

    /// <summary>Level heading of a rotation in degrees, as the engine counts it (0 = +Z, 90 = +X).</summary>
    public static float Heading(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }
}
