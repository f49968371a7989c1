using System.Numerics;
using Kerbside.Content.Meshes;
using Kerbside.Engine.Rendering;
using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>
/// What lies round a level's yard, made from its theme: the quay, the water, a ship, container
/// stacks and cranes of a dockyard; the pavement, street lamps, trees and buildings of a city
/// block; the columns, low ceiling and distant towers of a car park deck; the floodlight masts
/// and dark sheds of a night yard. All of it stands beyond the barrier that closes the yard (an
/// obstacle of the level's own), where no car can reach: decoration only, seeded by the level's
/// number so a level looks the same every time and its neighbours differ.
/// </summary>
internal static class LevelBackdrop
{
    private static readonly Color Yellow = new(0.95f, 0.76f, 0.16f);
    private static readonly Color Leaves = new(0.26f, 0.44f, 0.24f);
    private static readonly Color Bark = new(0.36f, 0.26f, 0.18f);

    /// <summary>The most lamps a level lights at once: the renderer's limit.</summary>
    public const int MostLamps = 8;

    /// <summary>Adds the backdrop of <paramref name="level"/> to its decoration; returns the lamps of it that light the yard.</summary>
    public static IReadOnlyList<LevelLight> Build(LevelData level, ThemeLook theme, DecorationMesh d)
    {
        var lamps = new List<LevelLight>();
        var site = new Site(level, level.Look?.SunYaw ?? LevelCourseBuilder.DefaultSunYaw, level.Look?.SunPitch ?? theme.SunPitch);
        var random = new Random(level.Number * 7561);
        switch (level.Theme)
        {
            case LevelTheme.Dockyard:
                Dockside(site, random, d);
                break;
            case LevelTheme.CityBlock:
                Streets(site, random, theme, d);
                break;
            case LevelTheme.MultiStorey:
                Deck(site, random, theme, d);
                break;
            default:
                NightYard(site, random, theme, d, lamps, MostLamps - level.Lights.Count);
                break;
        }

        return lamps;
    }

    /// <summary>One side of the yard: the heading out of the yard across it, and the line it runs along.</summary>
    private readonly record struct Edge(double Outward, double FromX, double FromZ, double ToX, double ToZ)
    {
        public double Length => Math.Sqrt(((ToX - FromX) * (ToX - FromX)) + ((ToZ - FromZ) * (ToZ - FromZ)));

        public Pose2 At(double along, double outside)
        {
            var t = along / Length;
            return new Pose2(FromX + ((ToX - FromX) * t), FromZ + ((ToZ - FromZ) * t), Outward).Offset(outside);
        }
    }

    /// <summary>The yard and the footprints of everything on it, for keeping the backdrop clear of the course.</summary>
    private sealed class Site
    {
        private readonly List<OrientedRect> _taken = [];

        private readonly double _sunYaw;
        private readonly double _sunPitch;

        public Site(LevelData level, double sunYaw, double sunPitch)
        {
            Ground = level.Ground;
            Lamps = level.Lights;
            _sunYaw = sunYaw;
            _sunPitch = Math.Clamp(sunPitch, 10, 90);
            foreach (var o in LevelLayout.AllObstacles(level))
            {
                _taken.Add(LevelLayout.Rect(o));
            }

            foreach (var r in level.Ramps)
            {
                var length = LevelLayout.RampLength(r);
                var mid = new Pose2(r.X, r.Z, r.Heading).Offset(length / 2);
                _taken.Add(new OrientedRect(mid.X, mid.Z, r.Width / 2, length / 2, r.Heading));
            }

            foreach (var l in level.Lifts)
            {
                _taken.Add(new OrientedRect(l.X, l.Z, l.Width / 2, l.Length / 2, l.Heading));
            }

            var g = Ground;
            Edges =
            [
                new Edge(180, g.MinX, g.MinZ, g.MaxX, g.MinZ),
                new Edge(0, g.MinX, g.MaxZ, g.MaxX, g.MaxZ),
                new Edge(-90, g.MinX, g.MinZ, g.MinX, g.MaxZ),
                new Edge(90, g.MaxX, g.MinZ, g.MaxX, g.MaxZ),
            ];
        }

        public LevelGround Ground { get; }

