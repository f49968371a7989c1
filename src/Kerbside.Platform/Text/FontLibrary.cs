using Kerbside.Engine;
using Kerbside.Platform.Graphics;
using Raylib_cs;

namespace Kerbside.Platform.Text;

/// <summary>
/// The game's regular and bold faces, rasterised on demand at each whole pixel size the UI asks
/// for and kept (a screen uses a handful of sizes). A font size is an em size in pixels, as in
/// the UI's layouts; it is turned into Raylib's ascender-to-descender size by the face's own
/// metrics. Without the font files the platform falls back to Raylib's built-in font.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "Lato-Regular.ttf";
    public const string BoldFile = "Lato-Bold.ttf";

    private const int MinimumPixels = 6;
    private const int MaximumPixels = 320;

    private readonly Face? _regular;
    private readonly Face? _bold;
    private readonly Dictionary<int, FontAtlas> _atlases = [];

    public FontLibrary(string fontDirectory)
    {
        _regular = Face.TryLoad(Path.Combine(fontDirectory, RegularFile));
        _bold = Face.TryLoad(Path.Combine(fontDirectory, BoldFile)) ?? _regular;
        if (_regular is null)
        {
            Debug.LogWarning($"Font '{RegularFile}' not found in '{fontDirectory}'; text uses Raylib's built-in font.");
        }
    }

    public bool HasTrueType => _regular is not null;

    public int AtlasCount => _atlases.Count;

    /// <summary>Raylib pixel size for an em size: whole pixels, so each size has one atlas.</summary>
    public static int PixelSizeFor(float emSize, float heightPerEm) =>
        Math.Clamp((int)MathF.Round(emSize * heightPerEm), MinimumPixels, MaximumPixels);

    public FontAtlas Get(float fontSize, bool bold)
    {
        var face = bold ? _bold : _regular;
        var pixels = PixelSizeFor(fontSize, face?.Metrics.HeightPerEm ?? 1.2f);
        var key = (pixels << 1) | (bold && face is not null ? 1 : 0);
        if (_atlases.TryGetValue(key, out var atlas))
        {
            return atlas;
        }

        var rasterised = face?.Rasterise(pixels);
        atlas = rasterised is { } font
            ? new FontAtlas(font, pixels, owned: true)
            : new FontAtlas(Raylib.GetFontDefault(), pixels, owned: false);
        _atlases.Add(key, atlas);
        return atlas;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }

        _atlases.Clear();
    }

    private sealed class Face
    {
        /// <summary>Texels between glyphs in an atlas, so bilinear filtering never reaches a neighbour (Raylib's own).</summary>
        private const int GlyphPadding = 4;

        private readonly byte[] _data;

        private Face(byte[] data, TtfMetrics metrics)
        {
            _data = data;
            Metrics = metrics;
        }

        public TtfMetrics Metrics { get; }

        public static Face? TryLoad(string path)
        {
            if (!File.Exists(path))
            {
                return null;
            }

            try
            {
                var data = File.ReadAllBytes(path);
                return new Face(data, TtfMetrics.Read(data));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Font '{path}' unreadable: {e.Message}");
                return null;
            }
        }

        /// <summary>
        /// The glyphs at <paramref name="pixels"/> in an atlas of one byte a texel (coverage,
        /// read as alpha over white), no taller than its glyphs: half the memory of Raylib's own
        /// grey-and-alpha atlas, less its empty rows (the HUD's sixteen sizes: about 6 → 2.5 MB).
        /// </summary>
        /// <returns>The font, or null (with a warning) where the face yields no glyphs.</returns>
        public unsafe Font? Rasterise(int pixels)
        {
            var count = GlyphSet.Codepoints.Length;
            GlyphInfo* glyphs;
            fixed (byte* data = _data)
            fixed (int* codepoints = GlyphSet.Codepoints)
            {
                glyphs = Raylib.LoadFontData(data, _data.Length, pixels, codepoints, count, FontType.Default);
            }

            if (glyphs == null)
            {
                Debug.LogWarning($"The font yields no glyphs at {pixels} px; that size uses Raylib's built-in font.");
                return null;
            }

            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, pixels, GlyphPadding, 0);
            var bottom = 0f;
            for (var i = 0; i < count; i++)
            {
                bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            var height = Math.Clamp((int)MathF.Ceiling(bottom) + GlyphPadding, 1, atlas.Height);
            Texture2D texture;
            if (GlCalls.CanReadAsAlpha)
            {
                var coverage = (byte*)Raylib.MemAlloc((uint)(atlas.Width * height));
                var greyAlpha = (byte*)atlas.Data;
                for (var i = 0; i < atlas.Width * height; i++)
                {
                    coverage[i] = greyAlpha[(i * 2) + 1];
                }

                var id = Rlgl.LoadTexture(coverage, atlas.Width, height, PixelFormat.UncompressedGrayscale, 1);
                Raylib.MemFree(coverage);
                texture = new Texture2D { Id = id, Width = atlas.Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                GlCalls.ReadAsAlpha(id);
            }
            else
            {
                // One channel would sample as opaque grey without the swizzle: every label a solid box. Raylib's own grey-and-alpha atlas then.
                texture = Raylib.LoadTextureFromImage(atlas);
            }

            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new Font
            {
                BaseSize = pixels,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
    }
}
