/*
 * Draws small UI lists into the real window and checks single pixels of the screenshot. Each test
 * hands its body to WindowFixture.Run, which executes it on the thread that owns the window. Most
 * bodies call DrawUi, which builds a host with a plain backdrop camera, records the UI steps,
 * renders them and returns the screenshot to probe. The kept-picture tests share Banner as their
 * drawing and also watch platform.UiPictureRenders, which keeps counting across tests because the
 * platform is shared, so they compare differences and not totals.
 */
using System.Drawing;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Platform.Graphics;
using Color = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Platform.Tests.Window;

[Collection(SharedWindow.Name)]
public class UiDrawingTests
{
    /// <summary>
    /// The camera clears to this colour, so a probe that must find nothing drawn compares against
    /// it. It is far from Ink in red, about 26 against 255, so the two cannot be mistaken for each
    /// other.
    /// </summary>
    private static readonly Color Backdrop = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Ink = new(1f, 0.55f, 0.1f);

    private readonly WindowFixture _window;

    public UiDrawingTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>
    /// The arrays hold x, y pairs. The sprite covers x 100 to 300 and y 100 to 200. Horizontal at
    /// 0.5 fills x 100 to 200, so 150 is filled and 250 is not. Vertical at 0.3 fills 30 pixels
    /// from the bottom, y 170 to 200. Radial360 at 0.25 fills the upper right quarter, so one probe
    /// is filled and the three in the other quarters are empty.
    /// </summary>
    [WindowTheory]
    [InlineData(FillMethod.None, 1f, new[] { 150, 150, 250, 150 }, new int[0])]
    [InlineData(FillMethod.Horizontal, 0.5f, new[] { 150, 150 }, new[] { 250, 150 })]
    [InlineData(FillMethod.Vertical, 0.3f, new[] { 200, 190 }, new[] { 200, 120 })]
    [InlineData(FillMethod.Radial360, 0.25f, new[] { 260, 120 }, new[] { 140, 120, 140, 180, 260, 180 })]
    public void Sprites_show_only_their_filled_part(FillMethod fill, float amount, int[] inside, int[] outside)
    {
        _window.Run(platform =>
        {
            // A white texture leaves the tint unchanged, so a filled pixel comes out as Ink
            // itself.
            var texture = Solid(8, 8, Color.White);
            var shot = DrawUi(platform, $"sprite-{fill}", ui => ui.Sprite(new RectangleF(100f, 100f, 200f, 100f), texture, new RectangleF(0f, 0f, 1f, 1f), Ink, fill, amount));

            var ink = ColorConvert.ToRaylib(Ink);
            var back = ColorConvert.ToRaylib(Backdrop);
            for (var i = 0; i < inside.Length; i += 2)
            {
                Assert.True(Screenshot.Same(ink, shot[inside[i], inside[i + 1]], 2), $"({inside[i]}, {inside[i + 1]}) should be filled: {shot[inside[i], inside[i + 1]]}");
            }

            // FillMethod.None passes an empty array, so this loop does not run for it.
            for (var i = 0; i < outside.Length; i += 2)
            {
                Assert.True(Screenshot.Same(back, shot[outside[i], outside[i + 1]], 2), $"({outside[i]}, {outside[i + 1]}) should be empty: {shot[outside[i], outside[i + 1]]}");
            }
        });
    }

    [WindowFact]
    public void A_rotated_sprite_turns_clockwise_about_its_centre()
    {
        _window.Run(platform =>
        {
            var texture = Solid(8, 8, Color.White);

            // A wide bar turned 90° becomes a tall one.
            var shot = DrawUi(platform, "sprite-rotated", ui => ui.Sprite(new RectangleF(400f, 300f, 200f, 40f), texture, new RectangleF(0f, 0f, 1f, 1f), Ink, rotation: 90f));

            var ink = ColorConvert.ToRaylib(Ink);
            // The bar covers x 400 to 600 and y 300 to 340, with its centre at (500, 320). After
            // the quarter turn it covers x 480 to 520 and y 220 to 420. The first two probes lie
            // near its new ends, above and below the old bar; the third lies in the old bar but
            // outside the new one.
            Assert.True(Screenshot.Same(ink, shot[500, 230], 2));
            Assert.True(Screenshot.Same(ink, shot[500, 410], 2));
            Assert.False(Screenshot.Same(ink, shot[420, 320], 2));
        });
    }

