namespace Kerbside.Scripting;

/// <summary>A parsed script: its steps in order and the file name messages use.</summary>
public sealed record Script(string File, IReadOnlyList<ScriptStep> Steps);
