using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Content.Meshes;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;
using static Kerbside.Content.Scenes.Scenery;

namespace Kerbside.Content.TestTrack;

/// <summary>
/// The test drive: a small asphalt yard with a row of painted bays (one marked free a few
/// metres ahead and to the left), a cone slalom, crates, a low wall behind the bays and a gentle
/// ramp, under a low sun; the selected car with the driving camera, the vehicle registry and its
/// replay recorder. C cycles the camera, R starts and ends a recording, P plays it back.
/// </summary>
public sealed class TestTrackScene : SceneBuilder
{
    public const string SceneName = "TestTrack";

    private const float BayWidth = Scenery.BayWidth;
    private const float BayLength = Scenery.BayLength;
    private const int BayCount = 5;
    private const int FreeBay = 2;

    /// <summary>Where the bay row's open end starts, and its middle across: ahead of the car and to its left (+X).</summary>
    private const float BayRowFront = 9f;
    private const float BayRowMiddle = 6.5f;

    private static readonly Color Kerb = new(0.58f, 0.57f, 0.55f);
    private static readonly Color RampPaint = new(0.45f, 0.46f, 0.48f);
    private static readonly Color Stripe = new(0.95f, 0.8f, 0.2f);

    public override string Name => SceneName;

    public override void Build(Scene scene, object? prepared)
    {
        Sky(new Color(0.3f, 0.52f, 0.84f), new Color(0.84f, 0.89f, 0.94f), new Color(0.45f, 0.47f, 0.52f), fogStart: 50f, fogEnd: 170f);
        Sun(48f, 140f, new Color(1f, 0.95f, 0.86f));
        var yard = new GameObject("Yard");
        Ground(yard);
        PaintBays(yard);
        LowWall(yard);
        Ramp(yard);
        Slalom(yard);
        Crates(yard);

        var car = CarFactory.Build(SelectedCar()).GetComponent<CarController>()!;
        var camera = DriveCamera();
        var registry = VehicleRegistry.Create(car, camera);
        DrivingControls();
        registry.GameObject.AddComponent<TestTrackControls>();
    }

    /// <summary>The car the player chose, by the shared game state.</summary>
    private static int SelectedCar() => Math.Clamp(GameManager.Instance.selectedCar, 0, CarCatalog.Count - 1);

    /// <summary>The on-screen driving controls ("DriveCanvas"), shown; the keyboard and a gamepad drive beside them.</summary>
    private static void DrivingControls() => VehiclePanelBuilder.Build().enableControls(true);

    private static VehicleCamera DriveCamera()
    {
        var camera = VehicleCamera.Create();
        camera.TpsDistance = 6f;
        camera.TpsHeight = 2.6f;
        camera.TpsPitchAngle = 4f;

        // A camera on a lamp post past the bays, and a low spot off to the side for the cinematic swing.
        camera.FixedViewPoint = LampPost(new Vector3(BayRowMiddle + 9f, 0f, BayRowFront + BayLength + 4f));
        camera.CinematicViewPoint = new GameObject("Cinematic point").Transform;
        camera.CinematicViewPoint.Position = new Vector3(-7f, 2.2f, -6f);
        return camera;
    }

    /// <summary>A grey pole with the fixed view's camera point at its top, 5.5 m up.</summary>
    private static Transform LampPost(Vector3 foot)
    {
        var post = new GameObject("Camera post");
        post.Transform.Position = foot;
        Solid("Pole", post, Shapes.Cylinder(0.09f, 5.4f), Palette.Bollard, new Vector3(0f, 2.7f, 0f), isStatic: true);
        Solid("Housing", post, Shapes.Box(0.35f, 0.25f, 0.5f), Palette.Paint, new Vector3(0f, 5.5f, 0f), isStatic: true);
        var pole = post.AddComponent<CapsuleCollider>();
        pole.Radius = 0.09f;
        pole.Height = 5.4f;
        pole.Center = new Vector3(0f, 2.7f, 0f);
        var point = new GameObject("Fixed point", post.Transform);
        point.Transform.LocalPosition = new Vector3(-0.35f, 5.5f, 0f);
        return point.Transform;
    }