    [WindowFact]
    public void Clip_rectangles_nest_and_confine_drawing()
    {
        _window.Run(platform =>
        {
            var shot = DrawUi(platform, "clip", ui =>
            {
                // This clip spans x 100 to 400 and y 100 to 400.
                ui.PushClip(new RectangleF(100f, 100f, 300f, 300f));
                // Nested in the first, this leaves only the overlap: x 200 to 400 and y 100 to
                // 250. The Ink rectangle below asks for far more than that, so what shows of it is
                // the clip.
                ui.PushClip(new RectangleF(200f, 0f, 400f, 250f));
                ui.Rect(new RectangleF(0f, 0f, 800f, 600f), Ink);
                ui.PopClip();
                // With the inner clip popped the outer one applies again, so this band is cut to x
                // 100 to 400.
                ui.Rect(new RectangleF(0f, 300f, 800f, 50f), Color.White);
                ui.PopClip();
                // This square lies outside both clips and shows only if the last pop really ended
                // the clipping.
                ui.Rect(new RectangleF(600f, 500f, 50f, 50f), Color.White);
            });

            var ink = ColorConvert.ToRaylib(Ink);
            var back = ColorConvert.ToRaylib(Backdrop);
            var white = ColorConvert.ToRaylib(Color.White);
            Assert.True(Screenshot.Same(ink, shot[250, 200]));
            // Inside the outer clip but left of the inner one. The next probe is also inside the
            // outer clip, but below the inner one, which ends at y 250.
            Assert.True(Screenshot.Same(back, shot[150, 200]));
            Assert.True(Screenshot.Same(back, shot[250, 270]));
            Assert.True(Screenshot.Same(white, shot[150, 320]));
            // The band reaches this height, but x 450 is past the right edge of the outer clip.
            Assert.True(Screenshot.Same(back, shot[450, 320]));
            Assert.True(Screenshot.Same(white, shot[620, 520]));
        });
    }

