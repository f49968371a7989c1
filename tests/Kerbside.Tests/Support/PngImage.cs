/*
 * Decodes a PNG into a flat RGBA array so tests can inspect its pixels. Load checks the signature,
 * walks the chunks, inflates the joined image data and hands it to Unfilter, which undoes the row
 * filters and widens the pixels to four bytes. The indexer and DistinctColours then read that
 * array. Unsupported formats throw InvalidDataException rather than giving wrong colours.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kerbside.Tests.Support;

/// <summary>
/// Just enough of a PNG reader to judge a screenshot: 8-bit greyscale, RGB or RGBA, not
/// interlaced (what Raylib writes). Pixels come out as RGBA bytes, rows top to bottom.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Four bytes per pixel, row by row: at width 10, pixel (3, 2) starts at (2 * 10 + 3) *
            // 4 = 92.
            var i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Load(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + length. A 13-byte IHDR at 8 puts the next chunk at 33. Checksums are
        // skipped, not verified.
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Byte 8 of IHDR is the bit depth and byte 12 the interlace method; Unfilter
                    // relies on one byte per channel and rows in plain order.
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException($"{path}: only 8-bit, non-interlaced PNGs are read here");
                    }

                    channels = data[9] switch
                    {
                        0 => 1,
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"{path}: colour type {data[9]} is not read here"),
                    };
                    break;
                case "IDAT":
                    // An encoder may split one zlib stream over several IDAT chunks, so they are
                    // joined before inflating.
                    idat.Write(data);
                    break;
            }

            at += 12 + length;
        }

        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    /// <summary>Distinct colours, counted on a coarse grid (enough to tell a picture from a flat fill).</summary>
    public int DistinctColours(int step = 4)
    {
        // Alpha is ignored. The default step of 4 samples one pixel in sixteen, so the count can
        // fall short of the true number.
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var (r, g, b, _) = this[x, y];
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each raw row is a filter byte followed by stride bytes. For two RGB pixels the
            // stride is 6, so rows start at 0, 7 and 14.
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // Neighbours to the left, above and above left come from bytes already decoded, so
                // rows and columns must run in ascending order. Outside the image they count as 0.
                var a = x >= channels ? pixels[row + x - channels] : 0;
                var b = y > 0 ? pixels[row - stride + x] : 0;
                var c = x >= channels && y > 0 ? pixels[row - stride + x - channels] : 0;
                var value = raw[src + x];
                // The byte cast wraps modulo 256, as PNG filters require: 250 + 10 gives 4.
                pixels[row + x] = filter switch
                {
                    0 => value,
                    1 => (byte)(value + a),
                    2 => (byte)(value + b),
                    3 => (byte)(value + ((a + b) / 2)),
                    4 => (byte)(value + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
                };
            }
        }

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var p = i * channels;
            rgba[(i * 4) + 0] = pixels[p];
            // Greyscale repeats its single sample in all three colours, and images without alpha
            // become opaque.
            rgba[(i * 4) + 1] = pixels[p + (channels >= 3 ? 1 : 0)];
            rgba[(i * 4) + 2] = pixels[p + (channels >= 3 ? 2 : 0)];
            rgba[(i * 4) + 3] = channels == 4 ? pixels[p + 3] : (byte)255;
        }

        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
