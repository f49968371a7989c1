namespace Kerbside.Scripting;

/// <summary>Every bad line of a script (the first <see cref="ScriptParser.MaxReportedErrors"/>), or the script itself when there were none.</summary>
public sealed record ScriptParseResult(Script? Script, IReadOnlyList<ScriptError> Errors)
{
    public bool Succeeded => Errors.Count == 0;

    /// <summary>Bad lines past the first <see cref="ScriptParser.MaxReportedErrors"/>, counted but not kept.</summary>
    public int Unreported { get; init; }
}
