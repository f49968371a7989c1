using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>Car selection, the first screen after the splash: start goes on to mode selection, back to the main menu.</summary>
public sealed class CarSelectionScene : SceneBuilder
{
    public override string Name => SceneNames.CarSelection;

    public override void Build(Scene scene, object? prepared)
    {
        var screen = MenuScreen.Create("Choose your car", back: () => SceneFlow.Immediate(SceneNames.MainMenu), backLabel: "Menu");
        var start = screen.Content.AddMenuButton("StartButton", "Start", () => SceneFlow.Immediate(SceneNames.ModeSelection), MenuIconKind.Play, MenuButtonStyle.Primary, 30f);
        start.RectTransform.Place(AnchorPreset.BottomRight, 0f, 0f, 300f, 80f);
    }
}
