/*
 * Checks the synthesiser on plain sample arrays, with no host or mixer. Levels are read straight
 * from the samples, and pitch is measured by counting sign changes, two to a cycle. ZeroCrossings
 * does that counting and also serves the mixer tests.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData(1f, 44100, 44100)]
    [InlineData(0.25f, 44100, 11025)]
    [InlineData(0.5f, 22050, 11025)]
    [InlineData(0f, 44100, 0)]
    public void A_tone_has_the_length_it_was_asked_for(float seconds, int rate, int expectedSamples)
    {
        var samples = Synth.Tone(Waveform.Sine, 440f, seconds, 1f, rate);
        var clip = Synth.Clip("Tone", samples, rate);

        // The length is seconds times rate, so 0.25 s at 44100 is 11025 samples. Zero seconds
        // gives an empty array, which must still make a clip, of length 0.
        Assert.Equal(expectedSamples, samples.Length);
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Theory]
    [InlineData(Waveform.Sine, 220f)]
    [InlineData(Waveform.Sine, 1000f)]
    [InlineData(Waveform.Square, 440f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Triangle, 440f)]
    public void A_tone_crosses_zero_twice_per_cycle(Waveform wave, float frequency)
    {
        var samples = Synth.Tone(wave, frequency, 1f);

        // One second of 440 Hz has 880 crossings. The margin of 2 allows for where the wave starts
        // and ends.
        Assert.InRange(ZeroCrossings(samples), (2 * frequency) - 2, (2 * frequency) + 2);
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Square, 0.25f)]
    [InlineData(Waveform.Triangle, 1f)]
    public void A_tone_peaks_at_its_amplitude(Waveform wave, float amplitude)
    {
        var samples = Synth.Tone(wave, 100f, 0.5f, amplitude);

        // At 100 Hz a cycle has 441 samples, enough for one to fall within the tolerance of the
        // true peak.
        Assert.Equal(amplitude, samples.Max(), 2);
        Assert.Equal(-amplitude, samples.Min(), 2);
    }

    [Fact]
    public void A_sweep_starts_at_its_first_frequency_and_ends_at_its_last()
    {
        var samples = Synth.Sweep(Waveform.Sine, 200f, 800f, 1f);
        // A tenth is 4410 samples, or 0.1 s. Crossings halved are cycles, and dividing by 0.1
        // gives Hz, so 44 crossings mean 220 Hz.
        var tenth = samples.Length / 10;

        // Over the first and last tenth the frequency has moved by a factor of 4^0.1, about 15%.
        var start = ZeroCrossings(samples.AsSpan(0, tenth)) / 2f / 0.1f;
        var end = ZeroCrossings(samples.AsSpan(samples.Length - tenth)) / 2f / 0.1f;
        Assert.InRange(start, 200f, 235f);
        // 800 / 4^0.1 is about 696 Hz, where the last tenth begins. One crossing is worth 5 Hz,
        // hence the slightly lower bound.
        Assert.InRange(end, 690f, 800f);
    }

    [Fact]
    public void An_envelope_rises_holds_at_its_sustain_and_releases_to_silence()
    {
        // The input is all ones, so the output is the envelope itself. Decay ends at sample 8820,
        // and the release takes up the last 0.2 s of the array, from 35280, instead of lengthening
        // it. At 44100 - 2205 a quarter of the release is left: 0.5 * 0.25 = 0.125.
        var samples = Synth.Envelope(Enumerable.Repeat(1f, 44100).ToArray(), new Adsr(0.1f, 0.1f, 0.5f, 0.2f));

        Assert.Equal(0f, samples[0], 3);
        Assert.Equal(0.5f, samples[2205], 2);   // halfway up the attack
        Assert.Equal(1f, samples[4410], 2);     // attack done
        Assert.Equal(0.5f, samples[22050], 3);  // sustain
        Assert.Equal(0.125f, samples[44100 - 2205], 3); // a quarter into the release from 0.5
        Assert.True(samples[^1] < 0.001f);
    }

    [Fact]
    public void Mixing_sums_the_parts_and_is_as_long_as_the_longest()
    {
        // Past its end the shorter part counts as silence. These values are exact in binary, so no
        // tolerance is needed.
        var mixed = Synth.Mix([0.25f, 0.25f, 0.25f], [0.5f]);

        Assert.Equal([0.75f, 0.25f, 0.25f], mixed);
    }

    [Fact]
    public void Concatenation_plays_the_parts_in_order()
    {
        var jingle = Synth.Concat(Synth.Tone(Waveform.Square, 523f, 0.1f), Synth.Silence(0.05f), Synth.Tone(Waveform.Square, 784f, 0.2f));

        Assert.Equal(4410 + 2205 + 8820, jingle.Length);
        Assert.All(jingle.AsSpan(4410, 2205).ToArray(), s => Assert.Equal(0f, s));
        // The second tone starts at 4410 + 2205 = 6615. Its 0.2 s at 784 Hz hold about 314
        // crossings.
        Assert.InRange(ZeroCrossings(jingle.AsSpan(6615)), (2 * 784 * 0.2f) - 2, (2 * 784 * 0.2f) + 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.8f)]
    public void Normalising_brings_the_loudest_sample_to_the_peak(float peak)
    {
        // The loudest sample is the negative one, so the gain must come from magnitudes: 1 / 0.4 =
        // 2.5, which takes 0.1 to 0.25. Going by the largest signed value, 0.2, would push -0.4 to
        // -2.
        var samples = Synth.Normalize([0.1f, -0.4f, 0.2f], peak);

        Assert.Equal(peak, samples.Max(MathF.Abs), 5);
        Assert.Equal(-peak, samples[1], 5);
        Assert.Equal(peak / 4f, samples[0], 5);
    }

    [Fact]
    public void Normalising_silence_leaves_it_silent()
    {
        // There is no peak to scale by, and dividing by zero would turn the samples into NaN,
        // which fails this check.
        Assert.All(Synth.Normalize(new float[8]), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_different_across_seeds()
    {
        var a = Synth.Noise(0.1f, 0.5f, seed: 7);
        var b = Synth.Noise(0.1f, 0.5f, seed: 7);
        var c = Synth.Noise(0.1f, 0.5f, seed: 8);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, s => Assert.InRange(s, -0.5f, 0.5f));
        Assert.InRange(a.Average(), -0.05f, 0.05f);
    }

    [Fact]
    public void A_low_pass_keeps_a_low_tone_and_damps_a_high_one()
    {
        var low = Synth.LowPass(Synth.Tone(Waveform.Sine, 50f, 0.5f), 500f);
        var high = Synth.LowPass(Synth.Tone(Waveform.Sine, 8000f, 0.5f), 500f);

        // Skips the first 0.1 s so the filter can settle. 50 Hz is a tenth of the cutoff and 8000
        // Hz is 16 times it.
        Assert.True(low.Skip(4410).Max() > 0.9f);
        Assert.True(high.Skip(4410).Max() < 0.15f);
    }

    internal static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so a wave passing exactly through it is counted once: -1,
            // 0, 1 gives one crossing. Silence gives none.
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                n++;
            }
        }

        return n;
    }
}
