using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Content;

/// <summary>
/// Times the first seconds of play in a window, once per installation, and steps the graphics
/// quality down once if their median frame missed 60 frames a second
/// (<see cref="GraphicsPreferences.StepDownIfSlow"/>). The first second is left out: loading and
/// the driver's first use of each program make it slow on any machine. Main thread only.
/// </summary>
public sealed class QualityGuard : IEngineSystem
{
    /// <summary>Frames (about a second at 60 a second) left out before the timing starts.</summary>
    public const int SkippedFrames = 60;

    /// <summary>Frames timed (about three seconds at 60 a second).</summary>
    public const int TimedFrames = 180;

    private readonly float[] _frames = new float[TimedFrames];
    private int _seen;
    private bool _done;

    /// <summary>Whether the timing is over (the level stepped down or not).</summary>
    public bool Done => _done;

    /// <summary>Adds the frame that just ran (<paramref name="seconds"/> of wall clock); after enough of them, decides.</summary>
    public void Add(float seconds)
    {
        if (_done)
        {
            return;
        }

        if (_seen >= SkippedFrames)
        {
            _frames[_seen - SkippedFrames] = seconds;
        }

        if (++_seen < SkippedFrames + TimedFrames)
        {
            return;
        }

        _done = true;
        Array.Sort(_frames);
        GraphicsPreferences.StepDownIfSlow(_frames[TimedFrames / 2]);
    }

    void IEngineSystem.EndOfFrame() => Add(Time.UnscaledDeltaTime);
}
