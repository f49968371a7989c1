using Kerbside.Engine;

namespace Kerbside.Tests.Support;

/// <summary>Captures the lines the current host logs for the length of a test, beside its other sinks.</summary>
public sealed class MemoryLogScope : IDisposable
{
    private readonly IDisposable _registration;

    public MemoryLogScope()
    {
        _registration = GameHost.Current.AddLogSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => _registration.Dispose();
}
