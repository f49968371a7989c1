using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>
/// The first scene of a plain start: the game's name over the backdrop with a loading bar, in
/// one of two panels (a returning player's, or a first-run welcome while the privacy policy is
/// not yet accepted), the start-up sting, and the menu music that plays from here on.
/// </summary>
public sealed class SplashScene : SceneBuilder
{
    /// <summary>Seconds of game time the splash stays before car selection.</summary>
    public const float FillSeconds = 1.5f;

    public override string Name => SceneNames.Splash;

    public override void Build(Scene scene, object? prepared)
    {
        var canvas = Canvas.Create("SplashCanvas", 0, CanvasNavigation.Always);
        MenuTheme.Apply(UiSystem.Install(GameHost.Current));
        canvas.RectTransform.CreateChild("Backdrop").GameObject.AddComponent<MenuBackdrop>();

        var returning = Panel(canvas, "Panel1", "LoadingBar", out var bar1);
        returning.AddBodyText("Tagline", "Park it like you mean it.", 30f, TextAlign.MiddleCenter)
            .RectTransform.Place(AnchorPreset.Center, 0f, 10f, 900f, 44f);

        var welcome = Panel(canvas, "Panel2", "LoadingBar2", out var bar2);
        var hello = welcome.AddHeading("Welcome", "Welcome to the yard", 30f, TextAlign.MiddleCenter);
        hello.Color = MenuTheme.Accent;
        hello.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 900f, 40f);
        var body = welcome.AddBodyText(
            "Intro",
            "Ten cars, four modes and 172 levels of tight parking. You start with 500 coins and the first car; park cleanly to earn more.",
            22f,
            TextAlign.UpperCenter);
        body.RectTransform.Place(AnchorPreset.Center, 0f, 62f, 760f, 64f);

        var sting = new GameObject(SplashScript.StingObject).AddComponent<AudioSource>();
        sting.PlayOnAwake = false;
        sting.Clip = MenuSounds.Sting;
        sting.Volume = 0.8f;

        var music = new GameObject("MusicMenu");
        var track = music.AddComponent<AudioSource>();
        track.PlayOnAwake = false;
        track.Loop = true;
        track.Volume = 0.55f;
        music.AddComponent<MusicMenu>().audioSource = track;
        music.AddComponent<TrackFeeder>().Source = track;

        var splash = canvas.GameObject.AddComponent<SplashScript>();
        splash.MaxTime = FillSeconds;
        splash.loadingBar = bar1.Fill;
        splash.loadingBar2 = bar2.Fill;
        splash.panel1 = returning.GameObject;
        splash.panel2 = welcome.GameObject;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = MenuTheme.Backdrop;
    }

    /// <summary>
    /// Gives the menu music its track once the worker has made it (at once when it was made
    /// before), and starts it if the music is meant to be playing by then: in a menu, not in play.
    /// </summary>
    private sealed class TrackFeeder : Behaviour
    {
        public AudioSource? Source { get; set; }

        protected override void Awake() => Feed();

        protected override void Update() => Feed();

        private void Feed()
        {
            var made = MenuSounds.MenuTrackMade;
            if (Source is null || !made.IsCompleted)
            {
                return;
            }

            Enabled = false;
            if (!made.IsCompletedSuccessfully)
            {
                Debug.LogWarning("The menu music could not be made, so the menus stay quiet: " + made.Exception?.GetBaseException().Message);
                return;
            }

            Source.Clip = made.Result;
            if (MusicMenu.AudioBegin && !SceneNames.IsGameplay(SceneManager.GetActiveScene().Name) && !Source.IsPlaying)
            {
                Source.Play();
            }
        }
    }

    /// <summary>A full-window panel, hidden until the splash picks it, with the title and a bar along the bottom third.</summary>
    private static RectTransform Panel(Canvas canvas, string name, string barName, out LoadingBar bar)
    {
        var panel = canvas.AddElement(name).Stretch();
        var title = panel.AddHeading("Title", "Kerbside", 104f, TextAlign.MiddleCenter);
        title.RectTransform.Place(AnchorPreset.Center, 0f, -96f, 900f, 130f);
        var kerb = panel.AddImage("Kerb", MenuTheme.Accent, 3f);
        kerb.RectTransform.Place(AnchorPreset.Center, 0f, -26f, 120f, 6f);
        bar = panel.AddLoadingBar(barName);
        bar.RectTransform.Place(AnchorPreset.Bottom, 0f, -120f, 560f, 22f);
        panel.AddBodyText("Caption", "Loading…", MenuTheme.SmallSize, TextAlign.MiddleCenter)
            .RectTransform.Place(AnchorPreset.Bottom, 0f, -150f, 560f, 26f);
        panel.GameObject.SetActive(false);
        return panel;
    }
}
