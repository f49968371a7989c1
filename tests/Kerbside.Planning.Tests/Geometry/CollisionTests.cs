using Kerbside.Planning;
using Kerbside.Planning.Tests.Support;

namespace Kerbside.Planning.Tests.Geometry;

public sealed class CollisionTests
{
    private static readonly CarFootprint Car = new(Length: 4.0, Width: 2.0, Wheelbase: 2.5, RearOverhang: 0.5, MaxSteerAngle: 35);

    // The car's rear axle at the origin facing +Z: its body spans x −1..1 and z −0.5..3.5.
    [Theory]
    [InlineData(0, 1.5, 1, 1, 0, true)] // box in the middle of the car
    [InlineData(2.5, 1.5, 1, 1, 0, false)] // 1 m to the left (+X) of the car's side
    [InlineData(1.5, 1.5, 1, 1, 0, true)] // touching the left side exactly
    [InlineData(1.51, 1.5, 1, 1, 0, false)] // a centimetre off the left side
    [InlineData(0, 4.2, 4, 1, 0, false)] // wide box 0.2 m ahead of the front bumper
    [InlineData(0, 3.9, 4, 1, 0, true)] // the same box overlapping the bumper
    [InlineData(1.9, 4.4, 1, 1, 45, false)] // diamond off the front-left corner: corner gap 0.707 − 0.57 > 0
    [InlineData(1.3, 3.8, 1, 1, 45, true)] // a diamond over the front-left corner
    [InlineData(-1.3, -0.8, 0.5, 0.5, 30, false)] // behind-right, turned
    [InlineData(0, 1.5, 10, 0.1, 0, true)] // thin bar across the whole car
    public void Footprint_against_a_box(double x, double z, double sizeX, double sizeZ, double heading, bool overlaps)
    {
        var body = Car.BodyAt(new Pose2(0, 0, 0));
        var box = new BoxObstacle(x, z, sizeX, sizeZ, heading).ToRect();
        Assert.Equal(overlaps, body.Overlaps(box));
        Assert.Equal(overlaps, box.Overlaps(body));
    }

    [Theory]
    [InlineData(0, 1.5, 0.5, true)]
    [InlineData(1.4, 1.5, 0.5, true)] // centre 0.4 m outside the side, radius 0.5
    [InlineData(1.6, 1.5, 0.5, false)]
    [InlineData(1.3, 3.8, 0.5, true)] // near the front-left corner: √(0.3² + 0.3²) = 0.42 < 0.5
    [InlineData(1.4, 3.9, 0.5, false)] // √(0.4² + 0.4²) = 0.57 > 0.5
    [InlineData(0, -0.9, 0.3, false)] // behind the rear bumper by 0.1 m
    [InlineData(0, -0.7, 0.3, true)]
    public void Footprint_against_a_circle(double x, double z, double radius, bool overlaps)
    {
        var body = Car.BodyAt(new Pose2(0, 0, 0));
        Assert.Equal(overlaps, body.OverlapsCircle(x, z, radius));
    }

    [Theory]
    [InlineData(0, 2.5, 1.5, 1, 1, 0, 1.0)] // side gap
    [InlineData(0, 0, 4.5, 1, 1, 0, 0.5)] // ahead of the bumper
    [InlineData(0, 2.0, 4.5, 1, 1, 0, 0.7071)] // corner to corner, diagonal
    [InlineData(0, 0.5, 1.5, 1, 1, 0, -1.0)] // overlapping: 1 m to push it out sideways
    [InlineData(0, 1.9, 4.4, 1, 1, 45, 0.7728)] // a diamond off the front-left corner: (5.5929 − 4.5) / √2 from the corner to its edge
    [InlineData(90, 1.5, 2.5, 1, 1, 0, 1.0)] // facing +X the body spans z −1..1, so the box at z 2..3 is 1 m off
    public void Signed_distance_between_car_and_box(double carHeading, double x, double z, double sizeX, double sizeZ, double heading, double expected)
    {
        var body = Car.BodyAt(new Pose2(0, 0, carHeading));
        var box = new BoxObstacle(x, z, sizeX, sizeZ, heading).ToRect();
        Assert.Equal(expected, body.DistanceTo(box), 4);
        Assert.Equal(expected, box.DistanceTo(body), 4);
    }

