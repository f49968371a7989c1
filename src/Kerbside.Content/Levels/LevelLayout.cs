using Kerbside.Content.Cars;
using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>
/// A level's course as the planner and the checks see it: every solid thing including the
/// walls a ramp brings, footprints on one floor, the cars as rectangles, and the parking
/// problem of one drive.
/// </summary>
public static class LevelLayout
{
    /// <summary>Metres above a floor that overhead scenery (a slab) keeps clear: the tallest car with room to spare.</summary>
    public const double OverheadClearance = 2.8;

    /// <summary>Half the car's parking probe across and along, metres: the small box at the car's centre that must meet the target.</summary>
    public static double ProbeHalfWidth => CarFactory.ParkingProbeSize.X / 2;

    public static double ProbeHalfLength => CarFactory.ParkingProbeSize.Z / 2;

    /// <summary>Side walls of a ramp and its deck, metres: thickness, and height above the deck.</summary>
    public const double RampWallThickness = 0.3;

    public const double RampWallHeight = 0.9;

    /// <summary>A lift's shaft walls, entry bar and deck rails, metres: thickness, and height above the deck.</summary>
    public const double RailThickness = 0.3;

    public const double RailHeight = 1.0;

    /// <summary>Platform slab thickness, and the length along the platform of its "Lifter" surface, metres.</summary>
    public const double PlatformThickness = 0.3;

    public const double LifterLength = 0.8;

    /// <summary>How far the car's centre may stop from the platform's middle, along and across, metres.</summary>
    private const double LiftStopAlong = 0.3;
    private const double LiftStopAcross = 0.4;

    /// <summary>Heights above a floor, metres, that a car's body occupies: anything in this band is in its way.</summary>
    private const double BodyBottom = 0.05;
    private const double BodyTop = 1.5;

    /// <summary>The cars a level is proved with: the smallest, and the longest and widest.</summary>
    public static IReadOnlyList<int> ProvingCars { get; } = [0, CarCatalog.Count - 1];

    /// <summary>The Classic levels (1-based numbers up to this) whose screen shows no gear lever: the car only drives forwards there.</summary>
    public const int ForwardOnlyLevels = 2;

    /// <summary>True when Classic level <paramref name="number"/> (1-based) must be done driving forwards only.</summary>
    public static bool DrivesForwardOnly(int number) => number <= ForwardOnlyLevels;

    /// <summary>The rectangle model of car <paramref name="carIndex"/>.</summary>
    public static CarFootprint Footprint(int carIndex)
    {
        var s = CarCatalog.Figures(carIndex);
        return new CarFootprint(s.Length, s.Width, s.Wheelbase, s.RearOverhang, s.MaxSteerAngle);
    }

    /// <summary>The largest length and width of any car, metres: bays and targets are sized by them.</summary>
    public static (double Length, double Width) LargestCar()
    {
        double length = 0, width = 0;
        for (var i = 0; i < CarCatalog.Count; i++)
        {
            var s = CarCatalog.Figures(i);
            length = Math.Max(length, s.Length);
            width = Math.Max(width, s.Width);
        }

        return (length, width);
    }

    /// <summary>The level's own obstacles followed by the walls of its ramps and those of its lifts and their decks.</summary>
    public static IReadOnlyList<LevelObstacle> AllObstacles(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Ramps.Count == 0 && level.Lifts.Count == 0)
        {
            return level.Obstacles;
        }

        var all = new List<LevelObstacle>(level.Obstacles);
        foreach (var ramp in level.Ramps)
        {
            all.AddRange(RampWalls(ramp));
        }

        foreach (var lift in level.Lifts)
        {
            all.AddRange(LiftWalls(lift));
        }

