namespace Kerbside.Engine.Prefs;

/// <summary>Why a store does not write its file. A read-only store still takes writes in memory.</summary>
public enum PrefsReadOnlyReason
{
    /// <summary>The store is writable (or lives only in memory).</summary>
    None,

    /// <summary>The caller asked for read-only access (a tool that only reads the prefs).</summary>
    Requested,

    /// <summary>Another running copy of the game holds the lock file; its saves must not be overwritten.</summary>
    Locked,

    /// <summary>
    /// The lock file cannot be made or locked (a directory stands in its place, another user's
    /// file, a file system without locks): nothing would keep a second copy from writing too.
    /// </summary>
    LockUnavailable,

    /// <summary>
    /// The data directory cannot be written: a read-only file system, no permission, a full
    /// disk, a file where the folder should be or a directory where one of the store's files should be.
    /// </summary>
    NotWritable,

    /// <summary>The file was written by a newer version of the game; overwriting it would lose what that version stored.</summary>
    NewerFormat,

    /// <summary>
    /// The file or its backup could not be read, or a damaged one could not be moved aside:
    /// writing now could overwrite the only good copy.
    /// </summary>
    FileInaccessible,
}
