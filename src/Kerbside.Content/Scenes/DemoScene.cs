using System.Numerics;
using Kerbside.Content.Meshes;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using static Kerbside.Content.Scenes.Scenery;

namespace Kerbside.Content.Scenes;

/// <summary>
/// A small parking yard to look at before the real screens exist: asphalt, a row of painted bays
/// with two little cars parked and one bay marked free, a pavement with bollards, crates, a low
/// sun, and a panel with a title, a line of text and a button that answers when pressed.
/// </summary>
public sealed class DemoScene : SceneBuilder
{
    public const string SceneName = "Demo";

    private const float BayLength = Scenery.BayLength;
    private const float BayWidth = Scenery.BayWidth;
    private const int BayCount = 5;

    public override string Name => SceneName;

    public override void Build(Scene scene, object? prepared)
    {
        Sky(new Color(0.36f, 0.58f, 0.86f), new Color(0.86f, 0.9f, 0.94f), new Color(0.46f, 0.48f, 0.53f), fogStart: 45f, fogEnd: 160f);

        var yard = new GameObject("Yard");
        // Wide enough that its far edge is lost in the fog rather than cut against the sky.
        Solid("Ground", yard, Shapes.Plane(400f, 400f), Palette.Asphalt, Vector3.Zero, isStatic: true);
        PaintBays(yard);
        Pavement(yard);
        Crates(yard);
        ParkedCar(yard, "Blue car", new Vector3(BayColumn(0), 0f, 0.1f), Palette.CarBlue);
        ParkedCar(yard, "Red car", new Vector3(BayColumn(2), 0f, -0.15f), Palette.CarRed);

        Sun(52f, 35f, new Color(1f, 0.96f, 0.88f));
        MainCamera();
        DemoPanel.Build();
    }

    /// <summary>The centre line (X) of bay <paramref name="index"/>, counting from the left seen by the camera.</summary>
    private static float BayColumn(int index) => Scenery.BayColumn(index, BayCount, 0f);

    // The free bay is the spot the player will aim for.
    private static void PaintBays(GameObject yard) => Scenery.PaintBayRow(yard, Vector3.Zero, BayCount, markedBay: 3, "Free bay");

    private static void Pavement(GameObject yard)
    {
        // A kerb-high strip behind the bays, with bollards every other bay.
        const float kerbHeight = 0.15f;
        var pavement = Solid("Pavement", yard, Shapes.Box(40f, kerbHeight, 3f), Palette.Concrete, new Vector3(0f, kerbHeight / 2f, (BayLength / 2f) + 2f), isStatic: true);
        var bollard = Shapes.Cylinder(0.11f, 0.9f);
        var cap = Shapes.Cylinder(0.13f, 0.08f);
        for (var i = 0; i <= BayCount; i += 2)
        {
            var at = new Vector3(BayColumn(i) + (BayWidth / 2f), kerbHeight + 0.45f, (BayLength / 2f) + 0.9f);
            var post = Solid("Bollard", pavement, bollard, Palette.Bollard, at - pavement.Transform.Position, isStatic: true);
            Solid("Cap", post, cap, Palette.Paint, new Vector3(0f, 0.45f, 0f), isStatic: true);
        }
    }

    private static void Crates(GameObject yard)
    {
        var crates = new GameObject("Crates", yard.Transform);
        Solid("Crate", crates, Shapes.Box(1.2f, 1.2f, 1.2f), Palette.Terracotta, new Vector3(8.6f, 0.6f, -2.2f), yaw: 12f);
        Solid("Crate", crates, Shapes.Box(1f, 1f, 1f), Palette.Mustard, new Vector3(9.4f, 0.5f, -3.9f), yaw: -20f);
        Solid("Crate", crates, Shapes.Box(0.8f, 0.8f, 0.8f), Palette.Teal, new Vector3(8.7f, 1.6f, -2.3f), yaw: 40f);
        Solid("Crate", crates, Shapes.Box(1.6f, 0.9f, 1.1f), Palette.Sage, new Vector3(-5.5f, 0.45f, 8.8f), yaw: -8f);

        var cone = Shapes.Cone(0.22f, 0.7f);
        var foot = Shapes.Box(0.5f, 0.04f, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector3(BayColumn(3) - 0.9f + (i * 0.9f), 0f, -(BayLength / 2f) - 1.2f);
            var marker = Solid("Cone", crates, foot, Palette.Cone, at + new Vector3(0f, 0.02f, 0f));
            Solid("Tip", marker, cone, Palette.Cone, new Vector3(0f, 0.37f, 0f));
        }
    }

    /// <summary>A toy car of boxes and wheels: body, cabin, four wheels, facing into the bay (+Z).</summary>
    private static void ParkedCar(GameObject yard, string name, Vector3 at, Color paint)
    {
        var car = new GameObject(name, yard.Transform);
        car.Transform.LocalPosition = at;
        Solid("Body", car, Shapes.Box(1.76f, 0.62f, 4.1f), paint, new Vector3(0f, 0.62f, 0f));
        Solid("Cabin", car, Shapes.Box(1.5f, 0.52f, 2.1f), Palette.Glass, new Vector3(0f, 1.19f, -0.2f));
        var wheel = Shapes.Cylinder(0.33f, 0.24f);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? 0.82f : -0.82f;
            var z = i < 2 ? 1.3f : -1.3f;
            var w = Solid("Wheel", car, wheel, Palette.Tyre, new Vector3(x, 0.33f, z));
            w.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
    }

    private static void MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(-9.5f, 7f, -10.5f);
        go.Transform.LookAt(new Vector3(1.8f, 0f, 1.6f));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Clear = CameraClear.Sky;
    }
}
