namespace Kerbside.Engine.Prefs;

/// <summary>What <see cref="PrefsStore.Open"/> found on disk. Everything but the first two is also on the log.</summary>
public enum PrefsLoadOutcome
{
    /// <summary>Neither the file nor a backup exists: a fresh install, or an in-memory store.</summary>
    NoFile,

    /// <summary>The file was complete and matched its checksum.</summary>
    Loaded,

    /// <summary>
    /// The file parsed but did not match its checksum (edited by hand or partly damaged) and no
    /// valid backup existed, so its readable entries were loaded and a copy kept aside.
    /// </summary>
    LoadedEditedFile,

    /// <summary>The file was missing or damaged and the backup was used; the damaged file was kept aside.</summary>
    RestoredFromBackup,

    /// <summary>The file and the backup were both unusable; the store starts empty and both were kept aside.</summary>
    StartedEmpty,
}
