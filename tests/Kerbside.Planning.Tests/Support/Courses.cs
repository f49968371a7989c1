using Kerbside.Planning;

namespace Kerbside.Planning.Tests.Support;

/// <summary>
/// Small courses that read like the level they stand for, each built around the car that
/// drives it: bays and slots are sized from the car, the way the largest car sizes a level.
/// </summary>
public static class Courses
{
    /// <summary>Parked car body: 1.85 m across, 4.6 m long.</summary>
    private const double ParkedWidth = 1.85;
    private const double ParkedLength = 4.6;

    public static IReadOnlyList<string> Names { get; } = ["straight", "side-bay", "reverse-bay", "parallel", "corridor", "car-park"];

    public static ParkingProblem ByName(string name, CarFootprint car) => name switch
    {
        "straight" => StraightAhead(car),
        "side-bay" => SideBay(car),
        "reverse-bay" => ReverseBetweenCars(car),
        "parallel" => ParallelSlot(car),
        "corridor" => ContainerCorridor(car),
        "car-park" => CarPark(car),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such course"),
    };

    /// <summary>Fewest direction changes a sensible solution of the course needs.</summary>
    public static int NeededDirectionChanges(string name) => name switch
    {
        "reverse-bay" or "car-park" => 1,
        "parallel" => 2,
        _ => 0,
    };

    /// <summary>A wide bay 16 m straight ahead, cones either side of the way.</summary>
    public static ParkingProblem StraightAhead(CarFootprint car)
    {
        var bay = new ParkingBay(0, 18, 0, car.Width + 1.2, car.Length + 1.2);
        return new ParkingProblem
        {
            Car = car,
            Start = new Pose2(0, 0, 0),
            Goal = new ParkingGoal(bay),
            Bounds = new WorldBounds(-10, -5, 10, 30),
            Boxes = [Wall(0, 18 + (bay.Length / 2) + 1.5, 12, 0.5)],
            Circles = [new CircleObstacle(-3, 8, 0.3), new CircleObstacle(3, 8, 0.3), new CircleObstacle(-3.5, 14, 0.3), new CircleObstacle(3.5, 14, 0.3)],
        };
    }

    /// <summary>A bay 90° to the left of the way, between two parked cars, a wall at its head.</summary>
    public static ParkingProblem SideBay(CarFootprint car)
    {
        var width = car.Width + 1.0;
        var length = car.Length + 1.0;
        var bay = new ParkingBay(9, 16, 90, width, length);
        return new ParkingProblem
        {
            Car = car,
            Start = new Pose2(0, 0, 0),
            Goal = new ParkingGoal(bay),
            Bounds = new WorldBounds(-6, -4, 16, 28),
            Boxes =
            [
                ParkedCar(9, 16 - width, 90),
                ParkedCar(9, 16 + width, 90),
                Wall(9 + (length / 2) + 0.8, 16, 0.5, 14),
            ],
        };
    }

    /// <summary>A row of bays off an aisle; the bay between two parked cars must be entered backwards.</summary>
    public static ParkingProblem ReverseBetweenCars(CarFootprint car)
    {
        var width = car.Width + 1.0;
        var length = car.Length + 0.8;
        var bay = new ParkingBay(0, 12, 0, width, length);
        var aisleEdge = 12 - (length / 2);
        return new ParkingProblem
        {
            Car = car,
            Start = new Pose2(-12, aisleEdge - 3.5, 90),
            Goal = new ParkingGoal(bay, BayEntry.ReverseIn),
            Bounds = new WorldBounds(-20, aisleEdge - 8.5, 20, 12 + (length / 2) + 1.5),
            Boxes =
            [
                ParkedCar(-width, 12, 0),
                ParkedCar(width, 12, 0),
                ParkedCar(-2 * width, 12, 180),
                ParkedCar(3 * width, 12, 180),
                Wall(0, 12 + (length / 2) + 0.6, 40, 0.4),
            ],
        };
    }

    /// <summary>A kerbside gap between two parked cars in a row, the lane beside it bounded by a wall.</summary>
    public static ParkingProblem ParallelSlot(CarFootprint car, double spare = 2.0)
    {
        var gap = car.Length + spare;
        var bay = new ParkingBay(0, 6, 90, car.Width + 0.6, gap - 0.2);
        var offset = (gap / 2) + (ParkedLength / 2);
        return new ParkingProblem
        {
            Car = car,
            Start = new Pose2(-offset - 4, 6 - 3.0, 90),
            Goal = new ParkingGoal(bay),
            Bounds = new WorldBounds(-25, 6 - 6.5, 25, 6 + 1.8),
            Boxes =
            [
                ParkedCar(-offset, 6, 90),
                ParkedCar(offset, 6, 90),
                ParkedCar(offset + ParkedLength + 1.2, 6, 90),
                Wall(0, 6 + (bay.Width / 2) + 0.6, 50, 0.3),
            ],
        };
    }

