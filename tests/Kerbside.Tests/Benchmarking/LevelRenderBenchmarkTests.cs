using Kerbside.Benchmarking;
using Kerbside.Content.Levels;

namespace Kerbside.Tests.Benchmarking;

public sealed class LevelRenderBenchmarkTests
{
    [Fact]
    public void Every_classic_level_is_weighed_once_and_the_heaviest_comes_first()
    {
        var weights = LevelRenderBenchmark.Weigh();

        Assert.Equal(Enumerable.Range(1, LevelLoader.ClassicCount), weights.Select(w => w.Level).Order());

        // Each level's course is built to be weighed: none may come out empty, as levels built only when first played would.
        Assert.All(weights, w => Assert.True(w.DrawCalls > 0 && w.Triangles > 0, $"level {w.Level} weighs {w.DrawCalls} calls, {w.Triangles} triangles"));
        for (var i = 1; i < weights.Count; i++)
        {
            var (a, b) = (weights[i - 1], weights[i]);
            Assert.True(a.DrawCalls > b.DrawCalls || (a.DrawCalls == b.DrawCalls && a.Triangles >= b.Triangles), $"level {a.Level} is listed before the heavier level {b.Level}");
        }
    }
}