        /// <summary>The level's own lamps.</summary>
        public IReadOnlyList<LevelLight> Lamps { get; }

        /// <summary>Behind the start, ahead, right (−X) and left (+X) of the yard.</summary>
        public Edge[] Edges { get; }

        public double Width => Ground.MaxX - Ground.MinX;

        public double Depth => Ground.MaxZ - Ground.MinZ;

        /// <summary>True when a rectangle keeps <paramref name="margin"/> metres from every course footprint and from the yard.</summary>
        public bool IsFree(in OrientedRect rect, double margin, bool outsideYard = true)
        {
            foreach (var t in _taken)
            {
                if (t.Separation(rect) < margin)
                {
                    return false;
                }
            }

            if (!outsideYard)
            {
                return true;
            }

            var yard = new OrientedRect((Ground.MinX + Ground.MaxX) / 2, (Ground.MinZ + Ground.MaxZ) / 2, Width / 2, Depth / 2, 0);
            return yard.Separation(rect) >= margin;
        }

        /// <summary>
        /// The tallest a building <paramref name="setback"/> metres out from <paramref name="edge"/>
        /// may be: on the sides the sun shines in from, low enough that its shadow stays out of the yard.
        /// </summary>
        public double TallestAt(Edge edge, double setback)
        {
            var towardsSun = -Math.Cos((edge.Outward - _sunYaw) * (Math.PI / 180));
            return towardsSun > 0.2 ? setback * Math.Tan(_sunPitch * (Math.PI / 180)) / towardsSun : double.MaxValue;
        }
    }

    /// <summary>Water along one long side with mooring bollards on its quay and a ship alongside; container stacks behind the other sides and gantry cranes over the far one.</summary>
    private static void Dockside(Site site, Random random, DecorationMesh d)
    {
        var waterLeft = random.Next(2) == 0;
        var quay = site.Edges[waterLeft ? 3 : 2];

        // The quay's edge a few metres out, with its painted lip, and the water beyond it.
        const double QuayWidth = 6;
        var water = new Color(0.14f, 0.33f, 0.45f);
        var quayMid = quay.At(quay.Length / 2, QuayWidth);
        d.Add(Shapes.Box((float)quay.Length + 40f, 0.35f, 0.5f), new Vector3((float)quayMid.X, 0.175f, (float)quayMid.Z), (float)quay.Outward, new Color(0.62f, 0.6f, 0.56f));
        d.Add(Shapes.Box((float)quay.Length + 40f, 0.1f, 0.52f), new Vector3((float)quayMid.X, 0.37f, (float)quayMid.Z), (float)quay.Outward, Yellow);
        var sea = quay.At(quay.Length / 2, QuayWidth + 60);
        d.Add(Shapes.Plane(120f, (float)quay.Length + 200f), new Vector3((float)sea.X, 0.02f, (float)sea.Z), (float)quay.Outward + 90f, water);
        for (var along = 2.0; along < quay.Length; along += 7)
        {
            var b = quay.At(along, QuayWidth - 0.7);
            d.Add(Shapes.Cylinder(0.22f, 0.5f, 10), new Vector3((float)b.X, 0.25f, (float)b.Z), 0f, new Color(0.16f, 0.17f, 0.19f));
            d.Add(Shapes.Cylinder(0.3f, 0.08f, 10), new Vector3((float)b.X, 0.5f, (float)b.Z), 0f, new Color(0.16f, 0.17f, 0.19f));
        }

        // A ship alongside, far enough out to be scenery: hull, a band of red at the waterline's top, the bridge aft, containers on deck.
        var midship = quay.Length * (0.3 + (random.NextDouble() * 0.4));
        var yaw = (float)quay.Outward;
        var hull = quay.At(midship, QuayWidth + 14);
        d.Add(Shapes.Box(70f, 7f, 16f), new Vector3((float)hull.X, 2f, (float)hull.Z), yaw, new Color(0.2f, 0.24f, 0.3f));
        d.Add(Shapes.Box(70.4f, 1.2f, 16.4f), new Vector3((float)hull.X, 5.2f, (float)hull.Z), yaw, new Color(0.62f, 0.16f, 0.12f));
        var bridge = quay.At(midship - 27, QuayWidth + 14);
        d.Add(Shapes.Box(10f, 9f, 14f), new Vector3((float)bridge.X, 10f, (float)bridge.Z), yaw, new Color(0.9f, 0.9f, 0.86f));
        for (var k = -2; k <= 3; k++)
        {
            var bay = quay.At(midship + (k * 8.5), QuayWidth + 14);
            var tiers = 1 + random.Next(3);
            for (var tier = 0; tier < tiers; tier++)
            {
                d.Add(Shapes.Box(6.06f, 2.6f, 12f), new Vector3((float)bay.X, 7.1f + (tier * 2.6f), (float)bay.Z), yaw, ContainerPaint(random));
            }
        }

        // Stacks of containers in two rows behind the other three sides, one to four high.
        foreach (var edge in site.Edges)
        {
            if (edge == quay)
            {
                continue;
            }

            var depth = 9.0 + (random.NextDouble() * 4);
            for (var along = -6.0; along < edge.Length + 6; along += 6.6)
            {
                for (var row = 0; row < 2; row++)
                {
                    var at = edge.At(along, depth + (row * 2.8));
                    var rect = new OrientedRect(at.X, at.Z, 3.1, 1.3, edge.Outward);
                    if (!site.IsFree(rect, 1.0))
                    {
                        continue;
                    }

                    var high = 1 + random.Next(4);
                    for (var tier = 0; tier < high; tier++)
                    {
                        Stack(d, at, edge.Outward + 90, tier, ContainerPaint(random));
                    }
                }
            }
        }

        var far = site.Edges[1];
        foreach (var t in (ReadOnlySpan<double>)[0.25, 0.75])
        {
            var at = far.At(far.Length * t, 13);
            Crane(d, at, far.Outward + 90);
        }
    }

