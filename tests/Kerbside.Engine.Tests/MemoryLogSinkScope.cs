using Kerbside.Engine;

namespace Kerbside.Engine.Tests;

/// <summary>Captures the lines the current host logs for the duration of a test; other tests' lines never arrive.</summary>
internal sealed class MemoryLogSinkScope : IDisposable
{
    private readonly IDisposable _registration;

    public MemoryLogSinkScope()
    {
        _registration = GameHost.Current.AddLogSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => _registration.Dispose();
}
