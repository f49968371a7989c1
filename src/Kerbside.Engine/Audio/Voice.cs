namespace Kerbside.Engine.Audio;

/// <summary>
/// One clip being played: a source's own clip, a one-shot, or the short fade of a sound that
/// was just stopped (its owner is then null). Gains and step glide towards their targets one
/// output frame at a time, so volume and pitch changes never jump.
/// </summary>
internal struct Voice
{
    public AudioClip? Clip;

    /// <summary>The source whose volume, pitch and pan the voice follows; null once it only fades out.</summary>
    public AudioSource? Owner;

    /// <summary>Read position in clip frames, fractional.</summary>
    public double Position;

    /// <summary>Multiplies the owner's volume (a one-shot's volume scale; 1 for the main clip).</summary>
    public float Scale;

    public float GainLeft;

    public float GainRight;

    /// <summary>Clip frames advanced per output frame: clip rate over output rate, times pitch.</summary>
    public float Step;

    public bool Loop;

    public bool Active;

    /// <summary>Set once the current gains and step have been taken from the owner, so a new sound starts at full level.</summary>
    public bool Primed;
}
