using System.Collections.Concurrent;
using Kerbside.Services;

namespace Kerbside.Game.Services;

/// <summary>
/// The services' lines on their way to the game's log: a service thread only queues them (the
/// log of a thread with no game host reaches no test's sink), and the ad manager's per-frame
/// step writes them on the frame thread.
/// </summary>
public sealed class ServiceLines : IServiceLog
{
    private readonly ConcurrentQueue<string> _lines = new();

    public void Report(string line) => _lines.Enqueue(line);

    public bool TryTake(out string line) => _lines.TryDequeue(out line!);
}
