namespace Kerbside;

/// <summary>The process exit codes <c>kerbside</c> uses; scripts and CI read them.</summary>
public static class ExitCode
{
    /// <summary>The game ended normally, or every script step held.</summary>
    public const int Success = 0;

    /// <summary>A script step did not hold, the autopilot lost, or the game failed unexpectedly.</summary>
    public const int Failure = 1;

    /// <summary>Bad input: an unknown option, value, scene, script line or key, a missing file, or a chosen level whose file cannot be used.</summary>
    public const int Usage = 2;

    /// <summary>
    /// The data directory cannot be used, so the game did not start: another copy of the game holds
    /// it, its lock cannot be taken, or it cannot be made or written (read-only, no permission, full,
    /// a file or directory in the way).
    /// </summary>
    public const int DataDirectoryUnavailable = 3;

    /// <summary>
    /// The run ended otherwise well, but what it stored is not on disk: saves failed during play and
    /// still failed at the end, or the save file could only be opened read-only (a newer version's,
    /// or one that cannot be read). A run that failed as well keeps <see cref="Failure"/>.
    /// </summary>
    public const int ProgressNotSaved = 4;
}
