namespace Kerbside.Engine.Prefs;

/// <summary>
/// What a writable store checks before it starts, so that a data directory it cannot write is
/// said at once rather than with every save: the folder exists (or is made) and is a folder,
/// nothing of the store's is a directory, and a file as big as the store can be written there.
/// Each check returns null when it passes, or the reason, to follow "cannot use the data directory DIR: ".
/// </summary>
internal static class PrefsFolder
{
    public const string TempSuffix = ".tmp";

    /// <summary>The suffixes of the files a store writes beside <c>NAME</c> (the lock is checked when it is taken).</summary>
    private static readonly string[] StoreFiles = ["", TempSuffix, PrefsLoader.BackupSuffix, PrefsLoader.BackupSuffix + TempSuffix];

    /// <summary>Follows a symbolic link at <paramref name="path"/> to the file it points at, so saves go there and the link stays.</summary>
    public static string FollowLink(string path, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null)
            {
                return path;
            }

            var target = info.ResolveLinkTarget(returnFinalTarget: true)!.FullName;
            Debug.Log($"Preferences file {path} is a link to {target}; saving there.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{Path.GetFileName(path)} is a link that cannot be followed ({e.Message})";
            return path;
        }
    }

    /// <summary>Makes the folder of <paramref name="path"/> if it is missing, and checks that it and the store's files are what they should be.</summary>
    public static string? Prepare(string path, string dataDirectory)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (File.Exists(folder))
        {
            return folder == dataDirectory ? "it is a file, not a directory" : folder + " is a file, not a directory";
        }

        if (!Directory.Exists(folder))
        {
            for (var up = Path.GetDirectoryName(folder); up is not null; up = Path.GetDirectoryName(up))
            {
                if (File.Exists(up))
                {
                    return up + " is a file, not a directory";
                }

                if (Directory.Exists(up))
                {
                    break;
                }
            }

            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e is UnauthorizedAccessException ? "no permission to create it" : PrefsProblem.Describe(e, dataDirectory);
            }
        }

        foreach (var suffix in StoreFiles)
        {
            if (Directory.Exists(path + suffix))
            {
                return PrefsProblem.NotAFile(path + suffix, dataDirectory);
            }
        }

        return null;
    }

    /// <summary>
    /// Writes a file as big as the store's file under the temporary name a save uses, then removes
    /// it: a read-only file system, a folder without write permission or a full disk shows here.
    /// Call with the lock held, since a save in progress writes the same name.
    /// </summary>
    public static string? Probe(string path, string dataDirectory)
    {
        var temp = path + TempSuffix;
        try
        {
            var size = File.Exists(path) ? Math.Max(1L, new FileInfo(path).Length) : 1L;

            // A leftover from a killed save is garbage; removing it first also lets a copy replace
            // one that another user's run left behind.
            File.Delete(temp);
            using (var probe = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                probe.Write(new byte[size]);
            }

            File.Delete(temp);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveQuietly(temp);
            return PrefsProblem.Describe(e, dataDirectory, temp);
        }
    }

    /// <summary>Deletes a temporary file a failed write left, so it does not keep a full disk full.</summary>
    public static void RemoveQuietly(string temp)
    {
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not remove the unfinished file {temp}: {e.Message}");
        }
    }
}
