namespace Kerbside.Scripting;

/// <summary>Thrown inside the parser for a line it cannot read; the parser turns it into a <see cref="ScriptError"/>.</summary>
internal sealed class ScriptSyntaxException(string message) : Exception(message);
