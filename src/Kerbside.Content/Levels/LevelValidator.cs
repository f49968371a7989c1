using System.Globalization;
using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>
/// The checks a level must pass before it is built: numbers finite and in range, everything on
/// the ground, the bay big enough for the largest car with its target well inside its lines,
/// the start clear of every obstacle with the first metre ahead free, and nothing solid drawn on
/// the drivable ground without a collider under it. Cheap enough to run on every load; the
/// solution paths are checked by the planner's validator in the tests.
/// </summary>
internal static class LevelValidator
{
    private static readonly HashSet<string> Tags = ["SideWalls", "Slope", "Building"];
    private static readonly HashSet<string> Surfaces = ["asphalt", "concrete", "deck"];

    /// <summary>A kerb up to this high (m) is a step the car rolls over; a taller one is a solid.</summary>
    private const double KerbStep = 0.2;

    /// <summary>
    /// The steepest ramp a level may have, rise over run (about 9.9°): every one of the ten cars
    /// climbs it without its nose meeting the slope's foot. The low cars scrape from about 1 in 5.
    /// </summary>
    public const double SteepestRamp = 0.175;

    /// <summary>Side of a crane leg's square footprint, metres, as the course builder draws it.</summary>
    private const double CraneLeg = 0.5;

    /// <summary>The first fault found, as the field's path and what is wrong, or null for a sound level.</summary>
    public static (string Field, string Problem)? Check(LevelData level, int? expectedNumber)
    {
        try
        {
            Run(level, expectedNumber);
            return null;
        }
        catch (Fault f)
        {
            return (f.Field, f.Message);
        }
    }

    /// <summary>The first fault in a level's solutions (kept in their own file), or null when they are sound.</summary>
    public static (string Field, string Problem)? CheckSolutions(LevelData level, IReadOnlyList<LevelSolution> solutions)
    {
        try
        {
            RunSolutions(level, solutions);
            return null;
        }
        catch (Fault f)
        {
            return (f.Field, f.Message);
        }
    }

    private static void RunSolutions(LevelData level, IReadOnlyList<LevelSolution> solutions)
    {
        for (var i = 0; i < solutions.Count; i++)
        {
            var s = solutions[i];
            var f = $"solutions[{i}]";
            Require(s.Car is >= 0 and < Cars.CarCatalog.Count, f + ".car", $"{s.Car} is not a car (0 to {Cars.CarCatalog.Count - 1})");
            Require(s.Legs.Count > 0, f + ".legs", "a solution needs at least one leg");
            for (var k = 0; k < s.Legs.Count; k++)
            {
                var leg = s.Legs[k];
                var lf = $"{f}.legs[{k}]";
                if (leg.Kind == LegKind.Drive)
                {
                    Require(leg.Path is { Waypoints.Count: > 0 }, lf + ".path", "a drive needs a path with waypoints");
                }
                else
                {
                    Require(leg.Lift is { } lift && lift >= 0 && lift < level.Lifts.Count, lf + ".lift", "a ride names a lift the level does not have");
                }
            }
        }
    }

