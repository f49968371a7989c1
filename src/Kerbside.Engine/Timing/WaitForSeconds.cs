namespace Kerbside.Engine;

/// <summary>Yielded from a timed sequence: continue after that many seconds of game time (held while paused).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
