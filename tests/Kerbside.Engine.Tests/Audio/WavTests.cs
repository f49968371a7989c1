/*
 * Builds small WAVE files in memory and loads them with AudioClip.LoadWav. Wav joins a fmt chunk,
 * an optional unknown chunk and a data chunk, and Riff puts the file header in front. The cases
 * with missing or misplaced chunks call Chunk and Riff directly, since Wav writes its chunks in
 * the proper order.
 */
using System.Buffers.Binary;
using System.Text;
using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Tests.Audio;

public sealed class WavTests
{
    [Fact]
    public void A_stereo_pcm16_file_loads_with_its_rate_and_samples()
    {
        short[] pcm = [0, 16384, -16384, 32767, -32768, 8192];
        var bytes = Wav(1, 2, 22050, 16, pcm.SelectMany(s => BitConverter.GetBytes(s)).ToArray());

        var clip = AudioClip.LoadWav(new MemoryStream(bytes), "Engine");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(3, clip.FrameCount);
        // Samples are divided by 32768, so -32768 becomes exactly -1 while 32767 stays just short
        // of 1. Six samples in two channels make three frames.
        Assert.Equal([0f, 0.5f, -0.5f, 32767 / 32768f, -1f, 0.25f], clip.Samples.ToArray());
    }

    [Fact]
    public void A_mono_float32_file_loads_and_skips_chunks_it_does_not_know()
    {
        float[] values = [0.25f, -0.75f, 1f];
        var data = values.SelectMany(BitConverter.GetBytes).ToArray();
        var bytes = Wav(3, 1, 48000, 32, data, extraChunk: true);

        // With a stream that cannot seek, the loader has to get past the unknown chunk by reading
        // through it.
        var clip = AudioClip.LoadWav(new NonSeekable(bytes), "Horn");

        Assert.Equal(1, clip.Channels);
        Assert.Equal(48000, clip.SampleRate);
        Assert.Equal(values, clip.Samples.ToArray());
    }

    [Theory]
    [InlineData("empty", "shorter than a WAVE header")]
    [InlineData("not-riff", "not a RIFF/WAVE file")]
    [InlineData("no-fmt", "no fmt chunk")]
    [InlineData("data-first", "data chunk comes before the fmt chunk")]
    [InlineData("no-data", "no data chunk")]
    [InlineData("three-channels", "3 channels")]
    [InlineData("twelve-bit", "not 8/16/24-bit PCM or 32-bit float")]
    [InlineData("truncated", "ends inside its data chunk")]
    public void A_bad_file_is_refused_with_a_reason(string kind, string reason)
    {
        // The last arm cuts 40 bytes off a file whose data chunk still claims 100. It is also the
        // default, so a new kind without an arm of its own would be tested as a truncated file.
        var bytes = kind switch
        {
            "empty" => [],
            "not-riff" => Encoding.ASCII.GetBytes("RIFX\0\0\0\0WAVEfmt "),
            "no-fmt" => Riff(Chunk("LIST", new byte[4])),
            "data-first" => Riff([.. Chunk("data", new byte[4]), .. Chunk("fmt ", Fmt(1, 1, 44100, 16))]),
            "no-data" => Riff(Chunk("fmt ", Fmt(1, 1, 44100, 16))),
            "three-channels" => Wav(1, 3, 44100, 16, new byte[6]),
            "twelve-bit" => Wav(1, 1, 44100, 12, new byte[4]),
            _ => Wav(1, 1, 44100, 16, new byte[100])[..^40],
        };

        var e = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(new MemoryStream(bytes), "Bad"));
        // The message has to carry the name passed to LoadWav, so that a reader can tell which
        // sound was refused.
        Assert.Contains("'Bad'", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    private static byte[] Wav(ushort tag, ushort channels, int rate, ushort bits, byte[] data, bool extraChunk = false)
    {
        var chunks = new List<byte>(Chunk("fmt ", Fmt(tag, channels, rate, bits)));
        if (extraChunk)
        {
            // Seven bytes is an odd length, so Chunk adds a padding byte. A loader that skipped
            // just the stated size would look for the data chunk one byte too early.
            chunks.AddRange(Chunk("LIST", Encoding.ASCII.GetBytes("INFOabc")));
        }

        chunks.AddRange(Chunk("data", data));
        return Riff([.. chunks]);
    }

    private static byte[] Fmt(ushort tag, ushort channels, int rate, ushort bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, then bytes per frame: 22050 Hz stereo at 16 bits gives 88200 and 4.
        // Division by 8 comes last, so 12 bits in one channel round down to 1 byte per frame.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        return fmt;
    }

    private static byte[] Chunk(string id, byte[] body)
    {
        var size = new byte[4];
        // The size is that of the body alone. The padding that brings an odd body to an even
        // length is not counted in it.
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        var padding = body.Length % 2 == 1 ? new byte[1] : [];
        return [.. Encoding.ASCII.GetBytes(id), .. size, .. body, .. padding];
    }

    private static byte[] Riff(byte[] chunks)
    {
        var size = new byte[4];
        // The extra 4 covers the WAVE tag. The RIFF tag and the size field itself are left out of
        // the count.
        BinaryPrimitives.WriteInt32LittleEndian(size, chunks.Length + 4);
        return [.. Encoding.ASCII.GetBytes("RIFF"), .. size, .. Encoding.ASCII.GetBytes("WAVE"), .. chunks];
    }

    /// <summary>A stream that cannot seek, as a file inside a pack would be.</summary>
    private sealed class NonSeekable(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;

        /// <summary>
        /// Throws so that a loader which seeks without asking CanSeek fails the test, where a plain
        /// MemoryStream would let it pass.
        /// </summary>
        public override long Seek(long offset, SeekOrigin loc) => throw new NotSupportedException();
    }
}
