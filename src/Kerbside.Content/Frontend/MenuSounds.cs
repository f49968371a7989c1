using Kerbside.Engine.Audio;

namespace Kerbside.Content.Frontend;

/// <summary>
/// The front end's sounds, made in code once per process and shared by every host (a clip never
/// changes): the splash's short "Lets-goof" sting and the menu track, a gentle 77 s tune in C
/// major that loops without a seam. Every note is added into the track modulo its length, so a
/// tail that runs past the end sounds at the start, and the loop point is like any other instant.
/// </summary>
public static class MenuSounds
{
    /// <summary>The menu track's frames per second: plenty for soft pads and plucks (nothing above 7 kHz), and half the work of 48 kHz.</summary>
    public const int TrackSampleRate = 24000;

    /// <summary>Beats per minute of the menu track.</summary>
    public const float Tempo = 100f;

    /// <summary>Bars of four beats in one pass of the menu track.</summary>
    public const int Bars = 32;

    private const int TableSize = 4096;

    // The chords bar by bar: I vi IV V twice, a bridge, the tune over the first phrase, a minor turn.
    private static readonly Chord[] Progression = Chords("C Am F G C Am F G F G Em Am F G C G C Am F G C Am F G Am F C G Am F G G");

    // The tune of bars 17 to 32: (MIDI note, beats) in order, a bar being four beats.
    private static readonly (int Note, float Beats)[] Tune =
    [
        (76, 1), (79, 1), (76, 0.5f), (74, 0.5f), (72, 1),
        (72, 1.5f), (76, 0.5f), (81, 2),
        (81, 1), (79, 0.5f), (77, 0.5f), (72, 2),
        (74, 1), (79, 1), (71, 1), (74, 1),
        (76, 1), (79, 1), (84, 2),
        (81, 1), (79, 0.5f), (76, 0.5f), (72, 2),
        (77, 1), (81, 1), (79, 1), (77, 1),
        (74, 2), (67, 2),
        (72, 1), (76, 1), (81, 2),
        (81, 1), (84, 1), (81, 1), (77, 1),
        (79, 2), (76, 2),
        (74, 1), (71, 1), (74, 2),
        (76, 1), (81, 1), (84, 2),
        (84, 1), (81, 1), (77, 2),
        (79, 1), (74, 1), (71, 2),
        (74, 4),
    ];

    private static readonly float[] SineTable = BuildSine();
    private static readonly Lazy<Task<AudioClip>> TrackClip = new(() => Task.Run(BuildTrack));
    private static readonly Lazy<AudioClip> StingClip = new(BuildSting);

    /// <summary>The menu track, waiting for it to be made if it is not yet (see <see cref="MenuTrackMade"/>).</summary>
    public static AudioClip MenuTrack => TrackClip.Value.GetAwaiter().GetResult();

    /// <summary>
    /// The menu track being made on a worker thread (about half a second of work, once per
    /// process): the first call starts it, so the splash's first frame does not wait for it.
    /// </summary>
    public static Task<AudioClip> MenuTrackMade => TrackClip.Value;

    /// <summary>The splash's sting: a rising bell arpeggio, 1.4 s.</summary>
    public static AudioClip Sting => StingClip.Value;

    /// <summary>Seconds per beat of the menu track.</summary>
    public static float BeatSeconds => 60f / Tempo;

