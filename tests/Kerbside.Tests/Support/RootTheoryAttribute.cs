namespace Kerbside.Tests.Support;

/// <summary>A table of file-system states only root can make (see <see cref="RootFactAttribute"/>); skipped, with the reason, elsewhere.</summary>
public sealed class RootTheoryAttribute : TheoryAttribute
{
    public RootTheoryAttribute()
    {
        Skip = FileSystemStates.Unavailable;
    }
}
