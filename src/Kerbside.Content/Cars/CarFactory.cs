using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Controls;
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
    public const string HeadlightBeamName = "HeadlightBeam";
    public const string TailGlowName = "TailGlow";

    /// <summary>Degrees right of the win view's middle at which the car stands.</summary>
    public const float WinCarBearing = 23f;

    /// <summary>Metres the hood view's eye sits above the windshield's foot (at most 70 % of the way up to the roof).</summary>
    public const float HoodEyeHeight = 0.42f;

    /// <summary>Metres the hood view's eye sits behind the windshield's foot.</summary>
    public const float HoodEyeSetBack = 0.3f;

    /// <summary>The parking probe's size in metres: across, up from the ground clearance, along.</summary>
    public static readonly Vector3 ParkingProbeSize = new(0.3f, 0.3f, 0.6f);

    private static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Car <paramref name="carIndex"/> (0..9) standing at the origin, facing +Z.</summary>
    public static GameObject Build(int carIndex) => Build(carIndex, Vector3.Zero, 0f);

    /// <summary>Car <paramref name="carIndex"/> (0..9) standing at <paramref name="position"/> (on the ground), turned <paramref name="yawDegrees"/> to the left.</summary>
    public static GameObject Build(int carIndex, Vector3 position, float yawDegrees)
    {
        var root = Assemble(carIndex, position, yawDegrees, null, out var model);
        model.Dress(CarMeshes.For(carIndex));
        return root;
    }

    /// <summary>
    /// Car <paramref name="carIndex"/> (0..9) at the origin, inactive, with every object and
    /// component of <see cref="Build(int)"/> but its model (meshes, body hull and camera places)
    /// made only when it first becomes active: a scene holding all ten cars to drive one of
    /// them builds one model, not ten.
    /// </summary>
    public static GameObject BuildInactive(int carIndex)
    {
        var loader = new CarModelLoader(carIndex);
        Assemble(carIndex, Vector3.Zero, 0f, loader, out var model);
        loader.Model = model;
        return loader.GameObject;
    }

    /// <summary>
    /// Car <paramref name="carIndex"/> (0..9) as a showroom model: its body, wheels and lights with
    /// the game's own meshes and nothing else (no physics, no controls), inactive, its meshes made
    /// the first time it is shown.
    /// </summary>
    public static GameObject BuildShowroomModel(int carIndex)
    {
        var figures = CarCatalog.Figures(carIndex);
        var root = new GameObject(figures.Name);
        root.SetActive(false);
        var body = Part(root, "Body", CarMaterials.Paint);
        var tyres = new MeshRenderer[CarController.WheelCount];
        for (var i = 0; i < tyres.Length; i++)
        {
            var wheel = Child(root, WheelNames[i]);
            wheel.Transform.LocalPosition = WheelPosition(figures, i);
            tyres[i] = Part(wheel, "Tyre", CarMaterials.Paint);
        }

        var head = Part(root, "HeadLights", CarMaterials.HeadLights);
        var brake = Part(root, "BrakeLights", CarMaterials.NewBrakeLights());
        root.AddComponent(new ShowroomLoader(carIndex, body, tyres, head, brake));
        return root;
    }

    /// <summary>Builds car <paramref name="carIndex"/>'s model if it is not built yet, for the first waking of that car to find; safe on any thread.</summary>
    public static void PrepareModel(int carIndex) => CarMeshes.For(carIndex);

    /// <summary>Car <paramref name="carIndex"/>'s model is built: <see cref="PrepareModel"/> has nothing to do.</summary>
    public static bool ModelPrepared(int carIndex) => CarMeshes.IsBuilt(carIndex);

    /// <summary>Wheel <paramref name="i"/>'s hub in the car's frame (m), in the order of <see cref="WheelNames"/>.</summary>
    private static Vector3 WheelPosition(CarFigures figures, int i) => new(
        i % 2 == 0 ? figures.Track / 2f : -figures.Track / 2f,
        figures.WheelRadius,
        i < 2 ? figures.Wheelbase / 2f : -figures.Wheelbase / 2f);

    /// <summary>The car's objects and components; with a <paramref name="loader"/>, inactive from the start and the loader its root's first component.</summary>
    private static GameObject Assemble(int carIndex, Vector3 position, float yawDegrees, CarModelLoader? loader, out CarModel model)
    {
        var figures = CarCatalog.Figures(carIndex);
        var root = new GameObject(figures.Name) { Tag = PlayerTag, Layer = CarController.VehicleLayer };
        if (loader is not null)
        {
            root.SetActive(false);
            root.AddComponent(loader);
        }

        root.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yawDegrees, 0f));
        root.AddComponent<Rigidbody>();
        var hull = root.AddComponent<ConvexMeshCollider>();
        hull.Material = CarMaterials.Body;

        var body = Part(root, "Body", CarMaterials.Paint);
        var wheels = new Transform[CarController.WheelCount];
        var tyres = new Transform[CarController.WheelCount];
        var tyreRenderers = new MeshRenderer[CarController.WheelCount];
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = Child(root, WheelNames[i]);
            wheel.Transform.LocalPosition = WheelPosition(figures, i);
            wheels[i] = wheel.Transform;
            tyreRenderers[i] = Part(wheel, "Tyre", CarMaterials.Paint);
            tyres[i] = tyreRenderers[i].Transform;
        }

        var headLights = Part(root, "HeadLights", CarMaterials.HeadLights);
        var brakeLights = CarMaterials.NewBrakeLights();
        var reverseLights = CarMaterials.NewReverseLights();
        var brake = Part(root, "BrakeLights", brakeLights);
        var reverse = Part(root, "ReversingLights", reverseLights);

        ParkingCollider(root, figures);
        model = new CarModel(figures, hull, body, tyreRenderers, headLights, brake, reverse, Cameras(root));

        root.AddComponent(new CarController { Figures = figures });
        root.AddComponent(new CarRig(wheels, tyres, brakeLights, reverseLights) { Lamps = Lamps(root, figures) });
        return root;
    }

    /// <summary>
    /// The light the car throws at night, off until a night level lights it: one beam for both
    /// headlights, from above the bonnet's front and tipped down so it lays a pool on the road
    /// ahead and lights what the car drives at, and a red glow on the ground behind.
    /// </summary>
    private static CarLamps Lamps(GameObject root, CarFigures figures)
    {
        var front = figures.BodyOffset + (figures.Length / 2f);
        var rear = figures.BodyOffset - (figures.Length / 2f);
        var beam = Child(root, HeadlightBeamName).AddComponent<Light>();
        beam.Transform.LocalPosition = new Vector3(0f, figures.Height * 0.82f, front - 0.35f);
        beam.Transform.LocalEulerAngles = new Vector3(CarLamps.BeamPitch, 0f, 0f);
        beam.Kind = LightKind.Spot;
        beam.SpotAngle = CarLamps.BeamAngle;
        beam.Range = CarLamps.BeamReach;
        beam.Color = CarLamps.BeamColor;
        beam.Intensity = CarLamps.BeamIntensity;
        beam.Shadows = false;
        beam.Enabled = false;

        var tail = Child(root, TailGlowName).AddComponent<Light>();
        tail.Transform.LocalPosition = new Vector3(0f, 0.75f, rear - 0.55f);
        tail.Kind = LightKind.Point;
        tail.Range = CarLamps.TailReach;
        tail.Color = CarLamps.TailColor;
        tail.Intensity = CarLamps.TailIntensity;
        tail.Shadows = false;
        tail.Enabled = false;
        return new CarLamps(beam, tail);
    }

    // A bay's target box meets only this probe, so a car counts as parked when the middle of its
    // footprint is over the middle of the bay, not when a bumper first brushes the bay.
    private static void ParkingCollider(GameObject root, CarFigures figures)
    {
        var parking = Child(root, ParkingObjectName);
        parking.Tag = ParkingTag;
        parking.Layer = CourseLayers.ParkingProbe;
        parking.Transform.LocalPosition = new Vector3(0f, figures.GroundClearance, figures.BodyOffset);
        var box = parking.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = ParkingProbeSize;
        box.Center = new Vector3(0f, ParkingProbeSize.Y / 2f, 0f);
    }

    private static CarCameras Cameras(GameObject root)
    {
        var start = Child(root, StartCameraName);
        start.AddComponent<Camera>().FieldOfView = 52f;
        start.SetActive(false);

        var win = Child(root, WinCameraName);
        win.AddComponent<Camera>().FieldOfView = 48f;

        // The finish shot finds a place with the parked car in view and fades a building still in the way.
        win.AddComponent<WinCameraFraming>();
        win.AddComponent<RayCastCameraScript>();
        win.SetActive(false);

        return new CarCameras(start.Transform, win.Transform, Child(root, HoodCameraName).Transform, Child(root, WheelCameraName).Transform);
    }

    private static void PlaceCameras(CarCameras cameras, CarFigures figures, CarLandmarks marks)
    {
        var middle = new Vector3(0f, figures.Height * 0.45f, figures.BodyOffset);

        // Start: high behind the car's right shoulder, looking past it along the way ahead.
        Aim(cameras.Start, new Vector3(-figures.Width * 1.4f, figures.Height + 1.3f, marks.Rear.Z - 3.6f), middle + new Vector3(0f, 0f, figures.Length * 0.35f));

        // Win: a low three-quarter view of the front with the car right of the middle, where the
        // success and failure dialogs leave it in sight beside their cards.
        var winEye = new Vector3(figures.Width * 2.4f, figures.Height, marks.Front.Z + 4f);
        var toCar = middle - winEye;
        var screenRight = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(toCar), Vector3.UnitY));
        Aim(cameras.Win, winEye, middle - (screenRight * (toCar.Length() * MathF.Tan(WinCarBearing * MathF.PI / 180f))));

        // Hood: where the driver's eyes are, behind the windshield and above its foot, looking
        // ahead, so the bonnet lies in the foot of the view with its edges and nose, not as a
        // flat strip. The cabin's inside faces are culled, so nothing of it stands in the way.
        // A low car keeps the eye under its roof.
        var eye = MathF.Min(HoodEyeHeight, (marks.Roof.Y - marks.Windshield.Y) * 0.7f);
        cameras.Hood.LocalPosition = marks.Windshield + new Vector3(0f, eye, -HoodEyeSetBack);

        // Wheel: low beside the front right wheel, looking forward along the flank.
        cameras.Wheel.LocalPosition = new Vector3(-(figures.Width / 2f) - 0.28f, figures.WheelRadius + 0.22f, (figures.Wheelbase / 2f) - 1.1f);
    }

    private static void Aim(Transform camera, Vector3 localPosition, Vector3 localTarget)
    {
        camera.LocalPosition = localPosition;
        camera.LocalRotation = Angles.LookRotation(localTarget - localPosition);
    }

    private static GameObject Child(GameObject parent, string name) =>
        new(name, parent.Transform) { Layer = CarController.VehicleLayer };

    private static MeshRenderer Part(GameObject parent, string name, Material material) =>
        Child(parent, name).AddComponent(new MeshRenderer { Material = material });

    private sealed record CarCameras(Transform Start, Transform Win, Transform Hood, Transform Wheel);

    /// <summary>The parts of a car that take its model's geometry.</summary>
    private sealed class CarModel(CarFigures figures, ConvexMeshCollider hull, MeshRenderer body, MeshRenderer[] tyres, MeshRenderer headLights, MeshRenderer brakeLights, MeshRenderer reverseLights, CarCameras cameras)
    {
        public void Dress(CarMeshSet meshes)
        {
            hull.Points = meshes.Hull;
            body.Mesh = meshes.Body;
            foreach (var tyre in tyres)
            {
                tyre.Mesh = meshes.Wheel;
            }

            headLights.Mesh = meshes.HeadLights;
            brakeLights.Mesh = meshes.BrakeLights;
            reverseLights.Mesh = meshes.ReverseLights;
            PlaceCameras(cameras, figures, meshes.Landmarks);
        }
    }

    /// <summary>Gives a showroom model its meshes on its first waking.</summary>
    private sealed class ShowroomLoader(int carIndex, MeshRenderer body, MeshRenderer[] tyres, MeshRenderer headLights, MeshRenderer brakeLights) : Behaviour
    {
        protected override void Awake()
        {
            var meshes = CarMeshes.For(carIndex);
            body.Mesh = meshes.Body;
            foreach (var tyre in tyres)
            {
                tyre.Mesh = meshes.Wheel;
            }

            headLights.Mesh = meshes.HeadLights;
            brakeLights.Mesh = meshes.BrakeLights;
        }
    }

    /// <summary>
    /// First on an inactive car's root: its waking, before any other component of the car wakes,
    /// gives the car its model.
    /// </summary>
    private sealed class CarModelLoader(int carIndex) : Behaviour
    {
        public CarModel? Model { get; set; }

        protected override void Awake() => Model?.Dress(CarMeshes.For(carIndex));
    }
}
