/*
 * Checks the menu music: that one track carries on across the menu scenes, stops for level play
 * and starts afresh afterwards, and that its samples loop without a click or a gap. The scene
 * tests hold on to an AudioSource across loads and compare its identity, playing state and time.
 * The sample tests read the clip directly and need no scene.
 */
using Kerbside.Content.Frontend;
using Kerbside.Content.Frontend.Screens;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Game.Frontend;

namespace Kerbside.Content.Tests.Frontend;

public sealed class MenuMusicTests : IDisposable
{
    private readonly MenuRig _rig = new();

    // The track is made on a worker when first asked for; these tests start with it made.
    public MenuMusicTests() => _ = MenuSounds.MenuTrack;

    public void Dispose() => _rig.Dispose();

    private static AudioSource Music => GameObject.Find("MusicMenu")!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_track_runs_on_across_the_menus_stops_in_play_and_starts_from_its_beginning_after()
    {
        _rig.Load(SceneNames.Splash);
        // Kept so that later lookups can be compared with it; a new source of the same name would
        // fail the identity check.
        var track = Music;
        Assert.True(track.IsPlaying);
        Assert.True(MusicMenu.AudioBegin);

        _rig.Wait(SplashScene.FillSeconds + 0.1f);
        Assert.Equal(SceneNames.CarSelection, MenuRig.Scene);
        _rig.Click("PrivacyAcceptButton");
        _rig.Click("BackButton");
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.MainMenu, MenuRig.Scene);
        Assert.Same(track, Music);
        Assert.True(track.IsPlaying);
        // The time must go on from the splash. A restart in either later scene would leave it near
        // zero, below this range.
        Assert.InRange(track.Time, SplashScene.FillSeconds, SplashScene.FillSeconds + 0.5f);

        // Level play: any of the exact gameplay names.
        _rig.Open(SceneNames.GamePlayAI, () => { });
        Assert.False(track.IsPlaying);
        Assert.False(MusicMenu.AudioBegin);
        _rig.Wait(1f);

        _rig.Load(SceneNames.LevelSelection);
        Assert.True(track.IsPlaying);
        Assert.True(MusicMenu.AudioBegin);
        // Loading runs one frame, about 0.017 s, so a track begun again is still under 0.05 s,
        // while one resumed would be past the splash's length.
        Assert.InRange(track.Time, 0f, 0.05f);
        Assert.Single(GameObject.FindObjectsOfType<MusicMenu>());
    }

    [Fact]
    public void A_second_music_object_made_while_the_track_plays_stays_silent_and_goes_with_its_scene()
    {
        _rig.Load(SceneNames.Splash);
        var first = Music;
        AudioSource? second = null;

        _rig.Open("MenuWithMusic", () =>
        {
            // The different name keeps the Music lookup on the first object. PlayOnAwake is off,
            // so only the MusicMenu component could start this source.
            var go = new GameObject("MusicMenu2");
            second = go.AddComponent<AudioSource>();
            second.PlayOnAwake = false;
            second.Clip = MenuSounds.MenuTrack;
            go.AddComponent<MusicMenu>();
        });

        Assert.True(first.IsPlaying);
        Assert.False(second!.IsPlaying);
        _rig.Load(SceneNames.MainMenu);
        Assert.True(second.IsDestroyed);
        Assert.True(first.IsPlaying);
    }

    [Fact]
    public void The_track_is_over_a_minute_long_and_its_loop_point_is_as_smooth_as_any_other_instant()
    {
        var clip = MenuSounds.MenuTrack;
        var s = clip.Samples;
        Assert.True(clip.Length >= 60f, $"{clip.Length} s");
        Assert.Equal(1, clip.Channels);

        // With one channel, neighbours in the array are neighbours in time, so each entry is the
        // jump between two successive instants.
        var steps = new float[s.Length - 1];
        var peak = 0f;
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }

        Array.Sort(steps);
        // In a sorted list of 1,000,000 steps this picks entry 999,000, leaving the largest 0.1%
        // above it. The jump from the last sample to the first must not exceed it.
        var typical = steps[(int)(steps.Length * 0.999)];
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the loop point steps {seam}, the track's 99.9th percentile {typical}");
        Assert.InRange(peak, 0.3f, 1f);

        // No gap either side of the loop point: the music carries on through it.
        var window = clip.SampleRate / 4;
        Assert.True(Rms(s[..window]) > 0.02f, "the start is not silent");
        Assert.True(Rms(s[^window..]) > 0.02f, "the end is not silent");
    }

    [Fact]
    public void The_sting_is_short_and_every_splash_shares_the_one_track()
    {
        Assert.InRange(MenuSounds.Sting.Length, 0.5f, 2f);
        _rig.Load(SceneNames.Splash);
        var clip = Music.Clip;
        _rig.Load(SceneNames.Splash);
        Assert.Same(clip, GameObject.FindObjectsOfType<MusicMenu>()[^1].GetComponent<AudioSource>()!.Clip);
    }

    /// <summary>
    /// Root mean square, a measure of loudness that ignores sign: samples 0.3 and -0.3 give 0.3,
    /// though their mean is 0. An empty span would give NaN, so the callers pass a quarter of a
    /// second.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var v in samples)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }
}
