using Kerbside.Engine;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>The main menu, reached by going back from car selection: play returns to car selection through the loading panel; the back key asks whether to quit.</summary>
public sealed class MainMenuScene : SceneBuilder
{
    public override string Name => SceneNames.MainMenu;

    public override void Build(Scene scene, object? prepared)
    {
        var screen = MenuScreen.Create("Main menu", back: null, backLabel: null);
        var loading = screen.AddLoadingPanel();
        var exit = screen.AddDialog("ExitDialog", "Leave Kerbside?", "Your progress and coins are saved.");
        exit.AddAction("StayButton", "Stay", exit.Hide);
        exit.AddAction("QuitButton", "Quit", Application.Quit, MenuButtonStyle.Danger, MenuIconKind.Exit);
        screen.Back = exit.Show;

        var play = screen.Content.AddMenuButton("PlayButton", "Play", null, MenuIconKind.Play, MenuButtonStyle.Primary, 30f);
        play.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 340f, 84f);
        play.Click += () =>
        {
            GameManager.Instance.isComingFromMainMenu = true;
            SceneFlow.Timed(screen, loading, SceneNames.CarSelection);
        };
    }
}
