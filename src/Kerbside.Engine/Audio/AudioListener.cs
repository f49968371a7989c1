namespace Kerbside.Engine.Audio;

/// <summary>
/// The ears of the scene. Sound is not positional, so the component only marks where the
/// player listens; the static <see cref="Volume"/> and <see cref="Pause"/> act on the mixer of
/// the current host (the game mutes with "volume 1, else 0").
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 of the current host.</summary>
    public static float Volume
    {
        get => AudioMixer.For(GameHost.CurrentFor("AudioListener")).MasterVolume;
        set => AudioMixer.For(GameHost.CurrentFor("AudioListener")).MasterVolume = value;
    }

    /// <summary>Silences all sound and holds every source in place.</summary>
    public static bool Pause
    {
        get => AudioMixer.For(GameHost.CurrentFor("AudioListener")).Paused;
        set => AudioMixer.For(GameHost.CurrentFor("AudioListener")).Paused = value;
    }
}
