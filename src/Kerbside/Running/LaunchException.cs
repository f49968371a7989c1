namespace Kerbside.Running;

/// <summary>Ends a launch with one line on standard error and an exit code; never a stack trace.</summary>
public sealed class LaunchException(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
