namespace Kerbside.Engine.Scenes;

/// <summary>A scene builder from a plain build action, for small scenes and tests.</summary>
public sealed class DelegateSceneBuilder(string name, Action<Scene> build) : SceneBuilder
{
    public override string Name { get; } = name;

    public override void Build(Scene scene, object? prepared) => build(scene);
}
