/*
 * Turns the UTF-8 bytes of a level file into one LevelData in a single forward pass, or refuses
 * them with a fault that names the field. The entry point steps onto the first token and hands
 * over to Level, which calls one method per kind of nested object, through List where the field is
 * an array. They share one reader, passed by ref, and one Trail holding the path to the current
 * value. A value method starts on its value's first token and must leave the reader on its last,
 * because Next and List step on from there. Only form is judged here: LevelLoader gives the
 * finished level to LevelValidator afterwards.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>
/// Reads a level file straight off a <see cref="Utf8JsonReader"/>, with the names, defaults and
/// rules the file format has (camel-case names, enums by name, trailing commas and comments
/// allowed). The serializer's generated metadata is still JIT-compiled when the game is compiled
/// ahead of time: its generic code over our value types lives in System.Text.Json, outside what
/// our assemblies can precompile, and it took the first headless load of the gameplay scene to
/// 143–152 ms (about 820 methods compiled) against a budget of 150 ms; with this reader, about
/// 85 ms (about 330). The records stay the one definition of the format: the tests check this
/// reader against them field by field (LevelReaderShapeTests).
/// </summary>
/// <remarks>
/// A file is read whole or refused, and refused while it is read, before anything is made of it:
/// a field the format does not have, a field given twice, a list longer than
/// <see cref="LevelLimits"/> allows, text longer than <see cref="LevelLimits.Text"/> or with a
/// control character in it, and a file that is not UTF-8. Faults are <see cref="JsonException"/>s
/// whose path names the field, as the serializer's are, so <see cref="LevelLoader"/> reports them
/// the same way. Field names are matched without making strings of them. Writing level files
/// stays with the serializer.
/// </remarks>
internal static class LevelReader
{
    /// <summary>
    /// Skipped comments never surface as tokens, so the loops below need no case for them, and a
    /// comma before a closing bracket simply leads to the end token.
    /// </summary>
    private static readonly JsonReaderOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    // Defaults of the optional fields, taken from the records themselves so they are written once.
    private static readonly LevelBay BayDefaults = new() { X = 0, Z = 0, Heading = 0, Width = 0, Length = 0, Target = null! };
    /// <summary>
    /// The zeros and default kinds here only satisfy the required members and are never used as
    /// defaults. Prop reads Width, Height and Length from this record, so a prop that leaves them
    /// out is 1 by 1 by 1.
    /// </summary>
    private static readonly LevelProp PropDefaults = new() { Kind = default, X = 0, Z = 0 };
    /// <summary>
    /// Lift takes only Speed from here, which is 2 metres per second.
    /// </summary>
    private static readonly LevelLift LiftDefaults = new() { X = 0, Z = 0, Width = 0, Length = 0, Rise = 0 };
    /// <summary>
    /// Gate takes Speed, both stay times and Name from here.
    /// </summary>
    private static readonly LevelGate GateDefaults = new() { X = 0, Z = 0, ArmLength = 0, MaxValue = 0 };
    /// <summary>
    /// Light takes Y, Intensity, Range and Colour from here: 5, 1.2, 14 and "#FFD9A0".
    /// </summary>
    private static readonly LevelLight LightDefaults = new() { X = 0, Z = 0 };
    /// <summary>
    /// Ghost takes Y, Heading, Height and Pieces from here.
    /// </summary>
    private static readonly LevelGhost GhostDefaults = new() { X = 0, Z = 0, Width = 0, Length = 0 };
    /// <summary>
    /// Ground takes only Surface from here.
    /// </summary>
    private static readonly LevelGround GroundDefaults = new() { MinX = 0, MinZ = 0, MaxX = 0, MaxZ = 0 };

    // The fields of each object, as the records name them; the switches below read exactly these.
    private static readonly Fields LevelFields = new("a level", "number", "name", "theme", "look", "ground", "start", "bay", "obstacles", "props", "arrows", "ramps", "lifts", "gates", "lights", "ghosts", "revivalPoints");
    /// <summary>
    /// A new field needs a name in its table, a case in the matching switch and a place in the
    /// record's initialiser. The order of names in a table is free, since it only decides which bit
    /// marks a field as seen and how a message lists them.
    /// </summary>
    private static readonly Fields LookFields = new("a look", "sunYaw", "sunPitch", "skyTop", "skyHorizon", "accent");
    private static readonly Fields GroundFields = new("the ground", "minX", "minZ", "maxX", "maxZ", "surface");
    /// <summary>
    /// Serves the start, the arrows and the revival points alike.
    /// </summary>
    private static readonly Fields PoseFields = new("a pose", "x", "y", "z", "heading");
    private static readonly Fields BayFields = new("the bay", "x", "z", "y", "heading", "width", "length", "entry", "target");
    private static readonly Fields TargetFields = new("the target", "across", "along", "width", "length");
    private static readonly Fields ObstacleFields = new("an obstacle", "kind", "x", "z", "y", "heading", "width", "height", "length", "colour", "name", "tag");
    /// <summary>
    /// Serves both the level's props and the pieces of a ghost group, so a fault in a piece also
    /// speaks of "a prop".
    /// </summary>
    private static readonly Fields PropFields = new("a prop", "kind", "x", "z", "y", "heading", "width", "height", "length", "colour");
    private static readonly Fields RampFields = new("a ramp", "x", "z", "heading", "width", "run", "rise", "deck", "descent");
    private static readonly Fields LiftFields = new("a lift", "x", "z", "heading", "width", "length", "rise", "speed", "deckLength", "deckWidth", "deckShift");
    private static readonly Fields GateFields = new("a gate", "x", "z", "heading", "armLength", "minValue", "maxValue", "speed", "stayTimeAtMax", "stayTimeAtMin", "startDelay", "isNegative", "name");
    private static readonly Fields LightFields = new("a light", "x", "y", "z", "colour", "intensity", "range");
    private static readonly Fields GhostFields = new("a ghost group", "x", "z", "y", "heading", "width", "length", "height", "pieces");

    /// <exception cref="JsonException">The text is not a sound level file; the path names the field.</exception>
    public static LevelData Read(string json) => Read(Encoding.UTF8.GetBytes(json));

    /// <summary>Reads a level from the bytes of its file (UTF-8, with or without a byte-order mark).</summary>
    /// <exception cref="JsonException">The bytes are not a sound level file; the path names the field.</exception>
    public static LevelData Read(ReadOnlySpan<byte> utf8)
    {
        // Still empty here, so a fault found before the first field, or after the last one,
        // carries the path "$".
        var trail = new Trail();
        if (!LevelText.TryBody(ref utf8, out var problem))
        {
            // A refusal from LevelText becomes the same kind of exception as any other fault, so
            // the loader needs one catch only.
            throw Fault(trail, problem!);
        }

        // The reader is a struct that holds its own position. It has to be passed by ref all the
        // way down: a copy would advance alone and leave the caller on an old token.
        var reader = new Utf8JsonReader(utf8, Options);
        // A new reader stands before the first token, while Open looks at the token it is on, so
        // this step must come before Level.
        Read(ref reader, trail, "the file is empty");
        var level = Level(ref reader, trail);
        // Level stops on the root's closing brace, and false is the good answer here: the input is
        // used up. White space and comments after the brace do not count as tokens. Without this
        // extra read, text after the level would go unnoticed.
        if (More(ref reader, trail))
        {
            throw Fault(trail, "there is more after the level's closing brace");
        }

        return level;
    }

    /// <summary>
    /// Required fields start as null so that an absent one can be told from one given as zero.
    /// Lists start empty, so a file may leave out any of them, but a list given as null is refused
    /// by List.
    /// </summary>
    private static LevelData Level(ref Utf8JsonReader r, Trail t)
    {
        int? number = null;
        string? name = null;
        LevelTheme? theme = null;
        LevelLook? look = null;
        LevelGround? ground = null;
        LevelPose? start = null;
        LevelBay? bay = null;
        IReadOnlyList<LevelObstacle> obstacles = [];
        IReadOnlyList<LevelProp> props = [];
        IReadOnlyList<LevelPose> arrows = [];
        IReadOnlyList<LevelRamp> ramps = [];
        IReadOnlyList<LevelLift> lifts = [];
        IReadOnlyList<LevelGate> gates = [];
        IReadOnlyList<LevelLight> lights = [];
        IReadOnlyList<LevelGhost> ghosts = [];
        IReadOnlyList<LevelPose> revivalPoints = [];
        Open(ref r, t);
        // One bit for each field already read, by its index in LevelFields. After "number" (index
        // 0) and "theme" (index 2) the value is 1 + 4 = 5, and a second "theme" finds bit 4 set.
        var seen = 0;
        // Inside the loop the reader stands on the field's value and the trail already ends in the
        // field's name. Fields may come in any order.
        while (Next(ref r, t, LevelFields, ref seen, out var field))
        {
            switch (field)
            {
                case "number": number = Int(ref r, t); break;
                // Text lets null through, so a name given as null ends up at the Missing check
                // below and is reported as if it were absent.
                case "name": name = Text(ref r, t); break;
                case "theme": theme = Enum<LevelTheme>(ref r, t); break;
                // The only nested object that may be null, which means the same as leaving it out.
                // For the others a null reaches Open and is refused as "is not an object".
                case "look": look = r.TokenType == JsonTokenType.Null ? null : Look(ref r, t); break;
                case "ground": ground = Ground(ref r, t); break;
                case "start": start = Pose(ref r, t); break;
                case "bay": bay = Bay(ref r, t); break;
                // The cap goes in with the item reader because List applies it while reading. The
                // last argument is the plural noun its message uses.
                case "obstacles": obstacles = List(ref r, t, Obstacle, LevelLimits.Obstacles, "obstacles"); break;
                case "props": props = List(ref r, t, Prop, LevelLimits.Props, "props"); break;
                case "arrows": arrows = List(ref r, t, Pose, LevelLimits.Arrows, "arrows"); break;
                case "ramps": ramps = List(ref r, t, Ramp, LevelLimits.Ramps, "ramps"); break;
                case "lifts": lifts = List(ref r, t, Lift, LevelLimits.Lifts, "lifts"); break;
                case "gates": gates = List(ref r, t, Gate, LevelLimits.Gates, "gates"); break;
                case "lights": lights = List(ref r, t, Light, LevelLimits.Lights, "lights"); break;
                case "ghosts": ghosts = List(ref r, t, Ghost, LevelLimits.Ghosts, "ghost groups"); break;
                case "revivalPoints": revivalPoints = List(ref r, t, Pose, LevelLimits.RevivalPoints, "revival points"); break;
                // Next returns only names from LevelFields, so this is reached only when a name in
                // that table has no case above. It throws InvalidOperationException, which the
                // loader's catch of JsonException lets pass instead of blaming the file.
                default: throw Unread(t);
            }

            // Undoes the push made by Next. Without it the path would grow from one field to the
            // next, and a fault in "theme" after "number" would read "$.number.theme".
            t.Pop();
        }

        // The initialisers run from top to bottom, so with several fields absent the first in this
        // order is reported: a file with neither "theme" nor "bay" is refused for "theme". The
        // trail is back at the object itself by now, and Missing puts the field's name in its
        // message.
        return new LevelData
        {
            Number = number ?? throw Missing(t, "number"),
            Name = name ?? throw Missing(t, "name"),
            Theme = theme ?? throw Missing(t, "theme"),
            Look = look,
            Ground = ground ?? throw Missing(t, "ground"),
            Start = start ?? throw Missing(t, "start"),
            Bay = bay ?? throw Missing(t, "bay"),
            Obstacles = obstacles,
            Props = props,
            Arrows = arrows,
            Ramps = ramps,
            Lifts = lifts,
            Gates = gates,
            Lights = lights,
            Ghosts = ghosts,
            RevivalPoints = revivalPoints,
        };
    }

    /// <summary>
    /// Each field is optional, so there is no Missing check and an empty object gives a look with
    /// five nulls.
    /// </summary>
    private static LevelLook Look(ref Utf8JsonReader r, Trail t)
    {
        double? sunYaw = null, sunPitch = null;
        string? skyTop = null, skyHorizon = null, accent = null;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, LookFields, ref seen, out var field))
        {
            switch (field)
            {
                // A null angle counts as seen but leaves the same result as an absent one.
                case "sunYaw": sunYaw = NullableNumber(ref r, t); break;
                case "sunPitch": sunPitch = NullableNumber(ref r, t); break;
                case "skyTop": skyTop = Text(ref r, t); break;
                case "skyHorizon": skyHorizon = Text(ref r, t); break;
                case "accent": accent = Text(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelLook { SunYaw = sunYaw, SunPitch = sunPitch, SkyTop = skyTop, SkyHorizon = skyHorizon, Accent = accent };
    }

    /// <summary>
    /// The four edges are nullable while they are read, so "minX": 0 is accepted and an absent
    /// "minX" is refused. Whether the minimum lies below the maximum is not compared here.
    /// </summary>
    private static LevelGround Ground(ref Utf8JsonReader r, Trail t)
    {
        double? minX = null, minZ = null, maxX = null, maxZ = null;
        var surface = GroundDefaults.Surface;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, GroundFields, ref seen, out var field))
        {
            switch (field)
            {
                case "minX": minX = Number(ref r, t); break;
                case "minZ": minZ = Number(ref r, t); break;
                case "maxX": maxX = Number(ref r, t); break;
                case "maxZ": maxZ = Number(ref r, t); break;
                // SomeText rather than Text, because the default would otherwise be overwritten by
                // a null that the record has no room for.
                case "surface": surface = SomeText(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelGround
        {
            MinX = minX ?? throw Missing(t, "minX"),
            MinZ = minZ ?? throw Missing(t, "minZ"),
            MaxX = maxX ?? throw Missing(t, "maxX"),
            MaxZ = maxZ ?? throw Missing(t, "maxZ"),
            Surface = surface,
        };
    }

    /// <summary>
    /// All four fields are optional: an empty object is a valid pose at the origin with heading 0.
    /// </summary>
    private static LevelPose Pose(ref Utf8JsonReader r, Trail t)
    {
        double x = 0, y = 0, z = 0, heading = 0;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, PoseFields, ref seen, out var field))
        {
            switch (field)
            {
                case "x": x = Number(ref r, t); break;
                case "y": y = Number(ref r, t); break;
                case "z": z = Number(ref r, t); break;
                case "heading": heading = Number(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelPose { X = x, Y = y, Z = z, Heading = heading };
    }

    /// <summary>
    /// Unlike the other placed objects, the bay must state its heading. Only "y" and "entry" may be
    /// left out, giving height 0 and the record's own entry.
    /// </summary>
    private static LevelBay Bay(ref Utf8JsonReader r, Trail t)
    {
        double? x = null, z = null, heading = null, width = null, length = null;
        double y = 0;
        var entry = BayDefaults.Entry;
        LevelTarget? target = null;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, BayFields, ref seen, out var field))
        {
            switch (field)
            {
                case "x": x = Number(ref r, t); break;
                case "z": z = Number(ref r, t); break;
                case "y": y = Number(ref r, t); break;
                case "heading": heading = Number(ref r, t); break;
                case "width": width = Number(ref r, t); break;
                case "length": length = Number(ref r, t); break;
                case "entry": entry = Enum<BayEntry>(ref r, t); break;
                // Reads a nested object with its own table and its own seen bits, so the target's
                // "width" does not clash with the bay's. A fault inside has a path such as
                // "$.bay.target.width".
                case "target": target = Target(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelBay
        {
            X = x ?? throw Missing(t, "x"),
            Z = z ?? throw Missing(t, "z"),
            Y = y,
            Heading = heading ?? throw Missing(t, "heading"),
            Width = width ?? throw Missing(t, "width"),
            Length = length ?? throw Missing(t, "length"),
            Entry = entry,
            Target = target ?? throw Missing(t, "target"),
        };
    }

    /// <summary>
    /// The offsets default to 0, while the size has no default and must be given.
    /// </summary>
    private static LevelTarget Target(ref Utf8JsonReader r, Trail t)
    {
        double across = 0, along = 0;
        double? width = null, length = null;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, TargetFields, ref seen, out var field))
        {
            switch (field)
            {
                case "across": across = Number(ref r, t); break;
                case "along": along = Number(ref r, t); break;
                case "width": width = Number(ref r, t); break;
                case "length": length = Number(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelTarget
        {
            Across = across,
            Along = along,
            Width = width ?? throw Missing(t, "width"),
            Length = length ?? throw Missing(t, "length"),
        };
    }

    /// <summary>
    /// Kind, position on the ground and all three sizes are required; base height and heading
    /// default to 0.
    /// </summary>
    private static LevelObstacle Obstacle(ref Utf8JsonReader r, Trail t)
    {
        ObstacleKind? kind = null;
        double? x = null, z = null, width = null, height = null, length = null;
        double y = 0, heading = 0;
        string? colour = null, name = null, tag = null;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, ObstacleFields, ref seen, out var field))
        {
            switch (field)
            {
                case "kind": kind = Enum<ObstacleKind>(ref r, t); break;
                case "x": x = Number(ref r, t); break;
                case "z": z = Number(ref r, t); break;
                case "y": y = Number(ref r, t); break;
                case "heading": heading = Number(ref r, t); break;
                case "width": width = Number(ref r, t); break;
                case "height": height = Number(ref r, t); break;
                case "length": length = Number(ref r, t); break;
                // Colour, name and tag may be null, which the record treats as absent. A null for
                // a number is refused by Number.
                case "colour": colour = Text(ref r, t); break;
                case "name": name = Text(ref r, t); break;
                case "tag": tag = Text(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelObstacle
        {
            Kind = kind ?? throw Missing(t, "kind"),
            X = x ?? throw Missing(t, "x"),
            Z = z ?? throw Missing(t, "z"),
            Y = y,
            Heading = heading,
            Width = width ?? throw Missing(t, "width"),
            Height = height ?? throw Missing(t, "height"),
            Length = length ?? throw Missing(t, "length"),
            Colour = colour,
            Name = name,
            Tag = tag,
        };
    }

    /// <summary>
    /// Differs from Obstacle in that the sizes are optional and there is no name or tag: a prop
    /// with only "kind", "x" and "z" is complete.
    /// </summary>
    private static LevelProp Prop(ref Utf8JsonReader r, Trail t)
    {
        PropKind? kind = null;
        double? x = null, z = null;
        double y = 0, heading = 0, width = PropDefaults.Width, height = PropDefaults.Height, length = PropDefaults.Length;
        string? colour = null;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, PropFields, ref seen, out var field))
        {
            switch (field)
            {
                case "kind": kind = Enum<PropKind>(ref r, t); break;
                case "x": x = Number(ref r, t); break;
                case "z": z = Number(ref r, t); break;
                case "y": y = Number(ref r, t); break;
                case "heading": heading = Number(ref r, t); break;
                case "width": width = Number(ref r, t); break;
                case "height": height = Number(ref r, t); break;
                case "length": length = Number(ref r, t); break;
                case "colour": colour = Text(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelProp
        {
            Kind = kind ?? throw Missing(t, "kind"),
            X = x ?? throw Missing(t, "x"),
            Z = z ?? throw Missing(t, "z"),
            Y = y,
            Heading = heading,
            Width = width,
            Height = height,
            Length = length,
            Colour = colour,
        };
    }

    /// <summary>
    /// A ramp without "deck" has a flat top of length 0, and one without "descent" has no second
    /// slope.
    /// </summary>
    private static LevelRamp Ramp(ref Utf8JsonReader r, Trail t)
    {
        double? x = null, z = null, width = null, run = null, rise = null;
        double heading = 0, deck = 0;
        var descent = false;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, RampFields, ref seen, out var field))
        {
            switch (field)
            {
                case "x": x = Number(ref r, t); break;
                case "z": z = Number(ref r, t); break;
                case "heading": heading = Number(ref r, t); break;
                case "width": width = Number(ref r, t); break;
                case "run": run = Number(ref r, t); break;
                case "rise": rise = Number(ref r, t); break;
                case "deck": deck = Number(ref r, t); break;
                case "descent": descent = Bool(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelRamp
        {
            X = x ?? throw Missing(t, "x"),
            Z = z ?? throw Missing(t, "z"),
            Heading = heading,
            Width = width ?? throw Missing(t, "width"),
            Run = run ?? throw Missing(t, "run"),
            Rise = rise ?? throw Missing(t, "rise"),
            Deck = deck,
            Descent = descent,
        };
    }

    /// <summary>
    /// The three deck fields default to 0, which gives a lift with no deck of its own. Whether they
    /// fit together is not checked here.
    /// </summary>
    private static LevelLift Lift(ref Utf8JsonReader r, Trail t)
    {
        double? x = null, z = null, width = null, length = null, rise = null;
        double heading = 0, speed = LiftDefaults.Speed, deckLength = 0, deckWidth = 0, deckShift = 0;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, LiftFields, ref seen, out var field))
        {
            switch (field)
            {
                case "x": x = Number(ref r, t); break;
                case "z": z = Number(ref r, t); break;
                case "heading": heading = Number(ref r, t); break;
                case "width": width = Number(ref r, t); break;
                case "length": length = Number(ref r, t); break;
                case "rise": rise = Number(ref r, t); break;
                case "speed": speed = Number(ref r, t); break;
                case "deckLength": deckLength = Number(ref r, t); break;
                case "deckWidth": deckWidth = Number(ref r, t); break;
                case "deckShift": deckShift = Number(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelLift
        {
            X = x ?? throw Missing(t, "x"),
            Z = z ?? throw Missing(t, "z"),
            Heading = heading,
            Width = width ?? throw Missing(t, "width"),
            Length = length ?? throw Missing(t, "length"),
            Rise = rise ?? throw Missing(t, "rise"),
            Speed = speed,
            DeckLength = deckLength,
            DeckWidth = deckWidth,
            DeckShift = deckShift,
        };
    }

    /// <summary>
    /// "maxValue" must be given, while "minValue" and "startDelay" fall back to 0 and "isNegative"
    /// to false.
    /// </summary>
    private static LevelGate Gate(ref Utf8JsonReader r, Trail t)
    {
        double? x = null, z = null, armLength = null, maxValue = null;
        double heading = 0, minValue = 0, startDelay = 0;
        double speed = GateDefaults.Speed, stayAtMax = GateDefaults.StayTimeAtMax, stayAtMin = GateDefaults.StayTimeAtMin;
        var isNegative = false;
        var name = GateDefaults.Name;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, GateFields, ref seen, out var field))
        {
            switch (field)
            {
                case "x": x = Number(ref r, t); break;
                case "z": z = Number(ref r, t); break;
                case "heading": heading = Number(ref r, t); break;
                case "armLength": armLength = Number(ref r, t); break;
                case "minValue": minValue = Number(ref r, t); break;
                case "maxValue": maxValue = Number(ref r, t); break;
                case "speed": speed = Number(ref r, t); break;
                case "stayTimeAtMax": stayAtMax = Number(ref r, t); break;
                case "stayTimeAtMin": stayAtMin = Number(ref r, t); break;
                case "startDelay": startDelay = Number(ref r, t); break;
                case "isNegative": isNegative = Bool(ref r, t); break;
                // A gate always ends up with a name, its own or the default, so null is refused
                // here, unlike an obstacle's name.
                case "name": name = SomeText(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelGate
        {
            X = x ?? throw Missing(t, "x"),
            Z = z ?? throw Missing(t, "z"),
            Heading = heading,
            ArmLength = armLength ?? throw Missing(t, "armLength"),
            MinValue = minValue,
            MaxValue = maxValue ?? throw Missing(t, "maxValue"),
            Speed = speed,
            StayTimeAtMax = stayAtMax,
            StayTimeAtMin = stayAtMin,
            StartDelay = startDelay,
            IsNegative = isNegative,
            Name = name,
        };
    }

    /// <summary>
    /// Only "x" and "z" are required, since the remaining fields have usable defaults in the
    /// record.
    /// </summary>
    private static LevelLight Light(ref Utf8JsonReader r, Trail t)
    {
        double? x = null, z = null;
        double y = LightDefaults.Y, intensity = LightDefaults.Intensity, range = LightDefaults.Range;
        var colour = LightDefaults.Colour;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, LightFields, ref seen, out var field))
        {
            switch (field)
            {
                case "x": x = Number(ref r, t); break;
                case "y": y = Number(ref r, t); break;
                case "z": z = Number(ref r, t); break;
                // Null is refused here although a prop's colour may be null: a light's colour is
                // never null in its record, and leaving the field out is the way to get the
                // default.
                case "colour": colour = SomeText(ref r, t); break;
                case "intensity": intensity = Number(ref r, t); break;
                case "range": range = Number(ref r, t); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelLight
        {
            X = x ?? throw Missing(t, "x"),
            Y = y,
            Z = z ?? throw Missing(t, "z"),
            Colour = colour,
            Intensity = intensity,
            Range = range,
        };
    }

    /// <summary>
    /// A group holds its own list of props, so paths go two lists deep, as in
    /// "$.ghosts[1].pieces[0].kind".
    /// </summary>
    private static LevelGhost Ghost(ref Utf8JsonReader r, Trail t)
    {
        double? x = null, z = null, width = null, length = null;
        double y = GhostDefaults.Y, heading = GhostDefaults.Heading, height = GhostDefaults.Height;
        IReadOnlyList<LevelProp> pieces = GhostDefaults.Pieces;
        Open(ref r, t);
        var seen = 0;
        while (Next(ref r, t, GhostFields, ref seen, out var field))
        {
            switch (field)
            {
                case "x": x = Number(ref r, t); break;
                case "z": z = Number(ref r, t); break;
                case "y": y = Number(ref r, t); break;
                case "heading": heading = Number(ref r, t); break;
                case "width": width = Number(ref r, t); break;
                case "length": length = Number(ref r, t); break;
                case "height": height = Number(ref r, t); break;
                // This cap counts the pieces of one group. Each group starts a new count, and the
                // level's own props are counted apart.
                case "pieces": pieces = List(ref r, t, Prop, LevelLimits.GhostPieces, "pieces"); break;
                default: throw Unread(t);
            }

            t.Pop();
        }

        return new LevelGhost
        {
            X = x ?? throw Missing(t, "x"),
            Z = z ?? throw Missing(t, "z"),
            Y = y,
            Heading = heading,
            Width = width ?? throw Missing(t, "width"),
            Length = length ?? throw Missing(t, "length"),
            Height = height,
            Pieces = pieces,
        };
    }

    /// <summary>
    /// A delegate type of its own is needed because the reader is passed by ref, which the Func
    /// types cannot express.
    /// </summary>
    private delegate T ItemReader<out T>(ref Utf8JsonReader r, Trail t);

    /// <summary>A list of at most <paramref name="most"/> items, refused at the first one over: a long list is never read to its end.</summary>
    private static T[] List<T>(ref Utf8JsonReader r, Trail t, ItemReader<T> item, int most, string what)
    {
        // Null lands here as well: an empty list is written as [] or left out.
        if (r.TokenType != JsonTokenType.StartArray)
        {
            throw Fault(t, "is not a list");
        }

        var items = new List<T>();
        while (true)
        {
            // Lands either on the closing bracket or on the first token of the next item, which is
            // where an item reader expects to start.
            Read(ref r, t);
            if (r.TokenType == JsonTokenType.EndArray)
            {
                return [.. items];
            }

            // Tested after the end check and before the item is read, so a full list passes and
            // only one more item is refused. With a cap of 512, the 512th obstacle is read, and
            // the 513th fails at its first token. No index has been pushed yet, so the path names
            // the list, not the item.
            if (items.Count == most)
            {
                throw Fault(t, FormattableString.Invariant($"holds more than {most} {what}, the most a level may have"));
            }

            // The count before adding is the zero-based index of the item about to be read, so the
            // third obstacle's faults say "[2]".
            t.PushIndex(items.Count);
            items.Add(item(ref r, t));
            t.Pop();
        }
    }

    /// <summary>Checks the reader stands on an object's opening brace.</summary>
    private static void Open(ref Utf8JsonReader r, Trail t)
    {
        // Looks at the current token without moving, so the first Next after it lands on the first
        // field's name or on the closing brace. Null, a number or a list is refused here.
        if (r.TokenType != JsonTokenType.StartObject)
        {
            throw Fault(t, "is not an object");
        }
    }

    /// <summary>
    /// Moves to the next field of the object and onto its value; false at the object's end. The
    /// field is one of <paramref name="fields"/> (its own string, so no name is allocated) and
    /// not one already in <paramref name="seen"/>; any other is refused.
    /// </summary>
    private static bool Next(ref Utf8JsonReader r, Trail t, Fields fields, ref int seen, out string field)
    {
        // The caller has left the reader on the last token of the previous value, or on the
        // opening brace, so this read gives the next name or the end of the object.
        Read(ref r, t);
        if (r.TokenType == JsonTokenType.EndObject)
        {
            // Only fills the out parameter; nothing is pushed on this way out, so the caller has
            // nothing to pop.
            field = "";
            return false;
        }

        var index = fields.Find(ref r);
        if (index < 0)
        {
            // A name far too long is quoted from its first bytes, not decoded whole.
            var raw = r.ValueSpan;
            // The unknown name goes on the trail so that the path points at it. Up to 6 × 64 = 384
            // raw bytes are decoded in full, escapes included. Of a longer name the first 384
            // bytes are taken as written, and a character cut in two at their end lies beyond the
            // 40 characters Echo keeps.
            t.PushName(Echo(raw.Length <= 6 * LevelLimits.Text ? r.GetString()! : Encoding.UTF8.GetString(raw[..(6 * LevelLimits.Text)])));
            throw Fault(t, $"is not a field of {fields.What} (its fields: {string.Join(", ", fields.Names)})");
        }

        field = fields.Names[index];
        // Pushed before the repeat check and before moving to the value, so both of those faults
        // name this field.
        t.PushName(field);
        // An int gives room for 32 fields. A shift by 32 wraps round to bit 0, so a table with
        // more names would take its 33rd field for a repeat of its first; the longest table, the
        // level's, has 16.
        var bit = 1 << index;
        if ((seen & bit) != 0)
        {
            throw Fault(t, "is given twice");
        }

        seen |= bit;
        // Steps from the name onto the value, where the caller's value method expects to start.
        Read(ref r, t);
        return true;
    }

    /// <summary>
    /// For places where another token must follow. More is called directly only after the root
    /// object, where the end of the input is what is wanted.
    /// </summary>
    private static void Read(ref Utf8JsonReader r, Trail t, string atEnd = "the file ends in the middle")
    {
        if (!More(ref r, t))
        {
            throw Fault(t, atEnd);
        }
    }

    /// <summary>The reader's next token; what makes it fail (text that is not JSON, nesting past its depth) is refused where it stands.</summary>
    private static bool More(ref Utf8JsonReader r, Trail t)
    {
        try
        {
            return r.Read();
        }
        catch (JsonException e)
        {
            // The reader knows nothing of the trail, so its exception is replaced by one with our
            // path. Only the message is kept.
            throw Fault(t, e.Message);
        }
    }

    /// <summary>
    /// The token type must be tested first, because TryGetDouble throws InvalidOperationException
    /// on a token that is not a number, and the loader does not catch that. A number in quotes is
    /// refused.
    /// </summary>
    private static double Number(ref Utf8JsonReader r, Trail t)
        => r.TokenType == JsonTokenType.Number && r.TryGetDouble(out var value) ? value : throw Fault(t, "is not a number");

    /// <summary>
    /// Serves the look's angles, where null means "keep the theme's".
    /// </summary>
    private static double? NullableNumber(ref Utf8JsonReader r, Trail t)
        => r.TokenType == JsonTokenType.Null ? null : Number(ref r, t);

    /// <summary>
    /// A number with a fraction or an exponent, or one outside the range of an int, fails
    /// TryGetInt32 and is refused rather than rounded.
    /// </summary>
    private static int Int(ref Utf8JsonReader r, Trail t)
        => r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var value) ? value : throw Fault(t, "is not a whole number");

    /// <summary>
    /// Only the two JSON literals count: 0, 1, null and the text "true" are refused.
    /// </summary>
    private static bool Bool(ref Utf8JsonReader r, Trail t) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Fault(t, "is not true or false"),
    };

    /// <summary>
    /// Null is passed on as null, so the caller decides what it means: absent for a colour, name or
    /// tag of an object, missing for the level's name.
    /// </summary>
    private static string? Text(ref Utf8JsonReader r, Trail t) => r.TokenType switch
    {
        JsonTokenType.String => ShortText(ref r, t),
        JsonTokenType.Null => null,
        _ => throw Fault(t, "is not text"),
    };

    /// <summary>Text where the record has no room for null.</summary>
    private static string SomeText(ref Utf8JsonReader r, Trail t)
        => r.TokenType == JsonTokenType.String ? ShortText(ref r, t) : throw Fault(t, "is not text");

    /// <summary>
    /// The string under the reader, at most <see cref="LevelLimits.Text"/> characters with no
    /// control character, so whatever a message quotes of it stays on its line. Text far too
    /// long is refused before it is decoded (an escape takes at most six bytes a character).
    /// </summary>
    private static string ShortText(ref Utf8JsonReader r, Trail t)
    {
        // ValueSpan holds the raw bytes between the quotes, with escapes undecoded. Sixty-four
        // characters written as six-byte escapes fill 6 × 64 = 384 bytes, so a longer span cannot
        // be a text within the limit.
        if (r.ValueSpan.Length > 6 * LevelLimits.Text)
        {
            throw TooLong(t);
        }

        var text = r.GetString()!;
        // The byte test alone is not enough: 100 plain letters take only 100 bytes and pass it,
        // but are refused here. Exactly 64 characters are accepted.
        if (text.Length > LevelLimits.Text)
        {
            throw TooLong(t);
        }

        foreach (var c in text)
        {
            // Checked on the decoded text, since an escaped line break looks harmless in the raw
            // bytes and only becomes a control character after decoding.
            if (char.IsControl(c))
            {
                throw Fault(t, "holds a control character");
            }
        }

        // Empty text passes, as this method sets no lower limit.
        return text;
    }

    private static JsonException TooLong(Trail t) => Fault(t, FormattableString.Invariant($"is longer than {LevelLimits.Text} characters"));

    /// <summary>An enum value by its name, ignoring case; numbers and lists of names are refused.</summary>
    private static T Enum<T>(ref Utf8JsonReader r, Trail t)
        where T : struct, Enum
    {
        var type = typeof(T);
        // The order of the tests matters: the size is checked before a string is made, and an
        // empty name is ruled out before name[0] is read. TryParse itself would accept "3" as a
        // number and "A,B" as a combination of names; the letter and comma tests keep both out.
        if (r.TokenType == JsonTokenType.String
            && r.ValueSpan.Length <= LevelLimits.Text
            && r.GetString() is { Length: > 0 } name
            && char.IsLetter(name[0])
            && !name.Contains(',', StringComparison.Ordinal)
            && System.Enum.TryParse(type, name, ignoreCase: true, out var value))
        {
            return (T)value!;
        }

        // Reached by each failed test alike, including null and non-text tokens, and lists the
        // names that are allowed.
        throw Fault(t, "is not one of " + string.Join(", ", System.Enum.GetNames(type)));
    }

    /// <summary>
    /// The path is turned into text at once, so later changes to the trail cannot alter it.
    /// LevelLoader drops the leading "$." for its report: "$.obstacles[2].kind" becomes
    /// "obstacles[2].kind".
    /// </summary>
    private static JsonException Fault(Trail t, string problem) => new(problem, t.ToString(), null, null);

    /// <summary>Worded as the serializer words it, so the loader names the field the same way.</summary>
    private static JsonException Missing(Trail t, string field)
        => new(string.Create(CultureInfo.InvariantCulture, $"The level was missing required properties including: '{field}'."), t.ToString(), null, null);

    /// <summary>A field in a table that its reader's switch does not read: a fault of this reader, not of the file.</summary>
    private static InvalidOperationException Unread(Trail t) => new($"the level reader has no case for {t}");

    /// <summary>A name from the file as a message may quote it: short, on one line.</summary>
    private static string Echo(string name)
    {
        const int longest = 40;
        // A cut name comes to 41 characters with its ellipsis; one of exactly 40 is kept whole.
        var cut = name.Length > longest ? name[..longest] + "…" : name;
        return string.Create(cut.Length, cut, static (span, text) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                // Replaces one character by one, so the text fills exactly the length
                // string.Create was given.
                span[i] = char.IsControl(text[i]) ? '?' : text[i];
            }
        });
    }

    /// <summary>The fields one kind of object has; a field's place in the list is its bit in the set already read.</summary>
    private sealed class Fields
    {
        /// <summary>
        /// The names encoded once, at the same indices as Names, so that Find can compare them with
        /// the reader's bytes without encoding anything for each field.
        /// </summary>
        private readonly byte[][] _utf8;

        public Fields(string what, params string[] names)
        {
            What = what;
            Names = names;
            _utf8 = new byte[names.Length][];
            for (var i = 0; i < names.Length; i++)
            {
                _utf8[i] = Encoding.UTF8.GetBytes(names[i]);
            }
        }

        /// <summary>What the object is, for a message: "an obstacle".</summary>
        public string What { get; }

        /// <summary>
        /// Next hands out these very strings, and the switches compare against them, so their
        /// spelling must match the case labels exactly.
        /// </summary>
        public string[] Names { get; }

        /// <summary>The index of the property name under the reader, or -1 when it is none of these; escaped names match too.</summary>
        public int Find(ref Utf8JsonReader r)
        {
            for (var i = 0; i < _utf8.Length; i++)
            {
                // The comparison respects case: "Number" does not match "number" and is refused as
                // an unknown field.
                if (r.ValueTextEquals(_utf8[i]))
                {
                    return i;
                }
            }

            return -1;
        }
    }

    /// <summary>Where the reader is, as a JSON path ("$.obstacles[2].kind").</summary>
    private sealed class Trail
    {
        /// <summary>
        /// Two lists of equal length, one entry in each per step of the path. A null name marks a
        /// list index, whose number is then in _indices; for a named step _indices holds -1, which
        /// is never printed.
        /// </summary>
        private readonly List<string?> _names = [];
        private readonly List<int> _indices = [];

        public void PushName(string name)
        {
            _names.Add(name);
            _indices.Add(-1);
        }

        public void PushIndex(int index)
        {
            _names.Add(null);
            _indices.Add(index);
        }

        /// <summary>
        /// Must be called once for each push, after the value has been read. Both lists shrink
        /// together, which keeps them in step.
        /// </summary>
        public void Pop()
        {
            _names.RemoveAt(_names.Count - 1);
            _indices.RemoveAt(_indices.Count - 1);
        }

        /// <summary>
        /// Called only when a message is being made, so a sound file costs no path text. The steps
        /// "obstacles", index 2 and "kind" give "$.obstacles[2].kind", and an empty trail gives
        /// "$".
        /// </summary>
        public override string ToString()
        {
            var path = new StringBuilder("$");
            for (var i = 0; i < _names.Count; i++)
            {
                if (_names[i] is { } name)
                {
                    path.Append('.').Append(name);
                }
                else
                {
                    // The invariant culture keeps the digits the same whatever the player's
                    // regional settings are.
                    path.Append('[').Append(_indices[i].ToString(CultureInfo.InvariantCulture)).Append(']');
                }
            }

            return path.ToString();
        }
    }
}