        return all;
    }

    /// <summary>
    /// The walls a lift brings, tagged "SideWalls": its shaft's two sides from the ground to a rail's
    /// height above the top, a bar across the entry at the top so the car cannot back off, and
    /// rails round the edge of its deck, open only where the platform meets it.
    /// </summary>
    public static IEnumerable<LevelObstacle> LiftWalls(LevelLift lift)
    {
        ArgumentNullException.ThrowIfNull(lift);
        const double t = RailThickness;
        var pose = new Pose2(lift.X, lift.Z, lift.Heading);
        for (var side = -1; side <= 1; side += 2)
        {
            var (x, z) = Left(pose, side * ((lift.Width / 2) + (t / 2)));
            yield return Rail(x, z, lift.Heading, t, lift.Length, 0, lift.Rise + RailHeight);
        }

        var entry = pose.Offset(-(lift.Length / 2) - (t / 2));
        yield return Rail(entry.X, entry.Z, lift.Heading, lift.Width + (2 * t), t, lift.Rise, RailHeight);
        if (lift.DeckLength <= 0)
        {
            yield break;
        }

        var deck = DeckAxis(lift);
        var far = deck.Offset((lift.DeckLength / 2) - (t / 2));
        yield return Rail(far.X, far.Z, lift.Heading, lift.DeckWidth, t, lift.Rise, RailHeight);
        for (var side = -1; side <= 1; side += 2)
        {
            var (x, z) = Left(deck, side * ((lift.DeckWidth / 2) - (t / 2)));
            yield return Rail(x, z, lift.Heading, t, lift.DeckLength, lift.Rise, RailHeight);
        }

        // The deck's near edge, left and right of the opening the platform fills.
        var near = pose.Offset((lift.Length / 2) + (t / 2));
        var deckLeft = lift.DeckShift + (lift.DeckWidth / 2);
        var deckRight = lift.DeckShift - (lift.DeckWidth / 2);
        foreach (var (from, to) in new[] { (lift.Width / 2, deckLeft), (deckRight, -lift.Width / 2) })
        {
            if (to - from > 0.05)
            {
                var (x, z) = Left(near, (from + to) / 2);
                yield return Rail(x, z, lift.Heading, to - from, t, lift.Rise, RailHeight);
            }
        }

        static LevelObstacle Rail(double x, double z, double heading, double width, double length, double y, double height) =>
            new() { Kind = ObstacleKind.Wall, X = x, Z = z, Y = y, Heading = heading, Width = width, Height = height, Length = length, Tag = "SideWalls" };
    }

    /// <summary>The middle of a lift's deck on the ground plane, facing the lift's way.</summary>
    public static Pose2 DeckAxis(LevelLift lift)
    {
        ArgumentNullException.ThrowIfNull(lift);
        var mid = new Pose2(lift.X, lift.Z, lift.Heading).Offset((lift.Length / 2) + (lift.DeckLength / 2));
        var (x, z) = Left(mid, lift.DeckShift);
        return new Pose2(x, z, lift.Heading);
    }

    /// <summary>The footprint of a lift's deck: a solid block from the ground to its top, in the way of anything below it.</summary>
    public static OrientedRect DeckRect(LevelLift lift)
    {
        var axis = DeckAxis(lift);
        return new OrientedRect(axis.X, axis.Z, lift.DeckWidth / 2, lift.DeckLength / 2, lift.Heading);
    }

    /// <summary>The "Lifter" surface of a lift on the ground plane: across the platform in its middle; the car's centre probe reaching it starts the ride.</summary>
    public static OrientedRect LifterRect(LevelLift lift)
    {
        ArgumentNullException.ThrowIfNull(lift);
        return new OrientedRect(lift.X, lift.Z, (lift.Width / 2) - 0.2, LifterLength / 2, lift.Heading);
    }

    /// <summary>Standing on the lift, for a planner: nose first, the car's centre near the platform's middle, square with it.</summary>
    public static ParkingGoal LiftGoal(LevelLift lift, CarFootprint car)
    {
        ArgumentNullException.ThrowIfNull(lift);
        ArgumentNullException.ThrowIfNull(car);
        var area = new ParkingBay(lift.X, lift.Z, lift.Heading, car.Width + (2 * LiftStopAcross), car.Length + (2 * LiftStopAlong));
        return new ParkingGoal(area, BayEntry.NoseIn, Margin: 0, HeadingTolerance: 4);
    }

    /// <summary>True when the car's centre probe meets the lift's "Lifter" surface with the car's rear axle at <paramref name="rearAxle"/>.</summary>
    public static bool ProbeTouchesLifter(LevelLift lift, CarFootprint car, Pose2 rearAxle)
    {
        ArgumentNullException.ThrowIfNull(car);
        var centre = car.CentreFromRearAxle(rearAxle);
        var probe = new OrientedRect(centre.X, centre.Z, ProbeHalfWidth, ProbeHalfLength, centre.Heading);
        return LifterRect(lift).Overlaps(probe);
    }

    /// <summary>The two side walls of a ramp (and the end wall of a deck with no way down), tagged "Slope", standing on the ground.</summary>
    public static IEnumerable<LevelObstacle> RampWalls(LevelRamp ramp)
    {
        ArgumentNullException.ThrowIfNull(ramp);
        var length = RampLength(ramp);
        var height = ramp.Rise + RampWallHeight;
        var offset = (ramp.Width / 2) + (RampWallThickness / 2);
        var mid = new Pose2(ramp.X, ramp.Z, ramp.Heading).Offset(length / 2);
        for (var side = -1; side <= 1; side += 2)
        {
            var (x, z) = Left(mid, side * offset);
            yield return new LevelObstacle { Kind = ObstacleKind.Wall, X = x, Z = z, Heading = ramp.Heading, Width = RampWallThickness, Height = height, Length = length, Tag = "Slope" };
        }

        if (!ramp.Descent)
        {
            var end = new Pose2(ramp.X, ramp.Z, ramp.Heading).Offset(length + (RampWallThickness / 2));
            yield return new LevelObstacle { Kind = ObstacleKind.Wall, X = end.X, Z = end.Z, Heading = ramp.Heading, Width = ramp.Width + (2 * RampWallThickness), Height = height, Length = RampWallThickness, Tag = "Slope" };
        }
    }

    /// <summary>Ground length of a ramp from its foot to its far end, metres.</summary>
    public static double RampLength(LevelRamp ramp)
    {
        ArgumentNullException.ThrowIfNull(ramp);
        return ramp.Run + ramp.Deck + (ramp.Descent ? ramp.Run : 0);
    }

    /// <summary>True when an obstacle reaches into the band a car's body occupies on a floor <paramref name="floorY"/> metres up.</summary>
    public static bool IsOnFloor(LevelObstacle obstacle, double floorY)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        return obstacle.Y < floorY + BodyTop && obstacle.Y + obstacle.Height > floorY + BodyBottom;
    }

    public static bool IsRound(ObstacleKind kind) => kind is ObstacleKind.Bollard or ObstacleKind.Cone;

    /// <summary>The ground rectangle of a gate's whole swing, padded by the arm's thickness.</summary>
    public static BoxObstacle GateSweep(LevelGate gate)
    {
        ArgumentNullException.ThrowIfNull(gate);
        double minX = 0, maxX = 0, minZ = 0, maxZ = 0;
        const int steps = 24;
        var sign = gate.IsNegative ? -1.0 : 1.0;
        for (var i = 0; i <= steps; i++)
        {
            var a = sign * gate.MaxValue * i / steps * Math.PI / 180.0;
            var x = Math.Sin(a) * gate.ArmLength;
            var z = Math.Cos(a) * gate.ArmLength;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minZ = Math.Min(minZ, z);
            maxZ = Math.Max(maxZ, z);
        }

        const double pad = 0.2;
        var centre = new Pose2(gate.X, gate.Z, gate.Heading).Offset((minZ + maxZ) / 2);
        var (cx, cz) = Left(centre, (minX + maxX) / 2);
        return new BoxObstacle(cx, cz, maxX - minX + (2 * pad), maxZ - minZ + (2 * pad), gate.Heading);
    }

    /// <summary>The parking problem of one drive on the floor <paramref name="floorY"/> metres up, from a car origin to the bay (or to <paramref name="goal"/>).</summary>
    public static ParkingProblem Problem(LevelData level, int carIndex, LevelPose start, double clearance, double floorY = 0, ParkingGoal? goal = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(start);
        var car = Footprint(carIndex);
        var boxes = new List<BoxObstacle>();
        var circles = new List<CircleObstacle>();
        foreach (var o in AllObstacles(level))
        {
            if (!IsOnFloor(o, floorY))
            {
                continue;
            }

            if (IsRound(o.Kind))
            {
                circles.Add(new CircleObstacle(o.X, o.Z, o.Width / 2));
            }
            else
            {
                boxes.Add(new BoxObstacle(o.X, o.Z, o.Width, o.Length, o.Heading));
            }
        }

        // A deck is solid below its top: a wall to every floor under it.
        foreach (var lift in level.Lifts)
        {
            if (lift.DeckLength > 0 && floorY < lift.Rise - BodyBottom)
            {
                var axis = DeckAxis(lift);
                boxes.Add(new BoxObstacle(axis.X, axis.Z, lift.DeckWidth, lift.DeckLength, lift.Heading));
            }
        }

        var moving = new List<MovingObstacle>();
        foreach (var g in level.Gates)
        {
            moving.Add(new MovingObstacle(GateSweep(g)));
        }

        var ground = level.Ground;
        return new ParkingProblem
        {
            Car = car,
            Start = car.RearAxleFromMidWheelbase(new Pose2(start.X, start.Z, start.Heading)),
            Goal = goal ?? TargetGoal(level.Bay, car),
            Bounds = new WorldBounds(ground.MinX, ground.MinZ, ground.MaxX, ground.MaxZ),
            Boxes = boxes,
            Circles = circles,
            MovingObstacles = moving,
            Clearance = clearance,
        };
    }

    /// <summary>
    /// Parked, as the game means it, for a planner: the car's centre within the success target
    /// (the car's own rectangle grown by the target's size) and square with the bay.
    /// </summary>
    public static ParkingGoal TargetGoal(LevelBay bay, CarFootprint car)
    {
        ArgumentNullException.ThrowIfNull(bay);
        ArgumentNullException.ThrowIfNull(car);
        var (x, z) = TargetCentre(bay);
        var area = new ParkingBay(x, z, bay.Heading, car.Width + bay.Target.Width, car.Length + bay.Target.Length);
        return new ParkingGoal(area, bay.Entry, Margin: 0, HeadingTolerance: 5);
    }

    /// <summary>World centre of the bay's success target.</summary>
    public static (double X, double Z) TargetCentre(LevelBay bay)
    {
        ArgumentNullException.ThrowIfNull(bay);
        var along = new Pose2(bay.X, bay.Z, bay.Heading).Offset(bay.Target.Along);
        return Left(along, bay.Target.Across);
    }

    /// <summary>The target box as a ground rectangle.</summary>
    public static OrientedRect TargetRect(LevelBay bay)
    {
        ArgumentNullException.ThrowIfNull(bay);
        var (x, z) = TargetCentre(bay);
        return new OrientedRect(x, z, bay.Target.Width / 2, bay.Target.Length / 2, bay.Heading);
    }

    /// <summary>True when the car's centre probe touches the target with the car's rear axle at <paramref name="rearAxle"/>.</summary>
    public static bool ProbeTouchesTarget(LevelBay bay, CarFootprint car, Pose2 rearAxle)
    {
        ArgumentNullException.ThrowIfNull(car);
        var centre = car.CentreFromRearAxle(rearAxle);
        var probe = new OrientedRect(centre.X, centre.Z, ProbeHalfWidth, ProbeHalfLength, centre.Heading);
        return TargetRect(bay).Overlaps(probe);
    }

    /// <summary>The obstacle's footprint as a rectangle (round ones by their bounding square).</summary>
    public static OrientedRect Rect(LevelObstacle o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return new OrientedRect(o.X, o.Z, o.Width / 2, o.Length / 2, o.Heading);
    }

    /// <summary>A point <paramref name="left"/> metres to the left (+X at heading 0) of a pose.</summary>
    public static (double X, double Z) Left(Pose2 pose, double left) => (pose.X + (pose.ForwardZ * left), pose.Z - (pose.ForwardX * left));
}
