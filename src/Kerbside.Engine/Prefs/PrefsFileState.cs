namespace Kerbside.Engine.Prefs;

/// <summary>What one file on disk turned out to be when read.</summary>
internal enum PrefsFileState
{
    Missing,

    /// <summary>Complete, every entry readable, checksum matches.</summary>
    Valid,

    /// <summary>Parses, but the checksum is missing or wrong (a newer format's included) or some entries cannot be read.</summary>
    Edited,

    /// <summary>Empty, zero-filled, truncated, not JSON or not a preferences file at all.</summary>
    Damaged,

    /// <summary>Written by a newer version (its checksum holds with the format it states); read as far as this version understands it.</summary>
    Newer,

    /// <summary>Exists but could not be read (permissions, held open elsewhere): says nothing about its content.</summary>
    Unreadable,
}
