using Kerbside.Engine.Audio;

namespace Kerbside.Content.GamePlay;

/// <summary>The level's own sounds, synthesised once per process on first use: the win fanfare, the coin chime and the crash.</summary>
public static class GamePlaySounds
{
    private static readonly Lazy<AudioClip> VictoryClip = new(BuildVictory);
    private static readonly Lazy<AudioClip> CoinClip = new(BuildCoin);
    private static readonly Lazy<AudioClip> CrashClip = new(BuildCrash);

    /// <summary>A rising major arpeggio that rings out, about 1.4 s.</summary>
    public static AudioClip Victory => VictoryClip.Value;

    /// <summary>Two bright notes a fourth apart, about 0.35 s.</summary>
    public static AudioClip Coin => CoinClip.Value;

    /// <summary>A crunch of metal on something hard: a noise burst over a low thump, about 0.6 s.</summary>
    public static AudioClip Crash => CrashClip.Value;

    /// <summary>Synthesises every clip not made yet; safe on any thread, and a caller asking meanwhile waits for its clip.</summary>
    /// <summary>Every clip is made: <see cref="Prepare"/> has nothing to do.</summary>
    public static bool Prepared => VictoryClip.IsValueCreated && CoinClip.IsValueCreated && CrashClip.IsValueCreated;

    public static void Prepare()
    {
        _ = VictoryClip.Value;
        _ = CoinClip.Value;
        _ = CrashClip.Value;
    }

    private static AudioClip BuildVictory()
    {
        // C5, E5, G5, then C6 held: each note a plucked square softened by a sine an octave down.
        float[] notes = [523.25f, 659.25f, 783.99f];
        var parts = new float[notes.Length + 1][];
        for (var i = 0; i < notes.Length; i++)
        {
            parts[i] = Note(notes[i], 0.13f, new Adsr(0.004f, 0.06f, 0.7f, 0.03f));
        }

        parts[^1] = Note(1046.5f, 0.95f, new Adsr(0.004f, 0.25f, 0.45f, 0.45f));
        var tune = Synth.Concat(parts);
        Synth.LowPass(tune, 5000f);
        return Synth.Clip("Victory", Synth.Normalize(tune, 0.85f));
    }

    private static AudioClip BuildCoin()
    {
        var first = Synth.Envelope(Synth.Tone(Waveform.Square, 987.77f, 0.08f, 0.5f), new Adsr(0.002f, 0.04f, 0.6f, 0.01f));
        var second = Synth.Envelope(Synth.Tone(Waveform.Square, 1318.5f, 0.27f, 0.5f), new Adsr(0.002f, 0.12f, 0.3f, 0.12f));
        var chime = Synth.Concat(first, second);
        Synth.LowPass(chime, 6000f);
        return Synth.Clip("Coin", Synth.Normalize(chime, 0.7f));
    }

    private static AudioClip BuildCrash()
    {
        const float seconds = 0.6f;
        var crunch = Synth.Envelope(Synth.Noise(seconds, 1f, seed: 23), new Adsr(0.001f, 0.22f, 0.05f, 0.2f));
        Synth.LowPass(crunch, 2600f);
        var thump = Synth.Envelope(Synth.Sweep(Waveform.Sine, 140f, 45f, seconds, 1f), new Adsr(0.002f, 0.18f, 0f, 0.05f));
        var rattle = Synth.Envelope(Synth.Tone(Waveform.Square, 310f, seconds, 0.18f), new Adsr(0.001f, 0.07f, 0f, 0.02f));
        return Synth.Clip("Crash", Synth.Normalize(Synth.Mix(crunch, thump, rattle), 0.9f));
    }

    private static float[] Note(float frequency, float seconds, Adsr envelope) =>
        Synth.Envelope(Synth.Mix(Synth.Tone(Waveform.Square, frequency, seconds, 0.35f), Synth.Tone(Waveform.Sine, frequency / 2f, seconds, 0.5f)), envelope);
}
