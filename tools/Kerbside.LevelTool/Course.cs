using System.Globalization;
using Kerbside.Content.Levels;
using Kerbside.Planning;

namespace Kerbside.LevelTool;

/// <summary>
/// A level being composed from building blocks: walls by their ends, rows of containers and
/// parked cars, bays by size class, lamps and trees. Reads like the course it describes.
/// </summary>
internal sealed class Course(int number, string name, LevelTheme theme, double minX, double minZ, double maxX, double maxZ, string surface = "asphalt")
{
    /// <summary>Painted bay sizes, metres: long enough that the longest car with its centre probe touching the target's end stays inside the lines.</summary>
    public static readonly (double Width, double Length, double TargetWidth, double TargetLength) Wide = (3.6, 7.2, 1.0, 1.0);
    public static readonly (double Width, double Length, double TargetWidth, double TargetLength) Standard = (2.8, 6.2, 0.5, 0.3);
    public static readonly (double Width, double Length, double TargetWidth, double TargetLength) Tight = (2.6, 6.1, 0.3, 0.2);
    public static readonly (double Width, double Length, double TargetWidth, double TargetLength) Parallel = (2.6, 7.0, 0.3, 0.8);

    private readonly List<LevelObstacle> _obstacles = [];
    private readonly List<LevelProp> _props = [];
    private readonly List<LevelPose> _arrows = [];
    private readonly List<LevelRamp> _ramps = [];
    private readonly List<LevelGate> _gates = [];
    private readonly List<LevelLift> _lifts = [];
    private readonly List<LevelLight> _lights = [];
    private readonly List<LevelGhost> _ghosts = [];
    private readonly Random _random = new(number * 7919);
    private LevelPose _start = new();
    private LevelBay? _bay;
    private LevelLook? _look;

    public int Number => number;

    public LevelTheme Theme => theme;

    public Random Random => _random;

    public Course Start(double x, double z, double heading)
    {
        _start = new LevelPose { X = x, Z = z, Heading = heading };
        return this;
    }

    public Course Look(double sunYaw, double sunPitch, string? accent = null, string? skyTop = null, string? skyHorizon = null)
    {
        _look = new LevelLook { SunYaw = sunYaw, SunPitch = sunPitch, Accent = accent, SkyTop = skyTop, SkyHorizon = skyHorizon };
        return this;
    }

    public Course Bay(double x, double z, double heading, (double Width, double Length, double TargetWidth, double TargetLength) size, BayEntry entry = BayEntry.Any, double y = 0)
    {
        _bay = new LevelBay
        {
            X = x,
            Z = z,
            Y = y,
            Heading = heading,
            Width = size.Width,
            Length = size.Length,
            Entry = entry,
            Target = new LevelTarget { Width = size.TargetWidth, Length = size.TargetLength },
        };
        return this;
    }

    public Course Add(ObstacleKind kind, double x, double z, double heading, double width, double height, double length, string? colour = null, string? name = null, string? tag = null, double y = 0)
    {
        _obstacles.Add(new LevelObstacle { Kind = kind, X = R(x), Z = R(z), Y = R(y), Heading = R(heading), Width = width, Height = height, Length = length, Colour = colour, Name = name, Tag = tag });
        return this;
    }

    /// <summary>A straight wall from one end to the other (its length runs between them).</summary>
    public Course Wall(double x1, double z1, double x2, double z2, double height = 1.2, double thickness = 0.3, ObstacleKind kind = ObstacleKind.Wall, string? tag = "SideWalls", string? colour = null, string? name = null, double y = 0)
    {
        var dx = x2 - x1;
        var dz = z2 - z1;
        var length = Math.Sqrt((dx * dx) + (dz * dz));
        var heading = Math.Atan2(dx, dz) * 180 / Math.PI;
        return Add(kind, (x1 + x2) / 2, (z1 + z2) / 2, heading, thickness, height, length, colour, name, tag, y);
    }

