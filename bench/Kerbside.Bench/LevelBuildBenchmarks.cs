/*
 * Measures turning the Classic level data into game objects, with the data fetched in setup so
 * that the timed method only builds.
 */
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Kerbside.Content.Levels;
using Kerbside.Engine;

namespace Kerbside.Bench;

/// <summary>Building all 52 Classic levels into scene objects, as loading the gameplay scene does (files already read).</summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    [GlobalSetup]
    [SuppressMessage("Performance", "CA1822", Justification = "BenchmarkDotNet calls setup methods on the benchmark instance.")]
    public void Setup() => _ = LevelLoader.ClassicLevels;

    [Benchmark]
    [SuppressMessage("Performance", "CA1822", Justification = "BenchmarkDotNet runs instance benchmark methods only.")]
    public int BuildAllClassicLevels()
    {
        // Created before the game objects and disposed on return, so each measurement also
        // includes host start-up and teardown.
        using var host = new GameHost();
        var levels = new GameObject("Levels");
        LevelCourseBuilder.BuildClassic(levels, new GameObject("RevivalPoints"));
        // BenchmarkDotNet consumes the returned count.
        return levels.Transform.ChildCount;
    }
}
