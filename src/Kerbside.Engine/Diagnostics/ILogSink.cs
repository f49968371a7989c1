namespace Kerbside.Engine;

/// <summary>Receives log lines. Implementations must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
