using Kerbside.Engine;

namespace Kerbside.Content.Levels;

/// <summary>
/// Builds a level's course under its object the first time the object becomes active (the
/// controller activating the chosen level), then stays as a marker that it has been built.
/// </summary>
internal sealed class LevelContent(LevelData level) : Behaviour
{
    public LevelData Level { get; } = level;

    public bool IsBuilt { get; private set; }

    protected override void Awake()
    {
        if (IsBuilt)
        {
            return;
        }

        IsBuilt = true;
        LevelCourseBuilder.BuildContent(GameObject, Level);
    }
}
