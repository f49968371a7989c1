/*
 * Collects log lines in a list behind one lock, so threads may write while a test reads, searches
 * or clears.
 */
namespace Kerbside.Engine;

/// <summary>Keeps log lines in memory; tests read them to check what a component reported.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                // Copies under the lock, so the caller can enumerate the result while other
                // threads go on writing; later lines do not appear in it.
                return [.. _lines];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public bool Contains(string fragment)
    {
        lock (_lines)
        {
            return _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
