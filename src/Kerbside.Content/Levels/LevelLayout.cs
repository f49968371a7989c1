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
    /// <summary>Half the car's parking probe across and along, metres: the small box at the car's centre that must meet the target.</summary>
    public static double ProbeHalfWidth => CarFactory.ParkingProbeSize.X / 2;

    public static double ProbeHalfLength => CarFactory.ParkingProbeSize.Z / 2;

    /// <summary>Side walls of a ramp and its deck, metres: thickness, and height above the deck.</summary>
    public const double RampWallThickness = 0.3;

    public const double RampWallHeight = 0.9;

    /// <summary>Heights above a floor, metres, that a car's body occupies: anything in this band is in its way.</summary>
    private const double BodyBottom = 0.05;
    private const double BodyTop = 1.5;

    /// <summary>The cars a level is proved with: the smallest, and the longest and widest.</summary>
    public static IReadOnlyList<int> ProvingCars { get; } = [0, 9];

    /// <summary>The rectangle model of car <paramref name="carIndex"/>.</summary>
    public static CarFootprint Footprint(int carIndex)
    {
        var s = CarCatalog.Specs(carIndex);
        return new CarFootprint(s.Length, s.Width, s.Wheelbase, s.RearOverhang, s.MaxSteerAngle);
    }

    /// <summary>The largest length and width of any car, metres: bays and targets are sized by them.</summary>
    public static (double Length, double Width) LargestCar()
    {
        double length = 0, width = 0;
        for (var i = 0; i < CarCatalog.Count; i++)
        {
            var s = CarCatalog.Specs(i);
            length = Math.Max(length, s.Length);
            width = Math.Max(width, s.Width);
        }

        return (length, width);
    }

    /// <summary>The level's own obstacles followed by the walls of its ramps.</summary>
    public static IReadOnlyList<LevelObstacle> AllObstacles(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Ramps.Count == 0)
        {
            return level.Obstacles;
        }

        var all = new List<LevelObstacle>(level.Obstacles);
        foreach (var ramp in level.Ramps)
        {
            all.AddRange(RampWalls(ramp));
        }

        return all;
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
