using Kerbside.Engine;
using Kerbside.Engine.Animation;

namespace Kerbside.Game.Play;

/// <summary>
/// Stops and restarts the moving parts of a level: for every object of the level (the level
/// object included), the first animation controller on it or below it is disabled or enabled.
/// Gates, barriers and props therefore stop where they are when a level is won or lost.
/// </summary>
public static class LevelAnimators
{
    public static void Freeze(GameObject? level) => SetEnabled(level, false);

    public static void Unfreeze(GameObject? level) => SetEnabled(level, true);

    public static void SetEnabled(GameObject? level, bool enabled)
    {
        if (level is null || level.IsDestroyed)
        {
            return;
        }

        Visit(level.Transform, enabled);
    }

    private static void Visit(Transform t, bool enabled)
    {
        if (t.GameObject.GetComponentInChildren<Animator>() is { } animator)
        {
            animator.Enabled = enabled;
        }

        foreach (var child in t.Children)
        {
            Visit(child, enabled);
        }
    }
}
