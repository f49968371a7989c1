/*
 * Checks the mixing of playing sources into interleaved stereo floats by reading frames from the
 * mixer as an audio device would and inspecting the samples. Each test gets a fresh host, and the
 * sources it starts are heard through that host's mixer. Reading moves playback on, so the order
 * of reads and changes matters: a read before a change puts the sound mid-play, and the next read
 * shows the effect. Sample 2n of a read is the left channel of frame n, and 2n + 1 the right.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly AudioMixer _mixer;

    public AudioMixerTests()
    {
        _mixer = AudioMixer.For(_host);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_host_has_one_mixer_that_sources_and_the_platform_share()
    {
        var source = Sounds.Playing(Sounds.Level(0.1f));

        Assert.Same(_mixer, AudioMixer.For(_host));
        Assert.Same(_mixer, _host.GetSystem<AudioMixer>());
        Assert.Equal(44100, ((IAudioSampleProvider)_mixer).SampleRate);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, _mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Two_sources_are_summed_on_both_channels()
    {
        Sounds.Playing(Sounds.Level(0.2f));
        Sounds.Playing(Sounds.Level(0.3f));

        var output = Sounds.Read(_mixer, 512);

        Assert.All(output, s => Assert.Equal(0.5f, s, 5));
    }

    /// <summary>
    /// The sources sum to 0.4, so a volume of 0.5 gives 0.2. The volume is set before the first
    /// read, and the check covers the very first sample too, so no glide from another volume may be
    /// heard here.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0f, 0f)]
    public void The_listener_volume_scales_the_whole_mix(float volume, float expected)
    {
        Sounds.Playing(Sounds.Level(0.25f));
        Sounds.Playing(Sounds.Level(0.15f));
        AudioListener.Volume = volume;

        var output = Sounds.Read(_mixer, 256);

        Assert.Equal(volume, AudioListener.Volume);
        Assert.All(output, s => Assert.Equal(expected, s, 5));
    }

    [Fact]
    public void A_volume_change_while_playing_glides_instead_of_jumping()
    {
        var source = Sounds.Playing(Sounds.Level(0.6f), loop: true);
        // Gets the voice sounding at 0.6 first, so that the change below falls in mid-play and has
        // something to glide from.
        Sounds.Read(_mixer, 256);

        source.Volume = 0f;
        var output = Sounds.Read(_mixer, 2048);

        Assert.True(Sounds.MaxStep(output) < 0.01f);
        Assert.Equal(0f, output[^1], 3);
    }

    /// <summary>
    /// The sums run from 0.9 to 1.8. Even the smallest scaled by 0.9 is 0.81, so the quieter mix is
    /// loud as well, and the strict comparison shows that the limiter keeps loud levels in order
    /// instead of clipping them to one value.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1f, 0.5f)]
    public void A_loud_mix_is_squashed_below_full_scale_and_louder_stays_louder(float a, float b)
    {
        var loud = SteadyMixOf(a, b);
        var quieter = SteadyMixOf(a * 0.9f, b * 0.9f);

        Assert.InRange(loud, 0.8f, 1f);
        Assert.True(loud < 1f);
        Assert.True(quieter < loud);
        Assert.Equal(-loud, SteadyMixOf(-a, -b));
    }

    /// <summary>
    /// The sums are 6, 3 and -10. The upper bound is inclusive here, unlike the strict check for
    /// moderately loud mixes, so a level that reaches exactly 1 passes.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-5f, -5f, 0f)]
    public void No_mix_however_loud_goes_past_full_scale(float a, float b, float c)
    {
        var level = SteadyMixOf(a, b, c);

        Assert.InRange(MathF.Abs(level), 0.8f, 1f);
    }

    [Fact]
    public void Quiet_sound_passes_the_limiter_untouched_in_both_polarities()
    {
        Sounds.Playing(Sounds.Level(-0.7f));

        Assert.All(Sounds.Read(_mixer, 64), s => Assert.Equal(-0.7f, s, 6));
    }

    /// <summary>
    /// The clip holds 4410 frames, so it lasts 8820 device frames at pitch 0.5 and 2205 at pitch 2.
    /// The first read stops 4 frames short of the end and the second runs 4 frames past it. Time
    /// counts seconds of the clip, not of the device, hence the factor of pitch.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_clip_at_pitch_p_lasts_its_length_over_p_of_device_frames(float pitch)
    {
        var source = Sounds.Playing(Sounds.Level(0.5f, seconds: 0.1f), pitch: pitch);
        var frames = (int)(4410 / pitch);

        Sounds.Read(_mixer, frames - 4);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 4) / 44100f * pitch, source.Time, 4);

        var tail = Sounds.Read(_mixer, 8);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, tail[^1]);
    }

    /// <summary>
    /// 0.1 s at 22050 Hz is 2205 clip frames but 4410 output frames. The source must still play
    /// after 4400 and be done after 4420; without resampling it would end at half that.
    /// </summary>
    [Fact]
    public void A_clip_at_half_the_output_rate_is_resampled_to_its_own_duration()
    {
        var source = Sounds.Playing(Sounds.Level(0.5f, seconds: 0.1f, rate: 22050));

        var output = Sounds.Read(_mixer, 4400);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, output[8000], 5);

        Sounds.Read(_mixer, 20);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels_apart()
    {
        // 200 interleaved samples make 100 frames, with even samples left and odd ones right, so a
        // read of 50 stays inside the clip.
        var clip = new AudioClip("Wide", Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? 0.3f : -0.2f).ToArray(), channels: 2);
        Sounds.Playing(clip);

        var output = Sounds.Read(_mixer, 50);

        Assert.Equal(0.3f, output[20], 5);
        Assert.Equal(-0.2f, output[21], 5);
    }

    /// <summary>
    /// Panning only turns down the far side: at 0.5 the left is 0.4 * (1 - 0.5) = 0.2 while the
    /// right stays at 0.4, and in the centre both play at full level.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, 0.4f)]
    [InlineData(-1f, 0.4f, 0f)]
    [InlineData(1f, 0f, 0.4f)]
    [InlineData(0.5f, 0.2f, 0.4f)]
    public void Pan_moves_a_mono_source_between_the_speakers(float pan, float left, float right)
    {
        var source = Sounds.Source(Sounds.Level(0.4f));
        source.Pan = pan;
        source.Play();

        var output = Sounds.Read(_mixer, 16);

        Assert.Equal(left, output[10], 5);
        Assert.Equal(right, output[11], 5);
    }

    /// <summary>
    /// The change must alter the speed of reading without moving the position in the clip. The last
    /// 2000 frames at 880 Hz hold about 39.9 cycles with two crossings each, so about 80 are
    /// expected.
    /// </summary>
    [Fact]
    public void A_pitch_change_while_playing_keeps_the_waveform_continuous()
    {
        var source = Sounds.Playing(Synth.Clip("Note", Synth.Tone(Waveform.Sine, 440f, 1f)), loop: true);
        var before = Sounds.Read(_mixer, 1000);

        source.Pitch = 2f;
        var after = Sounds.Read(_mixer, 4000);

        // The steepest a full-scale sine of 880 Hz can move between two samples, with a little margin.
        var steepest = 2f * MathF.PI * 880f / 44100f * 1.05f;
        // Both samples are from the left channel: before[^2] is the last left one of the old read
        // and after[0] the first of the new.
        Assert.True(MathF.Abs(after[0] - before[^2]) < steepest);
        Assert.True(Sounds.MaxStep(after) < steepest);

        // Once the glide has settled the note is an octave up: 880 Hz over the last 2000 frames.
        Assert.InRange(SynthTests.ZeroCrossings(Left(after.AsSpan(4000))), 77, 83);
    }

    /// <summary>
    /// A stopped voice still needs reads to fade out, so the voice count is checked only after 4096
    /// more frames have been pulled.
    /// </summary>
    [Fact]
    public void Stopping_a_sound_mid_way_fades_it_out_rather_than_cutting_it()
    {
        var source = Sounds.Playing(Sounds.Level(0.8f), loop: true);
        var before = Sounds.Read(_mixer, 256);

        source.Stop();
        var after = Sounds.Read(_mixer, 4096);

        Assert.False(source.IsPlaying);
        Assert.True(MathF.Abs(after[0] - before[^1]) < 0.05f);
        Assert.True(Sounds.MaxStep(after) < 0.05f);
        Assert.Equal(0f, after[^1], 3);
        Assert.Equal(0, _mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// The scaled shot adds 0.2 * 0.5 = 0.1 for 441 frames and the other 0.2 for 882. Frame 100
    /// therefore has both, frame 600 only the second and frame 990 the looping clip alone, which is
    /// also the one voice left.
    /// </summary>
    [Fact]
    public void One_shots_play_over_the_clip_at_their_volume_scale()
    {
        var source = Sounds.Playing(Sounds.Level(0.1f), loop: true);
        source.PlayOneShot(Sounds.Level(0.2f, seconds: 0.01f), 0.5f);
        source.PlayOneShot(Sounds.Level(0.2f, seconds: 0.02f));

        var output = Sounds.Read(_mixer, 1000);

        Assert.Equal(0.1f + 0.1f + 0.2f, output[2 * 100], 5);
        Assert.Equal(0.1f + 0.2f, output[2 * 600], 5);
        Assert.Equal(0.1f, output[2 * 990], 5);
        Assert.Equal(1, _mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// The first 4410 frames bring Time to 0.1 s. Neither the device read nor the half second of
    /// frames may move it while paused, and sound must be back by the third frame after the pause
    /// ends.
    /// </summary>
    [Fact]
    public void A_listener_pause_silences_and_holds_every_source()
    {
        var source = Sounds.Playing(Sounds.Level(0.5f));
        Sounds.Read(_mixer, 4410);

        AudioListener.Pause = true;
        var silent = Sounds.Read(_mixer, 4410);
        _host.Advance(0.5f);

        Assert.All(silent, s => Assert.Equal(0f, s));
        Assert.Equal(0.1f, source.Time, 4);
        AudioListener.Pause = false;
        Assert.Equal(0.5f, Sounds.Read(_mixer, 8)[4], 5);
    }

    [Fact]
    public void With_a_device_reading_frames_do_not_advance_playback_on_their_own()
    {
        var source = Sounds.Playing(Sounds.Level(0.5f, seconds: 0.2f));
        Sounds.Read(_mixer, 441);

        _host.AdvanceFrames(6);

        Assert.True(_mixer.IsDeviceClocked);
        Assert.Equal(0.01f, source.Time, 4);
    }

    /// <summary>
    /// The clip lasts 2 s so that it cannot end within the test. Frame time takes over once the
    /// timeout has passed, giving about 1 s less the timeout; the margins leave room for the 0.01 s
    /// already read and for whole-frame steps.
    /// </summary>
    [Fact]
    public void When_the_device_stops_reading_playback_falls_back_to_frame_time()
    {
        var source = Sounds.Playing(Sounds.Level(0.5f, seconds: 2f));
        Sounds.Read(_mixer, 441);

        _host.Advance(1f);

        Assert.False(_mixer.IsDeviceClocked);
        Assert.InRange(source.Time, 1f - AudioMixer.DeviceTimeoutSeconds - 0.02f, 1f - AudioMixer.DeviceTimeoutSeconds + 0.03f);
    }

    /// <summary>The steady output level of sources at these levels, mixed on a host of their own.</summary>
    private float SteadyMixOf(params float[] levels)
    {
        // A host per call keeps the sources of one mix out of the next, since the tests compare
        // several mixes in a row.
        using (new GameHost())
        {
            var mixer = AudioMixer.For(GameHost.Current);
            foreach (var level in levels)
            {
                Sounds.Playing(Sounds.Level(level));
            }

            var output = Sounds.Read(mixer, 64);
            // The level must be exact and flat from the first sample on, which lets output[0]
            // stand for the whole mix.
            Assert.All(output, s => Assert.Equal(output[0], s));
            _host.MakeCurrent();
            return output[0];
        }
    }

    private static float[] Left(ReadOnlySpan<float> interleaved)
    {
        var left = new float[interleaved.Length / 2];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = interleaved[2 * i];
        }

        return left;
    }
}
