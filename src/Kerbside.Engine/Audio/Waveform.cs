namespace Kerbside.Engine.Audio;

/// <summary>The periodic shapes <see cref="Synth"/> draws; each starts at zero phase (the sine at 0).</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
