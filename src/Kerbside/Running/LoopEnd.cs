namespace Kerbside.Running;

/// <summary>Why the frame loop stopped.</summary>
public enum LoopEnd
{
    /// <summary>The script has no steps left, or one failed.</summary>
    ScriptEnded,

    /// <summary>Game code called <c>Application.Quit</c>.</summary>
    QuitRequested,

    /// <summary>The player closed the window.</summary>
    WindowClosed,

    /// <summary><c>--frames</c> were run.</summary>
    FrameLimit,

    /// <summary>The process was asked to stop (Ctrl+C, or SIGTERM from the system).</summary>
    Interrupted,
}
