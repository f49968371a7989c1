using Kerbside.Content.Driving;

namespace Kerbside.Content.Tests.Driving;

/// <summary>A theory over the shipped levels, skipped (saying why) while the gameplay scene or the level files are not part of the build.</summary>
public sealed class LevelsTheoryAttribute : TheoryAttribute
{
    public LevelsTheoryAttribute()
    {
        if (LevelDrive.Unavailable() is { } why)
        {
            Skip = why;
        }
    }
}