    [Fact]
    public void A_car_facing_plus_x_has_its_left_side_towards_minus_z()
    {
        var body = Car.BodyAt(new Pose2(0, 0, 90));
        var (leftFrontX, leftFrontZ) = body.Corner(0);
        Assert.Equal(3.5, leftFrontX, 6);
        Assert.Equal(-1.0, leftFrontZ, 6);
    }

    // A wall at x 4..6 and a pillar of radius 0.5 at (0, 9); the car's body spans x ±1 and z −0.5..3.5 from its rear axle.
    [Theory]
    [InlineData(0, 0, 0, 3.0)] // the wall is nearest
    [InlineData(2.0, 0, 0, 1.0)]
    [InlineData(2.5, 0, 0, 0.5)]
    [InlineData(0, 4, 0, 1.0)] // front bumper at z 7.5, pillar edge at 8.5
    [InlineData(3.5, 0, 0, -0.5)] // half a metre into the wall
    [InlineData(0, 0, 90, 0.5)] // facing +X the front bumper is at x 3.5
    public void Clearance_is_the_exact_gap_to_the_nearest_thing(double x, double z, double heading, double expected)
    {
        var problem = new ParkingProblem
        {
            Car = Car,
            Start = new Pose2(0, 0, 0),
            Goal = new ParkingGoal(new ParkingBay(0, 0, 0, 3, 5)),
            Bounds = new WorldBounds(-10, -10, 10, 20),
            Boxes = [new BoxObstacle(5, 0, 2, 40)],
            Circles = [new CircleObstacle(0, 9, 0.5)],
        };
        var map = new ClearanceMap(problem);
        var pose = new Pose2(x, z, heading);
        Assert.Equal(expected, map.Clearance(pose), 4);
        Assert.Equal(expected >= 0.2, map.IsFree(pose, 0.2));
    }

    [Fact]
    public void Clearance_counts_the_world_edge()
    {
        var problem = Courses.StraightAhead(Car) with { Boxes = [], Circles = [] };
        var map = new ClearanceMap(problem);

        // Bounds x −10..10: rear axle at x 8.4 puts the left side at 9.4, 0.6 m inside.
        Assert.Equal(0.6, map.Clearance(new Pose2(8.4, 5, 0)), 6);
        Assert.True(map.Clearance(new Pose2(9.5, 5, 0)) < 0);
    }

    [Fact]
    public void Fast_and_exact_clearance_tests_agree_everywhere()
    {
        var problem = Courses.ContainerCorridor(Cars.Van);
        var map = new ClearanceMap(problem);
        var disagreements = 0;
        var tested = 0;
        for (var x = -6.0; x <= 16; x += 0.37)
        {
            for (var z = -3.0; z <= 40; z += 0.41)
            {
                for (var heading = 0.0; heading < 360; heading += 37)
                {
                    var pose = new Pose2(x, z, heading);
                    var free = map.IsFree(pose, 0.15);
                    tested++;
                    if (free != map.Clearance(pose) >= 0.15)
                    {
                        disagreements++;
                    }
                }
            }
        }

        Assert.True(tested > 50_000);
        Assert.Equal(0, disagreements);
    }

    [Fact]
    public void Clearance_queries_allocate_nothing()
    {
        var map = new ClearanceMap(Courses.CarPark(Cars.Van));
        var pose = new Pose2(-1.2, 4, 30);
        map.IsFree(pose, 0.15);
        map.Clearance(pose);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0.0;
        for (var i = 0; i < 1000; i++)
        {
            var p = pose with { X = pose.X + (i * 0.01) };
            sum += map.Clearance(p) + (map.IsFree(p, 0.15) ? 1 : 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(double.IsFinite(sum));
    }
}
