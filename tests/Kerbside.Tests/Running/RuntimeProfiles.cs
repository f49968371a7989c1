using System.Buffers.Binary;
using System.Text;

namespace Kerbside.Tests.Running;

/// <summary>
/// Small runtime profiles laid out as the runtime's multicore JIT writes them: header, module
/// records, then dependency and method records. Each part can be bent to show one fault.
/// </summary>
internal static class RuntimeProfiles
{
    public const int HeaderBytes = 64;

    /// <summary>Two modules, two dependencies, two plain methods and one generic method.</summary>
    public static byte[] Whole() => Build(new Parts());

    public static byte[] Build(Parts parts)
    {
        var body = new List<byte>();
        foreach (var name in parts.Modules)
        {
            body.AddRange(ModuleRecord(name, parts.ModuleRecordSlack));
        }

        body.AddRange(U32((3u << 24) | (8u << 16) | 0));
        body.AddRange(U32((3u << 24) | (8u << 16) | 1));
        body.AddRange(U32((4u << 24) | 0x10000 | 1));
        body.AddRange(U32(0x06000041));
        body.AddRange(U32((4u << 24) | parts.MethodModule));
        body.AddRange(U32(parts.MethodToken));
        var signature = new byte[] { 0x40, 0x15, 0x12, 0x08, 0x01, 0x08, 0x02 };
        body.AddRange(U32((5u << 24) | 1));
        body.AddRange(U16(parts.GenericSignatureLength ?? signature.Length));
        body.AddRange(signature);
        body.AddRange(new byte[(4 - ((6 + signature.Length) % 4)) % 4]);
        body.AddRange(parts.Trailing);

        var header = new byte[HeaderBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(header, (1u << 24) | HeaderBytes);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), parts.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(12), parts.ModuleCount ?? (uint)parts.Modules.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(16), parts.MethodCount);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(20), 2);
        return [.. header, .. body];
    }

    /// <summary>A module record: id and length, version and MVID, counts, then both names padded to 4 bytes.</summary>
    private static byte[] ModuleRecord(string name, int slack)
    {
        var simple = Encoding.ASCII.GetBytes(name);
        var full = Encoding.ASCII.GetBytes($"{name}, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
        var length = 44 + RoundUp(simple.Length) + RoundUp(full.Length);
        var record = new byte[length];
        BinaryPrimitives.WriteUInt32LittleEndian(record, (2u << 24) | (uint)(length + slack));
        BinaryPrimitives.WriteUInt16LittleEndian(record.AsSpan(4), 1);
        Guid.NewGuid().TryWriteBytes(record.AsSpan(16));
        BinaryPrimitives.WriteUInt16LittleEndian(record.AsSpan(38), (ushort)simple.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(record.AsSpan(40), (ushort)full.Length);
        simple.CopyTo(record, 44);
        full.CopyTo(record, 44 + RoundUp(simple.Length));
        return record;
    }

    private static byte[] U32(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        return bytes;
    }

    private static byte[] U16(int value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)value);
        return bytes;
    }

    private static int RoundUp(int bytes) => (bytes + 3) & ~3;

    /// <summary>What to build; the defaults make a whole profile.</summary>
    public sealed record Parts
    {
        public string[] Modules { get; init; } = ["Kerbside.Engine", "System.Private.CoreLib"];

        public uint Version { get; init; } = 102;

        public uint? ModuleCount { get; init; }

        public uint MethodCount { get; init; } = 3;

        /// <summary>Bytes a module record claims beyond its names.</summary>
        public int ModuleRecordSlack { get; init; }

        public uint MethodModule { get; init; }

        public uint MethodToken { get; init; } = 0x06000107;

        public int? GenericSignatureLength { get; init; }

        public byte[] Trailing { get; init; } = [];
    }
}
