using System.Diagnostics;
using System.Reflection;

namespace Kerbside.Tests.Support;

/// <summary>Runs the built <c>kerbside</c> as a child process, the way a player or CI would.</summary>
public static class KerbsideProcess
{
    public static string ExecutablePath { get; } =
        typeof(KerbsideProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "KerbsideExecutable").Value!;

    /// <summary>Whether the build compiled the game ahead of time (Release on Linux x64 and Arm64, unless turned off).</summary>
    public static bool ReadyToRun { get; } =
        typeof(KerbsideProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "KerbsideReadyToRun").Value == "true";

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="wrapper">A program and its arguments to start the game through (e.g. one that drops privileges).</param>
    public static Result Run(IEnumerable<string> args, string? workingDirectory = null, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120, IReadOnlyList<string>? wrapper = null)
    {
        var start = new ProcessStartInfo(wrapper is { Count: > 0 } ? wrapper[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        if (wrapper is { Count: > 0 })
        {
            foreach (var w in wrapper.Skip(1))
            {
                start.ArgumentList.Add(w);
            }

            start.ArgumentList.Add(DotnetHost());
        }

        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var cache = OwnCache(start);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }

        try
        {
            using var process = Process.Start(start)!;
            process.StandardInput.Close();
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"kerbside {string.Join(' ', args)} did not finish within {timeoutSeconds} s");
            }

            return new Result(process.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            TryDelete(cache);
        }
    }

    public static Result Run(params string[] args) => Run((IEnumerable<string>)args);

    /// <summary>Starts the game without waiting; the caller reads its streams and waits.</summary>
    /// <param name="wrapper">A program and its arguments to start the game through; it must exec the game, so the process is the game's.</param>
    public static Process Start(IEnumerable<string> args, string workingDirectory, IReadOnlyList<string>? wrapper = null)
    {
        var start = new ProcessStartInfo(wrapper is { Count: > 0 } ? wrapper[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (wrapper is { Count: > 0 })
        {
            foreach (var w in wrapper.Skip(1))
            {
                start.ArgumentList.Add(w);
            }

            start.ArgumentList.Add(DotnetHost());
        }

        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        OwnCache(start);
        var process = Process.Start(start)!;
        process.StandardInput.Close();
        return process;
    }

    /// <summary>
    /// A cache folder of the child's own: the game keeps its start-up JIT profile there, and a
    /// test run must not write the user's, nor one test's game start from another's profile.
    /// Tests of the profile pass their own <c>XDG_CACHE_HOME</c>, which replaces this one.
    /// </summary>
    private static string OwnCache(ProcessStartInfo start)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kerbside-test-cache", Guid.NewGuid().ToString("N"));
        start.Environment["XDG_CACHE_HOME"] = folder;
        return folder;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover cache in the temp folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>Standard error split into its non-empty lines.</summary>
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }
}
