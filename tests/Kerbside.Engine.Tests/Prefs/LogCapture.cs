namespace Kerbside.Engine.Tests.Prefs;

/// <summary>
/// Captures log lines that mention one fragment (a test's own folder), so tests running in
/// parallel do not see each other's lines.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink _sink = new();
    private readonly IDisposable _registration;
    private readonly string _fragment;

    public LogCapture(string fragment)
    {
        _fragment = fragment;
        _registration = Debug.AddSink(_sink);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines =>
        [.. _sink.Lines.Where(l => l.Message.Contains(_fragment, StringComparison.Ordinal))];

    public IReadOnlyList<string> Warnings => [.. Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    public IReadOnlyList<string> Errors => [.. Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    public void Dispose() => _registration.Dispose();
}
