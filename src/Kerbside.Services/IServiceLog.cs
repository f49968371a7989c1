namespace Kerbside.Services;

/// <summary>
/// Where a service says what went wrong, one line at a time. Called on any thread, so an
/// implementation only stores the line (the game queues it for its frame thread).
/// </summary>
public interface IServiceLog
{
    void Report(string line);
}
