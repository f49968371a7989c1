/*
 * Measures the bytes allocated on the current thread around a loop of mixer reads or headless
 * frames, and expects none. Both tests run playback for a while before measuring, so that one-time
 * costs of starting up fall outside the count.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Tests.Audio;

public sealed class AudioAllocationTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reading_from_the_mixer_allocates_nothing()
    {
        var mixer = AudioMixer.For(_host);
        var engine = Sounds.Playing(Synth.Clip("Engine", Synth.Tone(Waveform.Saw, 80f, 1f)), loop: true);
        var wide = Sounds.Playing(new AudioClip("Wide", new float[2 * 22050], channels: 2, sampleRate: 22050), loop: true);
        engine.PlayOneShot(Sounds.Level(0.2f, seconds: 10f));
        var buffer = new float[2 * 1024];
        for (var i = 0; i < 20; i++)
        {
            engine.Pitch = 1f + (i * 0.05f);
            mixer.Read(buffer);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Pitch and volume change before each read, so the paths that handle a change are
            // measured as well as steady playback.
            engine.Pitch = 1f + (i % 20 * 0.05f);
            wide.Volume = i % 2;
            mixer.Read(buffer);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The two loops and the one-shot. 220 reads of 1024 frames take about 5.1 s, so the 10 s
        // one-shot is still sounding.
        Assert.Equal(3, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_headless_frame_with_sources_playing_allocates_nothing()
    {
        var horn = Sounds.Playing(Sounds.Level(0.2f, seconds: 0.05f));
        Sounds.Playing(Sounds.Level(0.2f), loop: true);
        _host.Advance(0.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // The 0.05 s horn ended during the warm-up, so each pass starts it afresh.
            horn.Play();
            _host.AdvanceFrames(1);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(horn.IsPlaying);
    }
}
