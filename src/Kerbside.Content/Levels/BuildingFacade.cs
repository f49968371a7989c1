using System.Numerics;
using Kerbside.Content.Meshes;
using Kerbside.Engine.Rendering;
using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>
/// What makes a box read as a building: rows of windows over sills on every face, a shop front
/// with a fascia on the ground floor, a cornice and a few boxes on the roof. After dark some
/// windows are lit; those go to a glowing mesh, which no light dims.
/// </summary>
internal static class BuildingFacade
{
    public const float StoreyHeight = 3.2f;

    private const float WindowWidth = 1.3f;
    private const float WindowHeight = 1.5f;
    private const float WindowSpacing = 2.6f;
    private const float Relief = 0.05f;

    private static readonly Color Sill = new(0.82f, 0.8f, 0.76f);
    private static readonly Color LitWindow = new(1f, 0.82f, 0.52f);
    private static readonly Color[] Fascias = [new(0.62f, 0.16f, 0.14f), new(0.14f, 0.32f, 0.5f), new(0.18f, 0.42f, 0.3f), new(0.2f, 0.2f, 0.22f), new(0.78f, 0.6f, 0.2f)];

    /// <summary>
    /// The pattern number of a building standing at (<paramref name="x"/>, <paramref name="z"/>):
    /// its fascia and the shades and lights of its panes follow from it, so neighbours differ.
    /// </summary>
    public static int Seed(double x, double z) => (int)Math.Abs(Math.Round((x * 13.1) + (z * 7.7)));

    /// <summary>
    /// The seed that gives the same facade as <paramref name="seed"/>: the fascia goes by it
    /// modulo 5 and the panes by it modulo 4 and 5, so buildings whose seeds agree modulo 20 look
    /// alike and can share one mesh.
    /// </summary>
    public static int Pattern(int seed) => seed % 20;

    /// <summary>
    /// Dresses a building <paramref name="size"/> metres (width across, height, length along its
    /// heading) standing at <paramref name="pose"/> on <paramref name="baseY"/>, its pattern
    /// <paramref name="seed"/> (<see cref="Seed"/>).
    /// </summary>
    public static void Dress(Pose2 pose, float baseY, Vector3 size, int seed, Color wall, ThemeLook theme, DecorationMesh lit, DecorationMesh glow)
    {
        var storeys = Math.Max(1, (int)(size.Y / StoreyHeight));
        var fascia = Fascias[seed % Fascias.Length];

        // The long sides stand half the width out to the left and right, the ends half the length ahead and behind.
        Face(pose, 90, size.X / 2f, size.Z, storeys, seed, baseY, wall, fascia, theme, lit, glow);
        Face(pose, -90, size.X / 2f, size.Z, storeys, seed + 1, baseY, wall, fascia, theme, lit, glow);
        Face(pose, 0, size.Z / 2f, size.X, storeys, seed + 2, baseY, wall, fascia, theme, lit, glow);
        Face(pose, 180, size.Z / 2f, size.X, storeys, seed + 3, baseY, wall, fascia, theme, lit, glow);

        var yaw = (float)pose.Heading;
        var top = baseY + size.Y;
        lit.Add(Shapes.Box(size.X + 0.3f, 0.3f, size.Z + 0.3f), At(pose, top + 0.15f), yaw, wall * 0.8f);
        lit.Add(Shapes.Box(size.X + 0.12f, 0.25f, size.Z + 0.12f), At(pose, baseY + StoreyHeight - 0.1f), yaw, wall * 0.75f);

        // Plant on the roof: a lift housing and a couple of units, kept in from the edges.
        var housing = pose.Offset(((seed % 5) - 2) * size.Z * 0.12);
        lit.Add(Shapes.Box(MathF.Min(3f, size.X * 0.4f), 2.2f, MathF.Min(4f, size.Z * 0.3f)), At(housing, top + 1.1f), yaw, wall * 0.85f);
        var unit = Across(pose.Offset(-size.Z * 0.25), size.X * 0.2);
        lit.Add(Shapes.Box(1.2f, 0.9f, 1.6f), At(unit, top + 0.45f), yaw, new Color(0.62f, 0.63f, 0.64f));
    }

    private static void Face(Pose2 pose, double turn, float outward, float width, int storeys, int seed, float baseY, Color wall, Color fascia, ThemeLook theme, DecorationMesh lit, DecorationMesh glow)
    {
        // The face's middle, looking out of the building; windows stand along it, their depth outwards.
        var outwards = pose.Heading + turn;
        var face = new Pose2(pose.X, pose.Z, outwards).Offset(outward);
        var centre = face with { Heading = outwards + 90 };
        var yaw = (float)outwards;
        var count = Math.Max(1, (int)((width - 1.2f) / WindowSpacing));
        var span = (count - 1) * WindowSpacing;
        // Panes and sills are flat faces turned outwards, a little proud of the wall: a window costs four corners, not a box.
        var pane = Shapes.Plane(WindowWidth, WindowHeight);
        var sill = Shapes.Plane(WindowWidth + 0.2f, 0.12f);
        var out1 = new Vector3((float)Math.Sin(outwards * Math.PI / 180), 0f, (float)Math.Cos(outwards * Math.PI / 180));

        // The ground floor: a shop front of wide glass under a painted fascia.
        var front = Shapes.Box(width - 1.0f, 2.1f, Relief * 2f);
        lit.Add(front, At(centre, baseY + 1.25f), yaw, theme.Glass * 0.85f);
        lit.Add(Shapes.Box(width - 0.6f, 0.55f, (Relief * 2f) + 0.06f), At(centre, baseY + 2.65f), yaw, fascia);

        for (var s = 1; s < storeys; s++)
        {
            var y = baseY + (s * StoreyHeight) + 1.55f;
            for (var k = 0; k < count; k++)
            {
                var at = centre.Offset((k * WindowSpacing) - (span / 2f));
                var lightOn = theme.Night && ((seed * 31) + (s * 7) + (k * 13)) % 5 < 2;
                (lightOn ? glow : lit).Add(pane, At(at, y) + (out1 * 0.03f), yaw, lightOn ? LitWindow : Pick(theme.Glass, seed + s + k), pitch: 90f);
                lit.Add(sill, At(at, y - (WindowHeight / 2f) - 0.06f) + (out1 * 0.045f), yaw, Sill * (wall.R + wall.G + wall.B > 1.8f ? 0.85f : 1f), pitch: 90f);
            }
        }
    }

    /// <summary>Glass that catches the sky a little differently pane to pane.</summary>
    private static Color Pick(Color glass, int seed) => glass * (0.85f + (0.1f * (seed % 4)));

    private static Pose2 Across(Pose2 pose, double left)
    {
        var (x, z) = LevelLayout.Left(pose, left);
        return pose with { X = x, Z = z };
    }

    private static Vector3 At(Pose2 pose, float y) => new((float)pose.X, y, (float)pose.Z);
}
