using System.Collections.Concurrent;

namespace Kerbside.Services.Tests.Support;

/// <summary>The lines the services report, from whatever thread.</summary>
internal sealed class LogLines : IServiceLog
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public void Report(string line) => Lines.Enqueue(line);

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));
}
