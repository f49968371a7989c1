using System.Globalization;
using Kerbside.Benchmarking;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Platform;

namespace Kerbside.RenderBench;

/// <summary>
/// The game's course and heaviest-level drawing held against bare Raylib drawing the same meshes
/// in the same window. Needs a display (or xvfb-run); preferences stay in memory.
/// </summary>
internal static class Program
{
    // xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Kerbside.RenderBench [-- --frames N] [--only course|level|menu|ads] [--quality 0-3] [--aa msaa|off]
    private static int Main(string[] args)
    {
        var frames = BenchmarkRun.DefaultMeasuredFrames;
        int? limit = null;
        string? only = null;
        var quality = 2;
        var antiAliasing = AntiAliasing.Multisample;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
                limit = n;
                i++;
            }
            else if (args[i] == "--quality" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var q) && q <= 3)
            {
                quality = q;
                i++;
            }
            else if (args[i] == "--aa" && i + 1 < args.Length && args[i + 1] is "msaa" or "off")
            {
                antiAliasing = args[++i] == "off" ? AntiAliasing.Off : AntiAliasing.Multisample;
            }
            else if (args[i] == "--only" && i + 1 < args.Length && args[i + 1] is "course" or "level" or "menu" or "ads")
            {
                only = args[++i];
            }
            else
            {
                Console.Error.WriteLine("usage: Kerbside.RenderBench [--frames N] [--only course|level|menu|ads] [--quality 0-3] [--aa msaa|off]");
                return 2;
            }
        }

        if (DisplayProbe.MissingReason is { } missing)
        {
            Console.Error.WriteLine($"Kerbside.RenderBench: {missing}");
            return 2;
        }

        Console.WriteLine($"kerbside render comparison: .NET {Environment.Version}, {Environment.ProcessorCount} cores, {frames} measured frames after at least {BenchmarkRun.WarmUpFrames} warm-up frames (the level: its whole drive{(limit is null ? "" : $", at most {limit} frames")}), load average {LoadAverage()}");
        if (only is null or "course")
        {
            CourseRenderComparison.Run(frames, Console.Out);
        }

        if (only is null or "level")
        {
            LevelRenderComparison.Run(limit, Console.Out, quality, antiAliasing);
        }

        if (only is null or "menu")
        {
            MenuRenderComparison.Run(frames, Console.Out);
        }

        // The house ads' overlay alone, as the game's --benchmark measures it among its other runs.
        if (only == "ads")
        {
            AdOverlayBenchmark.Run(frames, Console.Out);
        }

        return 0;
    }

    /// <summary>The machine's one-minute load average, so figures from a busy machine say so.</summary>
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
