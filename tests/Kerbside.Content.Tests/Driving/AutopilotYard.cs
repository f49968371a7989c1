using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;
using Kerbside.Planning;
using Kerbside.Planning.Tests.Support;

namespace Kerbside.Content.Tests.Driving;

/// <summary>
/// A planner course built as solid scenery with a real car on it: the floor, the course's
/// boxes and posts as walls, the world's edge as a low kerb, and the car at the course's start.
/// </summary>
internal sealed class AutopilotYard
{
    /// <summary>Height of the course's boxes, metres: taller than any car's bonnet.</summary>
    private const float ObstacleHeight = 1.6f;

    private AutopilotYard(ParkingProblem problem, ParkingPath path, CarController car, CollisionLog hits)
    {
        Problem = problem;
        Path = path;
        Car = car;
        Hits = hits;
    }

    public ParkingProblem Problem { get; }

    public ParkingPath Path { get; }

    public CarController Car { get; }

    /// <summary>Everything the car's body touched other than the floor.</summary>
    public CollisionLog Hits { get; }

    /// <summary>Plans course <paramref name="course"/> for car <paramref name="carIndex"/> and builds it with the car at the start.</summary>
    public static AutopilotYard Build(string course, int carIndex)
    {
        var figures = CarCatalog.Figures(carIndex);
        var footprint = CarHandling.Footprint(figures);
        return Build(Courses.ByName(course, footprint), carIndex);
    }

    public static AutopilotYard Build(ParkingProblem problem, int carIndex)
    {
        var plan = new PathPlanner().Plan(problem);
        Assert.True(plan.IsSolved, plan.Message);

        TestCourse.Floor();
        foreach (var box in problem.Boxes)
        {
            Obstacle("Box", box.X, box.Z, box.SizeX, box.SizeZ, box.Heading);
        }

        foreach (var post in problem.Circles)
        {
            // A square post inside the circle the planner kept clear of.
            var side = post.Radius * 1.4;
            Obstacle("Post", post.X, post.Z, side, side, 0);
        }

        var b = problem.Bounds;
        Obstacle("Edge", (b.MinX + b.MaxX) / 2, b.MinZ - 0.2, b.Width + 0.8, 0.4, 0);
        Obstacle("Edge", (b.MinX + b.MaxX) / 2, b.MaxZ + 0.2, b.Width + 0.8, 0.4, 0);
        Obstacle("Edge", b.MinX - 0.2, (b.MinZ + b.MaxZ) / 2, 0.4, b.Depth, 0);
        Obstacle("Edge", b.MaxX + 0.2, (b.MinZ + b.MaxZ) / 2, 0.4, b.Depth, 0);

        var origin = problem.Car.MidWheelbaseFromRearAxle(problem.Start);
        var car = CarFactory.Build(carIndex, new Vector3((float)origin.X, 0f, (float)origin.Z), (float)origin.Heading);
        var hits = car.AddComponent<CollisionLog>();
        return new AutopilotYard(problem, plan.Path!, car.GetComponent<CarController>()!, hits);
    }

    /// <summary>An autopilot on its own object, engaged on the yard's path for the yard's car.</summary>
    public Autopilot Engage(params ParkingPath[] legs)
    {
        var autopilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        autopilot.Car = Car;
        autopilot.Engage(legs.Length == 0 ? [Path] : legs);
        return autopilot;
    }

    /// <summary>The car's rear axle pose now.</summary>
    public Pose2 RearAxle()
    {
        var body = Car.Body!;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var heading = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        return Problem.Car.RearAxleFromMidWheelbase(new Pose2(body.Position.X, body.Position.Z, heading));
    }

    /// <summary>True when the car's whole body stands inside the bay, at most <paramref name="headingTolerance"/>° off its axis.</summary>
    public bool InBay(double headingTolerance = 5)
    {
        var goal = Problem.Goal with { Margin = 0, HeadingTolerance = headingTolerance };
        return goal.IsSatisfied(Problem.Car, RearAxle());
    }

    /// <summary>Names of the things the car hit (not the floor).</summary>
    public IReadOnlyList<string> Collisions() => [.. Hits.Entered.Where(h => h.Other != "Floor").Select(h => h.Other)];

    /// <summary>A box the plan did not know about, standing in the way.</summary>
    public static void Block(string name, double x, double z, double sizeX, double sizeZ) => Obstacle(name, x, z, sizeX, sizeZ, 0);

    private static void Obstacle(string name, double x, double z, double sizeX, double sizeZ, double heading)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(new Vector3((float)x, ObstacleHeight / 2f, (float)z), Angles.FromEuler(0f, (float)heading, 0f));
        go.AddComponent<BoxCollider>().Size = new Vector3((float)sizeX, ObstacleHeight, (float)sizeZ);
    }
}
