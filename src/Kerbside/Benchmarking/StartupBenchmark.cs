using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Kerbside.Benchmarking;

/// <summary>
/// The time from the start of a fresh process to its first drawn frame, in a window: the game
/// started anew for each figure with <c>--frames 1</c>, once against an empty shader cache (the
/// driver compiles every program) and again against the cache those starts filled. The child
/// prints its own figure when <see cref="ReportVariable"/> is set, since only it knows when its
/// first frame was drawn.
/// </summary>
internal static class StartupBenchmark
{
    /// <summary>The environment variable that makes a run print when its first frame was drawn.</summary>
    public const string ReportVariable = "KERBSIDE_REPORT_FIRST_FRAME";

    private const string Prefix = "kerbside: first frame drawn ";
    private const int Starts = 3;

    /// <summary>For the game loop: a reporter of the first frame when the variable asks for one, else null.</summary>
    public static Action? ReporterFor(TextWriter output) =>
        Environment.GetEnvironmentVariable(ReportVariable) == "1"
            ? () => output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{SinceProcessStart():0} ms after the process started"))
            : null;

    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    public static void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "kerbside-bench-start-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var cold = new List<double>();
            for (var i = 0; i < Starts; i++)
            {
                if (Start(Path.Combine(root, "cold" + i.ToString(CultureInfo.InvariantCulture)), root) is { } ms)
                {
                    cold.Add(ms);
                }
            }

            var warmCache = Path.Combine(root, "cold0");
            var warm = new List<double>();
            for (var i = 0; i < Starts; i++)
            {
                if (Start(warmCache, root) is { } ms)
                {
                    warm.Add(ms);
                }
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  start of a fresh process to its first drawn frame, in a window: cold shader cache {Describe(cold)}, warm shader cache {Describe(warm)} ({Starts} starts each)"));
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string Describe(List<double> ms)
    {
        if (ms.Count == 0)
        {
            return "not measured (the game did not report a frame)";
        }

        ms.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"median {ms[ms.Count / 2]:0} ms (fastest {ms[0]:0}, slowest {ms[^1]:0})");
    }

    /// <summary>Starts the game once with <paramref name="shaderCache"/> as the driver's cache; its first frame's time, or null.</summary>
    private static double? Start(string shaderCache, string root)
    {
        Directory.CreateDirectory(shaderCache);
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);

        // A virtual X server resets once its last client leaves and refuses connections meanwhile.
        Thread.Sleep(500);
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var self = Assembly.GetEntryAssembly()?.Location;
        if (!string.IsNullOrEmpty(self) && Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
        {
            info.ArgumentList.Add(self);
        }

        foreach (var arg in new[] { "--frames", "1", "--data-dir", data, "--no-vsync" })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment[ReportVariable] = "1";
        info.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;
        info.Environment["MESA_SHADER_CACHE_DISABLE"] = "false";
        using var process = Process.Start(info);
        if (process is null)
        {
            return null;
        }

        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? result = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var at = line.IndexOf(Prefix, StringComparison.Ordinal);
            if (at >= 0)
            {
                var rest = line[(at + Prefix.Length)..];
                var end = rest.IndexOf(' ', StringComparison.Ordinal);
                if (end > 0 && double.TryParse(rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                {
                    result = ms;
                }
            }
        }

        if (!process.WaitForExit(60_000))
        {
            process.Kill();
        }

        return result;
    }
}
