namespace Kerbside.Scripting;

/// <summary>What a script line does; the names follow the words a script file uses.</summary>
public enum ScriptStepKind
{
    Wait,
    Frames,
    Click,

    /// <summary>The pointer moves to a window pixel without pressing, as a mouse move.</summary>
    Mouse,
    KeyDown,
    KeyUp,
    KeyTap,
    PadDown,
    PadUp,
    PadTap,
    Hold,
    Pref,
    Autopilot,
    Screenshot,
    Dump,
    ExpectScene,
    ExpectPref,
    ExpectActive,
    ExpectInactive,
    ExpectText,
    ExpectTimeScale,
    ExpectError,
}
