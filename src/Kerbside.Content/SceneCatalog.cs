using Kerbside.Content.Course;
using Kerbside.Content.Scenes;
using Kerbside.Engine.Scenes;

namespace Kerbside.Content;

/// <summary>Every scene the game can load, by name, and the one it starts in.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a plain start opens: the splash, which leads on to car selection.</summary>
    public const string StartScene = Game.Frontend.SceneNames.Splash;

    /// <summary>A fresh builder for each scene (builders are cheap and hold no scene objects).</summary>
    public static IReadOnlyList<SceneBuilder> CreateBuilders() =>
        [.. Frontend.MenuScenes.CreateBuilders(), new DemoScene(), new TestTrack.TestTrackScene(), GamePlay.GamePlayScene.Create(Levels.LevelCourseBuilder.BuildClassicOnDemand, Levels.LevelLoader.ReadClassic)];

    /// <summary>Registers every scene with the current host, and the resources their code loads by name.</summary>
    public static void RegisterAll()
    {
        FlashMaterials.Register();
        foreach (var builder in CreateBuilders())
        {
            SceneManager.Register(builder);
        }
    }

    /// <summary>The registered spelling of <paramref name="name"/> (letter case ignored), or null when there is no such scene.</summary>
    public static string? Resolve(string name)
    {
        foreach (var builder in CreateBuilders())
        {
            if (string.Equals(builder.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return builder.Name;
            }
        }

        return null;
    }

    public static IReadOnlyList<string> SceneNames
    {
        get
        {
            var builders = CreateBuilders();
            var names = new string[builders.Count];
            for (var i = 0; i < names.Length; i++)
            {
                names[i] = builders[i].Name;
            }

            return names;
        }
    }
}