    /// <summary>A container of a stack, seen from the yard: one box a shade short of its slot, so the stack shows its seams.</summary>
    private static void Stack(DecorationMesh d, Pose2 at, double heading, int tier, Color paint)
    {
        var y = (tier * 2.6f) + 1.27f;
        d.Add(Shapes.Box(2.44f, 2.54f, 6.06f), new Vector3((float)at.X, y, (float)at.Z), (float)heading, paint);
    }

    /// <summary>A gantry crane over the stacks: legs, a beam across, a jib over the water side, a cab.</summary>
    private static void Crane(DecorationMesh d, Pose2 at, double heading)
    {
        var orange = new Color(0.92f, 0.6f, 0.12f);
        const float h = 22f;
        var leg = Shapes.Box(0.9f, h, 0.9f);
        var pose = new Pose2(at.X, at.Z, heading);
        foreach (var (a, l) in (ReadOnlySpan<(double, double)>)[(5, 8), (5, -8), (-5, 8), (-5, -8)])
        {
            var p = pose.Offset(a);
            var (x, z) = LevelLayout.Left(p, l);
            d.Add(leg, new Vector3((float)x, h / 2f, (float)z), (float)heading, orange);
        }

        d.Add(Shapes.Box(18f, 1.6f, 11f), new Vector3((float)at.X, h, (float)at.Z), (float)heading + 90f, orange);
        d.Add(Shapes.Box(1.4f, 1.4f, 40f), new Vector3((float)at.X, h + 1.5f, (float)at.Z), (float)heading + 90f, orange * 0.9f);
        d.Add(Shapes.Box(3f, 2.6f, 3f), new Vector3((float)at.X, h - 2.2f, (float)at.Z), (float)heading, new Color(0.88f, 0.88f, 0.85f));
    }

