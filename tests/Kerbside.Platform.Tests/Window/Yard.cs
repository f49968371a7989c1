/*
 * Builds a fixed scene inside a given host and keeps the parts a test may want to reach, such as
 * the car, the sun and the camera. The constructor makes the host current and then creates the
 * objects, which belong to the scene from then on, so a caller may discard the Yard itself. Add
 * places each mesh, and Speckle supplies the ground texture. DrawHud is separate: it refills one
 * UI list that the caller passes on for rendering.
 */
using System.Drawing;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Color = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Platform.Tests.Window;

/// <summary>A small parking yard for the window tests: ground, bay lines, a few boxes, a sun, a camera and a HUD panel.</summary>
internal sealed class Yard
{
    public static readonly Color PanelColor = Color.FromHex("#1C2836");
    /// <summary>
    /// Points the way the light travels, hence the negative y; it is normalised to length 1.
    /// </summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));

    public Yard(GameHost host, int quality = 2)
    {
        Host = host;
        // The objects below are created without naming a host, so the right one must be current
        // first.
        host.MakeCurrent();
        QualitySettings.SetQualityLevel(quality);

        var asphalt = new Material("asphalt", new Color(0.42f, 0.44f, 0.47f)) { Texture = Speckle(64), TextureScale = 0.25f };
        var paint = new Material("paint", new Color(0.95f, 0.95f, 0.9f), Shaders.Unlit);
        var red = new Material("red", new Color(0.85f, 0.22f, 0.18f));
        var yellow = new Material("yellow", new Color(0.95f, 0.75f, 0.2f));
        var blue = new Material("blue", new Color(0.25f, 0.45f, 0.85f));
        var cone = new Material("cone", new Color(1f, 0.45f, 0.1f)) { Emission = new Color(0.08f, 0.03f, 0f) };
        var glass = new Material("glass", new Color(0.6f, 0.85f, 1f, 0.35f));
        // One box mesh serves lines, car, crate, tower, cones and glass; scale alone gives each
        // its size.
        Box = Shapes.Box();
        Ground = Shapes.Ground(120f);

        Add("Ground", Ground, asphalt, Vector3.Zero, Vector3.One);
        // Five lines, 3 units apart, at x -6, -3, 0, 3 and 6.
        for (var i = -2; i <= 2; i++)
        {
            // At height 0.01 and centre 0.005 a line rests on the ground and rises just above it,
            // so the two surfaces do not coincide.
            Add($"Line{i}", Box, paint, new Vector3(i * 3f, 0.005f, 4f), new Vector3(0.12f, 0.01f, 5f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        // Positions are box centres, so y is half the height for anything standing on the ground:
        // 0.7 for a height of 1.4.
        Car = Add("Car", Box, red, new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 1.4f, 4f));
        Add("Crate", Box, yellow, new Vector3(4.5f, 0.6f, 3f), new Vector3(1.2f, 1.2f, 1.2f)).Transform.EulerAngles = new Vector3(0f, 25f, 0f);
        Add("Tower", Box, blue, new Vector3(-4.5f, 1.5f, 5f), new Vector3(1.5f, 3f, 1.5f));
        for (var i = 0; i < 6; i++)
        {
            // Six cones, 2.4 apart, run from x -6 to 6.
            Add($"Cone{i}", Box, cone, new Vector3(-6f + (i * 2.4f), 0.35f, -4f), new Vector3(0.4f, 0.7f, 0.4f));
        }

        Add("Glass", Box, glass, new Vector3(-2.8f, 1f, -1.5f), new Vector3(1.2f, 2f, 0.2f));

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Angles.LookRotation(SunDirection);
        Sun = sun.AddComponent<Light>();
        Sun.Color = new Color(1f, 0.96f, 0.88f);
        Sun.Intensity = 1.05f;

        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(7f, 6f, -11f);
        // The position must be set first, because the direction to the target is worked out from
        // it.
        eye.Transform.LookAt(new Vector3(0f, 0.5f, 1.5f));
        Camera = eye.AddComponent<Camera>();
        Camera.FieldOfView = 55f;
    }

    public GameHost Host { get; }

    public Mesh Box { get; }

    public Mesh Ground { get; }

    public GameObject Car { get; }

    public Light Sun { get; }

    public Camera Camera { get; }

    public UiDrawList Hud { get; } = new();

    /// <summary>
    /// Takes no host, so the object lands in whichever is current; call it after a Yard or host has
    /// been set up.
    /// </summary>
    public static GameObject Add(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent(new MeshRenderer(mesh, material));
        return go;
    }

    /// <summary>A grey speckle like worn asphalt, made in code as the game's own textures are.</summary>
    public static Texture2D Speckle(int size)
    {
        var pixels = new byte[size * size * 4];
        // The fixed seed gives the same speckle on each run, which keeps screenshots comparable.
        var random = new Random(7);
        for (var i = 0; i < size * size; i++)
        {
            // Next(56) yields 0 to 55, so the grey runs from 200 to 255 and the cast cannot
            // overflow.
            var v = (byte)(200 + random.Next(56));
            pixels[(i * 4) + 0] = v;
            pixels[(i * 4) + 1] = v;
            pixels[(i * 4) + 2] = v;
            pixels[(i * 4) + 3] = 255;
        }

        return new Texture2D("speckle", size, size, pixels);
    }

    /// <summary>A HUD panel as the widgets would draw it: rounded panel, title, hint with symbols, a ring and a bar.</summary>
    public UiDrawList DrawHud()
    {
        // The same list is cleared and refilled on each call, so a list returned earlier changes
        // with it.
        var ui = Hud;
        ui.Clear();
        ui.Rect(new RectangleF(32f, 32f, 430f, 150f), PanelColor, radius: 14f);
        ui.Rect(new RectangleF(32f, 32f, 430f, 150f), new Color(1f, 1f, 1f, 0.18f), radius: 14f, thickness: 2f);
        ui.Text(new RectangleF(56f, 44f, 380f, 48f), "Kerbside", 34f, Color.White, TextAlign.MiddleLeft, bold: true);
        ui.Text(new RectangleF(56f, 92f, 380f, 60f), "Reverse into bay 3 • mind the cones → then press Enter × to skip", 17f, new Color(0.8f, 0.86f, 0.92f), TextAlign.UpperLeft, wrap: true);
        ui.Circle(new RectangleF(400f, 48f, 40f, 40f), new Color(0.35f, 0.85f, 0.55f), thickness: 5f);
        ui.Rect(new RectangleF(56f, 156f, 380f, 10f), new Color(1f, 1f, 1f, 0.15f), radius: 5f);
        // Drawn after the faint track so that it lies on top, covering 250 of its 380 pixels,
        // about two thirds.
        ui.Rect(new RectangleF(56f, 156f, 250f, 10f), new Color(0.35f, 0.85f, 0.55f), radius: 5f);
        return ui;
    }
}
