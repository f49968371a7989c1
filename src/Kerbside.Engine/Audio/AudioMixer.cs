namespace Kerbside.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> of one host into interleaved stereo for the
/// audio device. There is one per host, made by <see cref="For"/> on first use: the platform
/// calls it at start-up to get the <see cref="IAudioSampleProvider"/> it feeds the device from,
/// and each source calls it when it is enabled.
/// </summary>
/// <remarks>
/// Playback follows the device clock: a source advances by exactly the frames the device read.
/// A host with no device (headless runs, tests), or whose device has read nothing for
/// <see cref="DeviceTimeoutSeconds"/>, advances playback at the end of each frame by that
/// frame's unscaled time instead, so clips still end and <see cref="AudioSource.IsPlaying"/>
/// turns false. Neither clock stops when the time scale is 0: a paused game keeps its sound
/// unless it pauses the sources (or sets <see cref="AudioListener.Pause"/>).
/// Main thread only; <see cref="Read"/> allocates nothing.
/// </remarks>
public sealed partial class AudioMixer : IEngineSystem, IAudioSampleProvider
{
    /// <summary>Voices for one-shots and the fades of stopped sounds; beyond this the nearest to its end is cut.</summary>
    public const int MaximumVoices = 48;

    /// <summary>Without a read from the device for this long (seconds), playback falls back to frame time.</summary>
    public const float DeviceTimeoutSeconds = 0.25f;

    // Volume changes glide over about 5 ms and pitch changes over about 15 ms: fast enough to
    // feel immediate, slow enough that a jump in the middle of a waveform does not click.
    private const float GainGlideSeconds = 0.005f;
    private const float PitchGlideSeconds = 0.015f;

    /// <summary>A fading voice this quiet is finished.</summary>
    private const float SilentGain = 1e-4f;

    private readonly GameHost _host;
    private readonly Voice[] _voices = new Voice[MaximumVoices];
    private AudioSource?[] _sources = new AudioSource?[16];
    private int _sourceCount;
    private int _voiceCount;
    private int _sampleRate = AudioClip.DefaultSampleRate;
    private float _gainGlide;
    private float _pitchGlide;
    private float _masterVolume = 1f;
    private float _desktopVolume = 1f;
    private float _masterGain = 1f;
    private float _secondsSinceRead = float.PositiveInfinity;

    private AudioMixer(GameHost host)
    {
        _host = host;
        UpdateGlides();
    }

