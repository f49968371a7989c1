using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Kerbside.Content;
using Kerbside.Content.Driving;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.State;
using Kerbside.Running;

namespace Kerbside.Benchmarking;

/// <summary>
/// Loading the Classic gameplay scene with all its levels, headless: the first load in the
/// process (level files read, code compiled on first use) and then warm loads, each up to and
/// including the first frame, in which the controller sets the chosen level up. The first load
/// is much faster when <see cref="StartupProfile"/> replays an earlier start's compilation, so
/// the line says whether it did.
/// </summary>
internal static class GamePlayLoadBenchmark
{
    private const int WarmLoads = 5;

    /// <summary>The longest first load the game is meant to take, milliseconds.</summary>
    public const double FirstLoadBudgetMilliseconds = 150;

    public static void Run(TextWriter output)
    {
        if (LevelDrive.Unavailable() is { } why)
        {
            output.WriteLine($"  GamePlay load: skipped ({why})");
            return;
        }

        var methodsBefore = JitInfo.GetCompiledMethodCount();
        var jitBefore = JitInfo.GetCompilationTime();
        var first = LoadOnce();
        var methods = JitInfo.GetCompiledMethodCount() - methodsBefore;
        var jit = (JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
        var warm = new double[WarmLoads];
        for (var i = 0; i < warm.Length; i++)
        {
            warm[i] = LoadOnce();
        }

        Array.Sort(warm);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  GamePlay load with {LevelLoader.ClassicCount} levels, headless: first {first:0.0} ms (budget {FirstLoadBudgetMilliseconds:0} ms{(first <= FirstLoadBudgetMilliseconds ? "" : ", OVER")}; {methods} methods compiled in {jit:0} ms on all threads), warm median {warm[warm.Length / 2]:0.0} ms of {WarmLoads}; {(StartupProfile.Replaying ? "start-up JIT profile replayed" : "no start-up JIT profile yet")}"));
    }

    /// <summary>One load of the scene in a fresh host (with its own in-memory preferences) and its first frame, milliseconds of wall time.</summary>
    private static double LoadOnce()
    {
        using var host = new GameHost();
        SceneCatalog.RegisterAll();
        PlayerPrefs.SetInt("SELECTEDCAR", 0);
        var game = GameManager.Instance;
        game.selectedMode = 0;
        game.selctedLevel = 0;
        var start = Stopwatch.GetTimestamp();
        host.LoadScene(LevelDrive.GameplayScene);
        host.RunFrame(1f / 60f);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
