using System.Numerics;
using Kerbside.Content.Meshes;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Scenes;

/// <summary>Pieces the yards are made of: drawn objects and a row of painted parking bays.</summary>
public static class Scenery
{
    /// <summary>Bay size in metres: a typical European parking bay.</summary>
    public const float BayWidth = 2.6f;

    public const float BayLength = 5.2f;

    /// <summary>Painted lines are 12 cm wide and sit a few millimetres proud of the asphalt so they never flicker into it.</summary>
    public const float LineWidth = 0.12f;

    public const float PaintHeight = 0.004f;

    /// <summary>An open sky over the yard, fading into fog of the horizon's colour between <paramref name="fogStart"/> and <paramref name="fogEnd"/> metres.</summary>
    public static void Sky(Color top, Color horizon, Color ambient, float fogStart, float fogEnd)
    {
        var settings = RenderSettings.Current;
        settings.SkyTop = top;
        settings.SkyHorizon = horizon;
        settings.Ambient = ambient;
        settings.Fog = true;
        settings.FogColor = horizon;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
    }

    /// <summary>The sun: a directional light <paramref name="pitch"/> degrees down, turned <paramref name="yaw"/> degrees.</summary>
    public static Light Sun(float pitch, float yaw, Color color, float intensity = 1.05f)
    {
        var sun = new GameObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }

    /// <summary>A drawn object under <paramref name="parent"/>, turned <paramref name="yaw"/> degrees.</summary>
    public static GameObject Solid(string name, GameObject parent, Mesh mesh, Material material, Vector3 localPosition, bool isStatic = false, float yaw = 0f)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        if (yaw != 0f)
        {
            go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        }

        go.AddComponent(new MeshRenderer(mesh, material) { IsStatic = isStatic });
        return go;
    }

    public static GameObject Solid(string name, GameObject parent, Mesh mesh, Color color, Vector3 localPosition, bool isStatic = false, float yaw = 0f) =>
        Solid(name, parent, mesh, Palette.Material(color), localPosition, isStatic, yaw);

    /// <summary>
    /// The centre line (X) of bay <paramref name="index"/> of a row of <paramref name="count"/> bays
    /// centred on <paramref name="middleX"/>, counting from +X (the left seen looking along +Z).
    /// </summary>
    public static float BayColumn(int index, int count, float middleX) => middleX + ((((count - 1) / 2f) - index) * BayWidth);

    /// <summary>
    /// Paints a row of <paramref name="count"/> bays whose middle is <paramref name="centre"/>,
    /// open towards −Z, under a "Bay lines" object: dividers, a back line, and bay
    /// <paramref name="markedBay"/> boxed in yellow inside its lines (the spot to aim for).
    /// </summary>
    public static GameObject PaintBayRow(GameObject parent, Vector3 centre, int count, int markedBay, string markedName)
    {
        var paint = new GameObject("Bay lines", parent.Transform);
        var divider = Shapes.Box(LineWidth, PaintHeight, BayLength);
        for (var i = 0; i <= count; i++)
        {
            var x = BayColumn(i, count, centre.X) + (BayWidth / 2f);
            Solid("Divider", paint, divider, Palette.Paint, new Vector3(x, PaintHeight / 2f, centre.Z), isStatic: true);
        }

        var back = Shapes.Box((count * BayWidth) + LineWidth, PaintHeight, LineWidth);
        Solid("Back line", paint, back, Palette.Paint, new Vector3(centre.X, PaintHeight / 2f, centre.Z + (BayLength / 2f)), isStatic: true);

        var marked = new GameObject(markedName, paint.Transform);
        marked.Transform.LocalPosition = new Vector3(BayColumn(markedBay, count, centre.X), 0f, centre.Z);
        const float inset = 0.25f;
        var hw = (BayWidth / 2f) - inset;
        var hl = (BayLength / 2f) - inset;
        var y = PaintHeight * 1.5f;
        var side = Shapes.Box(LineWidth, PaintHeight, BayLength - (inset * 2f));
        var end = Shapes.Box(BayWidth - (inset * 2f), PaintHeight, LineWidth);
        Solid("Left", marked, side, Palette.Marking, new Vector3(hw, y, 0f), isStatic: true);
        Solid("Right", marked, side, Palette.Marking, new Vector3(-hw, y, 0f), isStatic: true);
        Solid("Front", marked, end, Palette.Marking, new Vector3(0f, y, -hl), isStatic: true);
        Solid("Back", marked, end, Palette.Marking, new Vector3(0f, y, hl), isStatic: true);
        return paint;
    }
}
