using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The menu music: the first such object plays its track and stays across scene loads; the
/// track runs on through every menu screen, stops when level play begins and starts again from
/// its beginning when a menu screen follows level play. An object made while the music is
/// already going stays silent and goes with its scene.
/// </summary>
public sealed class MusicMenu : Behaviour
{
    /// <summary>
    /// True once a menu-music object has started playing and was kept across loads; false again
    /// after a gameplay scene became active. One per game host, as the shared state is.
    /// </summary>
    [SuppressMessage("Design", "CA1044", Justification = "Read and written by the game's parts, by this name.")]
    public static bool AudioBegin
    {
        get => GameHost.CurrentFor("MusicMenu.AudioBegin").GetService<MusicState>()?.Begun ?? false;
        set
        {
            var host = GameHost.CurrentFor("MusicMenu.AudioBegin");
            var state = host.GetService<MusicState>();
            if (state is null)
            {
                state = new MusicState();
                host.SetService(state);
            }

            state.Begun = value;
        }
    }

    /// <summary>The source that plays the track; the one on this object when not set.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Bound by the scenes under this name.")]
    public AudioSource? audioSource { get; set; }

    private Scene? _madeIn;

    protected override void Awake()
    {
        _madeIn = GameObject.Scene;
        audioSource ??= GameObject.GetComponent<AudioSource>();
        if (!AudioBegin && audioSource is not null)
        {
            audioSource.Play();
            GameObject.DontDestroyOnLoad(GameObject);
            AudioBegin = true;
        }

        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDestroy() => SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;

    private void OnActiveSceneChanged(Scene previous, Scene current)
    {
        // The notice of the scene this object came with is not a change it lives through: a
        // second object made while the track plays stays silent.
        if (audioSource is null || audioSource.IsDestroyed || ReferenceEquals(current, _madeIn))
        {
            return;
        }

        if (SceneNames.IsGameplay(current.Name))
        {
            audioSource.Stop();
            AudioBegin = false;
        }
        else if (!audioSource.IsPlaying && audioSource.IsActiveAndEnabled)
        {
            audioSource.Play();
            AudioBegin = true;
        }
    }

    /// <summary>The host's flag behind <see cref="AudioBegin"/>.</summary>
    private sealed class MusicState
    {
        public bool Begun { get; set; }
    }
}
