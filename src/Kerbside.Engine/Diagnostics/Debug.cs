namespace Kerbside.Engine;

/// <summary>
/// The engine's log. Game code writes plain lines here; there are only messages, warnings and
/// errors. A line goes to the process-wide sinks (console and file, for the executable) and,
/// when the calling thread runs a host's frames, to that host's own sinks too
/// (<see cref="GameHost.AddLogSink"/>), so a test sees only its own game's lines. Safe to call
/// from any thread: a thread with no host (the preference writer, a service callback) reaches
/// the process-wide sinks only.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    /// <summary>Replaces every process-wide sink; used by the executable (console + file).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate)
        {
            _sinks = sinks;
        }
    }

    /// <summary>Adds a process-wide sink beside the present ones and returns a handle that removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }

        return new SinkRegistration(sink);
    }

    public static void Log(string message) => Write(LogLevel.Message, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception);

    private static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate)
        {
            sinks = _sinks;
        }

        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }

        GameHost.CurrentOrNull?.WriteLog(level, message);
    }

    private static void Remove(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    private sealed class SinkRegistration(ILogSink sink) : IDisposable
    {
        public void Dispose() => Remove(sink);
    }
}
