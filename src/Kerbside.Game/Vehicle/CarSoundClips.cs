using Kerbside.Engine.Audio;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The car's sounds, synthesised once per process on first use and shared by every car. The
/// loops hold whole periods of every part, built over two loop lengths and cut to the second,
/// so the filters have settled and the seam does not click.
/// </summary>
internal static class CarSoundClips
{
    private const int Rate = Synth.DefaultSampleRate;

    private static readonly Lazy<AudioClip> EngineClip = new(BuildEngine);
    private static readonly Lazy<AudioClip> SquealClip = new(BuildSqueal);
    private static readonly Lazy<AudioClip> BeepClip = new(BuildBeep);
    private static readonly Lazy<AudioClip> ThudClip = new(BuildThud);

    /// <summary>A one-second loop of a four-cylinder idle at 50 Hz; pitch 1 is about 1,500 rpm.</summary>
    public static AudioClip Engine => EngineClip.Value;

    /// <summary>A one-second loop of a tyre sliding on asphalt.</summary>
    public static AudioClip Squeal => SquealClip.Value;

    /// <summary>A one-second loop: a reversing beep and its pause.</summary>
    public static AudioClip Beep => BeepClip.Value;

    /// <summary>A short dull bang for the body hitting something.</summary>
    public static AudioClip Thud => ThudClip.Value;

    /// <summary>Synthesises every clip not made yet; safe on any thread, and a car asking meanwhile waits for its clip.</summary>
    public static bool Prepared => EngineClip.IsValueCreated && SquealClip.IsValueCreated && BeepClip.IsValueCreated && ThudClip.IsValueCreated;

    public static void Prepare()
    {
        _ = EngineClip.Value;
        _ = SquealClip.Value;
        _ = BeepClip.Value;
        _ = ThudClip.Value;
    }

    private static AudioClip BuildEngine()
    {
        const float twoLoops = 2f;
        var samples = Synth.Mix(
            Synth.Tone(Waveform.Saw, 50f, twoLoops, 0.5f),
            Synth.Tone(Waveform.Square, 25f, twoLoops, 0.22f),
            Synth.Tone(Waveform.Sine, 100f, twoLoops, 0.3f),
            Synth.Tone(Waveform.Sine, 150f, twoLoops, 0.12f),
            Twice(Synth.Noise(1f, 0.25f, seed: 7)));

        // The firing pulses: four cylinders at 50 Hz crank speed beat at 25 Hz.
        Modulate(samples, 25f, 0.3f);
        Synth.LowPass(samples, 900f);
        Synth.LowPass(samples, 1800f);
        return Synth.Clip("Car engine", Synth.Normalize(SecondHalf(samples), 0.9f));
    }

    private static AudioClip BuildSqueal()
    {
        const float twoLoops = 2f;
        var hiss = Twice(Synth.Noise(1f, 1f, seed: 11));
        var body = (float[])hiss.Clone();
        Synth.LowPass(hiss, 3500f);
        Synth.LowPass(body, 900f);
        for (var i = 0; i < hiss.Length; i++)
        {
            // What is left between the two filters: a band of noise around 1–3 kHz.
            hiss[i] = (hiss[i] - body[i]) * 0.6f;
        }

        var samples = Synth.Mix(
            Synth.Tone(Waveform.Sine, 1200f, twoLoops, 0.45f),
            Synth.Tone(Waveform.Triangle, 1710f, twoLoops, 0.2f),
            Synth.Tone(Waveform.Sine, 2390f, twoLoops, 0.08f),
            hiss);
        Modulate(samples, 7f, 0.25f);
        return Synth.Clip("Tyre squeal", Synth.Normalize(SecondHalf(samples), 0.8f));
    }

    private static AudioClip BuildBeep()
    {
        const float on = 0.45f;
        var tone = Synth.Mix(
            Synth.Tone(Waveform.Sine, 1250f, on, 0.8f),
            Synth.Tone(Waveform.Square, 1250f, on, 0.12f));
        Synth.Envelope(tone, new Adsr(0.01f, 0.05f, 0.85f, 0.03f));
        return Synth.Clip("Reversing beep", Synth.Normalize(Synth.Concat(tone, Synth.Silence(1f - on)), 0.7f));
    }

    private static AudioClip BuildThud()
    {
        const float length = 0.4f;
        var samples = Synth.Mix(
            Synth.Envelope(Synth.Sweep(Waveform.Sine, 130f, 42f, length), Adsr.Percussive),
            Synth.Envelope(Synth.LowPass(Synth.Noise(length, 0.7f, seed: 3), 450f), Adsr.Percussive),
            Synth.Envelope(Synth.LowPass(Synth.Noise(0.06f, 0.5f, seed: 5), 2500f), new Adsr(0.001f, 0.05f, 0f, 0.005f)));
        return Synth.Clip("Car thud", Synth.Normalize(samples, 0.95f));
    }

    /// <summary>The same noise twice over, so that it loops.</summary>
    private static float[] Twice(float[] samples) => Synth.Concat(samples, samples);

    /// <summary>Swells the loudness in place at <paramref name="hertz"/> (a whole number of cycles per second keeps the loop whole).</summary>
    private static void Modulate(float[] samples, float hertz, float depth)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= 1f - depth + (depth * MathF.Sin(2f * MathF.PI * hertz * i / Rate));
        }
    }

    private static float[] SecondHalf(float[] samples) => samples[(samples.Length / 2)..];
}
