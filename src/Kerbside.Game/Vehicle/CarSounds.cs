using Kerbside.Engine;
using Kerbside.Engine.Audio;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The car's voices on a child object "CarSounds": the engine note (pitch and loudness follow
/// the revs), the tyres' squeal on a hard slide, the reversing beep and one-shot thuds. Updated
/// once a frame from the controller's state; allocates nothing after it is made.
/// </summary>
internal sealed class CarSounds
{
    public const string ObjectName = "CarSounds";

    /// <summary>Sideways tyre speed (m/s) where the squeal begins, and the extra where it is at full.</summary>
    private const float SquealStart = 0.8f;

    private const float SquealRange = 2.5f;

    /// <summary>Backwards faster than this (m/s) the beep sounds.</summary>
    private const float BeepSpeed = 0.2f;

    /// <summary>Impacts slower than this (m/s) make no sound; the thud is at full this much faster.</summary>
    private const float ThudStart = 0.4f;

    private const float ThudRange = 5f;

    private readonly CarController _car;
    private readonly GameObject _holder;
    private readonly AudioSource _engine;
    private readonly AudioSource _tyres;
    private readonly AudioSource _beep;
    private readonly AudioSource _effects;
    private bool _beepSilenced;
    private float _squeal;

    public CarSounds(CarController car)
    {
        _car = car;
        _holder = new GameObject(ObjectName, car.Transform) { Layer = car.GameObject.Layer };
        _engine = Source(_holder, CarSoundClips.Engine, loop: true);
        _tyres = Source(_holder, CarSoundClips.Squeal, loop: true);
        _beep = Source(_holder, CarSoundClips.Beep, loop: true);
        _effects = Source(_holder, null, loop: false);
    }

    public AudioSource Engine => _engine;

    public AudioSource Tyres => _tyres;

    public AudioSource ReverseBeep => _beep;

    public AudioSource Effects => _effects;

    public void Update(float dt)
    {
        if (!_engine.IsActiveAndEnabled)
        {
            return;
        }

        if (!_engine.IsPlaying && !_engine.IsPaused)
        {
            _engine.Play();
        }

        var revs = _car.EngineRevs;
        _engine.Pitch = 0.7f + (1.25f * revs);
        _engine.Volume = 0.22f + (0.33f * revs);

        var slip = 0f;
        for (var i = 0; i < CarController.WheelCount; i++)
        {
            slip = MathF.Max(slip, _car.GetWheel(i).SlipSpeed);
        }

        // Fast to start and a little slower to die away, as a tyre lets go and grips again.
        var wanted = Mathf.Clamp01((slip - SquealStart) / SquealRange);
        _squeal = Mathf.MoveTowards(_squeal, wanted, dt * (wanted > _squeal ? 8f : 3f));
        _tyres.Volume = 0.7f * _squeal;
        Keep(_tyres, _squeal > 0.01f);

        var backwards = _car.ForwardSpeed < -BeepSpeed;
        if (!backwards)
        {
            _beepSilenced = false;
        }

        Keep(_beep, backwards && !_beepSilenced);
    }

    /// <summary>A thud as loud as the impact of <paramref name="speed"/> m/s deserves.</summary>
    public void Impact(float speed)
    {
        if (speed < ThudStart || !_effects.IsActiveAndEnabled)
        {
            return;
        }

        _effects.PlayOneShot(CarSoundClips.Thud, 0.15f + (0.85f * Mathf.Clamp01((speed - ThudStart) / ThudRange)));
    }

    /// <summary>Stops the beep; it stays off until the car has stopped going backwards.</summary>
    public void StopReverseBeep()
    {
        _beepSilenced = true;
        _beep.Stop();
    }

    /// <summary>Silences the car for good (its controller is going).</summary>
    public void Destroy() => GameObject.Destroy(_holder);

    private static void Keep(AudioSource source, bool playing)
    {
        if (playing && !source.IsPlaying && !source.IsPaused)
        {
            source.Play();
        }
        else if (!playing && source.IsPlaying)
        {
            source.Stop();
        }
    }

    private static AudioSource Source(GameObject holder, AudioClip? clip, bool loop)
    {
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
