/*
 * Checks the list of draw commands the UI produces. Most tests build elements on a UiHarness
 * canvas, run a frame and examine the commands in DrawList: their kind, order, rectangle in window
 * pixels and colour. The tests of opaque areas fill a UiDrawList directly and ask which screen
 * parts its solid rectangles cover. Order matters throughout, since clips and caches are pairs of
 * commands that enclose what lies between them.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Theory]
    [InlineData(1280, 720, 30f, 30f)]
    [InlineData(1920, 1080, 30f, 45f)]
    [InlineData(640, 360, 30f, 15f)]
    public void Text_goes_out_in_window_pixels_at_the_scaled_font_size(int width, int height, float fontSize, float expectedPixels)
    {
        // The canvas is laid out for a height of 720, so the scale is the window height over 720:
        // 1080 gives 1.5 and 30 becomes 45, 360 gives 0.5 and 30 becomes 15.
        using var ui = new UiHarness(width, height);
        var label = ui.Canvas.AddLabel("Score", "1200", fontSize, TextAlign.MiddleRight);
        label.RectTransform.Place(100, 50, 300, 60);
        label.Bold = true;

        ui.Frames(1);

        var text = Single(ui, UiCommandKind.Text);
        // The same factor must apply to position and size, so the expected rectangle is derived
        // from the font's ratio.
        var k = expectedPixels / fontSize;
        Assert.Equal("1200", text.Text);
        Assert.Equal(expectedPixels, text.FontSize, 3);
        Assert.Equal(TextAlign.MiddleRight, text.Align);
        Assert.True(text.Bold);
        LayoutTests.AssertRect(new RectangleF(100 * k, 50 * k, 300 * k, 60 * k), text.Rect);
    }

    [Fact]
    public void Scroll_content_is_drawn_between_a_clip_push_and_pop_of_the_viewport()
    {
        using var ui = new UiHarness();
        var scroll = ui.Canvas.AddScrollView("List", 600, scrollbar: false);
        scroll.RectTransform.Place(100, 100, 400, 300);
        for (var i = 0; i < 12; i++)
        {
            // Twelve rows at a pitch of 50 fill the 600 of content, twice the viewport's height of
            // 300.
            scroll.Content!.AddImage($"Row {i}", Color.Gray).RectTransform.SpanWidth(i * 50, 46);
        }

        var after = ui.Canvas.AddImage("After", Color.Red);
        after.RectTransform.Place(600, 100, 50, 50);
        ui.Frames(1);

        var commands = ui.Ui.DrawList.Commands.ToArray();
        var push = Array.FindIndex(commands, c => c.Kind == UiCommandKind.PushClip);
        var pop = Array.FindIndex(commands, c => c.Kind == UiCommandKind.PopClip);
        Assert.True(push >= 0 && pop > push);
        LayoutTests.AssertRect(new RectangleF(100, 100, 400, 300), commands[push].Rect);
        var rowsInside = commands[(push + 1)..pop].Count(c => c.Kind == UiCommandKind.Rect && c.Color == Color.Gray);
        // Rows 6 to 11 start at or below the viewport's lower edge and are still in the list:
        // hiding them is left to the clip, not to the code that lists them.
        Assert.Equal(12, rowsInside);
        Assert.Single(commands, c => c.Kind == UiCommandKind.PushClip);
        Assert.Contains(commands[(pop + 1)..], c => c.Color == Color.Red);
    }

    /// <summary>
    /// The area is rounded inwards, so it never claims a pixel that is only partly covered. In the
    /// square case the left edge 100.4 goes up to 101 and the right edge 500.4 down to 500, which
    /// leaves 399. In the pill case the radius becomes 50, the inset 0.293 × 50 + 0.5 = 15.15, and
    /// the left edge 115.15 goes up to 116.
    /// </summary>
    [Theory]
    // A square opaque card: its own whole pixels.
    [InlineData("square", 100.4f, 200.6f, 400f, 100f, 0f, 1f, 0f, 101f, 201f, 399f, 99f)]
    // Rounded: inset until the inset corner lies inside the arc (14 px: 0.293 × 14 + 0.5 = 4.6 px), then whole pixels within.
    [InlineData("rounded", 100f, 200f, 400f, 100f, 14f, 1f, 0f, 105f, 205f, 390f, 90f)]
    // A radius past half the height is taken at half the height, as it is drawn.
    [InlineData("pill", 100f, 200f, 400f, 100f, 500f, 1f, 0f, 116f, 216f, 368f, 68f)]
    [InlineData("see-through", 100f, 200f, 400f, 100f, 14f, 0.99f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("outline only", 100f, 200f, 400f, 100f, 14f, 1f, 3f, 0f, 0f, 0f, 0f)]
    [InlineData("too small to pay", 100f, 200f, 400f, 20f, 0f, 1f, 0f, 0f, 0f, 0f, 0f)]
    // Off the screen's edge: only the part on screen.
    [InlineData("half off screen", 1080f, 600f, 400f, 200f, 0f, 1f, 0f, 1080f, 600f, 200f, 120f)]
    public void An_opaque_filled_rectangle_hides_what_is_under_its_solid_part(string what, float x, float y, float w, float h, float radius, float alpha, float thickness, float ax, float ay, float aw, float ah)
    {
        var list = new UiDrawList();
        // This half-transparent bar is in the list in every case and must never be counted, so an
        // expected count of one means the second rectangle only.
        list.Rect(new RectangleF(0f, 0f, 1280f, 80f), new Color(0f, 0f, 0f, 0.5f));
        list.Rect(new RectangleF(x, y, w, h), new Color(1f, 1f, 1f, alpha), radius, thickness);
        // There is room for more areas than expected, so a wrongly reported extra one shows in the
        // count instead of being cut off.
        var areas = new RectangleF[4];

        var count = list.OpaqueAreas(1280f, 720f, areas);

        // A width of zero in the data means that no area is expected.
        if (aw == 0f)
        {
            Assert.True(count == 0, $"{what}: {count} areas, the first {areas[0]}");
            return;
        }

        Assert.True(count == 1, $"{what}: {count} areas");
        // The comparison is exact, without a tolerance, because the results are whole pixels.
        Assert.Equal(new RectangleF(ax, ay, aw, ah), areas[0]);
    }

    [Theory]
    // Inside a clip: cut to it.
    [InlineData("clipped", 300f, 150f, 100f, 200f, 300f, 200f, 100f, 100f)]
    // A clip that leaves too little of it: none.
    [InlineData("clipped to a sliver", 100f, 280f, 600f, 400f, 0f, 0f, 0f, 0f)]
    // A clip beside it: none.
    [InlineData("clipped away", 600f, 0f, 200f, 200f, 0f, 0f, 0f, 0f)]
    public void An_opaque_rectangle_inside_a_clip_hides_only_what_the_clip_lets_through(string what, float cx, float cy, float cw, float ch, float ax, float ay, float aw, float ah)
    {
        // The two clips nest, and what counts is their overlap at the moment the rectangle is
        // added. In the first case the inner clip ends at 350 but the outer one at 300, so the 400
        // × 100 rectangle is cut to 100 × 100 at (300, 200). The sliver keeps only 400 × 20, which
        // yields nothing, as the equally small rectangle in the test above does.
        var list = new UiDrawList();
        list.PushClip(new RectangleF(0f, 0f, 1280f, 300f));
        list.PushClip(new RectangleF(cx, cy, cw, ch));
        list.Rect(new RectangleF(100f, 200f, 400f, 100f), Color.White);
        list.PopClip();
        list.PopClip();
        var areas = new RectangleF[4];

        var count = list.OpaqueAreas(1280f, 720f, areas);

        if (aw == 0f)
        {
            Assert.True(count == 0, $"{what}: {count} areas, the first {areas[0]}");
            return;
        }

        Assert.True(count == 1, $"{what}: {count} areas");
        Assert.Equal(new RectangleF(ax, ay, aw, ah), areas[0]);
    }

    [Fact]
    public void Only_the_largest_opaque_areas_are_kept_largest_first()
    {
        var list = new UiDrawList();
        list.Rect(new RectangleF(0f, 0f, 100f, 100f), Color.White);
        list.Rect(new RectangleF(200f, 0f, 300f, 300f), Color.White);
        list.Rect(new RectangleF(0f, 400f, 50f, 50f), Color.White);
        list.Rect(new RectangleF(600f, 0f, 200f, 200f), Color.White);
        // The array's length is the limit. Of the areas 10000, 90000, 2500 and 40000 the two
        // largest remain, and since they were added second and last, taking the first ones found
        // would fail.
        var areas = new RectangleF[2];

        Assert.Equal(2, list.OpaqueAreas(1280f, 720f, areas));
        Assert.Equal(new RectangleF(200f, 0f, 300f, 300f), areas[0]);
        Assert.Equal(new RectangleF(600f, 0f, 200f, 200f), areas[1]);
    }

    [Fact]
    public void A_cached_element_wraps_itself_and_its_children_in_one_picture_of_its_rectangle()
    {
        using var ui = new UiHarness();
        var before = ui.Canvas.AddImage("Before", Color.Blue);
        before.RectTransform.Place(0, 0, 50, 50);
        var card = ui.Canvas.AddImage("Card", Color.White, 12f);
        card.RectTransform.Place(100, 100, 400, 100);
        // The component sits on the card alone, yet its children must land inside the cached part
        // as well.
        card.GameObject.AddComponent<UiCache>();
        card.AddImage("Stage", Color.Gray).RectTransform.Place(AnchorPreset.Left, 8, 0, 80, 60);
        card.AddLabel("Title", "The Arrow", 20f, TextAlign.MiddleLeft).RectTransform.Place(AnchorPreset.Left, 100, 0, 200, 40);
        var after = ui.Canvas.AddImage("After", Color.Red);
        after.RectTransform.Place(600, 100, 50, 50);
        ui.Frames(1);

        var commands = ui.Ui.DrawList.Commands.ToArray();
        var begin = Array.FindIndex(commands, c => c.Kind == UiCommandKind.BeginCache);
        var end = Array.FindIndex(commands, c => c.Kind == UiCommandKind.EndCache);
        Assert.True(begin > 0 && end > begin);
        LayoutTests.AssertRect(new RectangleF(100, 100, 400, 100), commands[begin].Rect);
        // The card's own background comes first and its child after it, so the order of drawing is
        // the same inside the picture.
        Assert.Equal([Color.White, Color.Gray], commands[(begin + 1)..end].Where(c => c.Kind == UiCommandKind.Rect).Select(c => c.Color));
        Assert.Contains(commands[(begin + 1)..end], c => c.Kind == UiCommandKind.Text && c.Text == "The Arrow");
        Assert.Contains(commands[..begin], c => c.Color == Color.Blue);
        Assert.Contains(commands[(end + 1)..], c => c.Color == Color.Red);

        // Disabled, or hidden by its opacity, there is no picture to keep.
        card.GameObject.GetComponent<UiCache>()!.Enabled = false;
        ui.Frames(1);
        Assert.DoesNotContain(ui.Ui.DrawList.Commands.ToArray(), c => c.Kind is UiCommandKind.BeginCache or UiCommandKind.EndCache);
        card.GameObject.GetComponent<UiCache>()!.Enabled = true;
        // The cache was switched on again first, so only the zero opacity can explain that its
        // commands are missing.
        card.RectTransform.Alpha = 0f;
        ui.Frames(1);
        Assert.DoesNotContain(ui.Ui.DrawList.Commands.ToArray(), c => c.Kind is UiCommandKind.BeginCache or UiCommandKind.EndCache);
    }

    /// <summary>
    /// A horizontal fill grows from the left: 0.25 of 200 is 50 wide. A vertical one grows from the
    /// bottom: 25 high, so its top is at 100 + 100 - 25 = 175.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100f, 100f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0.25f, 100f, 175f, 200f, 25f)]
    public void A_filled_image_draws_the_cut_part(FillMethod method, float amount, float x, float y, float width, float height)
    {
        using var ui = new UiHarness();
        var bar = ui.Canvas.AddImage("Fuel", Color.Green);
        bar.RectTransform.Place(100, 100, 200, 100);
        bar.FillMethod = method;
        bar.FillAmount = amount;

        ui.Frames(1);

        LayoutTests.AssertRect(new RectangleF(x, y, width, height), Single(ui, UiCommandKind.Rect).Rect);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void A_radial_fill_covers_that_share_of_the_image_clockwise_from_the_top(float amount)
    {
        using var ui = new UiHarness();
        var ring = ui.Canvas.AddImage("Timer", Color.Yellow);
        ring.RectTransform.Place(100, 100, 200, 200);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = amount;

        ui.Frames(1);

        var area = 0f;
        var firstEdge = Vector2.Zero;
        foreach (var c in ui.Ui.DrawList.Commands)
        {
            Assert.Equal(UiCommandKind.Triangle, c.Kind);
            // Half the absolute cross product of two sides is a triangle's area, whichever way
            // round its corners run. The sum equals the covered part only if the triangles do not
            // overlap.
            area += MathF.Abs(((c.P1.X - c.P0.X) * (c.P2.Y - c.P0.Y)) - ((c.P2.X - c.P0.X) * (c.P1.Y - c.P0.Y))) / 2f;
            // Zero stands for "not set yet", which works because the image lies away from the
            // origin. It keeps P1 of the first triangle, where the sweep begins.
            firstEdge = firstEdge == Vector2.Zero ? c.P1 : firstEdge;
        }

        // Equal angles do not sweep equal areas of a square: 1/8 and 1/2 end on a corner or an edge's middle; 0.8 ends 18° past 9 o'clock.
        var expected = amount switch
        {
            0.125f => 200f * 200f / 8f,
            0.5f => 200f * 200f / 2f,
            _ => (200f * 200f * 0.75f) + (100f * 100f * MathF.Tan(18f * Mathf.Deg2Rad) / 2f),
        };
        // For 0.8 the sweep is 288°: three full quarters, 30000, plus a triangle of 18° with a leg
        // of 100, about 1625. Zero decimals compare whole pixels of area.
        Assert.Equal(expected, area, 0);
        // The image spans 100 to 300 both ways, so the middle of its top edge is (200, 100).
        Assert.True(Vector2.Distance(new Vector2(200, 100), firstEdge) < 0.01f, $"the sweep starts at {firstEdge}");
    }

    [Fact]
    public void A_sprite_fill_cuts_its_texture_region_too()
    {
        using var ui = new UiHarness();
        // 4 × 4 pixels at four bytes each need the 64 bytes.
        var texture = new Texture2D("gauge", 4, 4, new byte[64]);
        var image = ui.Canvas.AddImage("Gauge", new Sprite(texture, new RectangleF(0.5f, 0f, 0.5f, 1f)), preserveAspect: false);
        image.RectTransform.Place(0, 0, 100, 200);
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;

        ui.Frames(1);

        var sprite = Single(ui, UiCommandKind.Sprite);
        Assert.Same(texture, sprite.Texture);
        LayoutTests.AssertRect(new RectangleF(0, 0, 50, 200), sprite.Rect);
        // The sprite uses the right half of the texture, 0.5 wide. Half filled, it must show half
        // of that, 0.25, or the whole region would be squeezed into the narrower rectangle.
        LayoutTests.AssertRect(new RectangleF(0.5f, 0f, 0.25f, 1f), sprite.Uv);
    }

    [Fact]
    public void Group_alpha_and_the_hover_tint_colour_what_is_drawn()
    {
        using var ui = new UiHarness();
        var panel = ui.Canvas.AddElement("Panel");
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The group's opacity and the element's own multiply: 0.5 × 0.5 gives the 0.25 expected
        // below.
        panel.Alpha = 0.5f;
        var button = panel.AddButton("Play", "Play");
        button.RectTransform.Place(100, 100, 200, 80);
        var background = button.GetComponent<Image>()!;
        background.Color = Color.White;

        ui.Frames(1);
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), Single(ui, UiCommandKind.Rect).Color);

        ui.MoveTo(button);
        var hovered = ColorBlock.Default.Highlighted;
        // The background is white, so the tint comes through unchanged, and the inherited opacity
        // still applies on top of it.
        Assert.Equal(hovered with { A = 0.25f }, Single(ui, UiCommandKind.Rect).Color);
    }

    [Fact]
    public void The_focus_outline_shows_only_while_navigating()
    {
        using var ui = new UiHarness();
        var button = ui.Canvas.AddButton("Play", "Play");
        button.RectTransform.Place(100, 100, 200, 80);
        // Selecting from code gives the button the focus but is not navigation, so no outline is
        // drawn until the Tab key is used.
        button.Select();
        ui.Frames(1);
        Assert.DoesNotContain(ui.Ui.DrawList.Commands.ToArray(), c => c.Color == ui.Ui.FocusColor);

        ui.Tap(Key.Tab);

        var outline = Assert.Single(ui.Ui.DrawList.Commands.ToArray(), c => c.Color == ui.Ui.FocusColor);
        Assert.Equal(UiCommandKind.Rect, outline.Kind);
        Assert.True(outline.Thickness > 0f);
        // The outline lies around the button and not over it, so its rectangle must enclose the
        // button's.
        Assert.True(outline.Rect.Contains(button.RectTransform.WindowRect));
    }

    [Fact]
    public void Canvases_draw_in_sort_order_whatever_order_they_were_made_in()
    {
        using var ui = new UiHarness();
        // The upper canvas is made first, so drawing in order of creation would give red before
        // blue and fail.
        Canvas.Create("Top", 10).AddImage("TopImage", Color.Red);
        Canvas.Create("Bottom", -10).AddImage("BottomImage", Color.Blue);

        ui.Frames(1);

        var colours = ui.Ui.DrawList.Commands.ToArray().Select(c => c.Color).ToArray();
        Assert.Equal([Color.Blue, Color.Red], colours);
    }

    [Fact]
    public void Hidden_and_disabled_things_draw_nothing()
    {
        using var ui = new UiHarness();
        // Five separate reasons to draw nothing: an inactive object, a disabled component, a fully
        // transparent colour, an empty text and a disabled canvas. The count of zero covers them
        // together, so one stray command fails the test.
        ui.Canvas.AddImage("Off", Color.Red).GameObject.SetActive(false);
        ui.Canvas.AddImage("Disabled", Color.Red).Enabled = false;
        ui.Canvas.AddImage("Clear", Color.Clear);
        ui.Canvas.AddLabel("Empty", "");
        var hiddenCanvas = Canvas.Create("Hidden");
        hiddenCanvas.AddImage("OnHidden", Color.Red);
        hiddenCanvas.Enabled = false;

        ui.Frames(1);

        Assert.Equal(0, ui.Ui.DrawList.Count);
    }

    [Fact]
    public void A_label_that_must_fit_shrinks_by_the_platform_measurer_and_measures_once()
    {
        using var ui = new UiHarness(1920, 1080);
        var measurer = new CountingMeasurer();
        ui.Ui.TextMeasurer = measurer;
        var label = ui.Canvas.AddLabel("CarName", "Grand Tourer Estate", 20);
        label.RectTransform.Place(0, 0, 100, 40);
        label.ShrinkToFit = true;

        ui.Frames(5);

        // 19 characters at 10 px each per 30 px of font would be 190 px wide; the 150 px box fits 30 × 150 / 190.
        Assert.Equal(30f * 150f / 190f, Single(ui, UiCommandKind.Text).FontSize, 3);
        // Five frames with the same text and box cost one measurement, so the result is kept
        // between frames.
        Assert.Equal(1, measurer.Calls);

        label.Value = "Van";
        ui.Frames(1);
        Assert.Equal(30f, Single(ui, UiCommandKind.Text).FontSize, 3);
        // New text needs one new measurement. Three characters take 30 px at the full size, which
        // fits in 150, so the font returns to 30 and does not keep the shrunken size.
        Assert.Equal(2, measurer.Calls);
    }

    /// <summary>
    /// Fails when there is no command of the kind and also when there is more than one, so its
    /// callers check the number of commands as well.
    /// </summary>
    private static UiCommand Single(UiHarness ui, UiCommandKind kind) =>
        Assert.Single(ui.Ui.DrawList.Commands.ToArray(), c => c.Kind == kind);

    /// <summary>A font whose every glyph is a third of the font size wide.</summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        /// <summary>
        /// The width grows in proportion to the font size, which is what lets a fitting size be
        /// worked out from a single measurement.
        /// </summary>
        public Vector2 Measure(string text, float fontSize)
        {
            Calls++;
            return new Vector2(text.Length * fontSize / 3f, fontSize);
        }
    }
}
