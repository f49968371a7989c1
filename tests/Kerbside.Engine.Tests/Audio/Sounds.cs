/*
 * Builds clips and sources on the current host, so a GameHost must exist before a source is made.
 * Read and MaxStep then take and judge the mixer's interleaved stereo output.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Tests.Audio;

/// <summary>Clips and sources for the audio tests.</summary>
internal static class Sounds
{
    /// <summary>A constant level: what comes out of the mixer is then easy to predict.</summary>
    public static AudioClip Level(float value, float seconds = 1f, int rate = AudioClip.DefaultSampleRate) =>
        new("Level", Enumerable.Repeat(value, (int)MathF.Round(seconds * rate)).ToArray(), 1, rate);

    public static AudioSource Source(AudioClip clip, bool loop = false, string name = "Speaker")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        // Leaves starting to an explicit Play, so a test decides when sound begins.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    public static AudioSource Playing(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var source = Source(clip, loop);
        // Set before Play, so the sound begins at this pitch instead of changing to it.
        source.Pitch = pitch;
        source.Play();
        return source;
    }

    public static float[] Read(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Read(buffer);
        return buffer;
    }

    public static float MaxStep(ReadOnlySpan<float> interleaved)
    {
        var max = 0f;
        // Steps by two to compare left samples with left samples. Fewer than two frames give 0.
        for (var i = 2; i < interleaved.Length; i += 2)
        {
            max = MathF.Max(max, MathF.Abs(interleaved[i] - interleaved[i - 2]));
        }

        return max;
    }
}
