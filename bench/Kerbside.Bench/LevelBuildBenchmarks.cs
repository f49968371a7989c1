using BenchmarkDotNet.Attributes;
using Kerbside.Content.Levels;
using Kerbside.Engine;

namespace Kerbside.Bench;

/// <summary>Building all 52 Classic levels into scene objects, as loading the gameplay scene does (files already read).</summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    [GlobalSetup]
    public void Setup() => _ = LevelLoader.ClassicLevels;

    [Benchmark]
    public int BuildAllClassicLevels()
    {
        using var host = new GameHost();
        var levels = new GameObject("Levels");
        LevelCourseBuilder.BuildClassic(levels, new GameObject("RevivalPoints"));
        return levels.Transform.ChildCount;
    }
}
