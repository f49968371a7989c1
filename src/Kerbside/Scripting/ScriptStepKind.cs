namespace Kerbside.Scripting;

/// <summary>What a script line does; the names follow the words a script file uses.</summary>
public enum ScriptStepKind
{
    Wait,
    Frames,
    Click,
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
