namespace Kerbside.Scripting;

/// <summary>Every bad line of a script, or the script itself when there were none.</summary>
public sealed record ScriptParseResult(Script? Script, IReadOnlyList<ScriptError> Errors)
{
    public bool Succeeded => Errors.Count == 0;
}
