using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>
/// The splash screen's controller. When it starts it brings the preference store up to date
/// (<see cref="StartupMigrations"/>, with <see cref="StoredStateCheck"/> around it), copies the
/// coin balance into the shared state, sets the sound on or off (playing the "Lets-goof" sting
/// when on) and shows <see cref="panel1"/> once the privacy policy is accepted, else
/// <see cref="panel2"/>. Then both bars fill over <see cref="MaxTime"/> seconds of game time, and
/// car selection loads once they are full.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The splash scene binds its parts by these names.")]
public sealed class SplashScript : Behaviour
{
    /// <summary>The name of the scene object whose audio source plays the start-up sting.</summary>
    public const string StingObject = "Lets-goof";

    private bool _leaving;

    public Image? loadingBar { get; set; }

    public Image? loadingBar2 { get; set; }

    /// <summary>Seconds the splash stays; the scene may set another.</summary>
    public float MaxTime { get; set; } = 5f;

    /// <summary>Game seconds since the splash started.</summary>
    public float ActiveTime { get; set; }

    /// <summary>Shown when the privacy policy has been accepted.</summary>
    public GameObject? panel1 { get; set; }

    /// <summary>Shown while it has not been.</summary>
    public GameObject? panel2 { get; set; }

    /// <summary>The names of the start-up steps that ran when this splash started.</summary>
    public IReadOnlyList<string> StepsRun { get; private set; } = [];

    protected override void Start()
    {
        StoredStateCheck.FixKinds();
        StepsRun = StartupMigrations.Run();
        StoredStateCheck.FixRanges();

        GameManager.Instance.coinsEarned = PlayerPrefs.GetInt("COINS");
        if (StoredFlags.GetBool("SoundOn"))
        {
            AudioListener.Volume = 1f;
            GameObject.Find(StingObject)?.GetComponent<AudioSource>()?.Play();
        }
        else
        {
            AudioListener.Volume = 0f;
        }

        var accepted = StoredFlags.GetBool("PP_Accepted");
        panel1?.SetActive(accepted);
        panel2?.SetActive(!accepted);
    }

    protected override void Update()
    {
        ActiveTime += Time.DeltaTime;
        var fill = MaxTime > 0f ? Math.Clamp(ActiveTime / MaxTime, 0f, 1f) : 1f;
        if (loadingBar is not null)
        {
            loadingBar.FillAmount = fill;
        }

        if (loadingBar2 is not null)
        {
            loadingBar2.FillAmount = fill;
        }

        if (!_leaving && ActiveTime >= MaxTime)
        {
            _leaving = true;
            SceneFlow.Immediate(SceneNames.CarSelection);
        }
    }
}
