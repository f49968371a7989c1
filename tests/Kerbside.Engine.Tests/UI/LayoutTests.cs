/*
 * Checks how anchors, pivots, offsets and parent scale turn into window pixels, and how the canvas
 * scale follows the window size. The theories feed rows of inputs with expected rectangles worked
 * out by hand, and compare them through AssertRect. Expectations rest on a 1280 by 720 reference:
 * a 1920 by 1080 window gives scale 1.5, so canvas units and window pixels differ there.
 * Rectangles use a top-left origin with y growing downwards.
 */
using System.Numerics;
using Kerbside.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Size is the anchor span times the canvas size plus the size delta; the pivot point then sits
    /// at its anchor reference plus the position. For the bottom-right row, x = 1280 - 20 - 100 =
    /// 1160 and y = 720 - 30 - 50 = 640. At 640 by 360 the same element is halved to 580, 320. When
    /// the window's shape differs from 16:9 the canvas grows along the spare axis, so at 2560 by
    /// 720 the corner lands at 2560 - 20 - 100 = 2440.
    /// </summary>
    [Theory]
    // window     anchor min   anchor max   pivot      position     size          expected window rect
    [InlineData(1280, 720, 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 0, 0, 1280, 720)] // fills the canvas
    [InlineData(1280, 720, 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20, 10, 10, 1260, 700)] // stretch with 10 margins
    [InlineData(1280, 720, 0, 0, 0, 0, 0, 0, 20, 30, 100, 50, 20, 30, 100, 50)] // top-left corner
    [InlineData(1280, 720, 1, 1, 1, 1, 1, 1, -20, -30, 100, 50, 1160, 640, 100, 50)] // bottom-right corner
    [InlineData(1280, 720, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 540, 310, 200, 100)] // centred
    [InlineData(1280, 720, .5f, .5f, .5f, .5f, 0, 0, 0, 0, 200, 100, 640, 360, 200, 100)] // pivot at its own top left
    [InlineData(1280, 720, 0, 0, 1, 0, .5f, 0, 0, 10, -40, 60, 20, 10, 1240, 60)] // band along the top
    [InlineData(1920, 1080, 0, 0, 0, 0, 0, 0, 20, 30, 100, 50, 30, 45, 150, 75)] // 1.5× window scales everything
    [InlineData(640, 360, 1, 1, 1, 1, 1, 1, -20, -30, 100, 50, 580, 320, 50, 25)] // half-size window
    [InlineData(2560, 720, 1, 1, 1, 1, 1, 1, -20, -30, 100, 50, 2440, 640, 100, 50)] // wide window: the corner follows the edge
    [InlineData(2560, 720, 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 0, 0, 2560, 720)] // wide window: stretch still fills it
    [InlineData(1280, 1440, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 540, 670, 200, 100)] // tall window: centred stays centred
    [InlineData(1600, 1000, 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 0, 0, 1600, 1000)] // odd aspect: stretch fills it
    public void Anchors_pivot_and_offsets_place_the_element_in_window_pixels(
        int windowWidth, int windowHeight,
        float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY,
        float posX, float posY,
        float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        using var ui = new UiHarness(windowWidth, windowHeight);
        var rt = ui.Canvas.AddElement("Box");
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new RectangleF(x, y, width, height), rt.WindowRect);
    }

    /// <summary>
    /// Pins the argument order of the helpers, which mix edges and sizes. Stretch takes left, top,
    /// right, bottom margins: 1280 - 10 - 40 = 1230 wide and 720 - 20 - 40 = 660 high. SpanWidth
    /// takes top, height, left, right, and SpanHeight takes left, width, top, bottom.
    /// </summary>
    [Theory]
    [InlineData("stretch", 1280, 720, 10, 20, 1230, 660)]
    [InlineData("stretch", 1920, 1080, 15, 30, 1845, 990)]
    [InlineData("place", 1280, 720, 100, 50, 200, 80)]
    [InlineData("place-bottom-right", 1280, 720, 1060, 620, 200, 80)]
    [InlineData("place-bottom-right", 2560, 1440, 2120, 1240, 400, 160)]
    [InlineData("place-center", 1280, 720, 540, 300, 200, 80)]
    [InlineData("span-width", 1280, 720, 16, 100, 1248, 60)]
    [InlineData("span-height", 1280, 720, 40, 8, 300, 704)]
    public void Scene_helpers_lay_out_as_they_read(string helper, int windowWidth, int windowHeight, float x, float y, float width, float height)
    {
        using var ui = new UiHarness(windowWidth, windowHeight);
        var rt = ui.Canvas.AddElement("Box");
        switch (helper)
        {
            case "stretch": rt.Stretch(10, 20, 40, 40); break;
            case "place": rt.Place(100, 50, 200, 80); break;
            // The preset sets the pivot as well as the anchors, so negative offsets move inwards:
            // x = 1280 - 20 - 200 = 1060.
            case "place-bottom-right": rt.Place(AnchorPreset.BottomRight, -20, -20, 200, 80); break;
            case "place-center": rt.Place(AnchorPreset.Center, 0, -20, 200, 80); break;
            case "span-width": rt.SpanWidth(100, 60, 16, 16); break;
            case "span-height": rt.SpanHeight(40, 300, 8, 8); break;
        }

        AssertRect(new RectangleF(x, y, width, height), rt.WindowRect);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_scale_with_it_about_its_pivot()
    {
        using var ui = new UiHarness();
        // Centred, the panel covers 440 to 840 by 260 to 460, which puts the child's 10, 10 offset
        // at 450, 270.
        var panel = ui.Canvas.AddElement("Panel").Place(AnchorPreset.Center, 0, 0, 400, 200);
        var child = panel.AddElement("Child").Place(AnchorPreset.TopLeft, 10, 10, 100, 50);
        AssertRect(new RectangleF(450, 270, 100, 50), child.WindowRect);

        panel.Scale = 2f;

        // The panel doubles about its centre (640, 360); the child keeps its place within it.
        AssertRect(new RectangleF(240, 160, 800, 400), panel.WindowRect);
        // The child's offset doubles along with its size: 240 + 2 × 10 = 260 and 160 + 2 × 10 =
        // 180.
        AssertRect(new RectangleF(260, 180, 200, 100), child.WindowRect);
        // Scale changes the window rectangle but not the layout size, which stays in unscaled
        // units.
        Assert.Equal(new Vector2(400, 200), panel.Size);
    }

    [Fact]
    public void A_window_point_maps_to_fractions_of_the_element()
    {
        using var ui = new UiHarness(1920, 1080);
        var rt = ui.Canvas.AddElement("Box").Place(100, 100, 200, 100);

        // At scale 1.5 the box starts at 150, 150 and measures 300 by 150 pixels, so 75 / 300 =
        // 0.25 and 112.5 / 150 = 0.75.
        var n = rt.NormalizedPoint(new Vector2(150 + 75, 150 + 112.5f));

        Assert.Equal(0.25f, n.X, 4);
        Assert.Equal(0.75f, n.Y, 4);
        Assert.True(rt.Contains(new Vector2(160, 160)));
        // 140 would fall inside the unscaled box, which starts at 100, so this fails if the hit
        // test forgets the canvas scale.
        Assert.False(rt.Contains(new Vector2(140, 160)));
    }

    /// <summary>
    /// Expand takes the smaller of the width and height ratios. MatchWidthOrHeight blends them
    /// geometrically: with ratios 2 and 1, match 0 gives 2, match 1 gives 1, and 0.5 gives the
    /// square root of 2 rather than 1.5. ConstantPixelSize ignores the window.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.Expand, 1280, 720, 0.5f, 1f)]
    [InlineData(CanvasScaleMode.Expand, 1920, 1080, 0.5f, 1.5f)]
    [InlineData(CanvasScaleMode.Expand, 2560, 720, 0.5f, 1f)]
    [InlineData(CanvasScaleMode.Expand, 1280, 1440, 0.5f, 1f)]
    [InlineData(CanvasScaleMode.Expand, 640, 360, 0.5f, 0.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 2560, 720, 0f, 2f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 2560, 720, 1f, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 2560, 720, 0.5f, 1.41421354f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 1920, 1080, 0.5f, 1f)]
    public void The_canvas_scale_follows_the_window(CanvasScaleMode mode, int width, int height, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(mode, new Vector2(1280, 720), new Vector2(width, height), match), 4);
    }

    [Fact]
    public void Canvas_and_window_points_convert_both_ways_and_follow_a_resize()
    {
        using var ui = new UiHarness(1920, 1080);
        Assert.Equal(new Vector2(300, 150), ui.Canvas.CanvasToWindow(new Vector2(200, 100)));
        Assert.Equal(new Vector2(200, 100), ui.Canvas.WindowToCanvas(new Vector2(300, 150)));
        Assert.Equal(new Vector2(1280, 720), ui.Canvas.Size);

        // The width ratio becomes 2 but the height ratio stays 1.5, so the scale holds and the
        // canvas widens to about 1706.67 units. No frame runs before the checks, so the new size
        // must be visible at once.
        ui.Window.Resize(2560, 1080);

        Assert.Equal(1.5f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(2560f / 1.5f, ui.Canvas.Size.X, 3);
        Assert.Equal(720f, ui.Canvas.Size.Y, 3);
    }

    [Fact]
    public void Animated_floats_drive_the_element()
    {
        using var ui = new UiHarness();
        var rt = ui.Canvas.AddElement("Panel").Place(0, 0, 100, 100);
        var image = rt.GameObject.AddComponent<Image>();

        // Properties are addressed by name, and each component answers for its own: the rect takes
        // x, alpha and scale, the image takes fillAmount. An unknown name returns false instead of
        // throwing, for both setting and getting.
        Assert.True(rt.TrySetAnimatedFloat("x", -300));
        Assert.True(rt.TrySetAnimatedFloat("alpha", 0.5f));
        Assert.True(rt.TrySetAnimatedFloat("scale", 1.2f));
        Assert.True(image.TrySetAnimatedFloat("fillAmount", 0.25f));
        Assert.False(rt.TrySetAnimatedFloat("colour", 1f));

        Assert.Equal(-300f, rt.AnchoredPosition.X);
        Assert.True(rt.TryGetAnimatedFloat("alpha", out var alpha));
        Assert.Equal(0.5f, alpha);
        Assert.Equal(1.2f, rt.Scale);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.False(rt.TryGetAnimatedFloat("colour", out _));
    }

    /// <summary>
    /// Compares each edge and size within 0.01, because scaled layouts carry float rounding that
    /// exact equality would reject. The message shows both rectangles in full.
    /// </summary>
    internal static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
