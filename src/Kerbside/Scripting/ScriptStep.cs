using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;

namespace Kerbside.Scripting;

/// <summary>One parsed line of a script. Which properties mean something depends on <see cref="Kind"/>.</summary>
public sealed record ScriptStep
{
    public required ScriptStepKind Kind { get; init; }

    /// <summary>1-based line in the script file, for messages.</summary>
    public required int Line { get; init; }

    /// <summary>The object name or path, scene name, preference key, or file.</summary>
    public string Target { get; init; } = "";

    /// <summary>The text to expect or store (the rest of the line).</summary>
    public string Text { get; init; } = "";

    public Key Key { get; init; }

    /// <summary>The gamepad button of a <c>pad</c> step.</summary>
    public GamepadButton Button { get; init; }

    /// <summary>Frames the step runs for: 1/60 s each, so seconds × 60 rounded.</summary>
    public int Frames { get; init; }

    /// <summary>The stored kind of a <c>pref</c> step.</summary>
    public PrefKind PrefKind { get; init; }

    /// <summary>The parsed value of a <c>pref</c> step.</summary>
    public PrefValue PrefValue { get; init; }

    /// <summary>The time scale an <c>expect time-scale</c> step wants.</summary>
    public float Number { get; init; }

    /// <summary>Seconds an <c>autopilot</c> step may drive for; null until the level ends.</summary>
    public float? Seconds { get; init; }
}
