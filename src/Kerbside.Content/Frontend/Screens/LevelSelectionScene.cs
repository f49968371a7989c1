using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>Level selection: a level loads the mode's gameplay scene with the bar showing its progress; back returns to mode selection behind the loading panel.</summary>
public sealed class LevelSelectionScene : SceneBuilder
{
    public override string Name => SceneNames.LevelSelection;

    public override void Build(Scene scene, object? prepared)
    {
        MenuScreen? screen = null;
        screen = MenuScreen.Create("Choose a level", back: () =>
        {
            GameManager.Instance.isComingFromLevelSelection = true;
            screen!.Loading!.GameObject.SetActive(true);
            SceneFlow.Immediate(SceneNames.ModeSelection);
        });
        screen.AddLoadingPanel();
        var progress = screen.AddProgressPanel();
        var level = screen.Content.AddMenuButton("Level1Button", "1", null, MenuIconKind.None, MenuButtonStyle.Primary, 34f);
        level.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 120f, 120f);
        level.Click += () =>
        {
            level.Interactable = false;
            var game = GameManager.Instance;
            game.selctedLevel = 0;
            game.selctedLevelGlobal = 0;
            progress.Transform.Parent!.GameObject.SetActive(true);
            if (!SceneFlow.LoadGameplay(screen, progress.Fill, game.selectedMode))
            {
                // The pack is not there: the screen stays usable.
                progress.Transform.Parent.GameObject.SetActive(false);
                level.Interactable = true;
            }
        };
    }
}
