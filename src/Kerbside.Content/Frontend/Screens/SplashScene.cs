using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>The first scene of a plain start: the game's name over the backdrop and a loading bar, then car selection.</summary>
public sealed class SplashScene : SceneBuilder
{
    public override string Name => SceneNames.Splash;

    public override void Build(Scene scene, object? prepared)
    {
        var canvas = Canvas.Create("SplashCanvas", 0, CanvasNavigation.Always);
        MenuTheme.Apply(UiSystem.Install(GameHost.Current));
        canvas.RectTransform.CreateChild("Backdrop").GameObject.AddComponent<MenuBackdrop>();
        var title = canvas.AddHeading("Title", "Kerbside", 96f, TextAlign.MiddleCenter);
        title.RectTransform.Place(AnchorPreset.Center, 0f, -90f, 900f, 120f);
        var tagline = canvas.AddBodyText("Tagline", "Park it like you mean it.", 28f, TextAlign.MiddleCenter);
        tagline.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 900f, 40f);
        var bar = canvas.AddLoadingBar("LoadingBar");
        bar.RectTransform.Place(AnchorPreset.Center, 0f, 96f, 560f, 26f);

        var loading = canvas.GameObject.AddComponent<LoadingScript>();
        loading.loadingBar = bar.Fill;
        loading.MaxTime = SplashScript.FillSeconds;
        var splash = canvas.GameObject.AddComponent<SplashScript>();
        splash.Loading = loading;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = MenuTheme.Backdrop;
    }
}
