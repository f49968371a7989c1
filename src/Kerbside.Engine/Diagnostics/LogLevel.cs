/*
 * Severity of a log line; the console sink picks its stream by it.
 */
namespace Kerbside.Engine;

public enum LogLevel
{
    Message,
    Warning,
    Error,
}
