using Kerbside.Engine;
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

        atlas = face is null
            ? new FontAtlas(Raylib.GetFontDefault(), pixels, owned: false)
            : new FontAtlas(face.Rasterise(pixels), pixels, owned: true);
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

    /// <summary>
    /// Frees the glyph bitmaps Raylib keeps beside the atlas texture: text is drawn from the
    /// atlas and laid out from the advances, so they are never read again (about 2 bytes a pixel
    /// of every glyph, a few MB for the large title sizes). <see cref="Raylib.UnloadFont"/> frees
    /// null images safely.
    /// </summary>
    internal static unsafe void ReleaseGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private sealed class Face
    {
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

        public Font Rasterise(int pixels)
        {
            var font = Raylib.LoadFontFromMemory(".ttf", _data, pixels, GlyphSet.Codepoints, GlyphSet.Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            ReleaseGlyphImages(font);
            return font;
        }
    }
}
