namespace Kerbside.Platform;

/// <summary>Finds the content folder: beside the binaries when installed, in the repository when run from a build folder.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The content folder for this process; throws if there is none.</summary>
    public static string Find() => Find(AppContext.BaseDirectory);

    /// <summary>
    /// <paramref name="baseDirectory"/>/content if it exists; otherwise the nearest parent folder's
    /// content/ that holds fonts/ (a repository checkout seen from bin/Debug/...).
    /// </summary>
    public static string Find(string baseDirectory) =>
        TryFind(baseDirectory)
        ?? throw new DirectoryNotFoundException($"No '{FolderName}' folder beside '{baseDirectory}' or in any folder above it with fonts in it.");

    public static string? TryFind(string baseDirectory)
    {
        var beside = Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(beside))
        {
            return Path.GetFullPath(beside);
        }

        for (var dir = new DirectoryInfo(Path.GetFullPath(baseDirectory)).Parent; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(Path.Combine(candidate, "fonts")))
            {
                return candidate;
            }
        }

        return null;
    }
}
