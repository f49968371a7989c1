using System.Buffers.Binary;

namespace Kerbside.Running;

/// <summary>
/// Whether bytes are a whole profile as the runtime's multicore JIT writes it (profile format
/// 102 as .NET 10 writes it): a 64-byte header with its counts, then the module records,
/// then module-dependency records and method records (a method definition's token, or a generic
/// method's signature), every one in bounds, 4-byte aligned and as long as its own fields say,
/// and exactly as many of each as the header counts. The runtime's own reader
/// checks little of this, and a profile cut short or pieced together from two writers made it
/// load nonsense assembly names or walk off the end of a signature; so the game hands it only
/// files that pass here (and carry the game's checksum, <see cref="StartupProfileFile"/>).
/// </summary>
internal static class RuntimeProfileShape
{
    public const uint Version = 102;

    private const int HeaderBytes = 64;
    private const uint HeaderRecord = 1;
    private const uint ModuleRecord = 2;
    private const uint DependencyRecord = 3;
    private const uint MethodRecord = 4;
    private const uint GenericMethodRecord = 5;

    // A method record names its method by token: table 6 of the module's metadata, the method definitions.
    private const uint MethodDefinitionTable = 6;

    // A module record: id, version (4 shorts, flags, GUID), method count, flags, load level, two name lengths; padded to 4 bytes.
    private const int ModuleRecordBytes = 44;
    private const int ModuleNameLengthOffset = 38;
    private const int AssemblyNameLengthOffset = 40;

    // The runtime's own limits on what one profile holds.
    private const uint MaxModules = 0x1000;
    private const uint MaxMethods = 0x4000;

    /// <summary>Null when <paramref name="profile"/> is a whole profile of this format; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> profile)
    {
        if (profile.Length < HeaderBytes)
        {
            return "shorter than its header";
        }

        if (U32(profile, 0) != ((HeaderRecord << 24) | HeaderBytes))
        {
            return "no profile header";
        }

        var version = U32(profile, 4);
        if (version != Version)
        {
            return $"profile version {version}, not {Version}";
        }

        var moduleCount = U32(profile, 12);
        var methodCount = U32(profile, 16);
        var dependencyCount = U32(profile, 20);
        if (moduleCount > MaxModules || methodCount > MaxMethods || dependencyCount > MaxMethods)
        {
            return "counts beyond the runtime's limits";
        }

        uint modules = 0, methods = 0, dependencies = 0;
        var at = HeaderBytes;
        while (at < profile.Length)
        {
            var left = profile.Length - at;
            if (left < 4)
            {
                return $"a record cut short at byte {at}";
            }

            var first = U32(profile, at);
            int length;
            switch (first >> 24)
            {
                case ModuleRecord:
                    length = (int)(first & 0xFFFFFF);
                    if (methods + dependencies > 0 || length < ModuleRecordBytes || length > left)
                    {
                        return $"a module record out of place or out of bounds at byte {at}";
                    }

                    var names = RoundUp(U16(profile, at + ModuleNameLengthOffset)) + RoundUp(U16(profile, at + AssemblyNameLengthOffset));
                    if (ModuleRecordBytes + names != length)
                    {
                        return $"a module record whose names do not fill it at byte {at}";
                    }

                    modules++;
                    break;

                case DependencyRecord:
                    length = 4;
                    if ((first & 0xFFFF) >= moduleCount)
                    {
                        return $"a dependency on a module that is not there at byte {at}";
                    }

                    dependencies++;
                    break;

                case MethodRecord:
                    length = 8;
                    if (left < length || (first & 0xFFFF) >= moduleCount || U32(profile, at + 4) >> 24 != MethodDefinitionTable)
                    {
                        return $"a method record out of bounds at byte {at}";
                    }

                    methods++;
                    break;

                case GenericMethodRecord:
                    var signature = left < 6 ? 0 : U16(profile, at + 4);
                    length = RoundUp(6 + signature);
                    if (signature == 0 || length > left || (first & 0xFFFF) >= moduleCount)
                    {
                        return $"a generic method record out of bounds at byte {at}";
                    }

                    methods++;
                    break;

                default:
                    return $"an unknown record at byte {at}";
            }

            at += length;
        }

        return modules == moduleCount && methods == methodCount && dependencies == dependencyCount
            ? null
            : $"{modules} modules, {methods} methods and {dependencies} dependencies where the header counts {moduleCount}, {methodCount} and {dependencyCount}";
    }

    private static uint U32(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);

    private static int U16(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]);

    private static int RoundUp(int bytes) => (bytes + 3) & ~3;
}