    /// <summary>A pavement round the block with street lamps and trees, and buildings with windows beyond.</summary>
    private static void Streets(Site site, Random random, ThemeLook theme, DecorationMesh d)
    {
        const double Pavement = 4.0;
        var slab = new Color(0.62f, 0.61f, 0.58f);
        var kerb = new Color(0.74f, 0.73f, 0.7f);
        foreach (var edge in site.Edges)
        {
            var mid = edge.At(edge.Length / 2, Pavement / 2);
            var length = (float)edge.Length + (2f * (float)Pavement);
            d.Add(Shapes.Box(length, 0.14f, (float)Pavement), new Vector3((float)mid.X, 0.07f, (float)mid.Z), (float)edge.Outward, slab);
            var edgeLine = edge.At(edge.Length / 2, 0.15);
            d.Add(Shapes.Box(length, 0.16f, 0.3f), new Vector3((float)edgeLine.X, 0.08f, (float)edgeLine.Z), (float)edge.Outward, kerb);

            for (var along = 3.0; along < edge.Length - 1; along += 12)
            {
                var lamp = edge.At(along, 1.0);
                if (site.IsFree(new OrientedRect(lamp.X, lamp.Z, 0.3, 0.3, 0), 0.3, outsideYard: false))
                {
                    StreetLamp(d, lamp, edge.Outward + 180, theme.Night);
                }

                var tree = edge.At(along + 6, 2.6);
                if (site.IsFree(new OrientedRect(tree.X, tree.Z, 1.5, 1.5, 0), 0.3, outsideYard: false))
                {
                    Tree(d, tree, 4.5 + random.NextDouble() * 2, random);
                }
            }

            // Buildings beyond the pavement, shoulder to shoulder, of different heights and colours.
            var x = -10.0;
            while (x < edge.Length + 10)
            {
                var frontage = 10 + random.Next(8);
                var depth = 10.0 + random.Next(6);
                var at = edge.At(x + (frontage / 2.0), Pavement + 2 + (depth / 2));
                var rect = new OrientedRect(at.X, at.Z, depth / 2, frontage / 2.0, edge.Outward + 90);
                var tallest = site.TallestAt(edge, Pavement + 3);
                if (site.IsFree(rect, 1.0))
                {
                    var storeys = 2 + random.Next(4);
                    while (storeys > 2 && (3.2 * storeys) + 0.3 > tallest)
                    {
                        storeys--;
                    }

                    var height = (float)(3.2 * storeys) + 0.3f;
                    var wall = BuildingPaint(random);
                    var pose = new Pose2(at.X, at.Z, edge.Outward + 90);
                    Building(pose, new Vector3((float)depth, height, frontage - 0.4f), wall, theme, d);
                }

                x += frontage;
            }
        }
    }

    /// <summary>A building of the backdrop, beyond the barrier where no car can reach it: decoration only.</summary>
    private static void Building(Pose2 pose, Vector3 size, Color wall, ThemeLook theme, DecorationMesh d)
    {
        d.Add(Shapes.Box(size), new Vector3((float)pose.X, size.Y / 2f, (float)pose.Z), (float)pose.Heading, wall);
        BuildingFacade.Dress(pose, 0f, size, BuildingFacade.Seed(pose.X, pose.Z), wall, theme, d, d.Glow);
    }

    private static void StreetLamp(DecorationMesh d, Pose2 at, double facing, bool night)
    {
        d.Add(Shapes.Cylinder(0.09f, 6f, 8), new Vector3((float)at.X, 3f, (float)at.Z), 0f, new Color(0.22f, 0.24f, 0.27f));
        var arm = new Pose2(at.X, at.Z, facing).Offset(0.6);
        d.Add(Shapes.Box(0.08f, 0.08f, 1.2f), new Vector3((float)arm.X, 5.95f, (float)arm.Z), (float)facing, new Color(0.22f, 0.24f, 0.27f));
        var head = new Pose2(at.X, at.Z, facing).Offset(1.15);
        var lamp = Shapes.Box(0.36f, 0.14f, 0.6f);
        if (night)
        {
            d.Glow.Add(lamp, new Vector3((float)head.X, 5.88f, (float)head.Z), (float)facing, new Color(1f, 0.9f, 0.66f));
        }
        else
        {
            d.Add(lamp, new Vector3((float)head.X, 5.88f, (float)head.Z), (float)facing, new Color(0.3f, 0.32f, 0.35f));
        }
    }

