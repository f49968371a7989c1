using System.Globalization;
using System.Numerics;
using Kerbside.Content.Meshes;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;
using Kerbside.Game.Play;
using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>
/// Turns level data into scene objects: under the level container one inactive child per level
/// (its <see cref="LevelScript"/> and "StartPoint" child, ground, obstacles with colliders and <see cref="Hurdle"/>, the bay
/// with its painted lines and "Parking" target, ramps, gate arms, guide arrows, lights and one
/// merged mesh of decoration), and under the revival container one group of revival points per
/// level. Meshes and materials are shared between levels. The gameplay scene builds its levels
/// on demand: each level object waits with its <see cref="LevelScript"/> and start point, and
/// builds the rest of its course the first time it becomes active, so loading the scene does
/// not pay for the 51 levels that are not played.
/// </summary>
public static class LevelCourseBuilder
{
    public const string StartPointName = "StartPoint";
    public const string RevivalPointName = "RevivalPoint";
    public const string ArrowTag = "Arrow";

    /// <summary>The objects drawing a level's surroundings.</summary>
    public const string BackdropName = "Backdrop";

    /// <summary>Where the sun stands when a level does not say, degrees of yaw.</summary>
    public const double DefaultSunYaw = 140;

    /// <summary>The name of the barrier that closes a yard's edge.</summary>
    public const string BoundaryName = "Boundary";

    private const float LineWidth = 0.12f;
    private const float PaintHeight = 0.004f;

    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Paint = new(0.93f, 0.93f, 0.9f);
    private static readonly Color BayYellow = new(0.98f, 0.78f, 0.16f);
    private static readonly Color SlabConcrete = new(0.62f, 0.62f, 0.6f);

    /// <summary>The objects drawing a bay's yellow inner outline and target frame.</summary>
    public const string BayMarksName = "BayMarks";

    /// <summary>White and unlit: the glowing decoration shows its vertex colours as they are.</summary>
    private static readonly Material GlowMaterial = new("Decoration glow", White, Shaders.Unlit);

    /// <summary>Builds every Classic level; the shape of the gameplay scene's level callback.</summary>
    public static void BuildClassic(GameObject levelObj, GameObject revivalPoints) => Build(levelObj, revivalPoints, LevelLoader.ClassicLevels);

    /// <summary>
    /// Every Classic level, each building its course when first activated; the gameplay scene's
    /// level callback. A level whose file was refused stands as an empty <see cref="UnplayableLevel"/>.
    /// </summary>
    public static void BuildClassicOnDemand(GameObject levelObj, GameObject revivalPoints) => Build(levelObj, revivalPoints, LevelLoader.ClassicFiles, onDemand: true);

    /// <summary>
    /// One child of <paramref name="levelObj"/> per level file, inactive, with its revival points
    /// under <paramref name="revivalPoints"/>; a refused file gives an <see cref="UnplayableLevel"/>
    /// with no course and no revival points, and a warning the first time it is met.
    /// </summary>
    /// <param name="levelObj">The gameplay scene's parent of the level objects.</param>
    /// <param name="revivalPoints">The gameplay scene's parent of the revival points.</param>
    /// <param name="files">The level files, in order.</param>
    /// <param name="onDemand">Each level builds its course the first time it becomes active instead of now.</param>
    public static void Build(GameObject levelObj, GameObject revivalPoints, IReadOnlyList<LevelFile> files, bool onDemand = false)
    {
        ArgumentNullException.ThrowIfNull(levelObj);
        ArgumentNullException.ThrowIfNull(revivalPoints);
        ArgumentNullException.ThrowIfNull(files);
        foreach (var file in files)
        {
            if (file.Level is { } level)
            {
                Add(levelObj, revivalPoints, level, onDemand);
                continue;
            }

            var refusal = file.Refusal!;
            if (file.FirstReport())
            {
                Debug.LogWarning($"{refusal.Message}; level {file.Number} is left out of play");
            }

            var name = string.Create(CultureInfo.InvariantCulture, $"Level {file.Number:00}");
            var root = new GameObject(name, levelObj.Transform);
            root.SetActive(false);
            root.AddComponent(new UnplayableLevel { Reason = refusal.Message });
            _ = new GameObject(name, revivalPoints.Transform);
        }
    }

    /// <summary>One child of <paramref name="levelObj"/> per level, inactive, with its revival points under <paramref name="revivalPoints"/>.</summary>
    /// <param name="levelObj">The gameplay scene's parent of the level objects.</param>
    /// <param name="revivalPoints">The gameplay scene's parent of the revival points.</param>
    /// <param name="levels">The levels to build.</param>
    /// <param name="onDemand">Each level builds its course the first time it becomes active instead of now.</param>
    public static void Build(GameObject levelObj, GameObject revivalPoints, IReadOnlyList<LevelData> levels, bool onDemand = false)
    {
        ArgumentNullException.ThrowIfNull(levelObj);
        ArgumentNullException.ThrowIfNull(revivalPoints);
        ArgumentNullException.ThrowIfNull(levels);
        foreach (var level in levels)
        {
            Add(levelObj, revivalPoints, level, onDemand);
        }
    }

