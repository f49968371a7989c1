using System.Diagnostics;
using System.Globalization;
using Kerbside.Content;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Benchmarking;

/// <summary>
/// Loading each front-end scene headless, up to and including its first frame: the first load in
/// the process (code compiled on first use; for the splash also the menu track and the sting
/// made) and the median of warm loads, each in a fresh host with a store that has been through
/// the start-up steps, as a returning player's has, thirty Classic levels in.
/// </summary>
internal static class MenuLoadBenchmark
{
    private const int WarmLoads = 9;

    /// <summary>The longest warm load of a menu scene the game is meant to take, milliseconds.</summary>
    public const double BudgetMilliseconds = 50;

    public static void Run(TextWriter output)
    {
        string[] scenes = [SceneNames.Splash, .. SceneNames.Menus];
        foreach (var scene in scenes)
        {
            var first = LoadOnce(scene);
            var warm = new double[WarmLoads];
            for (var i = 0; i < warm.Length; i++)
            {
                warm[i] = LoadOnce(scene);
            }

            Array.Sort(warm);
            var median = warm[warm.Length / 2];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {scene} load, headless: first {first:0.0} ms, warm median {median:0.00} ms, worst {warm[^1]:0.00} ms of {WarmLoads} (budget {BudgetMilliseconds:0} ms{(warm[^1] <= BudgetMilliseconds ? "" : ", OVER")})"));
        }
    }

    /// <summary>One load of <paramref name="scene"/> in a fresh host, with a player thirty Classic levels in, and its first frame: milliseconds of wall time.</summary>
    private static double LoadOnce(string scene)
    {
        using var host = new GameHost();
        SceneCatalog.RegisterAll();
        StartupMigrations.Run();
        StoredFlags.SetBool("PP_Accepted", true);
        PlayerPrefs.SetInt("UnlockedLevels1", 30);
        GameManager.Instance.selectedMode = 0;
        var start = Stopwatch.GetTimestamp();
        host.LoadScene(scene);
        host.RunFrame(1f / 60f);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
