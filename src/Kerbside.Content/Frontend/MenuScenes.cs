using Kerbside.Content.Frontend.Screens;
using Kerbside.Engine.Scenes;

namespace Kerbside.Content.Frontend;

/// <summary>The front end's scenes: the splash and the four menu screens.</summary>
public static class MenuScenes
{
    /// <summary>A fresh builder for each front-end scene.</summary>
    public static IReadOnlyList<SceneBuilder> CreateBuilders() =>
        [new SplashScene(), new MainMenuScene(), new CarSelectionScene(), new ModeSelectionScene(), new LevelSelectionScene()];
}
