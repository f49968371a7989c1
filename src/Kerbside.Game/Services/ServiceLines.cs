using System.Collections.Concurrent;
using Kerbside.Engine;
using Kerbside.Services;

namespace Kerbside.Game.Services;

/// <summary>
/// The services' lines on their way to the game's log: a service thread only queues them (the
/// log of a thread with no game host reaches no test's sink), and the ad manager's per-frame
/// step writes them on the frame thread. What a service reports is a warning; the ad manager's
/// own diagnostics are plain messages.
/// </summary>
public sealed class ServiceLines : IServiceLog
{
    private readonly ConcurrentQueue<(bool Warning, string Line)> _lines = new();

    public void Report(string line) => _lines.Enqueue((true, line));

    /// <summary>A diagnostic line, written as a plain message.</summary>
    public void Note(string line) => _lines.Enqueue((false, line));

    /// <summary>Writes every queued line, on the calling (frame) thread; allocates nothing when there is none.</summary>
    public void WriteAll()
    {
        while (_lines.TryDequeue(out var item))
        {
            if (item.Warning)
            {
                Debug.LogWarning(item.Line);
            }
            else
            {
                Debug.Log(item.Line);
            }
        }
    }
}
