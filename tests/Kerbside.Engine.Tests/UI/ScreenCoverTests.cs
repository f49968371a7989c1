/*
 * Checks LastScreenCover, which returns the index of the last draw command that hides the whole
 * screen, or -1 when there is none. One test builds a real canvas and inspects the commands it
 * produces, while the others fill a UiDrawList by hand so that the indexes and shapes are known
 * exactly.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.Tests.UI;

/// <summary>Which drawn step hides everything before it, so the renderer may skip the world under a full-screen ad.</summary>
public sealed class ScreenCoverTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void An_opaque_page_stretched_over_the_canvas_covers_the_screen_and_what_is_drawn_on_it_still_shows(int width, int height)
    {
        using var ui = new UiHarness(width, height);
        ui.Canvas.AddImage("Hud", Color.Red).RectTransform.Place(10, 10, 100, 40);
        var page = ui.Canvas.AddImage("Page", new Color(0.04f, 0.05f, 0.08f, 1f));
        page.RectTransform.Stretch();
        page.AddImage("Button", Color.Green).RectTransform.Place(AnchorPreset.TopRight, -24f, 22f, 150f, 56f);
        // The draw list is read after a frame has run with the new elements in place.
        ui.Frames(1);

        var commands = ui.Ui.DrawList.Commands.ToArray();
        var cover = ui.Ui.DrawList.LastScreenCover(width, height);

        // The bounds require at least one command before the cover, for the Hud, and one after it,
        // for the button.
        Assert.InRange(cover, 1, commands.Length - 2);
        Assert.Equal(new Color(0.04f, 0.05f, 0.08f, 1f), commands[cover].Color);
        Assert.Contains(commands[(cover + 1)..], c => c.Color == Color.Green);
        Assert.DoesNotContain(commands[cover..], c => c.Color == Color.Red);
    }

    public static TheoryData<string> NotCovers => ["translucent", "rounded", "outline", "short", "clipped"];

    [Theory]
    [MemberData(nameof(NotCovers))]
    public void A_step_the_world_shows_through_or_around_covers_nothing(string kind)
    {
        var list = new UiDrawList();
        var screen = new RectangleF(0, 0, 1280, 720);
        // Each case spoils one condition of a full opaque rectangle and leaves the rest intact.
        // The default arm handles "clipped".
        switch (kind)
        {
            case "translucent":
                list.Rect(screen, new Color(0f, 0f, 0f, 0.6f));
                break;
            case "rounded":
                list.Rect(screen, Color.Black, radius: 14f);
                break;
            case "outline":
                list.Rect(screen, Color.Black, thickness: 4f);
                break;
            case "short":
                // Stops at 660 of 720, leaving a strip of 60 along the bottom uncovered.
                list.Rect(new RectangleF(0, 0, 1280, 660), Color.Black);
                break;
            default:
                // The rectangle itself is full size, but the clip lets just the left half through.
                list.PushClip(new RectangleF(0, 0, 640, 720));
                list.Rect(screen, Color.Black);
                list.PopClip();
                break;
        }

        list.Text(screen, "AD", 12f, Color.White, TextAlign.MiddleCenter);

        Assert.Equal(-1, list.LastScreenCover(1280, 720));
    }

    [Fact]
    public void The_last_of_two_covers_counts()
    {
        var list = new UiDrawList();
        var screen = new RectangleF(0, 0, 1280, 720);
        list.Rect(screen, Color.Black);
        list.Rect(new RectangleF(40, 40, 200, 50), Color.Red);
        // Spans -2 to 1288 and -2 to 728, so a cover may overshoot the screen. It is the third
        // command, hence index 2.
        list.Rect(new RectangleF(-2, -2, 1290, 730), Color.White);

        Assert.Equal(2, list.LastScreenCover(1280, 720));
    }
}
