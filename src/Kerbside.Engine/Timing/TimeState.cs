namespace Kerbside.Engine;

/// <summary>The host's clock values; <see cref="Time"/> is its static face.</summary>
internal sealed class TimeState
{
    /// <summary>A frame longer than this (a stalled or minimised window) counts as this long, in seconds.</summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>At most this many fixed steps a frame, so a slow frame cannot snowball.</summary>
    public const int MaximumFixedStepsPerFrame = 8;

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; } = Time.DefaultFixedDeltaTime;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public double FixedAccumulator { get; set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; set; }

    public void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        GameTime += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
