namespace Kerbside.Engine;

/// <summary>
/// The error lines one host logged on its frame thread, sorted into those someone said to expect
/// (<see cref="Expect"/>) and the rest. A test rig fails on the rest (see
/// <see cref="GameHost.FailOnError"/>); a scripted run of the executable ends on the first.
/// Keeps the first <see cref="KeptLines"/> unexpected lines and counts them all, so a component
/// that fails every frame cannot fill the memory.
/// </summary>
public sealed class ErrorWatch : ILogSink
{
    public const int KeptLines = 32;

    private readonly Lock _gate = new();
    private readonly List<ExpectedError> _expected = [];
    private readonly List<string> _unexpected = [];
    private int _unexpectedCount;
    private int _reported;

    /// <summary>Every unexpected error line logged so far (at most <see cref="KeptLines"/> are kept).</summary>
    public int UnexpectedCount
    {
        get
        {
            lock (_gate)
            {
                return _unexpectedCount;
            }
        }
    }

    /// <summary>The first unexpected error lines, in the order they were logged.</summary>
    public IReadOnlyList<string> Unexpected
    {
        get
        {
            lock (_gate)
            {
                return [.. _unexpected];
            }
        }
    }

    /// <summary>True when an unexpected line came since the last <see cref="TakeUnreported"/>.</summary>
    public bool HasUnreported => Volatile.Read(ref _unexpectedCount) > Volatile.Read(ref _reported);

    /// <summary>Error lines containing <paramref name="fragment"/> (ordinal) are expected until the result is disposed.</summary>
    public ExpectedError Expect(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        var expected = new ExpectedError(this, fragment);
        lock (_gate)
        {
            _expected.Add(expected);
        }

        return expected;
    }

    /// <summary>The unexpected lines logged since the last call (the kept ones, with a count of any beyond), marked as reported.</summary>
    public IReadOnlyList<string> TakeUnreported()
    {
        lock (_gate)
        {
            var from = _reported;
            _reported = _unexpectedCount;
            var lines = new List<string>();
            for (var i = from; i < _unexpected.Count; i++)
            {
                lines.Add(_unexpected[i]);
            }

            var dropped = _unexpectedCount - Math.Max(from, _unexpected.Count);
            if (dropped > 0)
            {
                lines.Add($"(and {dropped} more)");
            }

            return lines;
        }
    }

    void ILogSink.Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error)
        {
            return;
        }

        lock (_gate)
        {
            foreach (var expected in _expected)
            {
                if (message.Contains(expected.Fragment, StringComparison.Ordinal))
                {
                    expected.Matched();
                    return;
                }
            }

            if (_unexpected.Count < KeptLines)
            {
                _unexpected.Add(message);
            }

            _unexpectedCount++;
        }
    }

    internal void Forget(ExpectedError expected)
    {
        lock (_gate)
        {
            _expected.Remove(expected);
        }
    }
}