    /// <summary>Output frames per second. The platform sets it to the device's rate before the first read.</summary>
    public int SampleRate
    {
        get => _sampleRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 8000);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 384000);
            _sampleRate = value;
            UpdateGlides();
        }
    }

    /// <summary>Master volume 0..1, applied after mixing; <see cref="AudioListener.Volume"/> is its static face.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The desktop settings' volume 0..1, multiplied into <see cref="MasterVolume"/> (which the game's sound switch sets to 0 or 1).</summary>
    public float DesktopVolume
    {
        get => _desktopVolume;
        set => _desktopVolume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Silences the output and holds every source where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>True while a device has read samples within the last <see cref="DeviceTimeoutSeconds"/>.</summary>
    public bool IsDeviceClocked => _secondsSinceRead <= DeviceTimeoutSeconds;

    /// <summary>Voices sounding now: main clips of playing sources, one-shots and fades.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            var n = _voiceCount;
            for (var i = 0; i < _sourceCount; i++)
            {
                if (_sources[i]!.MainVoice.Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The mixer of <paramref name="host"/>, installed as one of its systems on first use.</summary>
    public static AudioMixer For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var mixer = host.GetSystem<AudioMixer>();
        if (mixer is null)
        {
            mixer = new AudioMixer(host);
            host.AddSystem(mixer);
        }

        return mixer;
    }

    /// <summary>
    /// Mixes the next frames into <paramref name="interleavedStereo"/> (left, right, …) and
    /// advances every playing source by that many frames. Output is limited to −1..1 by a soft
    /// knee, so loud moments squash instead of wrapping or crackling.
    /// </summary>
    public void Read(Span<float> interleavedStereo)
    {
        if (!IsDeviceClocked)
        {
            // Nothing was heard since the last read, so there is no level to glide from.
            _masterGain = _masterVolume * _desktopVolume;
        }

        _secondsSinceRead = 0f;
        interleavedStereo.Clear();
        if (Paused)
        {
            return;
        }

        var frames = interleavedStereo.Length / 2;
        if (frames == 0)
        {
            return;
        }

        var output = interleavedStereo[..(frames * 2)];
        for (var i = 0; i < _sourceCount; i++)
        {
            var source = _sources[i]!;
            if (source.MainVoice.Active && !source.IsPaused)
            {
                MixVoice(ref source.MainVoice, output);
                if (!source.MainVoice.Active)
                {
                    source.MainVoice.Clip = null;
                }
            }
        }

        for (var i = 0; i < _voiceCount; i++)
        {
            ref var v = ref _voices[i];
            if (v.Owner is not { IsPaused: true })
            {
                MixVoice(ref v, output);
            }
        }

        RemoveFinishedVoices();
        ApplyMaster(output);
    }

    /// <summary>Headless: move playback on by frame time when no device keeps the clock.</summary>
    void IEngineSystem.EndOfFrame()
    {
        var dt = _host.TimeState.UnscaledDeltaTime;
        _secondsSinceRead += dt;
        if (!IsDeviceClocked)
        {
            Advance(dt);
        }
    }

    /// <summary>Moves every playing source on by <paramref name="seconds"/> without producing sound.</summary>
    internal void Advance(float seconds)
    {
        if (Paused || seconds <= 0f)
        {
            return;
        }

        for (var i = 0; i < _sourceCount; i++)
        {
            var source = _sources[i]!;
            if (source.MainVoice.Active && !source.IsPaused)
            {
                AdvanceVoice(ref source.MainVoice, seconds);
                if (!source.MainVoice.Active)
                {
                    source.MainVoice.Clip = null;
                }
            }
        }

        for (var i = 0; i < _voiceCount; i++)
        {
            ref var v = ref _voices[i];
            if (v.Owner is null)
            {
                // Nobody hears a fade without a device.
                v.Active = false;
            }
            else if (!v.Owner.IsPaused)
            {
                AdvanceVoice(ref v, seconds);
            }
        }

        RemoveFinishedVoices();
    }

    internal void Register(AudioSource source)
    {
        if (source.MixerSlot >= 0)
        {
            return;
        }

        if (_sourceCount == _sources.Length)
        {
            Array.Resize(ref _sources, _sources.Length * 2);
        }

        source.MixerSlot = _sourceCount;
        _sources[_sourceCount++] = source;
    }

    internal void Unregister(AudioSource source)
    {
        StopOneShots(source);
        var slot = source.MixerSlot;
        if (slot < 0)
        {
            return;
        }

        // Order does not matter to a sum; swap the last one in.
        var last = _sources[--_sourceCount]!;
        _sources[slot] = last;
        last.MixerSlot = slot;
        _sources[_sourceCount] = null;
        source.MixerSlot = -1;
    }

    internal void PlayOneShot(AudioSource owner, AudioClip clip, float volumeScale)
    {
        ref var v = ref TakeVoice();
        v = new Voice { Clip = clip, Owner = owner, Scale = volumeScale, Active = true };
        owner.OneShotCount++;
    }

    /// <summary>Lets the owner's one-shots fade out on their own; the owner no longer steers them.</summary>
    internal void StopOneShots(AudioSource owner)
    {
        for (var i = 0; i < _voiceCount; i++)
        {
            ref var v = ref _voices[i];
            if (v.Owner == owner)
            {
                v.Owner = null;
            }
        }

        owner.OneShotCount = 0;
    }

    /// <summary>Hands a stopped main clip over to a fade, so cutting a sound short does not click.</summary>
    internal void FadeOut(in Voice stopped)
    {
        if (!stopped.Active || !stopped.Primed || (stopped.GainLeft <= SilentGain && stopped.GainRight <= SilentGain) || !IsDeviceClocked)
        {
            return;
        }

        ref var v = ref TakeVoice();
        v = stopped;
        v.Owner = null;
    }

    private ref Voice TakeVoice()
    {
        if (_voiceCount < _voices.Length)
        {
            return ref _voices[_voiceCount++];
        }

        // Full: cut a fade if there is one, else the voice nearest its end.
        var pick = 0;
        var best = double.MinValue;
        for (var i = 0; i < _voiceCount; i++)
        {
            ref var v = ref _voices[i];
            var score = v.Owner is null ? double.MaxValue : v.Position / Math.Max(1, v.Clip!.FrameCount);
            if (score > best)
            {
                best = score;
                pick = i;
            }
        }

        ref var taken = ref _voices[pick];
        if (taken.Owner is { } owner)
        {
            owner.OneShotCount--;
        }

        return ref taken;
    }

    private void RemoveFinishedVoices()
    {
        var write = 0;
        for (var read = 0; read < _voiceCount; read++)
        {
            ref var v = ref _voices[read];
            if (!v.Active)
            {
                if (v.Owner is { } owner)
                {
                    owner.OneShotCount--;
                }

                continue;
            }

            if (write != read)
            {
                _voices[write] = v;
            }

            write++;
        }

        for (var i = write; i < _voiceCount; i++)
        {
            // Drop references so finished clips and destroyed sources can be collected.
            _voices[i] = default;
        }

        _voiceCount = write;
    }

    private void UpdateGlides()
    {
        _gainGlide = 1f - MathF.Exp(-1f / (GainGlideSeconds * _sampleRate));
        _pitchGlide = 1f - MathF.Exp(-1f / (PitchGlideSeconds * _sampleRate));
    }
}
