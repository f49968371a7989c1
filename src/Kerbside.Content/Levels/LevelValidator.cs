using System.Globalization;
using System.Runtime.CompilerServices;
using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>
/// The checks a level must pass before it is built: every number finite and in its range (so
/// none turns infinite or meaningless as the engine's floats), everything on the ground, the bay
/// big enough for the largest car with its target well inside its lines, the start clear of
/// every obstacle with the first metre ahead free, and nothing solid drawn on the drivable
/// ground without a collider under it. Cheap enough to run on every load: a sound level formats
/// no message and joins no field name. Solutions get their numbers and counts checked here; their
/// paths are checked by the planner's validator in the tests.
/// </summary>
internal static class LevelValidator
{
    /// <summary>
    /// Matched with exact case, so "slope" is refused. The message in CheckObstacle spells these
    /// out again and must change along with them.
    /// </summary>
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
            // Only Fault becomes a result; an exception of another type goes on to the caller.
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
        Require(solutions.Count <= LevelLimits.Solutions, "solutions", $"holds {solutions.Count} solutions, more than the {LevelLimits.Solutions} a level may have");
        var g = level.Ground;
        for (var i = 0; i < solutions.Count; i++)
        {
            var s = solutions[i];
            var f = $"solutions[{i}]";
            Require(s.Car is >= 0 and < Cars.CarCatalog.Count, new(f, ".car"), $"{s.Car} is not a car (0 to {Cars.CarCatalog.Count - 1})");
            Require(s.Legs.Count > 0, new(f, ".legs"), "a solution needs at least one leg");
            Require(s.Legs.Count <= LevelLimits.Legs, new(f, ".legs"), $"holds {s.Legs.Count} legs, more than the {LevelLimits.Legs} a solution may have");
            CheckMetrics(f + ".metrics", s.Metrics);
            for (var k = 0; k < s.Legs.Count; k++)
            {
                var leg = s.Legs[k];
                var lf = $"{f}.legs[{k}]";
                Require(System.Enum.IsDefined(leg.Kind), new(lf, ".kind"), $"{leg.Kind} is not one of Drive, Ride");
                if (leg.Kind == LegKind.Drive)
                {
                    Require(leg.Path is { Waypoints.Count: > 0 }, new(lf, ".path"), "a drive needs a path with waypoints");
                    CheckPath(lf + ".path", leg.Path!, g);
                }
                else
                {
                    Require(leg.Lift is { } lift && lift >= 0 && lift < level.Lifts.Count, new(lf, ".lift"), "a ride names a lift the level does not have");
                }
            }
        }
    }

    private static void CheckPath(string f, StoredPath path, LevelGround g)
    {
        Require(path.Version == StoredPath.CurrentVersion, new(f, ".version"), $"{path.Version} is not the path format this game reads ({StoredPath.CurrentVersion})");
        Require(path.Waypoints.Count <= LevelLimits.Waypoints, new(f, ".waypoints"), $"holds {path.Waypoints.Count:N0} waypoints, more than the {LevelLimits.Waypoints:N0} a path may have");
        CheckMetrics(f + ".metrics", path.Metrics);
        for (var i = 0; i < path.Waypoints.Count; i++)
        {
            var w = path.Waypoints[i];
            var wf = $"{f}.waypoints[{i}]";

            // The path is the rear axle's: it keeps to the ground, give or take a car's length.
            Range(new(wf, ".x"), w.X, g.MinX - 10, g.MaxX + 10);
            Range(new(wf, ".z"), w.Z, g.MinZ - 10, g.MaxZ + 10);
            Heading(new(wf, ".h"), w.Heading);
            Require(w.Direction is -1 or 0 or 1, new(wf, ".d"), $"{w.Direction} is not a direction (-1 backwards, 0 or 1 forwards)");

            // No car steers tighter than a 2 m radius.
            Range(new(wf, ".k"), w.Curvature, -0.5, 0.5);
        }
    }

    private static void CheckMetrics(string f, StoredMetrics? m)
    {
        if (m is null)
        {
            return;
        }

        Range(new(f, ".length"), m.Length, 0, 10_000);
        Require(m.DirectionChanges is >= 0 and <= 10_000, new(f, ".directionChanges"), $"{m.DirectionChanges} is out of range (0 to 10000)");
        Range(new(f, ".minClearance"), m.MinClearance, -100, 100);
        if (m.TightestTurnRadius is { } radius)
        {
            Range(new(f, ".tightestTurnRadius"), radius, 0, 10_000);
        }
    }

    private static void Run(LevelData level, int? expectedNumber)
    {
        Require(level.Number >= 1, "number", "must be 1 or more");
        Require(expectedNumber is null || level.Number == expectedNumber, "number", $"is {level.Number} but the file is level {expectedNumber}");
        Require(!string.IsNullOrWhiteSpace(level.Name), "name", "is empty");

        var g = level.Ground;
        var edge = LevelLimits.GroundCoordinate;
        Range("ground.minX", g.MinX, -edge, edge);
        Range("ground.minZ", g.MinZ, -edge, edge);
        Range("ground.maxX", g.MaxX, -edge, edge);
        Range("ground.maxZ", g.MaxZ, -edge, edge);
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
            Near(new(f, ".x"), p.X, g.MinX, g.MaxX);
            Near(new(f, ".z"), p.Z, g.MinZ, g.MaxZ);
            Range(new(f, ".y"), p.Y, 0, 40);
            Heading(new(f, ".heading"), p.Heading);
            Positive(new(f, ".width"), p.Width, 200);
            Positive(new(f, ".height"), p.Height, 80);
            Positive(new(f, ".length"), p.Length, 400);
            Colour(new(f, ".colour"), p.Colour);
        }

        for (var i = 0; i < level.Arrows.Count; i++)
        {
            CheckPose($"arrows[{i}]", level.Arrows[i], g);
        }

        for (var i = 0; i < level.Ramps.Count; i++)
        {
            var r = level.Ramps[i];
            var f = $"ramps[{i}]";
            CheckPlace(f, r.X, r.Z, r.Heading, g);
            Range(new(f, ".width"), r.Width, 3.2, 12);
            Range(new(f, ".run"), r.Run, 3, 40);
            Range(new(f, ".rise"), r.Rise, 0.2, 6);
            Require(r.Rise / r.Run <= SteepestRamp + 1e-9, new(f, ".rise"), $"the slope {r.Rise / r.Run:0.###} is steeper than {SteepestRamp} (rise over run), which the low cars' noses scrape");
            Range(new(f, ".deck"), r.Deck, 0, 60);
        }

        for (var i = 0; i < level.Lifts.Count; i++)
        {
            var l = level.Lifts[i];
            var f = $"lifts[{i}]";
            CheckPlace(f, l.X, l.Z, l.Heading, g);
            Range(new(f, ".width"), l.Width, 2.8, 8);
            Range(new(f, ".length"), l.Length, 6.2, 12);
            Range(new(f, ".rise"), l.Rise, 0.5, 12);
            Range(new(f, ".speed"), l.Speed, 0.2, 6);
            Range(new(f, ".deckLength"), l.DeckLength, 0, 80);
            Range(new(f, ".deckWidth"), l.DeckWidth, 0, 80);
            Range(new(f, ".deckShift"), l.DeckShift, -80, 80);
            if (l.DeckLength > 0)
            {
                Range(new(f, ".deckLength"), l.DeckLength, 6, 80);
                Range(new(f, ".deckWidth"), l.DeckWidth, l.Width, 80);
                Require(Math.Abs(l.DeckShift) + (l.Width / 2) <= (l.DeckWidth / 2) + 1e-6, new(f, ".deckShift"), "the platform would meet the deck beyond its edge");
                var deck = LevelLayout.DeckRect(l);
                for (var c = 0; c < 4; c++)
                {
                    var (x, z) = deck.Corner(c);
                    Require(x >= g.MinX && x <= g.MaxX && z >= g.MinZ && z <= g.MaxZ, new(f, ".deckLength"), $"the deck's corner ({x:0.##}, {z:0.##}) is off the ground");
                }
            }
        }

        for (var i = 0; i < level.Gates.Count; i++)
        {
            var gate = level.Gates[i];
            var f = $"gates[{i}]";
            CheckPlace(f, gate.X, gate.Z, gate.Heading, g);
            Range(new(f, ".armLength"), gate.ArmLength, 0.5, 12);
            Range(new(f, ".maxValue"), gate.MaxValue, 1, 180);
            Range(new(f, ".minValue"), gate.MinValue, 0, gate.MaxValue);
            Range(new(f, ".speed"), gate.Speed, 0.05, 10);
            Range(new(f, ".stayTimeAtMax"), gate.StayTimeAtMax, 0, 30);
            Range(new(f, ".stayTimeAtMin"), gate.StayTimeAtMin, 0, 30);
            Range(new(f, ".startDelay"), gate.StartDelay, 0, 60);
            Require(!string.IsNullOrWhiteSpace(gate.Name), new(f, ".name"), "is empty");
        }

        for (var i = 0; i < level.Lights.Count; i++)
        {
            var l = level.Lights[i];
            var f = $"lights[{i}]";
            Near(new(f, ".x"), l.X, g.MinX, g.MaxX);
            Near(new(f, ".z"), l.Z, g.MinZ, g.MaxZ);
            Range(new(f, ".y"), l.Y, 0, 40);
            Range(new(f, ".intensity"), l.Intensity, 0, 10);
            Range(new(f, ".range"), l.Range, 0.5, 80);
            Colour(new(f, ".colour"), l.Colour);
        }

        for (var i = 0; i < level.Ghosts.Count; i++)
        {
            var ghost = level.Ghosts[i];
            var f = $"ghosts[{i}]";
            Near(new(f, ".x"), ghost.X, g.MinX, g.MaxX);
            Near(new(f, ".z"), ghost.Z, g.MinZ, g.MaxZ);
            Range(new(f, ".y"), ghost.Y, 0, 40);
            Heading(new(f, ".heading"), ghost.Heading);
            Positive(new(f, ".width"), ghost.Width, 400);
            Positive(new(f, ".length"), ghost.Length, 400);
            Positive(new(f, ".height"), ghost.Height, 80);
            Require(ghost.Pieces.Count > 0, new(f, ".pieces"), "a ghost group needs at least one piece");
            for (var k = 0; k < ghost.Pieces.Count; k++)
            {
                var p = ghost.Pieces[k];
                var pf = $"{f}.pieces[{k}]";
                Require(p.Kind == PropKind.Slab, new(pf, ".kind"), $"a ghost group's pieces are slabs, not {p.Kind}");
                Near(new(pf, ".x"), p.X, g.MinX, g.MaxX);
                Near(new(pf, ".z"), p.Z, g.MinZ, g.MaxZ);
                Range(new(pf, ".y"), p.Y, 0, 40);
                Heading(new(pf, ".heading"), p.Heading);
                Positive(new(pf, ".width"), p.Width, 400);
                Positive(new(pf, ".height"), p.Height, 80);
                Positive(new(pf, ".length"), p.Length, 400);
                Colour(new(pf, ".colour"), p.Colour);
                var footprint = new OrientedRect(p.X, p.Z, p.Width / 2, p.Length / 2, p.Heading);
                Require(
                    p.Y >= LevelLayout.OverheadClearance || !OnGround(footprint, false, g),
                    pf,
                    $"a slab {p.Y:0.##} m up over the drivable ground is in a car's way: raise it to {LevelLayout.OverheadClearance:0.##} m or move it off the ground");
            }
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
                Require(false, $"props[{i}]", $"a solid {p.Kind} at ({x:0.##}, {z:0.##}) stands on the drivable ground with no collider: stand it within an obstacle or off the ground");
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
            case PropKind.Slab when p.Y < LevelLayout.OverheadClearance:
                yield return (new OrientedRect(p.X, p.Z, p.Width / 2, p.Length / 2, p.Heading), false);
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
            Heading("look.sunYaw", yaw);
        }
    }

    /// <summary>A car's place: on the ground, on a floor no higher than a deck can be.</summary>
    private static void CheckPose(string field, LevelPose pose, LevelGround g)
    {
        CheckPlace(field, pose.X, pose.Z, pose.Heading, g);
        Range(new(field, ".y"), pose.Y, 0, 40);
    }

    /// <summary>Something standing on the ground: within its edges, with a heading of degrees.</summary>
    private static void CheckPlace(string field, double x, double z, double heading, LevelGround g)
    {
        Coordinate(new(field, ".x"), x);
        Coordinate(new(field, ".z"), z);
        Heading(new(field, ".heading"), heading);
        Require(x > g.MinX && x < g.MaxX && z > g.MinZ && z < g.MaxZ, field, $"({x}, {z}) is off the ground");
    }

    private static void CheckBay(LevelBay bay, LevelGround g)
    {
        Coordinate("bay.x", bay.X);
        Coordinate("bay.z", bay.Z);
        Heading("bay.heading", bay.Heading);
        Range("bay.y", bay.Y, 0, 12);
        var (carLength, carWidth) = LevelLayout.LargestCar();
        Range("bay.width", bay.Width, carWidth + 0.3, 8);
        Range("bay.length", bay.Length, carLength + 0.2, 14);
        var rect = new OrientedRect(bay.X, bay.Z, bay.Width / 2, bay.Length / 2, bay.Heading);
        for (var i = 0; i < 4; i++)
        {
            var (x, z) = rect.Corner(i);
            Require(x >= g.MinX && x <= g.MaxX && z >= g.MinZ && z <= g.MaxZ, "bay", $"corner ({x:0.##}, {z:0.##}) is off the ground");
        }

        var t = bay.Target;
        Range("bay.target.across", t.Across, -bay.Width / 2, bay.Width / 2);
        Range("bay.target.along", t.Along, -bay.Length / 2, bay.Length / 2);
        Range("bay.target.width", t.Width, 0.2, bay.Width);
        Range("bay.target.length", t.Length, 0.2, bay.Length);

        // A car whose centre probe just touches a corner of the target must still be inside the lines, whichever car it is.
        var reachAcross = Math.Abs(t.Across) + (t.Width / 2) + LevelLayout.ProbeHalfWidth + (carWidth / 2);
        var reachAlong = Math.Abs(t.Along) + (t.Length / 2) + LevelLayout.ProbeHalfLength + (carLength / 2);
        Require(reachAcross <= (bay.Width / 2) + 1e-6, "bay.target.width", $"a {carWidth} m wide car touching the target's side would stand over the bay's line ({reachAcross:0.###} m from its centre line, the line is at {bay.Width / 2:0.###} m)");
        Require(reachAlong <= (bay.Length / 2) + 1e-6, "bay.target.length", $"a {carLength} m long car touching the target's end would stand over the bay's line ({reachAlong:0.###} m from its middle, the line is at {bay.Length / 2:0.###} m)");
    }

    private static void CheckObstacle(string f, LevelObstacle o, LevelGround g)
    {
        Near(new(f, ".x"), o.X, g.MinX, g.MaxX);
        Near(new(f, ".z"), o.Z, g.MinZ, g.MaxZ);
        Heading(new(f, ".heading"), o.Heading);
        Range(new(f, ".y"), o.Y, 0, 40);
        Positive(new(f, ".width"), o.Width, 200);
        Positive(new(f, ".height"), o.Height, 80);
        Positive(new(f, ".length"), o.Length, 400);
        Colour(new(f, ".colour"), o.Colour);
        Require(o.Tag is null || Tags.Contains(o.Tag), new(f, ".tag"), $"\"{o.Tag}\" is not one of SideWalls, Slope, Building");
        Require(o.Name is null || o.Name.Length > 0, new(f, ".name"), "is empty");
    }

    /// <summary>Every proving car at the start: clear of every obstacle, and a metre ahead of it clear too.</summary>
    private static void CheckStartClear(LevelData level)
    {
        var obstacles = LevelLayout.AllObstacles(level);
        foreach (var carIndex in LevelLayout.ProvingCars)
        {
            var car = LevelLayout.Footprint(carIndex);
            // The start pose marks the middle of the wheelbase, while BodyAt takes the rear axle's
            // pose, so it is converted first.
            var rear = car.RearAxleFromMidWheelbase(new Pose2(level.Start.X, level.Start.Z, level.Start.Heading));
            var body = car.BodyAt(rear);
            // The same car made 1 m longer. Rear axle and rear overhang are unchanged, so the
            // extra metre lies in front, and this shape covers the body as well.
            var ahead = new CarFootprint(car.Length + 1, car.Width, car.Wheelbase, car.RearOverhang, car.MaxSteerAngle).BodyAt(rear);
            var bounds = new WorldBounds(level.Ground.MinX, level.Ground.MinZ, level.Ground.MaxX, level.Ground.MaxZ);
            Require(bounds.InsideDistance(ahead) > 0, "start", $"car {carIndex} at the start, or the metre ahead of it, is off the ground");
            for (var i = 0; i < obstacles.Count; i++)
            {
                var o = obstacles[i];
                // The start is on the ground, so obstacles that do not stand on floor 0 are passed
                // over.
                if (!LevelLayout.IsOnFloor(o, 0))
                {
                    continue;
                }

                var d = LevelLayout.IsRound(o.Kind) ? body.DistanceToCircle(o.X, o.Z, o.Width / 2) : body.DistanceTo(LevelLayout.Rect(o));
                // Relies on AllObstacles listing the level's own obstacles first and in order, so
                // that the index matches the file's; what follows them comes from ramps and lifts.
                var name = i < level.Obstacles.Count ? $"obstacles[{i}]" : "a ramp or lift wall";
                // Touching, at distance 0, already fails. The body is tested before the longer
                // shape so that the message tells a car standing in something from one about to
                // hit it.
                Require(d > 0, "start", $"car {carIndex} at the start is inside {name}");
                var da = LevelLayout.IsRound(o.Kind) ? ahead.DistanceToCircle(o.X, o.Z, o.Width / 2) : ahead.DistanceTo(LevelLayout.Rect(o));
                Require(da > 0, "start", $"the first metre ahead of car {carIndex} at the start runs into {name}");
            }

            for (var i = 0; i < level.Lifts.Count; i++)
            {
                // A length of 0 means no deck, so there is no rectangle to measure.
                if (level.Lifts[i].DeckLength > 0)
                {
                    Require(ahead.DistanceTo(LevelLayout.DeckRect(level.Lifts[i])) > 0, "start", $"car {carIndex} at the start, or the metre ahead of it, is under the deck of lifts[{i}]");
                }
            }
        }
    }

    private static void Colour(FieldName field, string? colour)
    {
        if (colour is null)
        {
            return;
        }

        Require(colour.Length == 7 && colour[0] == '#' && int.TryParse(colour.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _), field, $"\"{colour}\" is not a colour like #A1B2C3");
    }

    private static void Finite(FieldName field, double value) => Require(double.IsFinite(value), field, "is not a finite number");

    /// <summary>A position on a level's axes, metres: anywhere the ground may lie.</summary>
    private static void Coordinate(FieldName field, double value) => Range(field, value, -LevelLimits.Coordinate, LevelLimits.Coordinate);

    /// <summary>A position of something that may stand beyond the ground's edge (a wall, a tree, a lamp), but within 100 m of it.</summary>
    private static void Near(FieldName field, double value, double min, double max) => Range(field, value, min - 100, max + 100);

    /// <summary>A heading, degrees: two turns either way, so its sine and cosine keep their precision as floats.</summary>
    private static void Heading(FieldName field, double value) => Range(field, value, -LevelLimits.Heading, LevelLimits.Heading);

    private static void Positive(FieldName field, double value, double max)
    {
        Finite(field, value);
        Require(value > 0 && value <= max, field, $"{value} is out of range (above 0, at most {max})");
    }

    private static void Range(FieldName field, double value, double min, double max)
    {
        Finite(field, value);
        Require(value >= min && value <= max, field, $"{value} is out of range ({min:0.###} to {max:0.###})");
    }

    private static void Require(bool condition, FieldName field, string problem)
    {
        if (!condition)
        {
            throw new Fault(field.ToString(), problem);
        }
    }

    /// <summary>The problem is written only when the condition fails: a sound level, checked on every load, formats no number.</summary>
    private static void Require(bool condition, FieldName field, [InterpolatedStringHandlerArgument(nameof(condition))] ref Problem problem)
    {
        if (!condition)
        {
            throw new Fault(field.ToString(), problem.ToStringAndClear());
        }
    }

    /// <summary>A field's path in two parts ("obstacles[3]", ".height"), joined only when a fault names it.</summary>
    private readonly struct FieldName(string parent, string child)
    {
        public static implicit operator FieldName(string field) => new(field, "");

        public override string ToString() => parent + child;
    }

    /// <summary>A fault's wording in invariant culture, formatted only when the condition it comes with is false.</summary>
    [InterpolatedStringHandler]
    private ref struct Problem
    {
        private DefaultInterpolatedStringHandler _text;

        public Problem(int literalLength, int formattedCount, bool condition, out bool failed)
        {
            failed = !condition;
            _text = failed ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
        }

        public void AppendLiteral(string value) => _text.AppendLiteral(value);

        public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

        public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

        public string ToStringAndClear() => _text.ToStringAndClear();
    }

    /// <summary>
    /// Private, so that it serves only as the way out of nested checks and cannot be mistaken for
    /// another failure when caught.
    /// </summary>
    private sealed class Fault(string field, string problem) : Exception(problem)
    {
        public string Field { get; } = field;
    }
}
