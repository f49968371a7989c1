using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>Mode selection: a mode goes on to level selection through the loading panel, back returns to car selection.</summary>
public sealed class ModeSelectionScene : SceneBuilder
{
    public override string Name => SceneNames.ModeSelection;

    public override void Build(Scene scene, object? prepared)
    {
        var screen = MenuScreen.Create("Choose a mode", back: () => SceneFlow.Immediate(SceneNames.CarSelection));
        var loading = screen.AddLoadingPanel();
        var classic = screen.Content.AddMenuButton("ClassicButton", "Classic", null, MenuIconKind.Car, MenuButtonStyle.Primary, 30f);
        classic.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 340f, 84f);
        classic.Click += () =>
        {
            // One choice only: the mode buttons stop answering before the load starts.
            classic.Interactable = false;
            var game = GameManager.Instance;
            game.selectedMode = 0;
            game.isComingFromModeSelection = true;
            SceneFlow.Timed(screen, loading, SceneNames.LevelSelection);
        };
    }
}
