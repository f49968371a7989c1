using Kerbside.Engine;

namespace Kerbside.Engine.Tests;

/// <summary>Captures log lines for the duration of a test.</summary>
internal sealed class MemoryLogSinkScope : IDisposable
{
    private readonly IDisposable _registration;

    public MemoryLogSinkScope()
    {
        _registration = Debug.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => _registration.Dispose();
}