    private static void Add(GameObject levelObj, GameObject revivalPoints, LevelData level, bool onDemand)
    {
        GameObject root;
        if (onDemand)
        {
            root = Shell(level, levelObj.Transform);
            root.SetActive(false);
            root.AddComponent(new LevelContent(level));
        }
        else
        {
            root = BuildLevel(level, levelObj.Transform);
            root.SetActive(false);
        }

        var group = new GameObject(LevelName(level), revivalPoints.Transform);
        foreach (var p in level.RevivalPoints)
        {
            Place(new GameObject(RevivalPointName, group.Transform), p);
        }
    }

    public static string LevelName(LevelData level) => string.Create(CultureInfo.InvariantCulture, $"Level {level.Number:00}");

    /// <summary>One level's objects under <paramref name="parent"/>, active.</summary>
    public static GameObject BuildLevel(LevelData level, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(level);
        var root = Shell(level, parent);
        BuildContent(root, level);
        return root;
    }

    /// <summary>The level object with what the controller reads before the level is played: its <see cref="LevelScript"/> and "StartPoint".</summary>
    private static GameObject Shell(LevelData level, Transform? parent)
    {
        var root = new GameObject(LevelName(level), parent);
        var start = new GameObject(StartPointName, root.Transform);
        Place(start, level.Start);
        root.AddComponent(new LevelScript { startPoint = start.Transform });
        root.AddComponent(new LevelBrief { Title = level.Name, Goal = level.Lifts.Count > 0 ? LevelBrief.LiftGoal : LevelBrief.ParkGoal });
        return root;
    }

    /// <summary>The course under a level object: sky and sun, ground, obstacles, bay, moving parts, props and lights.</summary>
    internal static void BuildContent(GameObject root, LevelData level)
    {
        var theme = ThemeLook.For(level);

        // Filled before it is added: on a level built as it becomes active, it is enabled at once.
        root.AddComponent(new LevelAtmosphere { SkyTop = theme.SkyTop, SkyHorizon = theme.SkyHorizon, Ambient = theme.Ambient, Night = theme.Night });
        Sun(root, level, theme);

        var decoration = new DecorationMesh(LevelName(level) + " decoration");
        Ground(root, level, theme, decoration);
        Obstacles(root, level, theme, decoration);
        Bay(root, level.Bay, decoration);
        Ramps(root, level, theme);
        Lifts(root, level, theme, decoration);
        Gates(root, level);
        Arrows(root, level);
        Props(level, theme, decoration);
        Ghosts(root, level);
        var backdrop = new DecorationMesh(LevelName(level) + " backdrop") { Baked = BakedLight.Of(level, theme) };
        var floodlights = LevelBackdrop.Build(level, theme, backdrop);
        Lights(root, level.Lights);
        Lights(root, floodlights);

        var white = Palette.Material(White);
        foreach (var mesh in decoration.Finish())
        {
            var go = new GameObject("Decoration", root.Transform);
            go.AddComponent(new MeshRenderer(mesh, white) { IsStatic = true });
        }

        foreach (var mesh in decoration.Shadowless.Finish())
        {
            var go = new GameObject("Decoration", root.Transform);
            go.AddComponent(new MeshRenderer(mesh, white) { IsStatic = true, CastShadows = false });
        }

        foreach (var mesh in decoration.Glow.Finish())
        {
            var go = new GameObject("Decoration", root.Transform);
            go.AddComponent(new MeshRenderer(mesh, GlowMaterial) { IsStatic = true, CastShadows = false });
        }

        // The surroundings, lit once when built and drawn unlit: they still throw their shadows into the yard.
        Unlit(root, backdrop.Finish(), shadows: true);
        Unlit(root, backdrop.Shadowless.Finish(), shadows: false);
        Unlit(root, backdrop.Glow.Finish(), shadows: false);

        static void Unlit(GameObject root, IReadOnlyList<Mesh> meshes, bool shadows)
        {
            foreach (var mesh in meshes)
            {
                var go = new GameObject(BackdropName, root.Transform);
                go.AddComponent(new MeshRenderer(mesh, GlowMaterial) { IsStatic = true, CastShadows = shadows });
            }
        }
    }

