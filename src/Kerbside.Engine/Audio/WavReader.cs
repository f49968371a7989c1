/*
 * Turns a RIFF/WAVE stream into an AudioClip of interleaved float samples in −1..1. Read checks
 * the 12-byte file header, then walks the chunks in file order: ReadFormat validates the fmt
 * chunk, Decode converts the data chunk, and Skip passes over the rest. The fmt chunk has to come
 * before the data chunk, because the bytes can't be interpreted without it. Malformed or
 * unsupported input ends in an InvalidDataException built by Bad, which names the clip and the
 * reason.
 */
using System.Buffers.Binary;

namespace Kerbside.Engine.Audio;

/// <summary>Parses RIFF/WAVE files into clips; load time only, so it may allocate freely.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Reads forward from the stream's current position and returns at the first data chunk,
    /// leaving later chunks unread and the stream open.
    /// </summary>
    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> header = stackalloc byte[12];
        if (!TryReadExactly(stream, header))
        {
            throw Bad(name, "it is shorter than a WAVE header");
        }

        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            throw Bad(name, "it is not a RIFF/WAVE file");
        }

        Format? format = null;
        Span<byte> chunk = stackalloc byte[8];
        // Fewer than 8 remaining bytes count as the end of the file, so stray trailing bytes lead
        // to the missing-chunk error below rather than one of their own.
        while (TryReadExactly(stream, chunk))
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // The size is unsigned in the file; this bound keeps the cast to int and the array
            // length below from overflowing.
            if (size > int.MaxValue)
            {
                throw Bad(name, "a chunk claims to be larger than 2 GB");
            }

            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(stream, (int)size, name);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    throw Bad(name, "its data chunk comes before the fmt chunk");
                }

                var data = new byte[size];
                if (!TryReadExactly(stream, data))
                {
                    throw Bad(name, "the file ends inside its data chunk");
                }

                return new AudioClip(name, Decode(data, f), f.Channels, f.SampleRate);
            }
            else
            {
                Skip(stream, size, name);
            }

            // A chunk of size 5 occupies 6 bytes; without this step the next chunk header would be
            // read one byte early. The pad may be missing at the end of the file.
            if ((size & 1) != 0)
            {
                // Chunks are padded to an even length.
                Skip(stream, 1, name, allowEnd: true);
            }
        }

        throw Bad(name, format is null ? "it has no fmt chunk" : "it has no data chunk");
    }

    private static Format ReadFormat(Stream stream, int size, string name)
    {
        if (size < 16)
        {
            throw Bad(name, "its fmt chunk is too short");
        }

        // The whole chunk is consumed, though only its first 16 or 26 bytes are used, so the
        // stream ends up at the chunk's end.
        var bytes = new byte[size];
        if (!TryReadExactly(stream, bytes))
        {
            throw Bad(name, "the file ends inside its fmt chunk");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(14));
        if (tag == FormatExtensible)
        {
            // The real format is the first two bytes of the sub-format GUID.
            if (size < 26)
            {
                throw Bad(name, "its extensible fmt chunk is too short");
            }

            tag = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(24));
        }

        if (channels is not (1 or 2))
        {
            throw Bad(name, $"it has {channels} channels; only mono and stereo are supported");
        }

        // The rate is read as signed, so a value above int.MaxValue turns negative and is rejected
        // here too.
        if (rate is < 1000 or > 384000)
        {
            throw Bad(name, $"its sample rate {rate} Hz is out of range");
        }

        var supported = (tag == FormatPcm && bits is 8 or 16 or 24) || (tag == FormatFloat && bits == 32);
        if (!supported)
        {
            throw Bad(name, $"its sample format (tag {tag}, {bits} bits) is not 8/16/24-bit PCM or 32-bit float");
        }

        return new Format(tag, channels, rate, bits);
    }

    private static float[] Decode(byte[] data, Format f)
    {
        // For 16-bit stereo a frame is 4 bytes, so 10 bytes of data give 2 frames, or 4 samples.
        var bytesPerSample = f.Bits / 8;
        var frameBytes = bytesPerSample * f.Channels;

        // A trailing partial frame is dropped rather than rejected: some writers leave one.
        var count = data.Length / frameBytes * f.Channels;
        var samples = new float[count];
        var span = data.AsSpan();
        for (var i = 0; i < count; i++)
        {
            var at = span[(i * bytesPerSample)..];
            // 8-bit samples are unsigned with silence at 128; the wider PCM ones are signed. The
            // 24-bit case loads the top three bytes of an int and shifts back down to extend the
            // sign: FF FF FF becomes −1, not 16777215. ReadFormat lets only float through at 32
            // bits, hence the default arm.
            samples[i] = f.Bits switch
            {
                8 => (at[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                24 => ((at[0] << 8 | at[1] << 16 | at[2] << 24) >> 8) / 8388608f,
                _ => Sanitise(BinaryPrimitives.ReadSingleLittleEndian(at)),
            };
        }

        return samples;
    }

    /// <summary>
    /// The finite check comes first because Math.Clamp returns NaN unchanged.
    /// </summary>
    private static float Sanitise(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>
    /// Loops because Stream.Read may return fewer bytes than asked; false means the stream ended
    /// first, even if part of the buffer was filled.
    /// </summary>
    private static bool TryReadExactly(Stream stream, Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer[read..]);
            if (n == 0)
            {
                return false;
            }

            read += n;
        }

        return true;
    }

    private static void Skip(Stream stream, long count, string name, bool allowEnd = false)
    {
        if (stream.CanSeek)
        {
            // Seeking past the end may succeed silently, so the length is compared explicitly.
            var target = stream.Position + count;
            if (target > stream.Length && !allowEnd)
            {
                throw Bad(name, "the file ends inside a chunk");
            }

            stream.Position = Math.Min(target, stream.Length);
            return;
        }

        Span<byte> scratch = stackalloc byte[512];
        while (count > 0)
        {
            var n = stream.Read(scratch[..(int)Math.Min(count, scratch.Length)]);
            if (n == 0)
            {
                if (allowEnd)
                {
                    return;
                }

                throw Bad(name, "the file ends inside a chunk");
            }

            count -= n;
        }
    }

    private static InvalidDataException Bad(string name, string reason) => new($"Cannot read '{name}' as a WAVE file: {reason}.");

    private readonly record struct Format(ushort Tag, int Channels, int SampleRate, int Bits);
}
