namespace Kerbside.Engine;

/// <summary>
/// The clock of the current host. Game time follows <see cref="TimeScale"/>; unscaled ("real")
/// time follows the frame clock, which under a script is exactly 1/60 s a frame.
/// </summary>
public static class Time
{
    /// <summary>Fixed physics and <c>FixedUpdate</c> step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private static TimeState State => GameHost.CurrentFor("Time").TimeState;

    /// <summary>Seconds of game time this frame (the fixed step inside <c>FixedUpdate</c>); 0 while paused.</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>0 holds game time, game-time waits, <c>FixedUpdate</c> and physics; 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = Math.Clamp(value, 0.001f, 0.1f);
    }

    /// <summary>Seconds of game time since the host started.</summary>
    public static float GameTime => (float)State.GameTime;

    /// <summary>Seconds of unscaled frame time since the host started.</summary>
    public static float UnscaledTime => (float)State.UnscaledTime;

    public static float RealtimeSinceStartup => (float)State.UnscaledTime;

    public static int FrameCount => State.FrameCount;

    public static bool InFixedTimeStep => State.InFixedStep;
}
