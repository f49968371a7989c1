using Kerbside.Planning;

namespace Kerbside.Planning.Tests.Geometry;

public sealed class ReedsSheppTests
{
    public static TheoryData<double, double, double> Goals => new()
    {
        { 5, 0, 0 }, // straight ahead
        { -5, 0, 0 }, // straight behind
        { 0, 2.5, 0 }, // sideways: the parallel-parking shuffle
        { 0.5, -1.2, 0 },
        { 2, 2, Math.PI / 2 },
        { -1, 3, Math.PI },
        { 0, 0, Math.PI }, // turn on the spot
        { 3, -4, -2.5 },
        { 0.1, 0.1, 0.1 },
        { 7, 1, -Math.PI / 2 },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void Every_candidate_reaches_its_goal(double x, double y, double phi)
    {
        var set = new ReedsSheppSet();
        ReedsShepp.Candidates(x, y, phi, set);
        Assert.True(set.Count > 0);
        for (var p = 0; p < set.Count; p++)
        {
            // In the start's frame x is ahead and y to the left; the library's ground plane has left on +X at heading 0.
            var pose = new Pose2(0, 0, 0);
            for (var k = 0; k < set.Parts(p); k++)
            {
                pose = pose.Advance(set.Length(p, k), set.Steer(p, k));
            }

            Assert.Equal(x, pose.Z, 6);
            Assert.Equal(y, pose.X, 6);
            Assert.Equal(0, Math.IEEERemainder((pose.Heading * Math.PI / 180) - phi, 2 * Math.PI), 6);
        }
    }

    [Fact]
    public void The_shortest_candidate_to_a_goal_straight_ahead_is_the_straight_line()
    {
        var set = new ReedsSheppSet();
        ReedsShepp.Candidates(5, 0, 0, set);
        var shortest = Enumerable.Range(0, set.Count).Min(set.TotalLength);
        Assert.Equal(5, shortest, 9);
    }
}
