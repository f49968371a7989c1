namespace Kerbside.Engine;

/// <summary>
/// Error lines a test or script expects from its host: those containing <see cref="Fragment"/>.
/// Disposing it makes them unexpected again.
/// </summary>
public sealed class ExpectedError : IDisposable
{
    private readonly ErrorWatch _watch;
    private int _count;

    internal ExpectedError(ErrorWatch watch, string fragment)
    {
        _watch = watch;
        Fragment = fragment;
    }

    public string Fragment { get; }

    /// <summary>Error lines that matched so far.</summary>
    public int Count => Volatile.Read(ref _count);

    public void Dispose() => _watch.Forget(this);

    internal void Matched() => Interlocked.Increment(ref _count);
}
