using System.Numerics;
using Kerbside.Content.Meshes;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.TestTrack;

/// <summary>
/// The car of the test drive, at the start facing +Z. A stand-in until the car models land: a
/// boxy hatchback on a frictionless shell, driven by <see cref="TestTrackPlaceholderDrive"/>,
/// with the children every player car has.
/// </summary>
internal static class TestTrackCar
{
    private static readonly Color Paint = new(0.85f, 0.32f, 0.12f);

    public static CarController Build(int carIndex)
    {
        var spec = new CarSpec { Name = $"Stand-in car {carIndex}", BodyColor = Paint };
        var go = new GameObject("Player") { Tag = "Player", Layer = CarLayer };
        var body = go.AddComponent<Rigidbody>();
        body.Mass = spec.Mass;
        body.KeepAwake = true;
        body.Interpolate = true;
        var shell = go.AddComponent<BoxCollider>();
        shell.Size = new Vector3(spec.Width, spec.Height - 0.2f, spec.Length);
        shell.Center = new Vector3(0f, 0.2f + ((spec.Height - 0.2f) / 2f), 0f);
        shell.Material = new PhysicsMaterial("Stand-in shell", 0f, 0f) { FrictionCombine = PhysicsMaterialCombine.Minimum };

        // The shell rides 20 cm up on four small skids, so it climbs the ramp instead of digging in.
        for (var i = 0; i < 4; i++)
        {
            var skid = new GameObject("Skid", go.Transform) { Layer = CarLayer };
            skid.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 0.7f : -0.7f, 0.2f, i < 2 ? 1.3f : -1.3f);
            var ball = skid.AddComponent<SphereCollider>();
            ball.Radius = 0.2f;
            ball.Material = shell.Material;
        }

        Looks(go, spec);
        Points(go);
        var car = go.AddComponent<CarController>();
        car.Spec = spec;
        go.AddComponent<TestTrackPlaceholderDrive>();
        return car;
    }

    /// <summary>The layer the car models use, so wheel rays and the camera can tell a car apart.</summary>
    private const int CarLayer = 8;

    private static void Looks(GameObject car, CarSpec spec)
    {
        var paint = Palette.Material(spec.BodyColor);
        Part(car, "Body", Shapes.Box(spec.Width, 0.62f, spec.Length), paint, new Vector3(0f, 0.66f, 0f));
        Part(car, "Cabin", Shapes.Box(spec.Width - 0.24f, 0.5f, 2.2f), Palette.Material(Palette.Glass), new Vector3(0f, 1.2f, -0.3f));
        Part(car, "Roof", Shapes.Box(spec.Width - 0.3f, 0.06f, 2.0f), paint, new Vector3(0f, 1.47f, -0.35f));
        var wheel = Shapes.Cylinder(spec.WheelRadius, 0.24f);
        for (var i = 0; i < 4; i++)
        {
            var w = Part(car, "Wheel", wheel, Palette.Material(Palette.Tyre), new Vector3(i % 2 == 0 ? spec.Track / 2f : -spec.Track / 2f, spec.WheelRadius, i < 2 ? spec.Wheelbase / 2f : -spec.Wheelbase / 2f));
            w.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        var lamp = Shapes.Box(0.32f, 0.12f, 0.04f);
        Part(car, "Headlight", lamp, Palette.Material(Palette.Paint), new Vector3(0.6f, 0.78f, spec.Length / 2f));
        Part(car, "Headlight", lamp, Palette.Material(Palette.Paint), new Vector3(-0.6f, 0.78f, spec.Length / 2f));
        Part(car, "Tail light", lamp, Palette.Material(Palette.CarRed), new Vector3(0.62f, 0.8f, -spec.Length / 2f));
        Part(car, "Tail light", lamp, Palette.Material(Palette.CarRed), new Vector3(-0.62f, 0.8f, -spec.Length / 2f));
    }

    /// <summary>The named children of a player car: the bay check point and the camera points the views use.</summary>
    private static void Points(GameObject car)
    {
        Point(car, "PlayerParking", new Vector3(0f, 0.1f, 0f), 0f);
        Point(car, "StartCam", new Vector3(0f, 3.2f, -7f), 15f);
        Point(car, "WinCamera", new Vector3(4.5f, 2.4f, 5.5f), 20f, -140f);
        Point(car, VehicleCamera.HoodCameraName, new Vector3(0f, 1.25f, 1.25f), 2f);
        Point(car, VehicleCamera.WheelCameraName, new Vector3(1.25f, 1.0f, 0.3f), 26f, 6f);
    }

    private static void Point(GameObject car, string name, Vector3 at, float pitch, float yaw = 0f)
    {
        var go = new GameObject(name, car.Transform) { Layer = CarLayer };
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
    }

    private static GameObject Part(GameObject car, string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name, car.Transform) { Layer = CarLayer };
        go.Transform.LocalPosition = at;
        go.AddComponent(new MeshRenderer(mesh, material));
        return go;
    }
}
