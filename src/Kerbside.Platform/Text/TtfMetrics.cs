using System.Buffers.Binary;

namespace Kerbside.Platform.Text;

/// <summary>
/// The vertical metrics of a TrueType font, read from its 'head' and 'hhea' tables. Raylib sizes
/// a font by ascender − descender in pixels; the UI asks for em sizes, so this is the ratio
/// between the two.
/// </summary>
internal readonly record struct TtfMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Raylib's pixel size for a font of one pixel per em (1.2 for Lato).</summary>
    public float HeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    public static TtfMetrics Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            throw new InvalidDataException("Font file too short for a table directory.");
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1;
        int hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > font.Length)
            {
                break;
            }

            var tag = font.Slice(record, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (tag.SequenceEqual("head"u8))
            {
                head = offset;
            }
            else if (tag.SequenceEqual("hhea"u8))
            {
                hhea = offset;
            }
        }

        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length)
        {
            throw new InvalidDataException("Font has no usable 'head' or 'hhea' table.");
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (unitsPerEm == 0 || ascender <= descender)
        {
            throw new InvalidDataException("Font metrics are degenerate.");
        }

        return new TtfMetrics(unitsPerEm, ascender, descender, lineGap);
    }
}