    private static void Tree(DecorationMesh d, Pose2 at, double height, Random random)
    {
        var h = (float)height;
        d.Add(Shapes.Cylinder(0.16f, h * 0.5f, 8), new Vector3((float)at.X, h * 0.25f, (float)at.Z), 0f, Bark);
        var leaves = Leaves * (0.85f + (0.3f * (float)random.NextDouble()));
        d.Add(Shapes.Cylinder(1.3f, h * 0.35f, 9), new Vector3((float)at.X, h * 0.62f, (float)at.Z), random.Next(40), leaves);
        d.Add(Shapes.Cylinder(0.95f, h * 0.3f, 9), new Vector3((float)at.X, h * 0.88f, (float)at.Z), random.Next(40), leaves * 1.08f);
    }

    /// <summary>
    /// A car park deck: columns round the yard, a ceiling with beams and strip lights over all of
    /// it that faces down only (so the chase camera above the deck looks through it while the views
    /// from the car see a low roof), the deck's edge, and the city's towers across the street.
    /// </summary>
    private static void Deck(Site site, Random random, ThemeLook theme, DecorationMesh d)
    {
        var g = site.Ground;
        const float CeilingHeight = 3.3f;
        const double Margin = 8;
        var width = (float)(site.Width + (2 * Margin));
        var depth = (float)(site.Depth + (2 * Margin));
        var centre = new Vector3((float)(g.MinX + g.MaxX) / 2f, CeilingHeight, (float)(g.MinZ + g.MaxZ) / 2f);
        var ceiling = d.Shadowless;
        ceiling.Add(Shapes.Plane(width, depth), centre, 0f, new Color(0.56f, 0.56f, 0.55f), pitch: 180f);

        // Beam soffits and strip lights: faces turned down only, like the ceiling, so none of it shows from above.
        for (var z = g.MinZ - Margin + 4; z < g.MaxZ + Margin; z += 8)
        {
            ceiling.Add(Shapes.Plane(width, 0.5f), new Vector3(centre.X, CeilingHeight - 0.4f, (float)z), 0f, new Color(0.5f, 0.5f, 0.49f), pitch: 180f);
            for (var x = g.MinX + 3; x < g.MaxX; x += 7)
            {
                d.Glow.Add(Shapes.Plane(0.18f, 1.4f), new Vector3((float)x, CeilingHeight - 0.05f, (float)z + 4), 0f, new Color(0.95f, 0.97f, 1f), pitch: 180f);
            }
        }

        // Columns round the yard, just outside its barrier.
        var column = Shapes.Box(0.6f, CeilingHeight, 0.6f);
        foreach (var edge in site.Edges)
        {
            for (var along = 0.0; along <= edge.Length + 0.1; along += 7.5)
            {
                var at = edge.At(along, 1.6);
                if (site.IsFree(new OrientedRect(at.X, at.Z, 0.3, 0.3, 0), 0.2))
                {
                    d.Add(column, new Vector3((float)at.X, CeilingHeight / 2f, (float)at.Z), 0f, new Color(0.62f, 0.62f, 0.6f));
                    d.Add(Shapes.Box(0.64f, 1.0f, 0.64f), new Vector3((float)at.X, 0.5f, (float)at.Z), 0f, Yellow);
                }
            }

            // The deck edge: a slab lip, and the towers of the city across the street beyond it.
            var lip = edge.At(edge.Length / 2, Margin);
            d.Add(Shapes.Box((float)edge.Length + (2f * (float)Margin), 0.9f, 0.3f), new Vector3((float)lip.X, 0.45f, (float)lip.Z), (float)edge.Outward, new Color(0.6f, 0.6f, 0.58f));
            for (var along = -Margin; along < edge.Length + Margin; along += 16 + random.Next(8))
            {
                var across = 12 + random.Next(8);
                var at = edge.At(along + 7, Margin + 16 + (across / 2.0) + random.Next(10));
                var size = new Vector3(across, 12f + (3.2f * random.Next(6)), 14f);
                Tower(d, new Pose2(at.X, at.Z, edge.Outward + 90), size, BuildingPaint(random), theme);
            }
        }
    }