    private static void Ground(GameObject yard)
    {
        // Wide enough that its edge is lost in the fog; the collider's top is at height 0.
        var ground = Solid("Ground", yard, Shapes.Plane(320f, 320f), Palette.Asphalt, Vector3.Zero, isStatic: true);
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(320f, 1f, 320f);
        slab.Center = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>The centre line (X) of bay <paramref name="index"/>, counting from the left seen from the start.</summary>
    private static float BayColumn(int index) => Scenery.BayColumn(index, BayCount, BayRowMiddle);

    // The marked bay is the spot to park in.
    private static void PaintBays(GameObject yard) =>
        Scenery.PaintBayRow(yard, new Vector3(BayRowMiddle, 0f, BayRowFront + (BayLength / 2f)), BayCount, FreeBay, "Marked bay");

    /// <summary>A kerb-high strip and a 0.8 m wall behind the bays, the one the player backs up to.</summary>
    private static void LowWall(GameObject yard)
    {
        var length = (BayCount * BayWidth) + 3f;
        var z = BayRowFront + BayLength + 1.2f;
        var wall = Block("Low wall", yard, new Vector3(BayRowMiddle, 0f, z), new Vector3(length, 0.8f, 0.3f), Palette.Concrete);
        Solid("Coping", wall, Shapes.Box(length + 0.1f, 0.06f, 0.4f), Palette.Paint, new Vector3(0f, 0.43f, 0f), isStatic: true);
        Block("Kerb", yard, new Vector3(BayRowMiddle, 0f, z - 0.6f), new Vector3(length, 0.14f, 0.9f), Kerb);
    }

    /// <summary>A gentle ramp to the right of the start: 6 m up at 7°, a 5 m deck, 6 m down.</summary>
    private static void Ramp(GameObject yard)
    {
        const float width = 4f;
        const float run = 6f;
        const float angle = 7f;
        const float thickness = 0.5f;
        const float deck = 5f;
        var x = -7f;
        var start = 4f;
        var rise = run * MathF.Sin(angle * Mathf.Deg2Rad);
        var flat = run * MathF.Cos(angle * Mathf.Deg2Rad);
        var ramp = new GameObject("Ramp", yard.Transform);
        Slope(ramp, new Vector3(x, 0f, start), -angle, width, run, thickness);
        var deckFoot = new Vector3(x, 0f, start + flat + (deck / 2f));
        Block("Deck", ramp, deckFoot, new Vector3(width, rise, deck), RampPaint);
        Slope(ramp, new Vector3(x, rise, start + flat + deck), angle, width, run, thickness);
        for (var side = -1; side <= 1; side += 2)
        {
            Solid("Edge stripe", ramp, Shapes.Box(0.15f, 0.01f, deck), Stripe, deckFoot + new Vector3(side * ((width / 2f) - 0.2f), rise + 0.005f, 0f), isStatic: true);
        }

        // A slope whose top face runs from the edge at its near end up or down along +Z.
        static void Slope(GameObject parent, Vector3 nearTopEdge, float pitch, float width, float run, float thickness)
        {
            var rotation = Angles.FromEuler(pitch, 0f, 0f);
            var along = Vector3.Transform(Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var centre = nearTopEdge + (along * (run / 2f)) - (up * (thickness / 2f));
            var slope = Solid("Slope", parent, Shapes.Box(width, thickness, run), RampPaint, centre, isStatic: true);
            slope.Transform.Rotation = rotation;
            slope.AddComponent<BoxCollider>().Size = new Vector3(width, thickness, run);
        }
    }

    /// <summary>Five cones in a line up the middle of the yard, 3 m apart: light enough to knock over.</summary>
    private static void Slalom(GameObject yard)
    {
        var cones = new GameObject("Cones", yard.Transform);
        var cone = Shapes.Cone(0.2f, 0.62f);
        var foot = Shapes.Box(0.42f, 0.04f, 0.42f);
        for (var i = 0; i < 5; i++)
        {
            var marker = new GameObject("Cone", cones.Transform);
            marker.Transform.Position = new Vector3(i % 2 == 0 ? -1.8f : -0.6f, 0f, 8f + (i * 3f));
            Solid("Foot", marker, foot, Palette.Cone, new Vector3(0f, 0.02f, 0f));
            Solid("Tip", marker, cone, Palette.Cone, new Vector3(0f, 0.35f, 0f));
            var shape = marker.AddComponent<BoxCollider>();
            shape.Size = new Vector3(0.42f, 0.66f, 0.42f);
            shape.Center = new Vector3(0f, 0.33f, 0f);
            marker.AddComponent<Rigidbody>().Mass = 2.5f;
        }
    }

    private static void Crates(GameObject yard)
    {
        var crates = new GameObject("Crates", yard.Transform);
        Crate(crates, new Vector3(-3.5f, 0f, 26f), 1.2f, Palette.Terracotta, 12f);
        Crate(crates, new Vector3(-2.1f, 0f, 26.6f), 1f, Palette.Mustard, -20f);
        Crate(crates, new Vector3(-3.4f, 1.2f, 26.1f), 0.8f, Palette.Teal, 35f);
        Crate(crates, new Vector3(BayColumn(0), 0f, BayRowFront + (BayLength / 2f)), 1.1f, Palette.Sage, -6f);
    }

    /// <summary>A wooden crate of <paramref name="size"/> metres standing on <paramref name="foot"/>, 25 kg per cubic metre of pine and packing.</summary>
    private static void Crate(GameObject parent, Vector3 foot, float size, Color color, float yaw)
    {
        var go = Solid("Crate", parent, Shapes.Box(size, size, size), color, foot + new Vector3(0f, size / 2f, 0f), yaw: yaw);
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        go.AddComponent<Rigidbody>().Mass = 25f + (60f * size * size * size);
    }

    /// <summary>A static box standing on <paramref name="foot"/>, drawn and solid.</summary>
    private static GameObject Block(string name, GameObject parent, Vector3 foot, Vector3 size, Color color)
    {
        var go = Solid(name, parent, Shapes.Box(size), color, foot + new Vector3(0f, size.Y / 2f, 0f), isStatic: true);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }
}