    private static AudioClip BuildTrack()
    {
        var beat = BeatSeconds;
        var length = (int)MathF.Round(Bars * 4 * beat * TrackSampleRate);
        var mix = new float[length];
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            var barStart = bar * 4 * beat;

            // Pad: the triad held through the bar, swelling in and fading over the next bar's start.
            foreach (var note in chord.Triad)
            {
                Add(mix, barStart, (4 * beat) + 0.6f, note, 0.055f, Voice.Pad);
            }

            // Bass on beats 1, 3 and the "and" of 3; the bridge and the tune get a fuller line.
            Add(mix, barStart, beat * 1.6f, chord.Bass, 0.26f, Voice.Bass);
            Add(mix, barStart + (2 * beat), beat * 0.9f, chord.Bass, 0.2f, Voice.Bass);
            Add(mix, barStart + (2.5f * beat), beat * 1.4f, bar >= 8 ? chord.Bass + 7 : chord.Bass, 0.16f, Voice.Bass);

            // Arpeggio in eighths over the chord, an octave up.
            ReadOnlySpan<int> pattern = [0, 1, 2, 3, 2, 1, 2, 1];
            for (var i = 0; i < 8; i++)
            {
                var step = pattern[i];
                var note = step == 3 ? chord.Triad[0] + 24 : chord.Triad[step] + 12;
                Add(mix, barStart + (i * beat * 0.5f), 0.5f, note, i % 2 == 0 ? 0.085f : 0.06f, Voice.Pluck);
            }

            if (bar >= 8)
            {
                Kick(mix, barStart, 0.3f);
                Kick(mix, barStart + (2 * beat), 0.24f);
            }

            if (bar >= 16)
            {
                for (var i = 0; i < 4; i++)
                {
                    Tick(mix, barStart + ((i + 0.5f) * beat), 0.035f, bar * 4 + i);
                }
            }
        }

        var at = 16 * 4 * beat;
        foreach (var (note, beats) in Tune)
        {
            Add(mix, at, (beats * beat) + 0.25f, note, 0.12f, Voice.Lead);
            at += beats * beat;
        }

