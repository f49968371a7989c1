/*
 * Checks a scroll view through the input a player would give it: wheel, drag, tap, scrollbar and a
 * programmed glide. Each test builds its own harness, fills a list through the List helper, plays
 * a gesture over whole frames and then reads the content's anchored Y. That Y is 0 at the top and
 * falls to -700 at the bottom, while the normalized position runs from 0 to 1 over the same
 * distance. Expected numbers follow from 1000 units of content behind a 300 unit viewport.
 */
using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>
    /// The distance from one row's top to the next. Each button is 4 units shorter, so row 4 covers
    /// 200..246 of the content and the gap below it belongs to no row.
    /// </summary>
    private const float RowHeight = 50f;

    /// <summary>A 400×300 list at (100, 100) with 20 rows of 50 units (1000 tall, so 700 to scroll).</summary>
    private static ScrollRect List(UiHarness ui, List<int>? clicks = null, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var scroll = ui.Canvas.AddScrollView("List", 20 * RowHeight);
        scroll.RectTransform.Place(100, 100, 400, 300);
        scroll.MovementType = movement;
        for (var i = 0; i < 20; i++)
        {
            // The click handler needs its own copy: a closure over the loop variable would see its
            // final value, 20, whichever row was clicked.
            var row = i;
            scroll.Content!.AddButton($"Row {i}", $"Row {i}", () => clicks?.Add(row)).RectTransform.SpanWidth(i * RowHeight, RowHeight - 4);
        }

        return scroll;
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_both_ends()
    {
        using var ui = new UiHarness();
        var scroll = List(ui);
        ui.MoveTo(scroll);

        // One notch moves 40 units, and 40 of the 700 scrollable units is the normalized position
        // expected below.
        ui.Wheel(-1);
        Assert.Equal(-40f, scroll.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(40f / 700f, scroll.VerticalNormalizedPosition, 4);

        // A hundred notches ask for 4000 units, far more than are left, so the result shows the
        // limit and not the wheel step.
        ui.Wheel(-100);
        Assert.Equal(-700f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        ui.Wheel(100);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_clamped_list_follows_a_drag_and_stops_at_its_ends()
    {
        using var ui = new UiHarness();
        var scroll = List(ui, movement: ScrollMovement.Clamped);

        ui.DragHeld(new Vector2(300, 350), new Vector2(300, 150));
        Assert.Equal(-200f, scroll.Content!.AnchoredPosition.Y, 2);
        ui.Release();

        // Dragging 240 down from -200 would reach +40. The clamped list has to stop at 0, and the
        // 60 frames after release show that nothing carries it off again.
        ui.DragHeld(new Vector2(300, 150), new Vector2(300, 390));
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
        ui.Release();
        ui.Frames(60);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void An_elastic_list_stretches_past_its_end_and_springs_back()
    {
        using var ui = new UiHarness();
        var scroll = List(ui);

        ui.DragHeld(new Vector2(300, 150), new Vector2(300, 350));
        var stretched = scroll.Content!.AnchoredPosition.Y;
        // The pointer travelled 200 units past the top, so a stretch above 0 but short of 200
        // shows that the content follows with resistance.
        Assert.InRange(stretched, 1f, 199f);
        ui.Release();
        ui.Frames(60);

        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Dragging_a_list_from_a_row_scrolls_without_clicking_while_a_tap_clicks()
    {
        using var ui = new UiHarness();
        var clicks = new List<int>();
        var scroll = List(ui, clicks, ScrollMovement.Clamped);
        // Without inertia the content rests on release. The later click reads the row's centre
        // once before moving there, so a list still gliding could slide out from under the
        // pointer.
        scroll.Inertia = false;
        var row = scroll.Content!.Transform.Find("Row 4")!.GameObject.GetComponent<Button>()!;

        // Window y 330 is 230 down the content, inside row 4, so the press starts on the very
        // button that must not click. The drag scrolls 200 of 700, about 0.29, which leaves row 4
        // at the top of the viewport for the tap.
        ui.DragHeld(new Vector2(300, 330), new Vector2(300, 130));
        Assert.False(row.IsPressed);
        ui.Release();
        Assert.Empty(clicks);
        Assert.True(scroll.VerticalNormalizedPosition > 0.2f);

        ui.Click(row);
        Assert.Equal([4], clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_clicked_through_it()
    {
        using var ui = new UiHarness();
        var clicks = new List<int>();
        List(ui, clicks);

        // Row 6 lies at 300..346 in the content, so at y 400..446 in the window: just below the viewport, which ends at 400.
        ui.ClickAt(new Vector2(300, 425));

        Assert.Empty(clicks);
        Assert.Null(ui.Ui.Hovered);
    }

    [Fact]
    public void Scroll_to_glides_a_row_into_the_middle_and_the_scrollbar_follows()
    {
        using var ui = new UiHarness();
        var scroll = List(ui);
        var row = scroll.Content!.Transform.Find("Row 10")!.GameObject.GetComponent<RectTransform>()!;

        scroll.ScrollTo(row, 0.25f);
        ui.Frames(5);
        var midway = scroll.Content.AnchoredPosition.Y;
        ui.Frames(20);

        // Row 10's centre (523 units down the content) sits at the view's centre (150).
        Assert.InRange(midway, -372f, -1f);
        Assert.Equal(-373f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.False(scroll.IsGliding);
        // The handle's size is the visible share of the content, 300 / 1000.
        Assert.Equal(0.3f, scroll.VerticalScrollbar!.Size, 3);
        Assert.Equal(373f / 700f, scroll.VerticalScrollbar.Value, 3);
    }

    [Fact]
    public void Moving_the_scrollbar_scrolls_the_content()
    {
        using var ui = new UiHarness();
        var scroll = List(ui);
        ui.Frames(1);

        // No frame runs between this and the check, so setting the value must move the content at
        // once: half of 700 is 350.
        scroll.VerticalScrollbar!.Value = 0.5f;

        Assert.Equal(-350f, scroll.Content!.AnchoredPosition.Y, 2);
    }
}
