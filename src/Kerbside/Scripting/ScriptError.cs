namespace Kerbside.Scripting;

/// <summary>A line of a script that could not be read, or a step that did not hold.</summary>
public sealed record ScriptError(string File, int Line, string Message)
{
    /// <summary>As a compiler would say it: <c>s.txt:4: unknown step 'jump'</c>.</summary>
    public override string ToString() => $"{File}:{Line}: {Message}";
}
