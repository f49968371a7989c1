namespace Kerbside.Engine;

/// <summary>A host that fails on errors (<see cref="GameHost.FailOnError"/>) logged error lines nobody said to expect.</summary>
public sealed class UnexpectedErrorException : Exception
{
    public UnexpectedErrorException()
        : this([])
    {
    }

    public UnexpectedErrorException(string message)
        : base(message)
    {
        Lines = [message];
    }

    public UnexpectedErrorException(string message, Exception innerException)
        : base(message, innerException)
    {
        Lines = [message];
    }

    public UnexpectedErrorException(IReadOnlyList<string> lines)
        : base(Describe(lines))
    {
        Lines = lines;
    }

    /// <summary>The error lines, in the order they were logged.</summary>
    public IReadOnlyList<string> Lines { get; }

    private static string Describe(IReadOnlyList<string> lines) =>
        lines.Count == 0
            ? "The game logged an unexpected error."
            : $"The game logged {(lines.Count == 1 ? "an unexpected error" : "unexpected errors")} (a test that means to cause one says so with GameHost.ExpectError):"
              + Environment.NewLine + string.Join(Environment.NewLine, lines);
}
