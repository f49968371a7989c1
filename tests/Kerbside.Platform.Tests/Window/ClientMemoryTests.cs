/*
 * Inspects Raylib's raw mesh and font structures, and the textures behind them, after upload to a
 * live graphics context. The mesh test calls GpuResources.Upload itself and so has to release the
 * result, while the font tests borrow atlases from platform.Fonts and leave them loaded. The
 * shadow test must render first and then asks for the depth format of the map the renderer holds.
 * Null pointers show that a client copy is gone; the other checks show that what is left still
 * works.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Platform.Graphics;
using Raylib_cs;

namespace Kerbside.Platform.Tests.Window;

/// <summary>What stays in the process's own memory once meshes and fonts are on the GPU.</summary>
[Collection(SharedWindow.Name)]
public class ClientMemoryTests
{
    private readonly WindowFixture _window;

    public ClientMemoryTests(WindowFixture window)
    {
        _window = window;
    }

    [WindowFact]
    public unsafe void An_uploaded_mesh_keeps_only_its_gl_buffers_while_the_engine_mesh_keeps_its_arrays()
    {
        _window.Run(_ =>
        {
            var box = Shapes.Box("memory-box");
            var uploaded = GpuResources.Upload(box);
            try
            {
                // Ids of zero mean that nothing was created, so these two checks keep the null
                // pointers below from passing on a mesh that was never uploaded.
                Assert.NotEqual(0u, uploaded.VaoId);
                Assert.True(uploaded.VboId != null && uploaded.VboId[0] != 0, "no vertex buffer");
                Assert.True(uploaded.Vertices == null, "Raylib's vertex copy was kept after upload");
                Assert.True(uploaded.Normals == null && uploaded.TexCoords == null && uploaded.Colors == null, "a client vertex array was kept after upload");

                // Raylib draws indexed only while its index pointer is set: without it the box is drawn as a triangle soup.
                Assert.True(uploaded.Indices != null, "the index copy was freed");
                Assert.Equal(box.Vertices.Length, uploaded.VertexCount);

                // The engine's arrays stay: colliders, bounds and a re-upload for another window read them.
                Assert.Equal(24, box.Vertices.Length);
                Assert.Equal(new Vector3(0.5f), box.BoundsMax);
            }
            finally
            {
                // The test alone holds this upload, so it is released here even when a check
                // throws, while the context is still in use.
                Raylib.UnloadMesh(uploaded);
            }
        });
    }

    [WindowFact]
    public unsafe void A_font_atlas_keeps_no_glyph_bitmaps_and_still_lays_out_and_draws()
    {
        _window.Run(platform =>
        {
            var atlas = platform.Fonts.Get(61f, bold: true);
            Assert.True(platform.Fonts.HasTrueType, "the test needs the game's fonts");
            Assert.True(atlas.Font.GlyphCount > 90, $"{atlas.Font.GlyphCount} glyphs");
            for (var i = 0; i < atlas.Font.GlyphCount; i++)
            {
                // Only the pixel data must be gone; the glyph's code and metrics stay in the same
                // array and are needed for layout.
                Assert.True(atlas.Font.Glyphs[i].Image.Data == null, $"glyph {atlas.Font.Glyphs[i].Value} kept its bitmap");
            }

            // Had the metrics gone with the bitmaps, both letters would advance alike; a wide W
            // against a narrow i shows they are still there.
            Assert.True(atlas.Advance('W') > atlas.Advance('i'), "advances lost with the bitmaps");
            Assert.NotEqual(0u, atlas.Font.Texture.Id);
        });
    }

    [WindowTheory]
    [InlineData(13f, false)]
    [InlineData(37f, true)]
    [InlineData(90f, false)]
    public unsafe void A_font_atlas_keeps_one_byte_a_texel_and_no_rows_below_its_glyphs(float size, bool bold)
    {
        _window.Run(platform =>
        {
            var font = platform.Fonts.Get(size, bold).Font;
            // This format stores 8 bits a texel, a quarter of what RGBA would take.
            Assert.Equal(PixelFormat.UncompressedGrayscale, font.Texture.Format);
            var bottom = 0f;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var rec = font.Recs[i];
                // Cropping the atlas too far would leave a glyph's rectangle hanging over the
                // edge, so each one is checked against the texture's size.
                Assert.True(rec.X >= 0f && rec.Y >= 0f && rec.X + rec.Width <= font.Texture.Width && rec.Y + rec.Height <= font.Texture.Height, $"glyph {font.Glyphs[i].Value} lies outside the atlas");
                bottom = MathF.Max(bottom, rec.Y + rec.Height);
            }

            // Only the padding may follow the lowest glyph: if glyphs end at row 200 with a
            // padding of 4, a texture 204 high passes and one of 256 fails.
            Assert.True(font.Texture.Height <= bottom + font.GlyphPadding, $"the atlas is {font.Texture.Height} texels tall for glyphs that end at {bottom}");
        });
    }

    [WindowFact]
    public void The_shadow_maps_keep_16_bits_a_texel_and_still_shadow_the_ground()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            _ = new Yard(host, quality: 2);
            // Shadows can be null, so frames are rendered before it is read.
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            var shadows = platform.WorldRenderer.Shadows!;
            Assert.Equal(2048, shadows.Size);
            // At 2 bytes a texel, a square map of 2048 takes 8 MiB, half of what 32 bits would
            // need.
            Assert.Equal(16, ShadowCompare.DepthBits(shadows.Depth.Id));
            Assert.True(platform.LastFrameHadShadows);
        });
    }
}