    /// <summary>A corridor of shipping containers, then a bay to the left past its end.</summary>
    public static ParkingProblem ContainerCorridor(CarFootprint car)
    {
        const double corridor = 3.3;
        const double containerWidth = 2.44;
        const double containerLength = 6.06;
        var boxes = new List<BoxObstacle>();
        for (var i = 0; i < 4; i++)
        {
            var z = 4 + (containerLength / 2) + (i * containerLength);
            boxes.Add(new BoxObstacle(-(corridor / 2) - (containerWidth / 2), z, containerWidth, containerLength));
            boxes.Add(new BoxObstacle((corridor / 2) + (containerWidth / 2), z, containerWidth, containerLength));
        }

        var bay = new ParkingBay(8, 35, 90, car.Width + 1.0, car.Length + 1.0);
        boxes.Add(Wall(8 + (bay.Length / 2) + 0.8, 35, 0.4, 10));
        return new ParkingProblem
        {
            Car = car,
            Start = new Pose2(0, -1, 0),
            Goal = new ParkingGoal(bay),
            Bounds = new WorldBounds(-8, -4, 18, 41),
            Boxes = boxes,
        };
    }

    /// <summary>
    /// A 40 × 40 m car park with 30 obstacles: two rows of parked cars, a kerb island of
    /// bollards, pillars and a stack of containers; from the bottom lane round the rows to a
    /// bay in the top row, backwards in.
    /// </summary>
    public static ParkingProblem CarPark(CarFootprint car)
    {
        const double pitch = 3.2;
        var boxes = new List<BoxObstacle>();
        for (var i = 0; i < 8; i++)
        {
            if (i != 4)
            {
                boxes.Add(ParkedCar(-14 + (i * pitch), 8, 0));
            }

            boxes.Add(ParkedCar(-14 + (i * pitch), -10, 180));
        }

        for (var i = 0; i < 3; i++)
        {
            boxes.Add(new BoxObstacle(17, -6 + 3.03 + (i * 6.06), 2.44, 6.06));
        }

        boxes.Add(Wall(-4, 8 + 3.2, 24, 0.4));
        var circles = new List<CircleObstacle>();
        for (var i = 0; i < 6; i++)
        {
            circles.Add(new CircleObstacle(-12 + (i * 4.5), 0, 0.3));
        }

        foreach (var (x, z) in new[] { (-18.0, 4.0), (-6.0, 16.0), (6.0, 16.0), (12.0, -16.0), (0.0, -16.5) })
        {
            circles.Add(new CircleObstacle(x, z, 0.4));
        }

        var bay = new ParkingBay(-14 + (4 * pitch), 8, 0, pitch - 0.2, car.Length + 0.8);
        return new ParkingProblem
        {
            Car = car,
            Start = new Pose2(-16, -16, 90),
            Goal = new ParkingGoal(bay, BayEntry.ReverseIn),
            Bounds = new WorldBounds(-20, -20, 20, 20),
            Boxes = boxes,
            Circles = circles,
        };
    }

    /// <summary>The car shut in by four walls with a hand's width to spare.</summary>
    public static ParkingProblem BoxedInStart(CarFootprint car)
    {
        var open = StraightAhead(car);
        var halfW = (car.Width / 2) + 0.35;
        var front = car.Length - car.RearOverhang + 0.35;
        var back = car.RearOverhang + 0.35;
        return open with
        {
            Boxes =
            [
                .. open.Boxes,
                new BoxObstacle(-halfW - 0.25, (front - back) / 2, 0.5, front + back + 1),
                new BoxObstacle(halfW + 0.25, (front - back) / 2, 0.5, front + back + 1),
                new BoxObstacle(0, front + 0.25, (2 * halfW) + 1, 0.5),
                new BoxObstacle(0, -back - 0.25, (2 * halfW) + 1, 0.5),
            ],
        };
    }

    /// <summary>The straight course with a bay too short for the car.</summary>
    public static ParkingProblem BaySmallerThanCar(CarFootprint car)
    {
        var open = StraightAhead(car);
        return open with { Goal = new ParkingGoal(open.Goal.Bay with { Length = car.Length - 0.5 }) };
    }

    private static BoxObstacle ParkedCar(double x, double z, double heading) => new(x, z, ParkedWidth, ParkedLength, heading);

    private static BoxObstacle Wall(double x, double z, double sizeX, double sizeZ) => new(x, z, sizeX, sizeZ);
}
