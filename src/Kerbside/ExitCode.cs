namespace Kerbside;

/// <summary>The process exit codes <c>kerbside</c> uses; scripts and CI read them.</summary>
public static class ExitCode
{
    /// <summary>The game ended normally, or every script step held.</summary>
    public const int Success = 0;

    /// <summary>A script step did not hold, the autopilot lost, or the game failed unexpectedly.</summary>
    public const int Failure = 1;

    /// <summary>Bad input: an unknown option, value, scene, script line or key, or a missing file.</summary>
    public const int Usage = 2;

    /// <summary>The data directory cannot be used: another copy of the game holds it, or it cannot be created.</summary>
    public const int DataDirectoryUnavailable = 3;
}