    /// <summary>A building far off: a block with a band of glass round every storey, a few faces for a whole tower.</summary>
    private static void Tower(DecorationMesh d, Pose2 pose, Vector3 size, Color wall, ThemeLook theme)
    {
        var yaw = (float)pose.Heading;
        d.Add(Shapes.Box(size), new Vector3((float)pose.X, size.Y / 2f, (float)pose.Z), yaw, wall);
        var band = Shapes.Box(size.X + 0.1f, 1.4f, size.Z + 0.1f);
        for (var y = BuildingFacade.StoreyHeight + 1.5f; y < size.Y - 0.8f; y += BuildingFacade.StoreyHeight)
        {
            d.Add(band, new Vector3((float)pose.X, y, (float)pose.Z), yaw, theme.Glass);
        }

        d.Add(Shapes.Box(size.X + 0.3f, 0.4f, size.Z + 0.3f), new Vector3((float)pose.X, size.Y + 0.2f, (float)pose.Z), yaw, wall * 0.8f);
    }

    /// <summary>A chain-link fence on every side, floodlight masts, and dark sheds with a few lit windows.</summary>
    private static void NightYard(Site site, Random random, ThemeLook theme, DecorationMesh d, List<LevelLight> lamps, int spare)
    {
        // Floodlight masts along the fence; as many of them light the yard as the level has lamps to spare.
        var masts = new List<Pose2>();
        foreach (var edge in site.Edges)
        {
            for (var along = 8.0; along < edge.Length; along += 18)
            {
                var mast = edge.At(along, 2.5);
                if (!site.IsFree(new OrientedRect(mast.X, mast.Z, 0.4, 0.4, 0), 0.3))
                {
                    continue;
                }

                d.Add(Shapes.Cylinder(0.16f, 12f, 8), new Vector3((float)mast.X, 6f, (float)mast.Z), 0f, new Color(0.3f, 0.32f, 0.35f));
                d.Glow.Add(Shapes.Box(1.4f, 0.5f, 0.3f), new Vector3((float)mast.X, 12f, (float)mast.Z), (float)edge.Outward, new Color(1f, 0.94f, 0.78f));
                masts.Add(mast);
            }
        }

        // Each mast that lights is the one furthest from every lamp already lit, so the pools spread over the yard.
        var lit = site.Lamps.Select(l => (l.X, l.Z)).ToList();
        for (var n = 0; n < spare && masts.Count > 0; n++)
        {
            var best = masts.MaxBy(m => lit.Count == 0 ? 0 : lit.Min(l => Math.Sqrt(((l.X - m.X) * (l.X - m.X)) + ((l.Z - m.Z) * (l.Z - m.Z)))));
            masts.Remove(best);
            var inwards = best.Offset(-2.0);
            lamps.Add(new LevelLight { X = inwards.X, Y = 11.5, Z = inwards.Z, Colour = "#FFE6B8", Intensity = 1.3, Range = 20 });
            lit.Add((inwards.X, inwards.Z));
        }

        foreach (var edge in site.Edges)
        {
            var x = -8.0;
            while (x < edge.Length + 8)
            {
                var frontage = 14 + random.Next(10);
                var depth = 12.0 + random.Next(8);
                var at = edge.At(x + (frontage / 2.0), 6 + (depth / 2));
                var rect = new OrientedRect(at.X, at.Z, depth / 2, frontage / 2.0, edge.Outward + 90);
                if (site.IsFree(rect, 1.0))
                {
                    var height = 6.7f + (3.2f * random.Next(2));
                    var wall = new Color(0.3f, 0.31f, 0.34f) * (0.8f + (0.4f * (float)random.NextDouble()));
                    Building(new Pose2(at.X, at.Z, edge.Outward + 90), new Vector3((float)depth, height, frontage - 1f), wall, theme, d);
                }

                x += frontage + 3;
            }
        }
    }

    private static Color ContainerPaint(Random random) => LevelCourseBuilder.Hex(ContainerColours[random.Next(ContainerColours.Length)]);

    private static Color BuildingPaint(Random random) => LevelCourseBuilder.Hex(BuildingColours[random.Next(BuildingColours.Length)]);

    private static readonly string[] ContainerColours = ["#B5452E", "#2F6E8F", "#C98A2B", "#3E7D4F", "#8C8F93", "#7A3B5E", "#D0C7B5", "#1F4E79"];

    private static readonly string[] BuildingColours = ["#B9A58C", "#8D9AA6", "#C7B9A3", "#9C6B55", "#A8B0A0", "#CFC6B8", "#B07A5A", "#7E8A8C"];
}
