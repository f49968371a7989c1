using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Cars;

/// <summary>
/// Builds the player cars. The root object is the car: tagged "Player", carrying the
/// <see cref="Rigidbody"/>, the body's convex collider and the <see cref="CarController"/>.
/// Its children: "Body" (the painted shell), "WheelFL", "WheelFR", "WheelRL", "WheelRR"
/// (each with its "Tyre"), "HeadLights", "BrakeLights", "ReversingLights", "PlayerParking"
/// (tagged so: the parking probe, a small trigger box at the middle of the car's footprint,
/// facing the car's forward axis, on <see cref="CourseLayers.ParkingProbe"/>), the inactive
/// "StartCam" and "WinCamera" (each with a camera framing the car), and the empty "HoodCamera"
/// and "WheelCamera" places for the driving camera's hood and wheel views. Every other object
/// of a car is on <see cref="CarController.VehicleLayer"/>.
/// </summary>
public static class CarFactory
{
    public const string PlayerTag = "Player";
    public const string ParkingTag = "PlayerParking";
    public const string ParkingObjectName = "PlayerParking";
    public const string StartCameraName = "StartCam";
    public const string WinCameraName = "WinCamera";
    public const string HoodCameraName = "HoodCamera";
    public const string WheelCameraName = "WheelCamera";

    /// <summary>The parking probe's size in metres: across, up from the ground clearance, along.</summary>
    public static readonly Vector3 ParkingProbeSize = new(0.3f, 0.3f, 0.6f);

    private static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Car <paramref name="carIndex"/> (0..9) standing at the origin, facing +Z.</summary>
    public static GameObject Build(int carIndex) => Build(carIndex, Vector3.Zero, 0f);

    /// <summary>Car <paramref name="carIndex"/> (0..9) standing at <paramref name="position"/> (on the ground), turned <paramref name="yawDegrees"/> to the left.</summary>
    public static GameObject Build(int carIndex, Vector3 position, float yawDegrees)
    {
        var design = CarCatalog.Design(carIndex);
        var specs = design.Specs;
        var meshes = CarMeshes.For(carIndex);

        var root = new GameObject(specs.Name) { Tag = PlayerTag, Layer = CarController.VehicleLayer };
        root.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yawDegrees, 0f));
        root.AddComponent<Rigidbody>();
        var hull = root.AddComponent<ConvexMeshCollider>();
        hull.Points = meshes.Hull;
        hull.Material = CarMaterials.Body;

        Part(root, "Body", meshes.Body, CarMaterials.Paint);
        var wheels = new Transform[CarController.WheelCount];
        var tyres = new Transform[CarController.WheelCount];
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = Child(root, WheelNames[i]);
            wheel.Transform.LocalPosition = new Vector3(
                i % 2 == 0 ? specs.Track / 2f : -specs.Track / 2f,
                specs.WheelRadius,
                i < 2 ? specs.Wheelbase / 2f : -specs.Wheelbase / 2f);
            wheels[i] = wheel.Transform;
            tyres[i] = Part(wheel, "Tyre", meshes.Wheel, CarMaterials.Paint).Transform;
        }

        Part(root, "HeadLights", meshes.HeadLights, CarMaterials.HeadLights);
        var brakeLights = CarMaterials.NewBrakeLights();
        var reverseLights = CarMaterials.NewReverseLights();
        Part(root, "BrakeLights", meshes.BrakeLights, brakeLights);
        Part(root, "ReversingLights", meshes.ReverseLights, reverseLights);

        ParkingCollider(root, specs);
        Cameras(root, specs, meshes.Landmarks);

        root.AddComponent(new CarController { Specs = specs });
        root.AddComponent(new CarRig(wheels, tyres, brakeLights, reverseLights));
        return root;
    }

    // A bay's target box meets only this probe, so a car counts as parked when the middle of its
    // footprint is over the middle of the bay, not when a bumper first brushes the bay.
    private static void ParkingCollider(GameObject root, CarSpec specs)
    {
        var parking = Child(root, ParkingObjectName);
        parking.Tag = ParkingTag;
        parking.Layer = CourseLayers.ParkingProbe;
        parking.Transform.LocalPosition = new Vector3(0f, specs.GroundClearance, specs.BodyOffset);
        var box = parking.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = ParkingProbeSize;
        box.Center = new Vector3(0f, ParkingProbeSize.Y / 2f, 0f);
    }

    private static void Cameras(GameObject root, CarSpec specs, CarLandmarks marks)
    {
        var middle = new Vector3(0f, specs.Height * 0.45f, specs.BodyOffset);

        // Start: high behind the car's right shoulder, looking past it along the way ahead.
        var start = Child(root, StartCameraName);
        Aim(start, new Vector3(-specs.Width * 1.4f, specs.Height + 1.3f, marks.Rear.Z - 3.6f), middle + new Vector3(0f, 0f, specs.Length * 0.35f));
        start.AddComponent<Camera>().FieldOfView = 52f;
        start.SetActive(false);

        // Win: a low three-quarter view of the front, the car filling the frame.
        var win = Child(root, WinCameraName);
        Aim(win, new Vector3(specs.Width * 1.55f, specs.Height * 0.85f, marks.Front.Z + 2.6f), middle);
        win.AddComponent<Camera>().FieldOfView = 48f;
        win.SetActive(false);

        // Hood: just above the bonnet at the foot of the windshield, looking ahead.
        var hood = Child(root, HoodCameraName);
        hood.Transform.LocalPosition = marks.Windshield + new Vector3(0f, 0.28f, 0.1f);

        // Wheel: low beside the front right wheel, looking forward along the flank.
        var wheel = Child(root, WheelCameraName);
        wheel.Transform.LocalPosition = new Vector3(-(specs.Width / 2f) - 0.28f, specs.WheelRadius + 0.22f, (specs.Wheelbase / 2f) - 1.1f);
    }

    private static void Aim(GameObject camera, Vector3 localPosition, Vector3 localTarget)
    {
        camera.Transform.LocalPosition = localPosition;
        camera.Transform.LocalRotation = Angles.LookRotation(localTarget - localPosition);
    }

    private static GameObject Child(GameObject parent, string name) =>
        new(name, parent.Transform) { Layer = CarController.VehicleLayer };

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material)
    {
        var part = Child(parent, name);
        part.AddComponent(new MeshRenderer(mesh, material));
        return part;
    }
}