    /// <summary>
    /// Square and rounded corners share the same probes, because these sit at the middle of the
    /// edges, where a radius of 12 changes nothing.
    /// </summary>
    [WindowTheory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void Outlines_are_stroked_inside_their_rectangle(float radius)
    {
        _window.Run(platform =>
        {
            var shot = DrawUi(platform, $"outline-{radius}", ui => ui.Rect(new RectangleF(100f, 100f, 300f, 120f), Ink, radius, thickness: 4f));

            var ink = ColorConvert.ToRaylib(Ink);
            var back = ColorConvert.ToRaylib(Backdrop);
            // The rectangle covers x 100 to 400 and y 100 to 220. A 4 pixel stroke kept inside it
            // takes x 100 to 104 on the left and y 216 to 220 at the bottom. So x 98 and y 97 are
            // untouched, x 101 and y 218 are stroke, and x 110 is the hollow middle.
            Assert.True(Screenshot.Same(back, shot[98, 160], 2), $"outside left {shot[98, 160]}");
            Assert.True(Screenshot.Same(ink, shot[101, 160], 2), $"stroke {shot[101, 160]}");
            Assert.True(Screenshot.Same(back, shot[110, 160], 2), $"inside {shot[110, 160]}");
            Assert.True(Screenshot.Same(back, shot[250, 97], 2), $"above {shot[250, 97]}");
            Assert.True(Screenshot.Same(ink, shot[250, 218], 2), $"bottom stroke {shot[250, 218]}");
        });
    }

    [WindowTheory]
    [InlineData(14f, false, TextAlign.UpperLeft)]
    [InlineData(24f, false, TextAlign.MiddleCenter)]
    [InlineData(48f, true, TextAlign.LowerRight)]
    [InlineData(31.5f, true, TextAlign.UpperRight)]
    public void Text_lands_where_its_measured_size_says(float size, bool bold, TextAlign align)
    {
        _window.Run(platform =>
        {
            const string Text = "Bay 3 ready";
            var measurer = (Kerbside.Platform.Text.RaylibTextMeasurer)platform.TextMeasurer;
            // Size and weight must match the Text call below, as every expected position is worked
            // out from this measurement.
            var measured = measurer.Measure(Text, size, bold);
            var rect = new RectangleF(200f, 150f, 700f, 300f);
            var shot = DrawUi(platform, $"text-{size}-{align}", ui => ui.Text(rect, Text, size, Color.White, align, bold: bold));

            // The search area is the text rectangle grown by 50 pixels on each side, so ink that
            // spills out of the rectangle is found and fails the ranges below.
            var ink = shot.Ink(ColorConvert.ToRaylib(Backdrop), 150, 100, 950, 500);
            Assert.NotNull(ink);
            var (left, top, right, bottom) = ink.Value;
            // The last arm serves both right-hand alignments. Centred text splits the spare width
            // evenly: if it measured 140 wide in this 700 wide rectangle, it would start at 200 +
            // 280 = 480.
            var expectedLeft = align switch
            {
                TextAlign.UpperLeft => rect.X,
                TextAlign.MiddleCenter => rect.X + ((rect.Width - measured.X) / 2f),
                _ => rect.Right - measured.X,
            };

            // Ink sits inside the advance box: side bearings are a few pixels at most.
            var slack = (size * 0.15f) + 2f;
            // Slack grows with the font: about 4 pixels at size 14 and about 9 at size 48.
            Assert.InRange(left, expectedLeft - 1f, expectedLeft + slack);
            // The right value is the last inked column, so one is added to turn it into an edge
            // that can be compared with the advance width.
            Assert.InRange(right + 1, expectedLeft + measured.X - slack, expectedLeft + measured.X + 1f);
            // The height counts both end rows, hence the one added. The lower bound catches text
            // drawn much too small, the upper one text taller than its measured line.
            Assert.InRange(bottom - top + 1, size * 0.6f, measured.Y);
            var expectedTop = align switch
            {
                TextAlign.UpperLeft or TextAlign.UpperRight => rect.Y,
                TextAlign.MiddleCenter => rect.Y + ((rect.Height - measured.Y) / 2f),
                _ => rect.Bottom - measured.Y,
            };
            Assert.InRange(top, expectedTop, expectedTop + measured.Y);
            Assert.InRange(bottom, expectedTop, expectedTop + measured.Y);
        });
    }

    [WindowFact]
    public void Wrapped_text_stays_inside_its_rectangle()
    {
        _window.Run(platform =>
        {
            var rect = new RectangleF(100f, 100f, 260f, 400f);
            var shot = DrawUi(platform, "text-wrapped", ui => ui.Text(rect, "Reverse slowly into the marked bay and stop before the kerb without touching the cones", 20f, Color.White, TextAlign.UpperLeft, wrap: true));

            // The search area runs well past the rectangle's right edge at x 360, so a line that
            // failed to wrap would be seen.
            var ink = shot.Ink(ColorConvert.ToRaylib(Backdrop), 0, 0, 800, 600);
            Assert.NotNull(ink);
            Assert.InRange(ink.Value.Left, 100, 104);
            // The upper bound is the rectangle's right edge. The lower one makes sure that the
            // longest line uses most of the width, so wrapping far too early fails as well.
            Assert.InRange(ink.Value.Right, 300, 360);
            var lineHeight = platform.TextMeasurer.Measure("x", 20f).Y;
            // Two lines could cover at most two line heights, so passing 2.5 takes at least three.
            Assert.True(ink.Value.Bottom - ink.Value.Top > lineHeight * 2.5f, "the text did not wrap onto several lines");
        });
    }

    [WindowFact]
    public void A_texture_changed_in_code_is_uploaded_again()
    {
        _window.Run(platform =>
        {
            var texture = Solid(4, 4, Color.White);
            // The first draw puts the white pixels on the graphics card, so the second has an
            // older upload to replace.
            var shot = DrawUi(platform, "texture-before", ui => ui.Sprite(new RectangleF(100f, 100f, 100f, 100f), texture, new RectangleF(0f, 0f, 1f, 1f), Color.White));
            Assert.True(Screenshot.Same(ColorConvert.ToRaylib(Color.White), shot[150, 150], 1));

            for (var i = 0; i < texture.Pixels.Length; i += 4)
            {
                // Pixels are four bytes each with green second, so clearing it turns white into
                // the magenta expected below.
                texture.Pixels[i + 1] = 0;
            }

            // The bytes were edited in place behind the texture's back; this call reports the
            // edit.
            texture.MarkChanged();
            var uploaded = texture.RendererData;
            shot = DrawUi(platform, "texture-after", ui => ui.Sprite(new RectangleF(100f, 100f, 100f, 100f), texture, new RectangleF(0f, 0f, 1f, 1f), Color.White));

            Assert.True(Screenshot.Same(new Raylib_cs.Color(255, 0, 255, 255), shot[150, 150], 1), $"after the change {shot[150, 150]}");
            // The same object before and after the second draw means that the upload was refreshed
            // and not replaced by a new one.
            Assert.Same(uploaded, texture.RendererData);
        });
    }

    /// <summary>
    /// Fills a width by height texture with one colour, four bytes per pixel in red, green, blue,
    /// alpha order. An 8 by 8 texture takes 256 bytes.
    /// </summary>
    internal static Texture2D Solid(int width, int height, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        return new Texture2D("solid", width, height, pixels) { Smooth = false };
    }

    /// <summary>One frame with a plain backdrop camera and the given UI, then its screenshot.</summary>
    [WindowTheory]
    [InlineData(100f, 200f)]
    [InlineData(100.5f, 200.25f)]
    [InlineData(333.7f, 91.4f)]
    public void A_kept_picture_shows_the_pixels_its_steps_draw(float x, float y)
    {
        // Draws the same banner twice, once step by step and once through the cache, at whole and
        // fractional positions, and compares the two screenshots pixel by pixel.
        _window.Run(platform =>
        {
            var name = $"{x:0.0}-{y:0.0}";
            var direct = DrawUi(platform, "picture-direct-" + name, ui => Banner(ui, x, y, kept: false));
            var before = platform.UiPictureRenders;
            var kept = DrawUi(platform, "picture-kept-" + name, ui => Banner(ui, x, y, kept: true));
            // Without this check a cache that was never used would pass, as both screenshots would
            // come from direct drawing.
            Assert.True(platform.UiPictureRenders > before, "the picture was not drawn into a texture");

            // Opaque over the card: the very same pixels. The see-through halo over nothing may round a step apart.
            var card = new Rectangle((int)MathF.Ceiling(x), (int)MathF.Ceiling(y), 399, 99);
            var worst = 0;
            for (var py = 0; py < direct.Height; py++)
            {
                for (var px = 0; px < direct.Width; px++)
                {
                    var a = direct[px, py];
                    var b = kept[px, py];
                    // The largest difference of the three colour channels; alpha is left out. (10,
                    // 20, 30) against (11, 20, 28) gives 2.
                    var diff = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    worst = Math.Max(worst, diff);
                    // The card's start is rounded up and its size is 399 by 99 so that it holds
                    // only pixels wholly covered at fractional positions. At x 100.5 the card ends
                    // at 500.5, and the columns checked are 101 to 499.
                    if (card.Contains(px, py))
                    {
                        Assert.True(diff == 0, $"({px}, {py}) inside the card: {a} drawn, {b} kept");
                    }
                }
            }

            Assert.True(worst <= 1, $"a pixel differs by {worst}");
        });
    }

    [WindowFact]
    public void A_kept_picture_is_drawn_into_its_texture_again_only_once_it_has_changed_and_held_still()
    {
        _window.Run(platform =>
        {
            // One host and one draw list serve the whole test, unlike DrawUi, because the test is
            // about what carries over from frame to frame.
            using var host = new GameHost(platform.Window, platform.Desktop);
            var camera = new GameObject("Backdrop").AddComponent<Camera>();
            camera.Clear = CameraClear.SolidColor;
            camera.BackgroundColor = Backdrop;
            var ui = new UiDrawList();
            // Draws the banner for some frames and returns how many times a picture was drawn into
            // a texture meanwhile.
            int Frames(float x, string title, int frames = 3)
            {
                var before = platform.UiPictureRenders;
                for (var i = 0; i < frames; i++)
                {
                    // The list is reused, so without clearing it each frame would add another
                    // banner to the earlier ones.
                    ui.Clear();
                    Banner(ui, x, 300f, kept: true, title);
                    host.RunFrame(1f / 60f);
                    platform.Render(host, ui);
                }

                return platform.UiPictureRenders - before;
            }

            // Lets the picture settle. The count is ignored, as only later calls have a known
            // state to start from.
            Frames(100f, "first look");
            Assert.Equal(0, Frames(100f, "first look"));
            // Moving by 60 whole pixels leaves the picture's content as it was, so the texture is
            // used again.
            Assert.Equal(0, Frames(160f, "first look"));
            // A new title changes the content: one redraw within the three frames, and the others
            // reuse it.
            Assert.Equal(1, Frames(160f, "The Arrow"));

            // Changing every frame, it is drawn step by step rather than into the texture each time.
            var before = platform.UiPictureRenders;
            for (var i = 0; i < 6; i++)
            {
                // The x runs 160, 160.5, 161 up to 162.5, so its place within a pixel changes from
                // one frame to the next and the picture never holds still.
                Frames(160f + (i * 0.5f), "The Arrow", frames: 1);
            }

            Assert.Equal(0, platform.UiPictureRenders - before);
        });
    }

    /// <summary>A banner over stripes of colour: card, outline, see-through stage, a halo past the card, text and a button.</summary>
    private static void Banner(UiDrawList ui, float x, float y, bool kept, string title = "The Arrow")
    {
        // Eight stripes of 60 pixels run from x - 40 to x + 440, past the banner on both sides.
        // They stay outside the cache, so the see-through halo has to blend with what is behind
        // it.
        for (var i = 0; i < 8; i++)
        {
            ui.Rect(new RectangleF(x - 40f + (i * 60f), y - 30f, 60f, 160f), new Color(i / 8f, 0.4f, 1f - (i / 8f)));
        }

        if (kept)
        {
            // These bounds are the halo's rectangle, the card grown by 6 pixels on each side. Each
            // step up to EndCache lies within them; one that reached further would need larger
            // bounds.
            ui.BeginCache(new RectangleF(x - 6f, y - 6f, 412f, 112f));
        }

        ui.Rect(new RectangleF(x - 6f, y - 6f, 412f, 112f), new Color(1f, 1f, 1f, 0.3f), 18f);
        ui.Rect(new RectangleF(x, y, 400f, 100f), new Color(0.97f, 0.97f, 0.95f), 14f);
        ui.Rect(new RectangleF(x, y, 400f, 100f), new Color(0.9f, 0.7f, 0.1f), 14f, 3f);
        ui.Rect(new RectangleF(x + 8f, y + 10f, 120f, 64f), new Color(0.2f, 0.5f, 0.9f, 0.18f), 10f);
        ui.Circle(new RectangleF(x + 30f, y + 40f, 24f, 24f), new Color(0.1f, 0.1f, 0.1f));
        ui.Text(new RectangleF(x + 140f, y + 12f, 200f, 30f), title, 24f, new Color(0.1f, 0.12f, 0.16f), TextAlign.MiddleLeft, bold: true);
        ui.Rect(new RectangleF(x + 280f, y + 50f, 104f, 40f), new Color(0.2f, 0.7f, 0.3f), 20f);
        ui.Text(new RectangleF(x + 288f, y + 50f, 88f, 40f), "Get it", 20f, Color.White, TextAlign.MiddleCenter, bold: true);
        // Must test the same flag as the BeginCache above, so that the two calls stay paired.
        if (kept)
        {
            ui.EndCache();
        }
    }

    /// <summary>
    /// Records the steps once, renders them over the backdrop and takes the screenshot while the
    /// host is still alive. The name labels the screenshot, so callers include their case's values
    /// in it.
    /// </summary>
    private static Screenshot DrawUi(RaylibPlatform platform, string name, Action<UiDrawList> draw)
    {
        using var host = new GameHost(platform.Window, platform.Desktop);
        var camera = new GameObject("Backdrop").AddComponent<Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Backdrop;
        var ui = new UiDrawList();
        draw(ui);
        SceneRenderingTests.RenderFrames(platform, host, ui, 1);
        return Screenshot.Take(platform, "ui-" + name);
    }
}
