using Kerbside.Engine;

namespace Kerbside.Tests.Support;

/// <summary>Captures log lines for the length of a test, beside the other sinks.</summary>
public sealed class MemoryLogScope : IDisposable
{
    private readonly IDisposable _registration;

    public MemoryLogScope()
    {
        _registration = Debug.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => _registration.Dispose();
}