    private static void Run(LevelData level, int? expectedNumber)
    {
        Require(level.Number >= 1, "number", "must be 1 or more");
        Require(expectedNumber is null || level.Number == expectedNumber, "number", $"is {level.Number} but the file is level {expectedNumber}");
        Require(!string.IsNullOrWhiteSpace(level.Name), "name", "is empty");

        var g = level.Ground;
        Finite("ground.minX", g.MinX);
        Finite("ground.minZ", g.MinZ);
        Finite("ground.maxX", g.MaxX);
        Finite("ground.maxZ", g.MaxZ);
        Require(g.MaxX - g.MinX is >= 10 and <= 400, "ground.maxX", "the ground must be 10 to 400 m across");
        Require(g.MaxZ - g.MinZ is >= 10 and <= 400, "ground.maxZ", "the ground must be 10 to 400 m deep");
        Require(Surfaces.Contains(g.Surface), "ground.surface", $"\"{g.Surface}\" is not one of asphalt, concrete, deck");

        CheckLook(level.Look);
        CheckPose("start", level.Start, g);
        CheckBay(level.Bay, g);

        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            CheckObstacle($"obstacles[{i}]", level.Obstacles[i], g);
        }

        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            var f = $"props[{i}]";
            Finite(f + ".x", p.X);
            Finite(f + ".z", p.Z);
            Finite(f + ".heading", p.Heading);
            Positive(f + ".width", p.Width, 200);
            Positive(f + ".height", p.Height, 80);
            Positive(f + ".length", p.Length, 400);
            Colour(f + ".colour", p.Colour);
        }

        for (var i = 0; i < level.Arrows.Count; i++)
        {
            CheckPose($"arrows[{i}]", level.Arrows[i], g);
        }

        for (var i = 0; i < level.Ramps.Count; i++)
        {
            var r = level.Ramps[i];
            var f = $"ramps[{i}]";
            CheckPose(f, new LevelPose { X = r.X, Z = r.Z, Heading = r.Heading }, g);
            Range(f + ".width", r.Width, 3.2, 12);
            Range(f + ".run", r.Run, 3, 40);
            Range(f + ".rise", r.Rise, 0.2, 6);
            Require(r.Rise / r.Run <= SteepestRamp + 1e-9, f + ".rise", $"the slope {r.Rise / r.Run:0.###} is steeper than {SteepestRamp} (rise over run), which the low cars' noses scrape");
            Range(f + ".deck", r.Deck, 0, 60);
        }

        for (var i = 0; i < level.Lifts.Count; i++)
        {
            var l = level.Lifts[i];
            var f = $"lifts[{i}]";
            CheckPose(f, new LevelPose { X = l.X, Z = l.Z, Heading = l.Heading }, g);
            Range(f + ".width", l.Width, 2.8, 8);
            Range(f + ".length", l.Length, 6.2, 12);
            Range(f + ".rise", l.Rise, 0.5, 12);
            Range(f + ".speed", l.Speed, 0.2, 6);
            Range(f + ".deckLength", l.DeckLength, 0, 80);
            if (l.DeckLength > 0)
            {
                Range(f + ".deckLength", l.DeckLength, 6, 80);
                Range(f + ".deckWidth", l.DeckWidth, l.Width, 80);
                Finite(f + ".deckShift", l.DeckShift);
                Require(Math.Abs(l.DeckShift) + (l.Width / 2) <= (l.DeckWidth / 2) + 1e-6, f + ".deckShift", "the platform would meet the deck beyond its edge");
                var deck = LevelLayout.DeckRect(l);
                for (var c = 0; c < 4; c++)
                {
                    var (x, z) = deck.Corner(c);
                    Require(x >= g.MinX && x <= g.MaxX && z >= g.MinZ && z <= g.MaxZ, f + ".deckLength", FormattableString.Invariant($"the deck's corner ({x:0.##}, {z:0.##}) is off the ground"));
                }
            }
        }

        for (var i = 0; i < level.Gates.Count; i++)
        {
            var gate = level.Gates[i];
            var f = $"gates[{i}]";
            CheckPose(f, new LevelPose { X = gate.X, Z = gate.Z, Heading = gate.Heading }, g);
            Range(f + ".armLength", gate.ArmLength, 0.5, 12);
            Range(f + ".maxValue", gate.MaxValue, 1, 180);
            Range(f + ".minValue", gate.MinValue, 0, gate.MaxValue);
            Range(f + ".speed", gate.Speed, 0.05, 10);
            Range(f + ".stayTimeAtMax", gate.StayTimeAtMax, 0, 30);
            Range(f + ".stayTimeAtMin", gate.StayTimeAtMin, 0, 30);
            Range(f + ".startDelay", gate.StartDelay, 0, 60);
            Require(!string.IsNullOrWhiteSpace(gate.Name), f + ".name", "is empty");
        }

        for (var i = 0; i < level.Lights.Count; i++)
        {
            var l = level.Lights[i];
            var f = $"lights[{i}]";
            Finite(f + ".x", l.X);
            Finite(f + ".z", l.Z);
            Range(f + ".y", l.Y, 0, 40);
            Range(f + ".intensity", l.Intensity, 0, 10);
            Range(f + ".range", l.Range, 0.5, 80);
            Colour(f + ".colour", l.Colour);
        }

        for (var i = 0; i < level.RevivalPoints.Count; i++)
        {
            CheckPose($"revivalPoints[{i}]", level.RevivalPoints[i], g);
        }

        CheckStartClear(level);
        CheckSolidProps(level);
    }

    /// <summary>
    /// Props drawn as solid things (lamp posts, trees, bushes, crane legs, a kerb too tall to roll
    /// over) that reach onto the ground inside the level's barrier must stand within an
    /// obstacle's footprint on their floor, so the car meets a collider where it sees one.
    /// Markings, water and low kerbs are flat and need none; decorations beyond the ground's
    /// edge are out of reach.
    /// </summary>
    private static void CheckSolidProps(LevelData level)
    {
        var obstacles = LevelLayout.AllObstacles(level);
        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            foreach (var (part, round) in SolidParts(p))
            {
                if (!OnGround(part, round, level.Ground) || Covered(part, round, p.Y, obstacles))
                {
                    continue;
                }

                var (x, z) = (part.CentreX, part.CentreZ);
                Require(false, $"props[{i}]", FormattableString.Invariant($"a solid {p.Kind} at ({x:0.##}, {z:0.##}) stands on the drivable ground with no collider: stand it within an obstacle or off the ground"));
            }
        }
    }

    /// <summary>The footprints of what a prop draws as solid within a car's reach, each a rectangle or (round) the disc inside it.</summary>
    private static IEnumerable<(OrientedRect Part, bool Round)> SolidParts(LevelProp p)
    {
        switch (p.Kind)
        {
            case PropKind.Lamp:
            case PropKind.Tree:
            case PropKind.Bush:
                var r = Math.Max(p.Width, p.Length) / 2;
                yield return (new OrientedRect(p.X, p.Z, r, r, 0), true);
                break;
            case PropKind.Crane:
                var pose = new Pose2(p.X, p.Z, p.Heading);
                foreach (var (a, l) in new[] { (1.0, 1.0), (1.0, -1.0), (-1.0, 1.0), (-1.0, -1.0) })
                {
                    var (x, z) = LevelLayout.Left(pose.Offset(a * p.Length / 2), l * p.Width / 2);
                    yield return (new OrientedRect(x, z, CraneLeg / 2, CraneLeg / 2, p.Heading), false);
                }

                break;
            case PropKind.Kerb when p.Height > KerbStep:
                yield return (new OrientedRect(p.X, p.Z, p.Width / 2, p.Length / 2, p.Heading), false);
                break;
            default:
                break;
        }
    }

    private static bool OnGround(in OrientedRect part, bool round, LevelGround g)
    {
        var reach = round ? part.HalfWidth : part.BoundingRadius;
        return part.CentreX + reach > g.MinX && part.CentreX - reach < g.MaxX && part.CentreZ + reach > g.MinZ && part.CentreZ - reach < g.MaxZ;
    }

    private static bool Covered(in OrientedRect part, bool round, double floorY, IReadOnlyList<LevelObstacle> obstacles)
    {
        var radius = round ? part.HalfWidth : part.BoundingRadius;
        foreach (var o in obstacles)
        {
            if (!LevelLayout.IsOnFloor(o, floorY))
            {
                continue;
            }

            if (LevelLayout.IsRound(o.Kind))
            {
                var dx = part.CentreX - o.X;
                var dz = part.CentreZ - o.Z;
                if (Math.Sqrt((dx * dx) + (dz * dz)) + radius <= (o.Width / 2) + 1e-6)
                {
                    return true;
                }
            }
            else if (round ? LevelLayout.Rect(o).DistanceToPoint(part.CentreX, part.CentreZ) <= -radius + 1e-6 : LevelLayout.Rect(o).Contains(part, 0))
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckLook(LevelLook? look)
    {
        if (look is null)
        {
            return;
        }

        Colour("look.skyTop", look.SkyTop);
        Colour("look.skyHorizon", look.SkyHorizon);
        Colour("look.accent", look.Accent);
        if (look.SunPitch is { } pitch)
        {
            Range("look.sunPitch", pitch, 5, 90);
        }

        if (look.SunYaw is { } yaw)
        {
            Finite("look.sunYaw", yaw);
        }
    }

    private static void CheckPose(string field, LevelPose pose, LevelGround g)
    {
        Finite(field + ".x", pose.X);
        Finite(field + ".z", pose.Z);
        Finite(field + ".heading", pose.Heading);
        Require(pose.X > g.MinX && pose.X < g.MaxX && pose.Z > g.MinZ && pose.Z < g.MaxZ, field, FormattableString.Invariant($"({pose.X}, {pose.Z}) is off the ground"));
    }

    private static void CheckBay(LevelBay bay, LevelGround g)
    {
        Finite("bay.x", bay.X);
        Finite("bay.z", bay.Z);
        Finite("bay.heading", bay.Heading);
        Range("bay.y", bay.Y, 0, 12);
        var (carLength, carWidth) = LevelLayout.LargestCar();
        Range("bay.width", bay.Width, carWidth + 0.3, 8);
        Range("bay.length", bay.Length, carLength + 0.2, 14);
        var rect = new OrientedRect(bay.X, bay.Z, bay.Width / 2, bay.Length / 2, bay.Heading);
        for (var i = 0; i < 4; i++)
        {
            var (x, z) = rect.Corner(i);
            Require(x >= g.MinX && x <= g.MaxX && z >= g.MinZ && z <= g.MaxZ, "bay", FormattableString.Invariant($"corner ({x:0.##}, {z:0.##}) is off the ground"));
        }

        var t = bay.Target;
        Finite("bay.target.across", t.Across);
        Finite("bay.target.along", t.Along);
        Range("bay.target.width", t.Width, 0.2, bay.Width);
        Range("bay.target.length", t.Length, 0.2, bay.Length);

        // A car whose centre probe just touches a corner of the target must still be inside the lines, whichever car it is.
        var reachAcross = Math.Abs(t.Across) + (t.Width / 2) + LevelLayout.ProbeHalfWidth + (carWidth / 2);
        var reachAlong = Math.Abs(t.Along) + (t.Length / 2) + LevelLayout.ProbeHalfLength + (carLength / 2);
        Require(reachAcross <= (bay.Width / 2) + 1e-6, "bay.target.width", FormattableString.Invariant($"a {carWidth} m wide car touching the target's side would stand over the bay's line ({reachAcross:0.###} m from its centre line, the line is at {bay.Width / 2:0.###} m)"));
        Require(reachAlong <= (bay.Length / 2) + 1e-6, "bay.target.length", FormattableString.Invariant($"a {carLength} m long car touching the target's end would stand over the bay's line ({reachAlong:0.###} m from its middle, the line is at {bay.Length / 2:0.###} m)"));
    }

    private static void CheckObstacle(string f, LevelObstacle o, LevelGround g)
    {
        Finite(f + ".x", o.X);
        Finite(f + ".z", o.Z);
        Finite(f + ".heading", o.Heading);
        Range(f + ".y", o.Y, 0, 40);
        Positive(f + ".width", o.Width, 200);
        Positive(f + ".height", o.Height, 80);
        Positive(f + ".length", o.Length, 400);
        Colour(f + ".colour", o.Colour);
        Require(o.Tag is null || Tags.Contains(o.Tag), f + ".tag", $"\"{o.Tag}\" is not one of SideWalls, Slope, Building");
        Require(o.Name is null || o.Name.Length > 0, f + ".name", "is empty");
        Require(o.X >= g.MinX - 100 && o.X <= g.MaxX + 100 && o.Z >= g.MinZ - 100 && o.Z <= g.MaxZ + 100, f, "is far off the ground");
    }

    /// <summary>Every proving car at the start: clear of every obstacle, and a metre ahead of it clear too.</summary>
    private static void CheckStartClear(LevelData level)
    {
        var obstacles = LevelLayout.AllObstacles(level);
        foreach (var carIndex in LevelLayout.ProvingCars)
        {
            var car = LevelLayout.Footprint(carIndex);
            var rear = car.RearAxleFromMidWheelbase(new Pose2(level.Start.X, level.Start.Z, level.Start.Heading));
            var body = car.BodyAt(rear);
            var ahead = new CarFootprint(car.Length + 1, car.Width, car.Wheelbase, car.RearOverhang, car.MaxSteerAngle).BodyAt(rear);
            var bounds = new WorldBounds(level.Ground.MinX, level.Ground.MinZ, level.Ground.MaxX, level.Ground.MaxZ);
            Require(bounds.InsideDistance(ahead) > 0, "start", $"car {carIndex} at the start, or the metre ahead of it, is off the ground");
            for (var i = 0; i < obstacles.Count; i++)
            {
                var o = obstacles[i];
                if (!LevelLayout.IsOnFloor(o, 0))
                {
                    continue;
                }

                var d = LevelLayout.IsRound(o.Kind) ? body.DistanceToCircle(o.X, o.Z, o.Width / 2) : body.DistanceTo(LevelLayout.Rect(o));
                var name = i < level.Obstacles.Count ? $"obstacles[{i}]" : "a ramp or lift wall";
                Require(d > 0, "start", $"car {carIndex} at the start is inside {name}");
                var da = LevelLayout.IsRound(o.Kind) ? ahead.DistanceToCircle(o.X, o.Z, o.Width / 2) : ahead.DistanceTo(LevelLayout.Rect(o));
                Require(da > 0, "start", $"the first metre ahead of car {carIndex} at the start runs into {name}");
            }

            for (var i = 0; i < level.Lifts.Count; i++)
            {
                if (level.Lifts[i].DeckLength > 0)
                {
                    Require(ahead.DistanceTo(LevelLayout.DeckRect(level.Lifts[i])) > 0, "start", $"car {carIndex} at the start, or the metre ahead of it, is under the deck of lifts[{i}]");
                }
            }
        }
    }

    private static void Colour(string field, string? colour)
    {
        if (colour is null)
        {
            return;
        }

        Require(colour.Length == 7 && colour[0] == '#' && int.TryParse(colour.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _), field, $"\"{colour}\" is not a colour like #A1B2C3");
    }

    private static void Finite(string field, double value) => Require(double.IsFinite(value), field, "is not a finite number");

    private static void Positive(string field, double value, double max)
    {
        Finite(field, value);
        Require(value > 0 && value <= max, field, FormattableString.Invariant($"{value} is out of range (above 0, at most {max})"));
    }

    private static void Range(string field, double value, double min, double max)
    {
        Finite(field, value);
        Require(value >= min && value <= max, field, FormattableString.Invariant($"{value} is out of range ({min:0.###} to {max:0.###})"));
    }

    private static void Require(bool condition, string field, string problem)
    {
        if (!condition)
        {
            throw new Fault(field, problem);
        }
    }

    private sealed class Fault(string field, string problem) : Exception(problem)
    {
        public string Field { get; } = field;
    }
}
