using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kerbside.Platform.Text;

/// <summary>
/// One font rasterised at one pixel size, drawn at exactly that size so glyphs land on whole
/// pixels and stay crisp. Advances are copied into managed tables once, for layout.
/// </summary>
internal sealed unsafe class FontAtlas : IGlyphMetrics, IDisposable
{
    private const int AsciiLimit = 256;

    private readonly float[] _latin = new float[AsciiLimit];
    private readonly bool[] _hasLatin = new bool[AsciiLimit];
    private readonly Dictionary<int, float> _others = [];
    private readonly float _fallback;
    private readonly bool _owned;

    public FontAtlas(Font font, int pixelSize, bool owned)
    {
        Font = font;
        PixelSize = pixelSize;
        _owned = owned;
        var scale = pixelSize / (float)Math.Max(1, font.BaseSize);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var advance = (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX) * scale;
            if (glyph.Value is >= 0 and < AsciiLimit)
            {
                _latin[glyph.Value] = advance;
                _hasLatin[glyph.Value] = true;
            }
            else
            {
                _others[glyph.Value] = advance;
            }
        }

        _fallback = _hasLatin['?'] ? _latin['?'] : pixelSize * 0.5f;
        LineHeight = pixelSize;
    }

    public Font Font { get; }

    /// <summary>Raylib size in pixels: ascender to descender.</summary>
    public int PixelSize { get; }

    public float LineHeight { get; }

    public float Advance(char c)
    {
        if (c < AsciiLimit)
        {
            if (_hasLatin[c])
            {
                return _latin[c];
            }

            return c == '\t' ? 4f * _latin[' '] : _fallback;
        }

        return _others.TryGetValue(c, out var advance) ? advance : _fallback;
    }

    /// <summary>Whether the atlas holds this character (others draw as '?').</summary>
    public bool Has(char c) => c < AsciiLimit ? _hasLatin[c] : _others.ContainsKey(c);

    /// <summary>Draws one character with its top-left line corner at <paramref name="position"/>.</summary>
    public void Draw(char c, Vector2 position, RlColor tint)
    {
        Raylib.DrawTextCodepoint(Font, Has(c) ? c : '?', position, PixelSize, tint);
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
