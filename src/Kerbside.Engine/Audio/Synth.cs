namespace Kerbside.Engine.Audio;

/// <summary>
/// Makes the game's sounds in code: tones, sweeps and noise as mono sample arrays, shaped with
/// an envelope and a low-pass, combined by mixing and concatenation, then wrapped in a clip.
/// Load-time work: every call allocates its result. Shaping calls work in place and return
/// the array they were given, so they chain.
/// </summary>
/// <example>
/// <code>
/// var thud = Synth.Clip("Thud", Synth.Normalize(Synth.Mix(
///     Synth.Envelope(Synth.Sweep(Waveform.Sine, 140f, 45f, 0.3f), Adsr.Percussive),
///     Synth.Envelope(Synth.LowPass(Synth.Noise(0.3f, 0.5f), 400f), Adsr.Percussive)), 0.9f));
/// </code>
/// </example>
public static class Synth
{
    public const int DefaultSampleRate = AudioClip.DefaultSampleRate;

    /// <summary>A steady tone of <paramref name="frequency"/> Hz lasting <paramref name="seconds"/>.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate) =>
        Sweep(wave, frequency, frequency, seconds, amplitude, sampleRate);

    /// <summary>
    /// A tone gliding from <paramref name="startFrequency"/> to <paramref name="endFrequency"/> Hz,
    /// evenly in pitch (exponentially in frequency), as a falling whistle or a rising siren sounds.
    /// </summary>
    public static float[] Sweep(Waveform wave, float startFrequency, float endFrequency, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(startFrequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(endFrequency);
        var samples = new float[FrameCount(seconds, sampleRate)];
        var ratio = (double)endFrequency / startFrequency;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * Shape(wave, (float)phase);
            var progress = (double)i / samples.Length;
            var frequency = startFrequency * Math.Pow(ratio, progress);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
        }

        return samples;
    }

    /// <summary>White noise, the same for the same <paramref name="seed"/> so the game sounds the same every run.</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[FrameCount(seconds, sampleRate)];
        var state = (uint)seed | 1u;
        for (var i = 0; i < samples.Length; i++)
        {
            // xorshift32: cheap, and identical on every machine.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            samples[i] = amplitude * ((state / (float)uint.MaxValue * 2f) - 1f);
        }

        return samples;
    }

    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[FrameCount(seconds, sampleRate)];

    /// <summary>Shapes the loudness of <paramref name="samples"/> in place; the release ends at the last sample.</summary>
    public static float[] Envelope(float[] samples, Adsr envelope, int sampleRate = DefaultSampleRate)
    {
        var length = (float)samples.Length / sampleRate;
        var releaseStart = MathF.Max(0f, length - envelope.Release);
        var levelAtRelease = Level(envelope, releaseStart);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / sampleRate;
            var level = t < releaseStart || envelope.Release <= 0f
                ? Level(envelope, t)
                : levelAtRelease * MathF.Max(0f, (length - t) / envelope.Release);
            samples[i] *= level;
        }

        return samples;
    }

    /// <summary>A one-pole low-pass at <paramref name="cutoff"/> Hz, in place: takes the hiss off noise for rumbles and thuds.</summary>
    public static float[] LowPass(float[] samples, float cutoff, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cutoff);
        var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += (samples[i] - y) * k;
            samples[i] = y;
        }

        return samples;
    }

    /// <summary>The sum of the parts, as long as the longest; each starts at the beginning.</summary>
    public static float[] Mix(params ReadOnlySpan<float[]> parts)
    {
        var length = 0;
        foreach (var p in parts)
        {
            length = Math.Max(length, p.Length);
        }

        var result = new float[length];
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Length; i++)
            {
                result[i] += p[i];
            }
        }

        return result;
    }

    /// <summary>The parts one after the other: a jingle from its notes.</summary>
    public static float[] Concat(params ReadOnlySpan<float[]> parts)
    {
        var length = 0;
        foreach (var p in parts)
        {
            length += p.Length;
        }

        var result = new float[length];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }

        return result;
    }

    /// <summary>Scales in place so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 1f)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }

        return samples;
    }

    /// <summary>Wraps mono samples in a clip.</summary>
    public static AudioClip Clip(string name, float[] samples, int sampleRate = DefaultSampleRate) => new(name, samples, 1, sampleRate);

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => phase < 0.5f ? 2f * phase : (2f * phase) - 2f,
        Waveform.Triangle => phase < 0.25f ? 4f * phase : phase < 0.75f ? 2f - (4f * phase) : (4f * phase) - 4f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    private static float Level(Adsr e, float t)
    {
        if (t < e.Attack)
        {
            return t / e.Attack;
        }

        t -= e.Attack;
        if (t < e.Decay)
        {
            return 1f - ((1f - e.Sustain) * (t / e.Decay));
        }

        return e.Sustain;
    }

    private static int FrameCount(float seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return (int)MathF.Round(seconds * sampleRate);
    }
}