    private static void Sun(GameObject root, LevelData level, ThemeLook theme)
    {
        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.LocalEulerAngles = new Vector3((float)(level.Look?.SunPitch ?? theme.SunPitch), (float)(level.Look?.SunYaw ?? DefaultSunYaw), 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = theme.SunColor;
        light.Intensity = theme.SunIntensity;
    }

    private static void Ground(GameObject root, LevelData level, ThemeLook theme, DecorationMesh decoration)
    {
        var g = level.Ground;
        const float margin = 60f;
        var width = (float)(g.MaxX - g.MinX) + (2 * margin);
        var depth = (float)(g.MaxZ - g.MinZ) + (2 * margin);
        var centre = new Vector3((float)(g.MinX + g.MaxX) / 2f, 0f, (float)(g.MinZ + g.MaxZ) / 2f);
        var ground = new GameObject("Ground", root.Transform);
        ground.Transform.LocalPosition = centre;
        ground.AddComponent(new MeshRenderer(Shapes.Plane(width, depth), Palette.Material(theme.Ground(g.Surface))) { IsStatic = true });
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(width, 1f, depth);
        slab.Center = new Vector3(0f, -0.5f, 0f);

        // A slightly different shade marks the drivable yard inside the wider ground.
        var yard = Shapes.Plane((float)(g.MaxX - g.MinX), (float)(g.MaxZ - g.MinZ));
        decoration.Add(yard, centre + new Vector3(0f, 0.002f, 0f), 0f, theme.Ground(g.Surface) * 1.08f);
    }

    private static void Obstacles(GameObject root, LevelData level, ThemeLook theme, DecorationMesh decoration)
    {
        var group = new GameObject("Obstacles", root.Transform);
        var buildings = new Dictionary<BuildingLook, (Mesh Body, Mesh? Glow)>();
        foreach (var o in LevelLayout.AllObstacles(level))
        {
            var color = o.Colour is { } hex ? Hex(hex) : theme.Default(o.Kind, level.Look?.Accent);
            var size = new Vector3((float)o.Width, (float)o.Height, (float)o.Length);
            var name = o.Name ?? o.Kind.ToString();
            var go = new GameObject(name, group.Transform);
            if (o.Tag is { } tag)
            {
                go.Tag = tag;
            }

            Mesh mesh;
            Mesh? glow = null;
            var meshCentre = new Vector3(0f, size.Y / 2f, 0f);
            var material = Palette.Material(color);
            if (LevelLayout.IsRound(o.Kind))
            {
                mesh = o.Kind == ObstacleKind.Cone ? Shapes.Cone(size.X / 2f, size.Y, 12) : Shapes.Cylinder(size.X / 2f, size.Y, 12);
            }
            else if (o.Kind == ObstacleKind.ParkedCar)
            {
                // A whole car model in its own paint (vertex colours), so the hit flash reddens the car the player touched.
                mesh = ParkedCarMeshes.For(ParkedCarMeshes.ModelAt(o.X, o.Z), color, size);
                material = Palette.Material(White);
            }
            else if (o.Kind == ObstacleKind.Railing)
            {
                mesh = RailingMeshes.For(size, color);
                material = Palette.Material(White);
            }
            else if (o.Kind == ObstacleKind.Building)
            {
                // Walls and facade in one mesh of their own, so a fade (or a hit flash) takes the windows with the walls.
                var look = new BuildingLook(size, color, BuildingFacade.Pattern(BuildingFacade.Seed(o.X, o.Z)));
                if (!buildings.TryGetValue(look, out var made))
                {
                    made = BuildingMeshes(look, theme, LevelName(level));
                    buildings.Add(look, made);
                }

                mesh = made.Body;
                material = Palette.Material(White);
                glow = made.Glow;
            }
            else
            {
                mesh = Shapes.Box(size);
            }

            // The obstacle's origin is its mesh's middle, so its own renderer (the one its hit flash swaps) draws it.
            go.Transform.LocalPosition = new Vector3((float)o.X, (float)o.Y, (float)o.Z) + meshCentre;
            go.Transform.LocalEulerAngles = new Vector3(0f, (float)o.Heading, 0f);
            go.AddComponent(new MeshRenderer(mesh, material) { IsStatic = true });
            if (glow is not null)
            {
                var windows = new GameObject("Lit windows", go.Transform);
                windows.AddComponent(new MeshRenderer(glow, GlowMaterial) { IsStatic = true, CastShadows = false });
            }

            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0f, (size.Y / 2f) - meshCentre.Y, 0f);
            go.AddComponent<Hurdle>();
            Dress(o, color, theme, decoration);
        }
    }

