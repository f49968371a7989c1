using System.Globalization;

namespace Kerbside.Engine.Prefs;

/// <summary>
/// Chooses what to load from the main file and its backup, and keeps every file it does not
/// trust. The rules, in order:
/// <list type="number">
/// <item>A valid main file (or an intact one from a newer version, opened read-only) is used as it is.</item>
/// <item>Otherwise a valid backup is used; a damaged or edited main file is moved aside as
/// <c>NAME.corrupt-yyyyMMddTHHmmssZ</c> and the main file is rewritten from the backup.</item>
/// <item>Otherwise a main file that parses but fails its checksum (edited by hand) is used for
/// the entries it holds, after a copy is kept aside; it is not moved, so the player's data stays
/// where it was until the rewrite replaces it atomically. An edited backup is used the same way
/// when the main file is missing or damaged.</item>
/// <item>Otherwise the store starts empty and says so as an error; damaged files are moved aside.</item>
/// </list>
/// A missing main file with no backup is a fresh install and says nothing. Nothing on disk is
/// changed when the store cannot write (read-only, locked, newer format), and a file that cannot
/// even be read makes the store read-only rather than risk overwriting it.
/// </summary>
internal static class PrefsLoader
{
    public const string BackupSuffix = ".bak";

    public static PrefsLoadResult Load(string path, bool mayChangeFiles)
    {
        var backupPath = path + BackupSuffix;
        var main = ReadFile(path);
        if (main.IsUsable)
        {
            return Use(path, main, PrefsLoadOutcome.Loaded, mainBytes: main.Bytes);
        }

        var backup = ReadFile(backupPath);
        if (main.State == PrefsFileState.Unreadable || backup.State == PrefsFileState.Unreadable)
        {
            return CannotRead(path, main, backupPath, backup);
        }

        var readOnlyNote = mayChangeFiles ? "" : " The files were left as they are (read-only).";
        if (backup.IsUsable)
        {
            var aside = main.State == PrefsFileState.Missing ? null : SetAside(path, move: true, mayChangeFiles);
            if (aside is { Failed: true })
            {
                return Inaccessible(path, backupPath, backup);
            }

            Debug.LogWarning($"Preferences file {path} {DescribeState(main)}; restored {Count(backup)} from the backup {backupPath}."
                + $"{AsideNote(aside, "damaged file")}{readOnlyNote}");
            return Use(backupPath, backup, PrefsLoadOutcome.RestoredFromBackup, rewrite: true);
        }

        if (main.State == PrefsFileState.Edited)
        {
            // Newer than anything else on disk and still readable: losing it to an empty start
            // would be worse than trusting an edit.
            var copy = SetAside(path, move: false, mayChangeFiles);
            var backupAside = backup.State == PrefsFileState.Missing ? null : SetAside(backupPath, move: true, mayChangeFiles);
            if (copy is { Failed: true } || backupAside is { Failed: true })
            {
                return Inaccessible(path, path, main);
            }

            Debug.LogWarning($"Preferences file {path} {DescribeState(main)} and there is no valid backup ({backupPath} {DescribeState(backup)}); "
                + $"loaded the {Count(main)} it holds.{AsideNote(copy, "file as found")}{AsideNote(backupAside, "damaged backup")}{readOnlyNote}");
            LogIgnored(path, main);
            return new PrefsLoadResult { Outcome = PrefsLoadOutcome.LoadedEditedFile, Entries = main.Entries, RewriteNow = true };
        }

        if (backup.State == PrefsFileState.Edited)
        {
            var copy = SetAside(backupPath, move: false, mayChangeFiles);
            var mainAside = main.State == PrefsFileState.Missing ? null : SetAside(path, move: true, mayChangeFiles);
            if (copy is { Failed: true } || mainAside is { Failed: true })
            {
                return Inaccessible(path, backupPath, backup);
            }

            Debug.LogWarning($"Preferences file {path} {DescribeState(main)} and its backup {backupPath} {DescribeState(backup)}; "
                + $"loaded the {Count(backup)} the backup holds.{AsideNote(mainAside, "damaged file")}{AsideNote(copy, "backup as found")}{readOnlyNote}");
            LogIgnored(backupPath, backup);
            return new PrefsLoadResult { Outcome = PrefsLoadOutcome.LoadedEditedFile, Entries = backup.Entries, RewriteNow = true };
        }

        if (main.State == PrefsFileState.Missing && backup.State == PrefsFileState.Missing)
        {
            return new PrefsLoadResult { Outcome = PrefsLoadOutcome.NoFile };
        }

        // Nothing usable is left. Starting empty is the only way on, but it must never pass quietly.
        var damagedMain = main.State == PrefsFileState.Missing ? null : SetAside(path, move: true, mayChangeFiles);
        var damagedBackup = backup.State == PrefsFileState.Missing ? null : SetAside(backupPath, move: true, mayChangeFiles);
        if (damagedMain is { Failed: true } || damagedBackup is { Failed: true })
        {
            Debug.LogError($"Preferences file {path} {DescribeState(main)} and its backup {backupPath} {DescribeState(backup)}, and they could not be moved aside; "
                + "starting with empty preferences that will not be saved.");
            return new PrefsLoadResult
            {
                Outcome = PrefsLoadOutcome.StartedEmpty,
                ReadOnlyReason = PrefsReadOnlyReason.FileInaccessible,
                ReadOnlyDetail = $"the damaged {Path.GetFileName(path)} could not be kept aside",
            };
        }

        Debug.LogError($"Preferences file {path} {DescribeState(main)} and its backup {backupPath} {DescribeState(backup)}; "
            + $"starting with empty preferences.{AsideNote(damagedMain, "damaged file")}{AsideNote(damagedBackup, "damaged backup")}{readOnlyNote}");
        return new PrefsLoadResult { Outcome = PrefsLoadOutcome.StartedEmpty };
    }

