namespace Kerbside.Engine.Audio;

/// <summary>
/// Plays a clip, and any number of overlapping one-shots, through the host's
/// <see cref="AudioMixer"/>. Not positional: every source is heard at its volume, with an
/// optional stereo pan. A source stops when it is disabled, its object is deactivated or it is
/// destroyed; with <see cref="PlayOnAwake"/> it starts its clip each time it becomes enabled
/// and active. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Pitch is kept in this range (playback rate; 2 is an octave up and twice as fast).</summary>
    public const float MinimumPitch = 0.01f;

    public const float MaximumPitch = 8f;

    /// <summary>The main clip's voice; the mixer reads and advances it in place.</summary>
    internal Voice MainVoice;

    private AudioClip? _clip;
    private AudioMixer? _mixer;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private bool _loop;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            StopMain();
            _clip = value;
        }
    }

    /// <summary>0..1; changes glide over a few milliseconds.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Playback rate, <see cref="MinimumPitch"/>..<see cref="MaximumPitch"/>; changes while playing glide, so they never click.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsNaN(value))
            {
                _pitch = Math.Clamp(value, MinimumPitch, MaximumPitch);
            }
        }
    }

    /// <summary>−1 (left only) .. 0 (both at full) .. 1 (right only).</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            MainVoice.Loop = value;
        }
    }

    /// <summary>Starts the clip whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source while it keeps playing (and keeps its place).</summary>
    public bool Mute { get; set; }

    /// <summary>True while the clip or a one-shot is playing and the source is not paused.</summary>
    public bool IsPlaying => !IsPaused && (MainVoice.Active || OneShotCount > 0);

    public bool IsPaused { get; private set; }

    /// <summary>Position in the clip in seconds; setting it seeks.</summary>
    public float Time
    {
        get => MainVoice.Active && _clip is not null ? (float)(MainVoice.Position / _clip.SampleRate) : 0f;
        set
        {
            if (_clip is not null && MainVoice.Active && !float.IsNaN(value))
            {
                MainVoice.Position = Math.Clamp(value, 0f, _clip.Length) * (double)_clip.SampleRate;
            }
        }
    }

    internal int MixerSlot { get; set; } = -1;

    /// <summary>One-shots of this source still sounding; kept by the mixer.</summary>
    internal int OneShotCount { get; set; }

    /// <summary>Plays the clip from its start (restarting it if it was playing) and ends a pause.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"Cannot play a disabled audio source on '{Name}'.");
            return;
        }

        StopMain();
        IsPaused = false;
        if (_clip is null)
        {
            return;
        }

        MainVoice = new Voice { Clip = _clip, Owner = this, Scale = 1f, Loop = _loop, Active = true };
    }

    /// <summary>Plays <paramref name="clip"/> over whatever the source is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"Cannot play a disabled audio source on '{Name}'.");
            return;
        }

        Mixer.PlayOneShot(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the clip and the one-shots, and rewinds to the start.</summary>
    public void Stop()
    {
        StopMain();
        _mixer?.StopOneShots(this);
        IsPaused = false;
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> or <see cref="Play"/> go on.</summary>
    public void Pause() => IsPaused = MainVoice.Active || OneShotCount > 0;

    public void UnPause() => IsPaused = false;

    protected override void OnEnable()
    {
        Mixer.Register(this);
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        _mixer?.Unregister(this);
    }

    private AudioMixer Mixer => _mixer ??= AudioMixer.For(GameObject.Host);

    private void StopMain()
    {
        if (MainVoice.Active)
        {
            _mixer?.FadeOut(MainVoice);
        }

        MainVoice = default;
    }
}
