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
    // xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Kerbside.RenderBench [-- [--menu] [--frames N]]
    private static int Main(string[] args)
    {
        var frames = BenchmarkRun.DefaultMeasuredFrames;
        var menuOnly = args is ["--menu", ..];
        if (menuOnly)
        {
            args = args[1..];
        }

        if (args is ["--frames", var text] && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            frames = n;
        }
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("usage: Kerbside.RenderBench [--menu] [--frames N]");
            return 2;
        }

        if (DisplayProbe.MissingReason is { } missing)
        {
            Console.Error.WriteLine($"Kerbside.RenderBench: {missing}");
            return 2;
        }

        Console.WriteLine($"kerbside render comparison: .NET {Environment.Version}, {Environment.ProcessorCount} cores, {frames} measured frames after at least {BenchmarkRun.WarmUpFrames} warm-up frames");
        if (!menuOnly)
        {
            CourseRenderComparison.Run(frames, Console.Out);
            LevelRenderComparison.Run(frames, Console.Out);
        }

        MenuRenderComparison.Run(frames, Console.Out);
        return 0;
    }
}
