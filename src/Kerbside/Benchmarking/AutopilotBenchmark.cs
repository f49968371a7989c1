using System.Diagnostics;
using System.Globalization;
using Kerbside.Content.Driving;
using Kerbside.Content.Levels;

namespace Kerbside.Benchmarking;

/// <summary>
/// The solvability run as a benchmark: Classic levels driven by the autopilot in the gameplay
/// scene, headless, as fast as the engine goes, reported as game time over wall time. The full
/// run is every level with both proving cars; a short benchmark (<c>--frames</c>) drives level 1 only.
/// </summary>
internal static class AutopilotBenchmark
{
    public static void Run(bool everyLevel, TextWriter output)
    {
        if (LevelDrive.Unavailable() is { } why)
        {
            output.WriteLine($"  autopilot: skipped ({why})");
            return;
        }

        // A played level headless: the heaviest level's drive on its own, for its peak resident memory.
        var heaviest = LevelRenderBenchmark.Heaviest(TextWriter.Null);
        var reset = PeakMemory.Reset();
        var alone = LevelDrive.Run(heaviest, LevelLayout.ProvingCars[0]);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  autopilot: headless drive of Classic level {heaviest} with car {LevelLayout.ProvingCars[0]} ({alone.GameSeconds:0} s of game time): {PeakMemory.Describe(reset)} (the process's peak, on top of what the earlier runs left)"));

        var levels = everyLevel ? LevelLoader.ClassicCount : 1;
        IReadOnlyList<int> cars = everyLevel ? LevelLayout.ProvingCars : [LevelLayout.ProvingCars[0]];
        var drives = 0;
        var clean = 0;
        var gameSeconds = 0.0;
        var start = Stopwatch.GetTimestamp();
        for (var level = 1; level <= levels; level++)
        {
            foreach (var car in cars)
            {
                var result = LevelDrive.Run(level, car);
                drives++;
                gameSeconds += result.GameSeconds;
                if (result.IsClean)
                {
                    clean++;
                }
            }
        }

        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var speed = wall > 0 ? gameSeconds / wall : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  autopilot: {drives} drives of Classic levels 1-{levels} with cars {string.Join(" and ", cars)}: {clean} won cleanly, {gameSeconds:0} s of game time in {wall:0.0} s, {speed:0}x real time"));
    }
}
