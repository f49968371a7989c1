namespace Kerbside.Scripting;

/// <summary>A step that did not hold; its message says what was expected and what was found.</summary>
internal sealed class ScriptStepException(string message) : Exception(message);