    /// <summary>The name a distrusted file is kept under: <c>NAME.corrupt-yyyyMMddTHHmmssZ</c>, numbered if taken.</summary>
    public static string AsideName(string path, DateTime utcNow)
    {
        var stem = path + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }

    private static PrefsFileContent ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                return new PrefsFileContent(PrefsFileState.Unreadable, "unreadable (a directory, not a file)");
            }

            if (!File.Exists(path))
            {
                return new PrefsFileContent(PrefsFileState.Missing, "missing");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return new PrefsFileContent(PrefsFileState.Missing, "missing");
        }
        catch (DirectoryNotFoundException)
        {
            return new PrefsFileContent(PrefsFileState.Missing, "missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PrefsFileContent(PrefsFileState.Unreadable, "unreadable (" + e.Message + ")");
        }

        return PrefsFile.Read(bytes);
    }

    private static PrefsLoadResult Use(string path, PrefsFileContent file, PrefsLoadOutcome outcome, byte[]? mainBytes = null, bool rewrite = false)
    {
        LogIgnored(path, file);
        if (file.State == PrefsFileState.Newer)
        {
            Debug.LogWarning($"Preferences file {path} was written by a newer version of Kerbside (format {file.Format}; this version knows "
                + $"format {PrefsFile.CurrentFormat}). Opening it read-only: changes will not be saved.");
            return new PrefsLoadResult
            {
                Outcome = outcome,
                Entries = file.Entries,
                ReadOnlyReason = PrefsReadOnlyReason.NewerFormat,
                ReadOnlyDetail = $"{Path.GetFileName(path)} was written by a newer version of Kerbside",
            };
        }

        return new PrefsLoadResult { Outcome = outcome, Entries = file.Entries, MainFileBytes = mainBytes, RewriteNow = rewrite };
    }

    private static PrefsLoadResult CannotRead(string path, PrefsFileContent main, string backupPath, PrefsFileContent backup)
    {
        var fallback = backup.IsUsable || backup.State == PrefsFileState.Edited ? backup : main.State == PrefsFileState.Edited ? main : null;
        Debug.LogError($"Preferences file {path} {DescribeState(main)} and its backup {backupPath} {DescribeState(backup)}. "
            + $"Nothing will be saved this session so that neither is overwritten{(fallback is null ? "; starting with empty preferences." : $"; using the {Count(fallback)} that could be read.")}");
        return new PrefsLoadResult
        {
            Outcome = fallback is null ? PrefsLoadOutcome.StartedEmpty : fallback == backup ? PrefsLoadOutcome.RestoredFromBackup : PrefsLoadOutcome.LoadedEditedFile,
            Entries = fallback?.Entries ?? [],
            ReadOnlyReason = PrefsReadOnlyReason.FileInaccessible,
            ReadOnlyDetail = (main.State == PrefsFileState.Unreadable, backup.State == PrefsFileState.Unreadable) switch
            {
                (true, true) => $"{Path.GetFileName(path)} and its backup cannot be read",
                (true, false) => $"{Path.GetFileName(path)} cannot be read",
                _ => $"{Path.GetFileName(backupPath)} cannot be read",
            },
        };
    }

    private static PrefsLoadResult Inaccessible(string path, string sourcePath, PrefsFileContent source)
    {
        Debug.LogError($"Preferences file {path} could not be kept aside before recovery; using the {Count(source)} in {sourcePath} "
            + "without saving this session, so that nothing is overwritten.");
        return new PrefsLoadResult
        {
            Outcome = source.State == PrefsFileState.Edited ? PrefsLoadOutcome.LoadedEditedFile : PrefsLoadOutcome.RestoredFromBackup,
            Entries = source.Entries,
            ReadOnlyReason = PrefsReadOnlyReason.FileInaccessible,
            ReadOnlyDetail = $"the damaged {Path.GetFileName(path)} could not be kept aside",
        };
    }

    private static void LogIgnored(string path, PrefsFileContent file)
    {
        foreach (var line in file.IgnoredEntries)
        {
            Debug.LogWarning($"Preferences file {path}: ignored entry {line}.");
        }
    }

    /// <summary>Moves (or copies) a distrusted file aside; returns null when files may not be changed.</summary>
    private static AsideResult? SetAside(string path, bool move, bool mayChangeFiles)
    {
        if (!mayChangeFiles)
        {
            return null;
        }

        try
        {
            var target = AsideName(path, DateTime.UtcNow);
            if (move)
            {
                File.Move(path, target);
            }
            else
            {
                File.Copy(path, target);
            }

            return new AsideResult(target, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not keep {path} aside: {e.Message}");
            return new AsideResult("", true);
        }
    }

    private static string AsideNote(AsideResult? aside, string what) =>
        aside is null ? "" : $" The {what} was kept as {aside.Value.Path}.";

    private static string DescribeState(PrefsFileContent file) => file.State == PrefsFileState.Valid ? "is valid" : "is " + file.Problem;

    private static string Count(PrefsFileContent file) =>
        file.Entries.Count == 1 ? "1 entry" : file.Entries.Count.ToString(CultureInfo.InvariantCulture) + " entries";

    private readonly record struct AsideResult(string Path, bool Failed);
}
