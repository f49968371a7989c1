namespace Kerbside.Engine.Audio;

/// <summary>
/// A note's loudness over time: rise to full over <see cref="Attack"/> seconds, fall to
/// <see cref="Sustain"/> (0..1) over <see cref="Decay"/> seconds, hold, and fade to silence over
/// the last <see cref="Release"/> seconds of the sound.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free attack and release around a steady note.</summary>
    public static Adsr Pluck => new(0.005f, 0.08f, 0.6f, 0.05f);

    /// <summary>Hit and fade: nothing held, for thuds, crashes and coins.</summary>
    public static Adsr Percussive => new(0.002f, 0.25f, 0f, 0.01f);
}