    /// <summary>
    /// A building's own meshes about its middle: the walls with their facade in vertex colours,
    /// drawn with the white material, and its lit windows after dark (null by day), drawn unlit.
    /// Buildings of one size, colour and pattern share them, and so one instanced draw.
    /// </summary>
    private static (Mesh Body, Mesh? Glow) BuildingMeshes(BuildingLook look, ThemeLook theme, string level)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"{level} building {look.Size.X:0.##}x{look.Size.Y:0.##}x{look.Size.Z:0.##} #{look.Pattern}");
        var body = new DecorationMesh(name);
        body.Add(Shapes.Box(look.Size), Vector3.Zero, 0f, look.Wall);
        BuildingFacade.Dress(new Pose2(0, 0, 0), -look.Size.Y / 2f, look.Size, look.Pattern, look.Wall, theme, body, body.Glow);
        var glow = body.Glow.Finish();
        return (Single(body.Finish()), glow.Count == 0 ? null : Single(glow));

        static Mesh Single(IReadOnlyList<Mesh> meshes) => meshes.Count == 1 ? meshes[0] : throw new InvalidOperationException($"a building's facade came out as {meshes.Count} meshes");
    }

    /// <summary>What a building's meshes depend on: its size (m), wall colour and facade pattern (<see cref="BuildingFacade.Pattern"/>).</summary>
    private readonly record struct BuildingLook(Vector3 Size, Color Wall, int Pattern);

    /// <summary>Details that make a box read as what it is: a car's cabin and wheels, a container's doors (a building's windows are its own mesh).</summary>
    private static void Dress(LevelObstacle o, Color color, ThemeLook theme, DecorationMesh d)
    {
        var pose = new Pose2(o.X, o.Z, o.Heading);
        var yaw = (float)o.Heading;
        var baseY = (float)o.Y;
        switch (o.Kind)
        {
            case ObstacleKind.Container:
                for (var k = -3; k <= 3; k++)
                {
                    var rib = pose.Offset(k * 0.8);
                    d.Add(Shapes.Box((float)o.Width + 0.04f, (float)o.Height - 0.2f, 0.08f), At(rib, baseY + ((float)o.Height / 2f)), yaw, color * 0.82f);
                }

                break;
            case ObstacleKind.Wall when o.Name == BoundaryName && theme.PaintedEdge is { } band:
                // The yard's edge: a quay wall or deck parapet with a painted band along its top.
                d.Add(Shapes.Box((float)o.Width + 0.02f, 0.14f, (float)o.Length + 0.02f), At(pose, baseY + (float)o.Height - 0.06f), yaw, band);
                break;
            case ObstacleKind.Wall when theme.Deck && o.Tag != "Slope":
                d.Add(Shapes.Box((float)o.Width + 0.02f, 0.3f, (float)o.Length + 0.02f), At(pose, baseY + 0.15f), yaw, BayYellow);
                break;
            case ObstacleKind.Pillar:
                // Hazard stripes round the foot: yellow and black bands up to bumper height and over.
                for (var band = 0; band < 4; band++)
                {
                    d.Add(Shapes.Box((float)o.Width + 0.02f, 0.25f, (float)o.Length + 0.02f), At(pose, baseY + 0.125f + (band * 0.25f)), yaw, band % 2 == 0 ? BayYellow : new Color(0.1f, 0.1f, 0.11f));
                }

                break;
            case ObstacleKind.Fence:
                // Posts stand proud of the panel either side, with a rail along the top.
                var spacing = 3.0;
                var count = Math.Max(2, (int)Math.Ceiling(o.Length / spacing) + 1);
                for (var k = 0; k < count; k++)
                {
                    var p = pose.Offset((o.Length * k / (count - 1)) - (o.Length / 2));
                    d.Add(Shapes.Box((float)o.Width + 0.08f, (float)o.Height + 0.08f, 0.1f), At(p, baseY + (((float)o.Height + 0.08f) / 2f)), yaw, color * 0.7f);
                }

                d.Add(Shapes.Box((float)o.Width + 0.06f, 0.07f, (float)o.Length), At(pose, baseY + (float)o.Height + 0.02f), yaw, color * 0.7f);
                break;
            case ObstacleKind.JerseyBarrier:
                d.Add(Shapes.Box((float)o.Width * 0.55f, 0.12f, (float)o.Length), At(pose, baseY + (float)o.Height + 0.06f), yaw, color * 0.9f);
                break;
            case ObstacleKind.Bollard:
                d.Add(Shapes.Cylinder(((float)o.Width / 2f) + 0.01f, 0.12f, 12), At(pose, baseY + ((float)o.Height * 0.7f)), 0f, BayYellow);
                break;
            case ObstacleKind.Cone:
                // A reflective collar: a white sleeve over the upper cone, its tip orange again over that, and a square foot.
                var h = (float)o.Height;
                var r = (float)o.Width / 2f;
                d.Add(Shapes.Cone((r * 0.45f) + 0.012f, h * 0.45f, 12), At(pose, baseY + (h * 0.775f)), 0f, White);
                d.Add(Shapes.Cone((r * 0.24f) + 0.024f, h * 0.24f, 12), At(pose, baseY + (h * 0.88f)), 0f, ThemeLook.ConeOrange);
                d.Add(Shapes.Box((float)o.Width * 1.1f, 0.04f, (float)o.Width * 1.1f), At(pose, baseY + 0.02f), yaw, ThemeLook.ConeOrange);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// The bay: a white outline in the decoration, and the yellow inner outline with the target's
    /// frame as a mesh of their own, whose own material the target's <see cref="BayIndicator"/>
    /// tints as the car comes in.
    /// </summary>
    private static void Bay(GameObject root, LevelBay bay, DecorationMesh d)
    {
        var y = (float)bay.Y;
        Outline(d, bay.X, bay.Z, bay.Heading, bay.Width, bay.Length, y, Paint);
        var (tx, tz) = LevelLayout.TargetCentre(bay);
        var target = BayTrigger.Create(root.Transform, new Vector3((float)tx, y, (float)tz), (float)bay.Heading, new Vector2((float)bay.Target.Width, (float)bay.Target.Length));

        var marks = new DecorationMesh("Bay marks");
        Outline(marks, bay.X, bay.Z, bay.Heading, bay.Width - 0.5, bay.Length - 0.5, y + 0.001f, White);
        var frame = Shapes.Box((float)bay.Target.Width + 0.3f, PaintHeight, (float)bay.Target.Length + 0.3f);
        marks.Add(frame, new Vector3((float)tx, y + PaintHeight, (float)tz), (float)bay.Heading, White);
        var material = new Material("Bay marks", BayYellow);
        foreach (var mesh in marks.Finish())
        {
            var go = new GameObject(BayMarksName, root.Transform);
            go.AddComponent(new MeshRenderer(mesh, material) { IsStatic = true, CastShadows = false });
        }

        target.AddComponent(new BayIndicator { Marks = material, FarColor = BayYellow, BayHalfLength = (float)bay.Length / 2f });
    }

    /// <summary>A painted rectangle of lines on the ground.</summary>
    private static void Outline(DecorationMesh d, double x, double z, double heading, double width, double length, float y, Color color)
    {
        var pose = new Pose2(x, z, heading);
        var yaw = (float)heading;
        var side = Shapes.Box(LineWidth, PaintHeight, (float)length);
        var end = Shapes.Box((float)width + LineWidth, PaintHeight, LineWidth);
        foreach (var s in (ReadOnlySpan<int>)[-1, 1])
        {
            var (sx, sz) = LevelLayout.Left(pose, s * width / 2);
            d.Add(side, new Vector3((float)sx, y + PaintHeight, (float)sz), yaw, color);
            var e = pose.Offset(s * length / 2);
            d.Add(end, At(e, y + PaintHeight), yaw, color);
        }
    }

    private static void Ramps(GameObject root, LevelData level, ThemeLook theme)
    {
        var material = Palette.Material(theme.Ramp);
        foreach (var r in level.Ramps)
        {
            var ramp = new GameObject("Ramp", root.Transform);
            var foot = new Pose2(r.X, r.Z, r.Heading);
            var angle = (float)(Math.Atan2(r.Rise, r.Run) * 180 / Math.PI);
            var slopeLength = (float)Math.Sqrt((r.Run * r.Run) + (r.Rise * r.Rise));
            Slope(ramp, foot.Offset(r.Run / 2), (float)r.Rise / 2f, (float)r.Heading, -angle, (float)r.Width, slopeLength, material);
            if (r.Deck > 0)
            {
                var deck = foot.Offset(r.Run + (r.Deck / 2));
                var block = new GameObject("Deck", ramp.Transform);
                block.Transform.LocalPosition = At(deck, (float)r.Rise / 2f);
                block.Transform.LocalEulerAngles = new Vector3(0f, (float)r.Heading, 0f);
                var size = new Vector3((float)r.Width, (float)r.Rise, (float)r.Deck);
                block.AddComponent(new MeshRenderer(Shapes.Box(size), material) { IsStatic = true });
                block.AddComponent<BoxCollider>().Size = size;
            }

            if (r.Descent)
            {
                Slope(ramp, foot.Offset(r.Run + r.Deck + (r.Run / 2)), (float)r.Rise / 2f, (float)r.Heading, angle, (float)r.Width, slopeLength, material);
            }
        }

        // A slab whose top face runs through the middle of the slope, thick enough to hold the car.
        static void Slope(GameObject parent, Pose2 mid, float midHeight, float heading, float pitch, float width, float length, Material material)
        {
            const float thickness = 0.4f;
            var go = new GameObject("Slope", parent.Transform) { Tag = "Slope" };
            var rotation = Angles.FromEuler(pitch, heading, 0f);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            go.Transform.LocalPosition = At(mid, midHeight) - (up * (thickness / 2f));
            go.Transform.LocalRotation = rotation;
            var size = new Vector3(width, thickness, length + 0.3f);
            go.AddComponent(new MeshRenderer(Shapes.Box(size), material) { IsStatic = true });
            go.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>
    /// Each lift: the deck it serves (a solid block with its top as the upper floor), and the
    /// platform, flush with the ground, with its "Lifter" surface and a waiting <see cref="MoveScript"/>
    /// that carries it up by the lift's rise. The shaft walls and rails are among the obstacles.
    /// </summary>
    private static void Lifts(GameObject root, LevelData level, ThemeLook theme, DecorationMesh decoration)
    {
        if (level.Lifts.Count == 0)
        {
            return;
        }

        var deckMaterial = Palette.Material(theme.Ramp);
        var platformMaterial = Palette.Material(new Color(0.36f, 0.38f, 0.41f));
        var moving = Palette.Material(new Color(0.95f, 0.72f, 0.16f));
        foreach (var lift in level.Lifts)
        {
            var rise = (float)lift.Rise;
            var yaw = (float)lift.Heading;
            if (lift.DeckLength > 0)
            {
                var axis = LevelLayout.DeckAxis(lift);
                var deck = new GameObject("Upper deck", root.Transform);
                deck.Transform.LocalPosition = At(axis, rise / 2f);
                deck.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
                var size = new Vector3((float)lift.DeckWidth, rise, (float)lift.DeckLength);
                deck.AddComponent(new MeshRenderer(Shapes.Box(size), deckMaterial) { IsStatic = true });
                deck.AddComponent<BoxCollider>().Size = size;

                // A yellow line along the deck's open edge, where the platform arrives.
                var edge = new Pose2(lift.X, lift.Z, lift.Heading).Offset((lift.Length / 2) + 0.2);
                decoration.Add(Shapes.Box((float)lift.Width, PaintHeight, LineWidth * 2f), At(edge, rise + PaintHeight), yaw, BayYellow);
            }

            var platform = new GameObject("Lift", root.Transform);
            platform.Transform.LocalPosition = new Vector3((float)lift.X, -(float)LevelLayout.PlatformThickness / 2f, (float)lift.Z);
            platform.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            var slab = new Vector3((float)lift.Width, (float)LevelLayout.PlatformThickness, (float)lift.Length);
            platform.AddComponent(new MeshRenderer(Shapes.Box(slab), platformMaterial));
            platform.AddComponent<BoxCollider>().Size = slab;

            // The car's centre probe starts the ride here; the chevrons show where to stop.
            var lifterRect = LevelLayout.LifterRect(lift);
            var surface = new GameObject("LoadingSurface", platform.Transform) { Tag = CourseReactions.LifterTag, Layer = CourseLayers.BayTrigger };
            surface.Transform.LocalPosition = new Vector3(0f, (float)LevelLayout.PlatformThickness / 2f, 0f);
            var trigger = surface.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3((float)lifterRect.HalfWidth * 2f, 1f, (float)lifterRect.HalfLength * 2f);
            trigger.Center = new Vector3(0f, 0.5f, 0f);
            var mark = new GameObject("Stop mark", platform.Transform);
            mark.Transform.LocalPosition = new Vector3(0f, ((float)LevelLayout.PlatformThickness / 2f) + PaintHeight, 0f);
            mark.AddComponent(new MeshRenderer(Shapes.Box((float)lifterRect.HalfWidth * 2f, PaintHeight, (float)LevelLayout.LifterLength), moving) { CastShadows = false });

            var ride = MoveScript.AddDisabled(platform);
            ride.moveToPosition = platform.Transform.LocalPosition + new Vector3(0f, rise, 0f);
            ride.speed = (float)lift.Speed;
            ride.enableMaterial = moving;
        }
    }

    /// <summary>
    /// Each ghost group: its pieces drawn one by one (each with its own <see cref="ghosthandeling"/>)
    /// under a root with <see cref="ActivateGhost"/>, and its zone, a trigger box on
    /// <see cref="CourseLayers.GhostZone"/> with <see cref="CheckForGhost"/>. The pieces have no colliders.
    /// </summary>
    private static void Ghosts(GameObject root, LevelData level)
    {
        for (var i = 0; i < level.Ghosts.Count; i++)
        {
            var ghost = level.Ghosts[i];
            var zone = new GameObject("Ghost zone", root.Transform) { Layer = CourseLayers.GhostZone };
            zone.Transform.LocalPosition = new Vector3((float)ghost.X, (float)ghost.Y, (float)ghost.Z);
            zone.Transform.LocalEulerAngles = new Vector3(0f, (float)ghost.Heading, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3((float)ghost.Width, (float)ghost.Height, (float)ghost.Length);
            box.Center = new Vector3(0f, (float)ghost.Height / 2f, 0f);
            var check = zone.AddComponent<CheckForGhost>();

            // Filled while inactive: the group collects its pieces when it first becomes active.
            var group = new GameObject("Ghost group", root.Transform);
            group.SetActive(false);
            foreach (var p in ghost.Pieces)
            {
                var piece = new GameObject("Ghost piece", group.Transform);
                Place(piece, new LevelPose { X = p.X, Z = p.Z, Heading = p.Heading, Y = p.Y + (p.Height / 2) });
                var colour = p.Colour is { } hex ? Hex(hex) : SlabConcrete;
                piece.AddComponent(new MeshRenderer(Shapes.Box((float)p.Width, (float)p.Height, (float)p.Length), Palette.Material(colour)));
                piece.AddComponent<ghosthandeling>();
            }

            group.AddComponent(new ActivateGhost { CheckForGhost = check });
            group.SetActive(true);
        }
    }

    private static void Gates(GameObject root, LevelData level)
    {
        var red = Palette.Material(new Color(0.85f, 0.16f, 0.14f));
        var yellow = Palette.Material(BayYellow);
        foreach (var g in level.Gates)
        {
            // The swing turns the arm left from its rest heading; a swing to the right is the same sweep started from its far end.
            var rest = g.IsNegative ? g.Heading - g.MaxValue : g.Heading;
            var pivot = new GameObject("gate new", root.Transform);
            pivot.Transform.LocalPosition = new Vector3((float)g.X, 0f, (float)g.Z);
            pivot.Transform.LocalEulerAngles = new Vector3(0f, (float)rest, 0f);
            var swing = new GameObject("Swing", pivot.Transform);
            var gate = swing.AddComponent<rotateObjectBT2V_Local>();
            gate.yAxis = true;
            gate.speed = (float)g.Speed;
            gate.MaxValue = (float)g.MaxValue;
            gate.MinValue = (float)g.MinValue;
            gate.StayTimeAtMax = (float)g.StayTimeAtMax;
            gate.StayTimeAtMin = (float)g.StayTimeAtMin;
            gate._StartDelay = (float)g.StartDelay;
            var arm = new GameObject(g.Name, swing.Transform);
            var size = new Vector3(0.16f, 0.16f, (float)g.ArmLength);
            arm.Transform.LocalPosition = new Vector3(0f, 0.9f, ((float)g.ArmLength / 2f) + 0.2f);
            arm.AddComponent(new MeshRenderer(Shapes.Box(size), g.Name == "YellowBlack" ? yellow : red));
            arm.AddComponent<BoxCollider>().Size = size;
            arm.AddComponent<Hurdle>();
        }
    }

    private static void Arrows(GameObject root, LevelData level)
    {
        var material = Palette.Material(new Color(0.95f, 0.95f, 0.92f));
        foreach (var a in level.Arrows)
        {
            var go = new GameObject("Arrow", root.Transform) { Tag = ArrowTag };
            Place(go, a);
            go.AddComponent(new MeshRenderer(ArrowMesh.Value, material) { IsStatic = true, CastShadows = false });
            var trigger = go.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2f, 1f, 2f);
            trigger.Center = new Vector3(0f, 0.5f, 0f);
        }
    }

    private static void Props(LevelData level, ThemeLook theme, DecorationMesh d)
    {
        foreach (var p in level.Props)
        {
            var pose = new Pose2(p.X, p.Z, p.Heading);
            var yaw = (float)p.Heading;
            var y = (float)p.Y;
            var color = p.Colour is { } hex ? Hex(hex) : (Color?)null;
            switch (p.Kind)
            {
                case PropKind.Marking:
                    Outline(d, p.X, p.Z, p.Heading, p.Width, p.Length, y, color ?? Paint);
                    break;
                case PropKind.Kerb:
                    d.Add(Shapes.Box((float)p.Width, (float)p.Height, (float)p.Length), At(pose, y + ((float)p.Height / 2f)), yaw, color ?? new Color(0.62f, 0.61f, 0.58f));
                    break;
                case PropKind.Lamp:
                    d.Add(Shapes.Cylinder(0.09f, (float)p.Height, 8), At(pose, y + ((float)p.Height / 2f)), 0f, new Color(0.25f, 0.27f, 0.3f));
                    if (theme.Night)
                    {
                        d.Glow.Add(Shapes.Box(0.5f, 0.18f, 0.9f), At(pose, y + (float)p.Height), yaw, new Color(1f, 0.92f, 0.7f));
                    }
                    else
                    {
                        d.Add(Shapes.Box(0.5f, 0.18f, 0.9f), At(pose, y + (float)p.Height), yaw, new Color(0.3f, 0.32f, 0.35f));
                    }

                    break;
                case PropKind.Tree:
                    d.Add(Shapes.Cylinder(0.18f, (float)p.Height * 0.45f, 8), At(pose, y + ((float)p.Height * 0.22f)), 0f, new Color(0.36f, 0.26f, 0.18f));
                    d.Add(Shapes.Cone((float)p.Width / 2f, (float)p.Height * 0.75f, 10), At(pose, y + ((float)p.Height * 0.6f)), yaw, color ?? new Color(0.25f, 0.45f, 0.26f));
                    break;
                case PropKind.Bush:
                    d.Add(Shapes.Cylinder((float)p.Width / 2f, (float)p.Height, 10), At(pose, y + ((float)p.Height / 2f)), 0f, color ?? new Color(0.3f, 0.5f, 0.3f));
                    break;
                case PropKind.Water:
                    d.Add(Shapes.Plane((float)p.Width, (float)p.Length), At(pose, y + 0.01f), yaw, color ?? new Color(0.16f, 0.36f, 0.5f));
                    break;
                case PropKind.Crane:
                    Crane(d, pose, y, p, color ?? new Color(0.92f, 0.68f, 0.12f));
                    break;
                case PropKind.Slab:
                    d.Add(Shapes.Box((float)p.Width, (float)p.Height, (float)p.Length), At(pose, y + ((float)p.Height / 2f)), yaw, color ?? SlabConcrete);
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>A gantry crane: four legs, a top beam and a jib reaching over the quay.</summary>
    private static void Crane(DecorationMesh d, Pose2 pose, float y, LevelProp p, Color color)
    {
        var yaw = (float)p.Heading;
        var h = (float)p.Height;
        var leg = Shapes.Box(0.5f, h, 0.5f);
        foreach (var (a, l) in new[] { (1.0, 1.0), (1.0, -1.0), (-1.0, 1.0), (-1.0, -1.0) })
        {
            var (x, z) = LevelLayout.Left(pose.Offset(a * p.Length / 2), l * p.Width / 2);
            d.Add(leg, new Vector3((float)x, y + (h / 2f), (float)z), yaw, color);
        }

        d.Add(Shapes.Box((float)p.Width + 0.8f, 1.2f, (float)p.Length + 0.8f), At(pose, y + h), yaw, color);
        d.Add(Shapes.Box(1.0f, 1.0f, (float)p.Width * 2.4f), At(pose, y + h + 1.1f), yaw + 90f, color * 0.9f);
        d.Add(Shapes.Box(2.2f, 2.0f, 2.6f), At(pose, y + h + 2.3f), yaw, new Color(0.85f, 0.85f, 0.82f));
    }

    private static void Lights(GameObject root, IEnumerable<LevelLight> lights)
    {
        foreach (var l in lights)
        {
            var go = new GameObject("Lamp light", root.Transform);
            go.Transform.LocalPosition = new Vector3((float)l.X, (float)l.Y, (float)l.Z);
            var light = go.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = Hex(l.Colour);
            light.Intensity = (float)l.Intensity;
            light.Range = (float)l.Range;
            light.Shadows = false;
        }
    }

    private static readonly Lazy<Mesh> ArrowMesh = new(BuildArrow);

    /// <summary>A flat arrow 2 m long pointing along +Z, painted on the ground.</summary>
    private static Mesh BuildArrow()
    {
        var b = new MeshBuilder(8, 12);
        const float y = 0.006f;
        var up = Vector3.UnitY;
        b.Quad(new Vector3(-0.18f, y, 0f), new Vector3(-0.18f, y, -0.9f), new Vector3(0.18f, y, -0.9f), new Vector3(0.18f, y, 0f), up, Vector2.One);
        var a = b.Vertex(new Vector3(0f, y, 0.9f), up, Vector2.Zero);
        var c = b.Vertex(new Vector3(-0.55f, y, 0f), up, Vector2.Zero);
        var e = b.Vertex(new Vector3(0.55f, y, 0f), up, Vector2.Zero);
        b.Triangle(a, e, c);
        return b.Build("Arrow");
    }

    private static void Place(GameObject go, LevelPose pose)
    {
        go.Transform.LocalPosition = new Vector3((float)pose.X, (float)pose.Y, (float)pose.Z);
        go.Transform.LocalEulerAngles = new Vector3(0f, (float)pose.Heading, 0f);
    }

    private static Vector3 At(Pose2 pose, float y) => new((float)pose.X, y, (float)pose.Z);

    internal static Color Hex(string hex)
    {
        var v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
