using System.Buffers.Binary;

namespace Kerbside.Running;

/// <summary>
/// The game's own wrapping of a runtime profile, so that only a whole, undamaged profile that
/// this build and this runtime recorded is ever handed back to the runtime:
/// <code>
///  0  8  "KERBJITP"
///  8  4  format version (1)
/// 12  4  length of the runtime's profile, bytes
/// 16  8  FNV-1a 64 checksum of every other byte of the file
/// 24 32  recorded by: the game's build (MVID of kerbside.dll) and the runtime's version
/// 56  …  the runtime's profile (<see cref="RuntimeProfileShape"/>)
/// </code>
/// Little-endian. Bytes 0–23 keep their meaning in any later format, so a later format is told
/// from damage. The checksum is not a security measure: the cache is the user's own.
/// </summary>
internal static class StartupProfileFile
{
    public const int FormatVersion = 1;

    /// <summary>Bytes before the runtime's profile.</summary>
    public const int HeaderBytes = 56;

    /// <summary>
    /// Larger files are refused unread. The runtime records at most 16,384 methods and 4,096
    /// modules; the game's profiles are 20–60 KB.
    /// </summary>
    public const int MaxBytes = 4 << 20;

    private const int ChecksumOffset = 16;
    private const int IdentityOffset = 24;
    private const int IdentityBytes = 32;

    private static ReadOnlySpan<byte> Magic => "KERBJITP"u8;

    /// <summary>This build and runtime: the game assembly's MVID and the runtime's four version numbers.</summary>
    public static byte[] CurrentIdentity()
    {
        var identity = new byte[IdentityBytes];
        typeof(StartupProfileFile).Module.ModuleVersionId.TryWriteBytes(identity);
        var runtime = Environment.Version;
        BinaryPrimitives.WriteInt32LittleEndian(identity.AsSpan(16), runtime.Major);
        BinaryPrimitives.WriteInt32LittleEndian(identity.AsSpan(20), runtime.Minor);
        BinaryPrimitives.WriteInt32LittleEndian(identity.AsSpan(24), runtime.Build);
        BinaryPrimitives.WriteInt32LittleEndian(identity.AsSpan(28), runtime.Revision);
        return identity;
    }

    /// <summary>The file for <paramref name="profile"/>, recorded by <paramref name="identity"/>.</summary>
    public static byte[] Wrap(ReadOnlySpan<byte> profile, ReadOnlySpan<byte> identity, int formatVersion = FormatVersion)
    {
        var file = new byte[HeaderBytes + profile.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), formatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), profile.Length);
        identity.CopyTo(file.AsSpan(IdentityOffset, IdentityBytes));
        profile.CopyTo(file.AsSpan(HeaderBytes));
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(ChecksumOffset), Checksum(file));
        return file;
    }

    /// <summary>
    /// The runtime's profile inside <paramref name="file"/> when the file is whole, undamaged, of
    /// this format, recorded by <paramref name="identity"/> and holds a whole runtime profile;
    /// otherwise null, with <paramref name="problem"/> saying why in a few words.
    /// </summary>
    public static byte[]? Unwrap(ReadOnlySpan<byte> file, ReadOnlySpan<byte> identity, out string problem)
    {
        if (file.Length == 0)
        {
            problem = "it is empty";
            return null;
        }

        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "it is not a start-up profile of this game";
            return null;
        }

        if (file.Length < HeaderBytes)
        {
            problem = $"it is cut short ({file.Length} bytes, less than its header)";
            return null;
        }

        var version = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[12..]);
        if (BinaryPrimitives.ReadUInt64LittleEndian(file[ChecksumOffset..]) != Checksum(file))
        {
            problem = version == FormatVersion && length > file.Length - HeaderBytes
                ? $"it is cut short ({file.Length} of {(long)HeaderBytes + length} bytes)"
                : "its checksum does not match: it is damaged";
            return null;
        }

        if (version != FormatVersion)
        {
            problem = $"it is format {version}, and this build reads format {FormatVersion}";
            return null;
        }

        if (length != file.Length - HeaderBytes)
        {
            problem = "its length does not match its header";
            return null;
        }

        if (!file.Slice(IdentityOffset, IdentityBytes).SequenceEqual(identity))
        {
            problem = "it was recorded by another build of the game or of .NET";
            return null;
        }

        var profile = file[HeaderBytes..];
        if (RuntimeProfileShape.Problem(profile) is { } shape)
        {
            problem = "the runtime's part of it is malformed: " + shape;
            return null;
        }

        problem = "";
        return profile.ToArray();
    }

    /// <summary>FNV-1a, 64 bits, over the whole file but its own eight bytes.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> file) =>
        Fnv1A(Fnv1A(14695981039346656037, file[..ChecksumOffset]), file[(ChecksumOffset + sizeof(ulong))..]);

    private static ulong Fnv1A(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211;
        }

        return hash;
    }
}
