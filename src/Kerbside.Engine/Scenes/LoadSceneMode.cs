namespace Kerbside.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every object of the old one except those kept across loads.</summary>
    Single,
}
