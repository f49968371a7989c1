using Kerbside.Engine;
using Kerbside.Scripting;

namespace Kerbside.Running;

/// <summary>
/// The executable's frame loop: script steps between frames, one engine frame, the drawing of it,
/// until the script ends, the game quits, the window closes or the frame limit is reached.
/// Main thread only.
/// </summary>
public static class GameLoop
{
    /// <summary>The fixed frame of scripted and headless runs: exactly 1/60 s, so a run repeats on any machine.</summary>
    public const float ScriptFrameSeconds = 1f / 60f;

    /// <summary>Runs frames until the run ends, and says how it ended.</summary>
    /// <param name="host">The game to run.</param>
    /// <param name="frontEnd">The window or its headless stand-in: it times and draws each frame.</param>
    /// <param name="script">The steps to play between frames; with a script every frame is exactly 1/60 s.</param>
    /// <param name="frameLimit">Frames to run at most (<c>--frames</c>), or none.</param>
    /// <param name="onFirstFrame">Called once, right after the first frame has been drawn (start-up timing).</param>
    /// <param name="stop">Set from a signal handler (Ctrl+C); the loop ends after the frame in progress, or before the first one.</param>
    public static LoopEnd Run(GameHost host, IFrontEnd frontEnd, ScriptRunner? script, int? frameLimit, Action? onFirstFrame = null, CancellationToken stop = default)
    {
        var frames = 0;
        while (true)
        {
            // Checked before any step or frame, so a signal that came during start-up ends the run before its first frame.
            if (stop.IsCancellationRequested)
            {
                return LoopEnd.Interrupted;
            }

            if (script is not null && !script.BeforeFrame())
            {
                return LoopEnd.ScriptEnded;
            }

            if (frameLimit is { } limit && frames >= limit)
            {
                return LoopEnd.FrameLimit;
            }

            // The front end's clock is read every frame so its notion of "last frame" stays current,
            // but a script always gets its fixed frame, in a window too.
            var wallClock = frontEnd.NextFrameDelta();
            host.RunFrame(script is null ? wallClock : ScriptFrameSeconds);
            frontEnd.Render(host);
            if (++frames == 1)
            {
                onFirstFrame?.Invoke();
            }

            script?.AfterFrame();
            if (host.QuitRequested)
            {
                return LoopEnd.QuitRequested;
            }

            if (frontEnd.ShouldClose)
            {
                return LoopEnd.WindowClosed;
            }
        }
    }
}