        Echo(mix, (int)MathF.Round(0.75f * beat * TrackSampleRate), 0.28f, 3);
        return Synth.Clip("Menu track", Synth.Normalize(mix, 0.7f), TrackSampleRate);
    }

    private static AudioClip BuildSting()
    {
        const int Rate = AudioClip.DefaultSampleRate;
        var mix = new float[(int)(1.4f * Rate)];
        ReadOnlySpan<int> notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            Add(mix, i * 0.085f, 1.4f - (i * 0.085f), notes[i], 0.3f, Voice.Bell, Rate, wrap: false);
        }

        Add(mix, 0.34f, 1.05f, 60, 0.18f, Voice.Pad, Rate, wrap: false);
        Add(mix, 0.34f, 1.05f, 67, 0.14f, Voice.Pad, Rate, wrap: false);
        return Synth.Clip("Lets-goof", Synth.Normalize(mix, 0.8f), Rate);
    }

    private enum Voice
    {
        Pad,
        Bass,
        Pluck,
        Lead,
        Bell,
    }

    /// <summary>Adds one note into <paramref name="mix"/> from <paramref name="start"/> seconds for <paramref name="seconds"/>; with <paramref name="wrap"/> its tail runs on at the start.</summary>
    private static void Add(float[] mix, float start, float seconds, int midi, float amplitude, Voice voice, int rate = TrackSampleRate, bool wrap = true)
    {
        var frequency = 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
        var step = frequency / rate;
        var first = (int)MathF.Round(start * rate);
        var count = (int)(seconds * rate);
        var phase = 0.0;
        var dt = 1f / rate;
        for (var i = 0; i < count; i++)
        {
            var t = i * dt;
            var rest = seconds - t;
            var level = voice switch
            {
                Voice.Pad => MathF.Min(MathF.Min(t / 0.35f, 1f), rest / 0.6f),
                Voice.Bass => MathF.Min(t / 0.006f, 1f) * MathF.Exp(-t * 3.5f) * MathF.Min(rest / 0.05f, 1f),
                Voice.Pluck => MathF.Min(t / 0.004f, 1f) * MathF.Exp(-t * 7f) * MathF.Min(rest / 0.05f, 1f),
                Voice.Lead => MathF.Min(t / 0.02f, 1f) * (0.65f + (0.35f * MathF.Exp(-t * 4f))) * MathF.Min(rest / 0.2f, 1f),
                _ => MathF.Min(t / 0.003f, 1f) * MathF.Exp(-t * 3f) * MathF.Min(rest / 0.08f, 1f),
            };
            level = MathF.Max(level, 0f);
            var p = phase;
            var value = voice switch
            {
                Voice.Pad => Sine(p) + (0.18f * Sine(2.0 * p)) + (0.06f * Sine(3.0 * p)),
                Voice.Bass => Sine(p) + (0.3f * Sine(2.0 * p)),
                Voice.Pluck => Sine(p) + (0.35f * Sine(2.0 * p) * MathF.Exp(-t * 12f)),
                Voice.Lead => Sine(p) + (0.22f * Sine(2.0 * p)) + (0.1f * Sine(3.0 * p)),
                _ => Sine(p) + (0.5f * Sine(2.76 * p) * MathF.Exp(-t * 9f)) + (0.25f * Sine(5.4 * p) * MathF.Exp(-t * 14f)),
            };
            var index = first + i;
            if (index >= mix.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= mix.Length;
            }

            mix[index] += amplitude * level * value;

            // Not wrapped: the partials that are not whole multiples need the running count of cycles.
            phase += step;
        }
    }

    /// <summary>A soft kick: a sine falling from 110 to 45 Hz over 0.22 s.</summary>
    private static void Kick(float[] mix, float start, float amplitude)
    {
        var first = (int)MathF.Round(start * TrackSampleRate);
        var count = (int)(0.22f * TrackSampleRate);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / TrackSampleRate;
            var frequency = 45f + (65f * MathF.Exp(-t * 25f));
            var level = MathF.Min(t / 0.002f, 1f) * MathF.Exp(-t * 14f);
            mix[(first + i) % mix.Length] += amplitude * level * Sine(phase);
            phase += frequency / TrackSampleRate;
            phase -= MathF.Floor(phase);
        }
    }

    /// <summary>A quiet hi-hat tick: 40 ms of noise with its low end taken off.</summary>
    private static void Tick(float[] mix, float start, float amplitude, int seed)
    {
        var first = (int)MathF.Round(start * TrackSampleRate);
        var count = (int)(0.04f * TrackSampleRate);
        var state = ((uint)seed * 2654435761u) | 1u;
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var noise = (state / (float)uint.MaxValue * 2f) - 1f;
            low += (noise - low) * 0.3f;
            var t = (float)i / TrackSampleRate;
            mix[(first + i) % mix.Length] += amplitude * (noise - low) * MathF.Exp(-t * 90f) * MathF.Min(t / 0.001f, 1f);
        }
    }

    /// <summary>Echoes <paramref name="repeats"/> times, <paramref name="delay"/> frames apart, each <paramref name="feedback"/> as loud, around the loop.</summary>
    private static void Echo(float[] mix, int delay, float feedback, int repeats)
    {
        var dry = (float[])mix.Clone();
        var n = dry.Length;
        var gain = 1f;
        for (var k = 1; k <= repeats; k++)
        {
            gain *= feedback;
            var shift = (int)((long)k * delay % n);
            for (var i = 0; i < n; i++)
            {
                var from = i - shift;
                mix[i] += gain * dry[from < 0 ? from + n : from];
            }
        }
    }

    /// <summary>sin(2π·phase) from a table, phase in cycles (any value).</summary>
    private static float Sine(double phase)
    {
        var f = (float)(phase - Math.Floor(phase)) * TableSize;
        var i = Math.Min((int)f, TableSize - 1);
        var a = SineTable[i];
        var b = SineTable[i + 1];
        return a + ((b - a) * (f - i));
    }

    private static float[] BuildSine()
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        }

        return table;
    }

    private static Chord[] Chords(string names)
    {
        var parts = names.Split(' ');
        var chords = new Chord[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            chords[i] = parts[i] switch
            {
                "C" => new Chord(36, [60, 64, 67]),
                "Am" => new Chord(45, [57, 60, 64]),
                "F" => new Chord(41, [57, 60, 65]),
                "G" => new Chord(43, [59, 62, 67]),
                "Em" => new Chord(40, [59, 64, 67]),
                _ => throw new ArgumentException($"unknown chord '{parts[i]}'", nameof(names)),
            };
        }

        return chords;
    }

    /// <summary>A chord as its bass note and three chord tones (MIDI numbers).</summary>
    private readonly record struct Chord(int Bass, int[] Triad);
}
