namespace Kerbside.Engine;

/// <summary>Writes messages to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    /// <summary>When false only warnings and errors are written (quiet headless runs).</summary>
    public bool ShowMessages { get; set; } = true;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (level == LogLevel.Message)
            {
                if (ShowMessages)
                {
                    Console.Out.WriteLine(message);
                }
            }
            else
            {
                Console.Error.WriteLine(level == LogLevel.Error ? "error: " + message : "warning: " + message);
            }
        }
    }
}
