namespace Kerbside.Engine.Prefs;

/// <summary>The steps of one write, in order (see <see cref="PrefsWriter"/>).</summary>
internal enum PrefsWriteStep
{
    /// <summary>The new file is complete and flushed under its temporary name.</summary>
    TempWritten,

    /// <summary>The new file has been verified and renamed over the main file.</summary>
    MainReplaced,

    /// <summary>The previous file is complete and flushed under the backup's temporary name.</summary>
    BackupTempWritten,

    /// <summary>The previous file has been renamed over the backup.</summary>
    BackupReplaced,
}