    /// <summary>Walls round the whole ground, just inside its edge.</summary>
    public Course Perimeter(ObstacleKind kind = ObstacleKind.Wall, double height = 1.2, string? colour = null)
    {
        const double inset = 0.2;
        var t = kind == ObstacleKind.Fence ? 0.12 : 0.3;
        var (a, b, c, d) = (minX + inset, minZ + inset, maxX - inset, maxZ - inset);
        Wall(a, b, c, b, height, t, kind, colour: colour);
        Wall(a, d, c, d, height, t, kind, colour: colour);
        Wall(a, b, a, d, height, t, kind, colour: colour);
        Wall(c, b, c, d, height, t, kind, colour: colour);
        return this;
    }

    public Course Container(double x, double z, double heading, string? colour = null, double y = 0, bool tall = false)
        => Add(ObstacleKind.Container, x, z, heading, 2.44, tall ? 2.9 : 2.6, 6.06, colour ?? ContainerColour(), "Container", y: y);

    /// <summary>
    /// A container; on a car park deck a concrete wall of a container's footprint instead, and
    /// nothing stacked on top of it, under the deck's low ceiling.
    /// </summary>
    public Course Block(double x, double z, double heading, double y = 0, bool tall = false)
    {
        if (theme != LevelTheme.MultiStorey)
        {
            return Container(x, z, heading, y: y, tall: tall);
        }

        return y > 0 ? this : Add(ObstacleKind.Wall, x, z, heading, 2.44, 2.7, 6.06, "#A3A29C");
    }

    /// <summary>Containers end to end from (x, z) along <paramref name="heading"/>.</summary>
    public Course ContainerRow(double x, double z, double heading, int count, double gap = 0.3, bool stack = false)
    {
        var p = new Pose2(x, z, heading);
        for (var i = 0; i < count; i++)
        {
            var c = p.Offset((i * (6.06 + gap)) + 3.03);
            Container(c.X, c.Z, heading);
            if (stack && i % 2 == 0)
            {
                Container(c.X, c.Z, heading, y: 2.6);
            }
        }

        return this;
    }

    public Course ParkedCar(double x, double z, double heading, string? colour = null, double y = 0)
        => Add(ObstacleKind.ParkedCar, x, z, heading, 1.85, 1.45, 4.5, colour ?? CarColour(), y: y);

    /// <summary>A painted bay outline (decoration).</summary>
    public Course Painted(double x, double z, double heading, double width, double length, double y = 0)
        => Prop(PropKind.Marking, x, z, heading, width, 0.01, length, y: y);

    /// <summary>
    /// A row of painted bays beside the target bay along its left axis, each filled with a parked
    /// car except those in <paramref name="empty"/>; index 0 is the target bay itself.
    /// </summary>
    public Course BayRow(int left, int right, params int[] empty)
    {
        var bay = _bay ?? throw new InvalidOperationException("bay first");
        var pose = new Pose2(bay.X, bay.Z, bay.Heading);
        for (var i = -right; i <= left; i++)
        {
            if (i == 0)
            {
                continue;
            }

            var (x, z) = LevelLayout.Left(pose, i * bay.Width);
            Painted(x, z, bay.Heading, bay.Width, bay.Length, bay.Y);
            if (Array.IndexOf(empty, i) < 0)
            {
                var flip = _random.Next(3) == 0 ? 180 : 0;
                var jitter = (_random.NextDouble() - 0.5) * 0.3;
                var c = new Pose2(x, z, bay.Heading).Offset(jitter);
                ParkedCar(c.X, c.Z, bay.Heading + flip + ((_random.NextDouble() - 0.5) * 3), y: bay.Y);
            }
        }

        return this;
    }

    public Course Bollard(double x, double z) => Add(ObstacleKind.Bollard, x, z, 0, 0.3, 0.95, 0.3);

