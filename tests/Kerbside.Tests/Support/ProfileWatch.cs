using Kerbside.Running;

namespace Kerbside.Tests.Support;

/// <summary>
/// Reads the shared start-up profile over and over while games start and stop, as a start
/// would, and keeps the first read that was not a whole profile of this build.
/// </summary>
public sealed class ProfileWatch : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _reading;

    public ProfileWatch(string cacheHome)
    {
        Path = ProfilePath(cacheHome);
        _reading = Task.Run(Read);
    }

    public string Path { get; }

    /// <summary>Reads that found a file.</summary>
    public int Reads { get; private set; }

    /// <summary>What was wrong with the first read that was not a whole profile; null when none was.</summary>
    public string? FirstProblem { get; private set; }

    /// <summary>The profile the game keeps under the cache folder <paramref name="cacheHome"/> (its <c>XDG_CACHE_HOME</c>).</summary>
    public static string ProfilePath(string cacheHome) => System.IO.Path.Combine(cacheHome, "kerbside", StartupProfile.FileName);

    /// <summary>Null when the file at <paramref name="path"/> is a whole profile of this build; otherwise why not.</summary>
    public static string? Problem(string path)
    {
        var file = File.ReadAllBytes(path);
        return StartupProfileFile.Unwrap(file, StartupProfileFile.CurrentIdentity(), out var problem) is null
            ? $"{problem} ({file.Length} bytes)"
            : null;
    }

    /// <summary>Stops reading and waits for the last read to finish.</summary>
    public void Stop()
    {
        _stop.Cancel();
        _reading.Wait();
    }

    public void Dispose()
    {
        Stop();
        _stop.Dispose();
    }

    private void Read()
    {
        while (!_stop.IsCancellationRequested)
        {
            string? problem;
            try
            {
                problem = Problem(Path);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                Thread.Sleep(1);
                continue;
            }
            catch (IOException e)
            {
                // Shorter by the end of the read than at its start: rewritten in place.
                problem = "it changed while it was read: " + e.Message;
            }

            Reads++;
            FirstProblem ??= problem;
        }
    }
}
