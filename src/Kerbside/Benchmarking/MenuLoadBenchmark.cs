using System.Diagnostics;
using System.Globalization;
using Kerbside.Content;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Benchmarking;

/// <summary>
/// Loading each menu scene headless, up to and including its first frame (where the screens
/// read the stored progress and lay themselves out): the slowest warm load of each, against the
/// menus' budget, so changing screens never stalls the window.
/// </summary>
internal static class MenuLoadBenchmark
{
    private const int Loads = 7;

    /// <summary>The longest a menu scene may take to load, milliseconds.</summary>
    public const double BudgetMilliseconds = 50;

    public static void Run(TextWriter output)
    {
        foreach (var scene in SceneNames.Menus)
        {
            // The first load compiles the screen's code; the ones after it are what a player waits for.
            LoadOnce(scene);
            var times = new double[Loads];
            for (var i = 0; i < times.Length; i++)
            {
                times[i] = LoadOnce(scene);
            }

            Array.Sort(times);
            var worst = times[^1];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {scene} load, headless: median {times[Loads / 2]:0.0} ms, slowest {worst:0.0} ms of {Loads} (budget {BudgetMilliseconds:0} ms{(worst <= BudgetMilliseconds ? "" : ", OVER")})"));
        }
    }

    /// <summary>One load of <paramref name="scene"/> in a fresh host, with a player thirty Classic levels in, and its first frame: milliseconds of wall time.</summary>
    private static double LoadOnce(string scene)
    {
        using var host = new GameHost();
        SceneCatalog.RegisterAll();
        PlayerPrefs.SetInt("UnlockedLevels1", 30);
        PlayerPrefs.SetInt("UnlockedLevels2", 1);
        GameManager.Instance.selectedMode = 0;
        var start = Stopwatch.GetTimestamp();
        host.LoadScene(scene);
        host.RunFrame(1f / 60f);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
