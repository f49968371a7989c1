/*
 * Checks how a path is written to JSON and read back. Serialize gives the text, Deserialize turns
 * it into a StoredPath, and ToPath and ToMetrics rebuild the objects from that. Errors come from
 * two stages: Deserialize refuses text that is not JSON, and ToPath refuses a record whose content
 * it does not support.
 */
using System.Text.Json;
using Kerbside.Planning;
using Kerbside.Planning.Tests.Support;

namespace Kerbside.Planning.Tests.Storage;

public sealed class PathJsonTests
{
    [Theory]
    [InlineData("side-bay")]
    [InlineData("parallel")]
    public void A_planned_path_survives_the_round_trip_unchanged(string course)
    {
        var problem = Courses.ByName(course, Cars.City);
        var result = new PathPlanner().Plan(problem);

        var json = PathJson.Serialize(result.Path!, result.Metrics);
        var stored = PathJson.Deserialize(json);
        var path = PathJson.ToPath(stored);

        // Exact equality although the JSON is rounded, so the planner's waypoints must already
        // have the stored precision.
        Assert.Equal(result.Path!.Waypoints, path.Waypoints);
        Assert.Equal(result.Path.Segments, path.Segments);
        Assert.True(PathValidator.Validate(problem, path).IsValid);
        var metrics = PathJson.ToMetrics(stored)!;
        Assert.Equal(result.Metrics!.DirectionChanges, metrics.DirectionChanges);
        Assert.Equal(result.Metrics.Length, metrics.Length, 2);
    }

    [Fact]
    public void Numbers_are_rounded_to_millimetres_and_tenths_of_a_degree()
    {
        // The heading 370.04 wraps to 10.04 and is written as 10, and the curvature 0.123456
        // becomes 0.1235. The second waypoint has no k because its curvature is 0.
        var path = new ParkingPath(
        [
            new PathWaypoint(new Pose2(1.23456, -2.34567, 12.3456), 1, 0.123456),
            new PathWaypoint(new Pose2(1.4, -2.1, 370.04), -1, 0),
        ]);

        var json = PathJson.Serialize(path);

        Assert.Contains("\"x\":1.235,\"z\":-2.346,\"h\":12.3,\"k\":0.1235", json, StringComparison.Ordinal);
        Assert.Contains("\"x\":1.4,\"z\":-2.1,\"h\":10,\"d\":-1}", json, StringComparison.Ordinal);
    }

    [Fact]
    public void Forward_straight_waypoints_carry_only_their_pose()
    {
        var path = new ParkingPath([new PathWaypoint(new Pose2(0, 0, 0), 1, 0), new PathWaypoint(new Pose2(0, 0.25, 0), 1, 0)]);

        var json = PathJson.Serialize(path);

        // Direction 1 and curvature 0 are left out as defaults, so a reader must fill them in
        // again.
        Assert.Equal("{\"version\":1,\"waypoints\":[{\"x\":0,\"z\":0,\"h\":0},{\"x\":0,\"z\":0.25,\"h\":0}]}", json);
    }

    [Fact]
    public void The_records_also_work_with_the_default_serializer()
    {
        var stored = PathJson.ToStored(new PathPlanner().Plan(Courses.StraightAhead(Cars.City)).Path!);

        var text = JsonSerializer.Serialize(stored);
        var back = JsonSerializer.Deserialize<StoredPath>(text)!;

        Assert.Equal(stored.Waypoints, back.Waypoints);
    }

    /// <summary>
    /// Both texts are valid JSON, one with another version and one without waypoints, so
    /// Deserialize succeeds and the refusal comes from ToPath.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2,\"waypoints\":[{\"x\":0,\"z\":0,\"h\":0}]}")]
    [InlineData("{\"version\":1,\"waypoints\":[]}")]
    public void Refuses_a_record_it_cannot_read(string json)
    {
        var stored = PathJson.Deserialize(json);

        Assert.Throws<FormatException>(() => PathJson.ToPath(stored));
    }

    [Fact]
    public void Refuses_text_that_is_not_json()
        => Assert.Throws<FormatException>(() => PathJson.Deserialize("{not json"));
}