    public Course Bollards(double x1, double z1, double x2, double z2, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0.5 : (double)i / (count - 1);
            Bollard(x1 + ((x2 - x1) * t), z1 + ((z2 - z1) * t));
        }

        return this;
    }

    public Course Cone(double x, double z) => Add(ObstacleKind.Cone, x, z, 0, 0.4, 0.7, 0.4);

    public Course Cones(double x1, double z1, double x2, double z2, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0.5 : (double)i / (count - 1);
            Cone(x1 + ((x2 - x1) * t), z1 + ((z2 - z1) * t));
        }

        return this;
    }

    public Course Jersey(double x1, double z1, double x2, double z2, string? name = null)
        => Wall(x1, z1, x2, z2, 0.8, 0.6, ObstacleKind.JerseyBarrier, tag: "SideWalls", name: name);

    public Course Building(double x, double z, double width, double length, double height, double heading = 0, string? colour = null)
        => Add(ObstacleKind.Building, x, z, heading, width, height, length, colour ?? BuildingColour(), tag: "Building");

    public Course Pillar(double x, double z, double size = 0.6, double y = 0, double height = 3.2) => Add(ObstacleKind.Pillar, x, z, 0, size, height, size, "#9A9891", y: y);

    public Course Pipe(double x1, double z1, double x2, double z2, double diameter = 0.6, string name = "SquarePipe")
        => Wall(x1, z1, x2, z2, diameter, diameter, ObstacleKind.Pipe, tag: null, colour: "#B8542E", name: name);

    public Course Crate(double x, double z, double size = 1.2) => Add(ObstacleKind.Crate, x, z, _random.Next(-20, 20), size, size, size, null);

    /// <summary>
    /// A ghost group: slabs that hide the car from the camera, drawn half-transparent while the
    /// car is in the zone (a box on the ground, <paramref name="height"/> tall). The slabs have no
    /// colliders; over the drivable ground they stay out of a car's reach.
    /// </summary>
    public Course Ghost(double x, double z, double width, double length, double height, params LevelProp[] pieces)
    {
        _ghosts.Add(new LevelGhost { X = R(x), Z = R(z), Width = R(width), Length = R(length), Height = height, Pieces = pieces });
        return this;
    }

    /// <summary>A slab for a ghost group: its footprint centre, size and underside height, metres.</summary>
    public static LevelProp Slab(double x, double z, double width, double length, double y, double thickness, string colour) =>
        new() { Kind = PropKind.Slab, X = R(x), Z = R(z), Y = R(y), Width = R(width), Length = R(length), Height = thickness, Colour = colour };

    public Course Prop(PropKind kind, double x, double z, double heading = 0, double width = 1, double height = 1, double length = 1, string? colour = null, double y = 0)
    {
        _props.Add(new LevelProp { Kind = kind, X = R(x), Z = R(z), Y = y, Heading = R(heading), Width = width, Height = height, Length = length, Colour = colour });
        return this;
    }

    /// <summary>A lamp post standing free on the ground, on a bollard footing that is its collider.</summary>
    public Course Lamp(double x, double z, bool lit = false) => Bollard(x, z).WallLamp(x, z, lit);

    /// <summary>A lamp post set in the line of a wall or fence, whose collider is the wall's (the level validator checks that one is there).</summary>
    public Course WallLamp(double x, double z, bool lit = false)
    {
        Prop(PropKind.Lamp, x, z, 0, 0.25, 6, 0.25);
        if (lit)
        {
            _lights.Add(new LevelLight { X = R(x), Y = 5.6, Z = R(z), Intensity = 2.0, Range = 13 });
        }

        return this;
    }

    /// <summary>A tree: its crown (3 m across, from about a metre up) is solid, so it stands off the drivable ground or within an obstacle.</summary>
    public Course Tree(double x, double z) => Prop(PropKind.Tree, x, z, _random.Next(360), 3, 5 + _random.NextDouble() * 2, 3);

    public Course Kerb(double x1, double z1, double x2, double z2)
    {
        var dx = x2 - x1;
        var dz = z2 - z1;
        return Prop(PropKind.Kerb, (x1 + x2) / 2, (z1 + z2) / 2, Math.Atan2(dx, dz) * 180 / Math.PI, 0.3, 0.15, Math.Sqrt((dx * dx) + (dz * dz)));
    }

    public Course Arrow(double x, double z, double heading)
    {
        _arrows.Add(new LevelPose { X = R(x), Z = R(z), Heading = heading });
        return this;
    }

    public Course Ramp(double x, double z, double heading, double width, double run, double rise, double deck, bool descent)
    {
        _ramps.Add(new LevelRamp { X = x, Z = z, Heading = heading, Width = width, Run = run, Rise = rise, Deck = deck, Descent = descent });
        return this;
    }

    /// <summary>A lift up to a deck of its own that starts at the platform's far end; see <see cref="LevelLift"/>.</summary>
    public Course Lift(double x, double z, double heading, double rise, double deckLength, double deckWidth, double deckShift, double width = 3.6, double length = 7.0, double speed = 1.6)
    {
        _lifts.Add(new LevelLift { X = R(x), Z = R(z), Heading = heading, Width = width, Length = length, Rise = rise, Speed = speed, DeckLength = R(deckLength), DeckWidth = deckWidth, DeckShift = R(deckShift) });
        return this;
    }

    public Course Gate(double x, double z, double heading, double arm, double max, double speed = 0.8, bool negative = false, double delay = 0, string name = "MovableBarrier")
    {
        _gates.Add(new LevelGate { X = x, Z = z, Heading = heading, ArmLength = arm, MaxValue = max, Speed = speed, IsNegative = negative, StartDelay = delay, Name = name, StayTimeAtMax = 2, StayTimeAtMin = 2 });
        Bollard(x, z);
        return this;
    }

    public Course Light(double x, double z, double y = 5, string colour = "#FFD9A0", double range = 14, double intensity = 1.2)
    {
        _lights.Add(new LevelLight { X = x, Y = y, Z = z, Colour = colour, Range = range, Intensity = intensity });
        return this;
    }

    /// <summary>The level as composed, closed round its edge by <see cref="Enclosure"/>.</summary>
    public LevelData Build()
    {
        var level = Compose();
        return level with { Obstacles = [.. level.Obstacles, .. Enclosure.For(level)] };
    }

    private LevelData Compose() => new()
    {
        Number = number,
        Name = name,
        Theme = theme,
        Look = _look,
        Ground = new LevelGround { MinX = minX, MinZ = minZ, MaxX = maxX, MaxZ = maxZ, Surface = surface },
        Start = _start,
        Bay = _bay ?? throw new InvalidOperationException($"level {number} has no bay"),
        Obstacles = [.. _obstacles],
        Props = [.. _props],
        Arrows = [.. _arrows],
        Ramps = [.. _ramps],
        Lifts = [.. _lifts],
        Gates = [.. _gates],
        Lights = [.. _lights],
        Ghosts = [.. _ghosts],
    };

    private static double R(double v) => Math.Round(v, 3);

    private string ContainerColour() => Pick("#B5452E", "#2F6E8F", "#C98A2B", "#3E7D4F", "#8C8F93", "#7A3B5E", "#D0C7B5");

    private string CarColour() => Pick("#C8CDD2", "#2A2D33", "#A3212B", "#27508F", "#E6E2D6", "#5C6B4A", "#8C7A5B", "#39A0B5");

    private string BuildingColour() => Pick("#B9A58C", "#8D9AA6", "#C7B9A3", "#9C6B55", "#A8B0A0", "#CFC6B8");

    private string Pick(params string[] options) => options[_random.Next(options.Length)];

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{number:00} {name}");
}
