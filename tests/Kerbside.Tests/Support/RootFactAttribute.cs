namespace Kerbside.Tests.Support;

/// <summary>
/// A fact that makes file-system states only root can make: mounts (read-only, a small full
/// disk), files of another user, and permission bits that apply once the game runs without the
/// capabilities that let root ignore them. Skipped, with the reason, elsewhere.
/// </summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        Skip = FileSystemStates.Unavailable;
    }
}
