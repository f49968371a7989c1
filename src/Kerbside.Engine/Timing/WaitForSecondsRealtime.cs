namespace Kerbside.Engine;

/// <summary>Yielded from a timed sequence: continue after that many seconds of unscaled time (runs while paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
