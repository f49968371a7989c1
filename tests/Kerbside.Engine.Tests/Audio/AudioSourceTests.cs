/*
 * Follows audio sources through starting, pausing, seeking, stopping and reaching the end, and
 * through being disabled, deactivated or destroyed. A test moves time with Advance or
 * AdvanceFrames on its host, then looks at the source's IsPlaying and Time or at the mixer's voice
 * count. The Sounds helpers turn PlayOnAwake off, so a source from them stays silent until it is
 * told to play.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Tests.Audio;

/// <summary>Sources on a headless host, where playback follows frame time.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f, 0.45f, 0.1f)]
    [InlineData(2f, 0.2f, 0.1f)]
    [InlineData(0.5f, 0.95f, 0.1f)]
    public void A_clip_that_does_not_loop_stops_at_its_end(float pitch, float stillPlayingAt, float laterBy)
    {
        var source = Sounds.Playing(Sounds.Level(0.3f, seconds: 0.5f), pitch: pitch);

        // Time is in clip seconds: at pitch 2, 0.2 s of frames reach 0.4 of the 0.5 s clip, and
        // 0.1 s more would reach 0.6, past the end. Time then goes back to zero rather than
        // resting at the end.
        _host.Advance(stillPlayingAt);
        Assert.True(source.IsPlaying);
        Assert.Equal(stillPlayingAt * pitch, source.Time, 3);

        _host.Advance(laterBy);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, AudioMixer.For(_host).ActiveVoiceCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_wraps_its_time()
    {
        var source = Sounds.Playing(Sounds.Level(0.3f, seconds: 0.5f), loop: true);

        _host.Advance(1.25f);

        Assert.True(source.IsPlaying);
        // 1.25 s is two full passes of the 0.5 s clip and 0.25 s of a third.
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void Sound_keeps_playing_while_the_game_is_paused()
    {
        var source = Sounds.Playing(Sounds.Level(0.3f, seconds: 0.5f));
        // Stops game time but not the audio: 0.25 + 0.3 s still carries the 0.5 s clip past its
        // end.
        Time.TimeScale = 0f;

        _host.Advance(0.25f);
        Assert.Equal(0.25f, source.Time, 3);
        _host.Advance(0.3f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_source_and_reactivating_does_not_resume_it()
    {
        var source = Sounds.Playing(Sounds.Level(0.3f), loop: true);
        _host.Advance(0.1f);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.For(_host).ActiveVoiceCount);

        // PlayOnAwake is off here, so a source that played again would have to be resuming what
        // deactivation stopped.
        source.GameObject.SetActive(true);
        _host.Advance(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_one_shots_of_a_child_too()
    {
        var parent = new GameObject("Car");
        var source = Sounds.Source(Sounds.Level(0.3f));
        source.Transform.SetParent(parent.Transform);
        // Play is not called, so the one-shot alone makes the source count as playing. The child
        // is never deactivated itself and has to react to its parent.
        source.PlayOneShot(Sounds.Level(0.3f));
        Assert.True(source.IsPlaying);

        parent.SetActive(false);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_becomes_active()
    {
        var go = new GameObject("Jingle");
        // The object is inactive before the source is added, which leaves time to assign a clip
        // before the first activation. PlayOnAwake is not set, so the test also relies on it being
        // on by default.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Sounds.Level(0.3f);
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        // Moves the clip on by half a second, so that a time of zero after reactivation proves a
        // restart and not a resume.
        _host.Advance(0.5f);
        go.SetActive(false);
        go.SetActive(true);

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Destroying_the_object_stops_its_source()
    {
        var source = Sounds.Playing(Sounds.Level(0.3f), loop: true);
        source.PlayOneShot(Sounds.Level(0.2f));

        GameObject.Destroy(source.GameObject);
        // A frame runs before the checks, so the test holds whether destruction is immediate or
        // waits for the frame.
        _host.AdvanceFrames(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.For(_host).ActiveVoiceCount);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_says_so()
    {
        // Opened before Play so that it catches the message, which must name the object the source
        // sits on.
        using var log = new MemoryLogSinkScope();
        var source = Sounds.Source(Sounds.Level(0.3f), name: "MutedHorn");
        source.Enabled = false;

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.True(log.Sink.Contains("Cannot play a disabled audio source on 'MutedHorn'"));
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on_from_it()
    {
        var source = Sounds.Playing(Sounds.Level(0.3f));
        _host.Advance(0.25f);

        source.Pause();
        // The half second spent paused must not count: 0.25 s before it and 0.25 s after it give
        // 0.5.
        _host.Advance(0.5f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.25f, source.Time, 3);

        source.UnPause();
        _host.Advance(0.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void Stop_rewinds_and_play_starts_over()
    {
        var source = Sounds.Playing(Sounds.Level(0.3f));
        _host.Advance(0.5f);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        _host.Advance(0.25f);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void Setting_the_time_seeks()
    {
        var source = Sounds.Playing(Sounds.Level(0.3f, seconds: 1f));

        // Leaves 0.1 s of the clip. It is still playing after 0.05 s and over after 0.15 s, where
        // without the seek it would have most of a second left.
        source.Time = 0.9f;
        _host.Advance(0.05f);
        Assert.True(source.IsPlaying);
        _host.Advance(0.1f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_playing()
    {
        var source = Sounds.Playing(Sounds.Level(0.3f));

        source.Clip = Sounds.Level(0.1f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_counts_as_playing_until_it_ends()
    {
        // The source has a clip, but it is not played, so the 0.2 s one-shot alone decides
        // IsPlaying: true at 0.15 s, false at 0.25 s.
        var source = Sounds.Source(Sounds.Level(0.3f));

        source.PlayOneShot(Sounds.Level(0.2f, seconds: 0.2f));
        _host.Advance(0.15f);
        Assert.True(source.IsPlaying);
        _host.Advance(0.1f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_silences_a_source_that_keeps_its_place()
    {
        var source = Sounds.Playing(Sounds.Level(0.3f), loop: true);
        var mixer = AudioMixer.For(_host);
        source.Mute = true;

        // Frames come before the read because reading puts the mixer on the device clock, after
        // which frames would not move the time for a while.
        _host.Advance(0.5f);
        Assert.Equal(0.5f, source.Time, 3);
        var output = Sounds.Read(mixer, 64);

        Assert.True(source.IsPlaying);
        Assert.All(output, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_zero_and_one(float set, float expected)
    {
        var source = Sounds.Source(Sounds.Level(0.3f));

        // NaN must end up as 0. Math.Clamp would let it through, since its comparisons with NaN
        // are false.
        source.Volume = set;
        AudioListener.Volume = set;

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, AudioListener.Volume);
    }
}
